using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using Game.Services;
using Game.Shell;
using sound;
using static Engine.Ui.UiKit;

namespace Game;

/// <summary>
/// The top bar's settings (what the editor would hold): a menu button that opens a small panel with
/// the sound switch, the music and effects volumes and the notification switch. Their behaviours
/// live on the panel's always active root, so the stored choices apply from the first frame, open or not.
/// </summary>
internal static class SettingsPanel
{
    public const int SortingOrder = 80;
    private const int Width = 380, Height = 620;
    private const int ChoiceWidth = 150, ChoiceHeight = 52;
    private const int SliderWidth = 160, SliderHeight = 18, KnobSize = 40;

    public static void Prepare()
    {
        foreach (var look in new[] { ButtonLook.Idle, ButtonLook.Pressed }) UiArt.IconButton(Icon.Menu, 72, look);
        UiArt.Panel(Width, Height, PanelStyle.Dark);
        SettingsArt.SliderBar(SliderWidth, SliderHeight, false);
        SettingsArt.SliderBar(SliderWidth, SliderHeight, true);
        foreach (var pressed in new[] { true, false }) SettingsArt.SliderKnob(pressed, KnobSize);
        foreach (var on in new[] { true, false })
            foreach (var pressed in new[] { true, false })
            {
                UiArt.SoundToggle(on, pressed);
                SettingsArt.BellToggle(on, pressed);
            }
        foreach (var pressed in new[] { ButtonLook.Idle, ButtonLook.Pressed })
            foreach (var key in new[] { "settings.language_name", "settings.size_normal", "settings.size_large", "settings.on", "settings.off" })
                UiArt.Button(ChoiceWidth, ChoiceHeight, Strings.T(key), ButtonStyle.Blue, pressed);
    }

    /// <summary>The menu button at <paramref name="offset"/> from the bar's right edge, and the panel on its own canvas.</summary>
    public static SettingsMenu Create(Transform bar, Vector2 offset)
    {
        var canvas = Canvas("SettingsCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var menu = canvas.AddComponent<SettingsMenu>();
        Button(bar, "SettingsButton", Right, offset, new Vector2(64, 64), UiArt.IconButton(Icon.Menu), menu.Toggle,
            UiArt.IconButton(Icon.Menu, 72, ButtonLook.Pressed));

        // A drop-down under its button: the screen stays in full light, and a press anywhere outside the window closes it.
        var modal = ModalWindow(canvas.transform, "SettingsPanel", menu.Close, dimName: "SettingsOutside", dimColor: Color.Clear, outsideCloses: true);
        var panel = modal.gameObject;
        var w = modal.Panel("SettingsWindow", UiArt.Panel(Width, Height, PanelStyle.Dark), TopRight, new Vector2(-60, -80), new Vector2(Width, Height)).transform;
        Label(w, "SettingsTitle", Strings.T("settings.title"), 28, Palette.Gold, Top, new Vector2(0, -16), new Vector2(280, 40));

        var soundToggle = Row(w, "SoundToggle", Strings.T("settings.sound"), -70, (on, pressed) => UiArt.SoundToggle(on, pressed));
        var sound = canvas.AddComponent<SoundButt>();
        sound.tgb = soundToggle;
        soundToggle.onClick.AddListener(sound.SetSound);

        var volumes = canvas.AddComponent<VolumeSettings>();
        volumes.music = SliderRow(w, "MusicVolume", Strings.T("settings.music"), -148);
        volumes.music.onValueChanged.AddListener(volumes.SetMusic);
        volumes.effects = SliderRow(w, "EffectsVolume", Strings.T("settings.effects"), -218);
        volumes.effects.onValueChanged.AddListener(volumes.SetEffects);

        var bellToggle = Row(w, "NotificationToggle", Strings.T("settings.reminders"), -296, (on, pressed) => SettingsArt.BellToggle(on, pressed));
        var notifications = canvas.AddComponent<NotificationManager>();
        notifications.tb = bellToggle;
        bellToggle.onClick.AddListener(notifications.SetNotifi);

        Choice(w, "LanguageChoice", "settings.language", -374, () => "settings.language_name", DisplayChoices.NextLanguage);
        Choice(w, "TextSizeChoice", "settings.text_size", -452, () => DisplayChoices.largeText ? "settings.size_large" : "settings.size_normal",
            () => DisplayChoices.SetLargeText(!DisplayChoices.largeText));
        Choice(w, "MotionChoice", "settings.reduced_motion", -530, () => DisplayChoices.reducedMotion ? "settings.on" : "settings.off",
            () => DisplayChoices.SetReducedMotion(!DisplayChoices.reducedMotion));

        modal.defaultControl = soundToggle.gameObject;
        panel.SetActive(false);
        menu.panel = panel;
        return menu;
    }

    /// <summary>A captioned volume slider: a groove, its gold fill up to the value, and a knob.</summary>
    private static Slider SliderRow(Transform window, string name, string caption, float y)
    {
        Label(window, name + "Caption", caption, 24, Palette.Cream, TopLeft, new Vector2(28, y), new Vector2(130, 56), TextAnchor.MiddleLeft);
        // The slider's rectangle is taller than its groove, so a press near it still lands.
        var go = Node(window, name, TopRight, new Vector2(-46, y), new Vector2(SliderWidth, 56));
        var hit = go.AddComponent<Image>();
        hit.color = Color.Clear;
        hit.raycastTarget = true;
        Image(go.transform, name + "Groove", SettingsArt.SliderBar(SliderWidth, SliderHeight, false), Middle, Vector2.Zero, new Vector2(SliderWidth, SliderHeight));
        // The fill shows the gold bar whole, cut off at the value, so its rounded end keeps its shape.
        var groove = Node(go.transform, name + "Track", Middle, Vector2.Zero, new Vector2(SliderWidth, SliderHeight));
        var fill = Node(groove.transform, name + "Fill", Left, Vector2.Zero, new Vector2(SliderWidth, SliderHeight));
        fill.AddComponent<RectMask2D>();
        Image(fill.transform, name + "FillBar", SettingsArt.SliderBar(SliderWidth, SliderHeight, true), Left, Vector2.Zero, new Vector2(SliderWidth, SliderHeight));
        var knob = Image(go.transform, name + "Knob", SettingsArt.SliderKnob(false, KnobSize), Middle, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        var slider = go.AddComponent<Slider>();
        slider.targetGraphic = knob;
        slider.transition = SelectionTransition.SpriteSwap;
        slider.spriteState = new SpriteState { pressedSprite = SettingsArt.SliderKnob(true, KnobSize) };
        slider.fillRect = fill.GetComponent<RectTransform>();
        slider.handleRect = knob.rectTransform;
        return slider;
    }

    /// <summary>A captioned button that shows the choice made (<paramref name="shown"/> names its text) and changes it when pressed.</summary>
    private static void Choice(Transform window, string name, string caption, float y, Func<string> shown, Action press)
    {
        Label(window, name + "Caption", Strings.T(caption), 24, Palette.Cream, TopLeft, new Vector2(28, y), new Vector2(180, 64), TextAnchor.MiddleLeft)
            .SetText(caption);
        Picture Look(ButtonLook look) => UiArt.Button(ChoiceWidth, ChoiceHeight, Strings.T(shown()), ButtonStyle.Blue, look);
        Button button = null!;
        button = Button(window, name, TopRight, new Vector2(-20, y - 6), new Vector2(ChoiceWidth, ChoiceHeight), Look(ButtonLook.Idle), () =>
        {
            press();
            var idle = Look(ButtonLook.Idle);
            button.GetComponent<Image>()!.sprite = idle;
            button.spriteState = new SpriteState { pressedSprite = Look(ButtonLook.Pressed), highlightedSprite = idle, disabledSprite = idle };
        }, Look(ButtonLook.Pressed));
    }

    /// <summary>A captioned switch; <paramref name="art"/> gives its picture for (on, pressed).</summary>
    private static ToogleButt Row(Transform window, string name, string caption, float y, Func<bool, bool, Picture> art)
    {
        Label(window, name + "Caption", caption, 24, Palette.Cream, TopLeft, new Vector2(28, y), new Vector2(190, 64), TextAnchor.MiddleLeft);
        var go = Node(window, name, TopRight, new Vector2(-26, y), new Vector2(64, 64));
        var image = go.AddComponent<Image>();
        image.sprite = art(true, false);
        var toggle = go.AddComponent<ToogleButt>();
        toggle.i = image;
        toggle.trueState = new[] { art(true, false), art(true, true) };
        toggle.falseState = new[] { art(false, false), art(false, true) };
        return toggle;
    }
}
