/*
 * Registers a scene builder that assembles a small object tree under one canvas: a full-size
 * backdrop, text labels and a button, with the pictures painted by Skia callbacks instead of
 * loaded. Place gives an object its rectangle, and Label builds on Place to add text. Build ends
 * by attaching DemoView, handing it the counter label and subscribing its Click to the button.
 * From then on a click raises the number in PlayerPrefs, plays the clip if there is one and
 * rewrites the label from the stored value.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.Ui;
using SkiaSharp;
using sound;

namespace App;

/// <summary>
/// The first scene: proves the stack end to end — a picture drawn by code, text in Latin and
/// Cyrillic on a canvas, a button whose clicks are stored ("DemoClicks") and a sound on each click.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// DemoView reads and writes the count under this key, so renaming it leaves the number saved
    /// so far behind.
    /// </summary>
    public const string ClicksKey = "DemoClicks";
    public const string Title = "Glimmerdune — Добро пожаловать!";
    public const string ButtonName = "DemoButton";

    private const int ButtonWidth = 360, ButtonHeight = 110;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();

        var background = Place(new GameObject("Background", root.transform), Vector2.Zero, Vector2.Zero);
        background.Stretch();
        background.gameObject.AddComponent<Image>().sprite = Pictures.Render("demo/background", Screen.ReferenceWidth, Screen.ReferenceHeight, DrawBackground);

        Label(root, "Title", Title, 64, new Vector2(0, 200), Color.FromRgba(255, 236, 170), shadow: true);
        Label(root, "Subtitle", "Социальное казино • A social casino slot game", 24, new Vector2(0, 130), Color.FromRgba(220, 210, 255));
        // Starts empty because DemoView.Show writes the text.
        var count = Label(root, "ClickCount", "", 30, new Vector2(0, 20), Color.White);
        Label(root, "Footer", "1 234 567 ₽ … № 42 — Ёлка, «ёж», Щука", 18, new Vector2(0, -320), Color.FromRgba(180, 170, 220));

        var buttonRect = Place(new GameObject(ButtonName, root.transform), new Vector2(0, -110), new Vector2(ButtonWidth, ButtonHeight));
        buttonRect.gameObject.AddComponent<Image>().sprite = Pictures.Render("demo/button", ButtonWidth, ButtonHeight, c => DrawButton(c, false));
        var button = buttonRect.gameObject.AddComponent<Button>();
        button.transition = SelectionTransition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = Pictures.Render("demo/button-pressed", ButtonWidth, ButtonHeight, c => DrawButton(c, true)) };
        var label = Label(buttonRect.gameObject, "DemoButtonLabel", "Нажми • Click", 34, Vector2.Zero, Color.FromRgba(74, 34, 0));
        // The label's box is 1200 wide over a button of 360, so as a pointer target it would reach
        // far past the button's picture.
        label.raycastTarget = false;

        var view = root.AddComponent<DemoView>();
        view.count = count;
        button.onClick.AddListener(view.Click);
    }

    private static RectTransform Place(GameObject go, Vector2 position, Vector2 size)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static Text Label(GameObject parent, string name, string text, int size, Vector2 position, Color color, bool shadow = false)
    {
        // The height follows the font size, leaving room for one line: size 64 gives a box 89.6
        // high.
        var rt = Place(new GameObject(name, parent.transform), position, new Vector2(1200, size * 1.4f));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        // A narrow window shrinks a long line rather than wrap or cut it.
        t.resizeTextForBestFit = true;
        // Keeps the minimum from exceeding the maximum when size is below 14; size 18 may shrink
        // to 14, while size 10 stays at 10.
        t.resizeTextMinSize = Math.Min(14, size);
        t.resizeTextMaxSize = size;
        if (shadow)
        {
            var s = rt.gameObject.AddComponent<Shadow>();
            s.effectColor = new Color(0.1f, 0, 0.2f, 0.8f);
            s.effectDistance = new Vector2(3, -3);
        }
        return t;
    }

    private static void DrawBackground(SKCanvas c)
    {
        const int screenW = Screen.ReferenceWidth, screenH = Screen.ReferenceHeight;
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, screenH),
                new[] { new SKColor(0x3A, 0x10, 0x6E), new SKColor(0x16, 0x08, 0x3A), new SKColor(0x05, 0x02, 0x14) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, screenW, screenH, sky);
        // Painted over the sky, so its alpha matters: it falls from 0x70 at the centre to zero at
        // radius 520, and Clamp keeps everything farther out transparent.
        using var glow = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(640, 250), 520,
                new[] { new SKColor(0xFF, 0xC8, 0x50, 0x70), new SKColor(0xFF, 0x60, 0xB0, 0x20), SKColors.Transparent }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, screenW, screenH, glow);
        // The fixed seed repeats the same sequence on each drawing. Every star takes its alpha, x,
        // y and radius in that order, so adding or reordering a draw moves the stars after it.
        var rng = new System.Random(7);
        using var star = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 140; i++)
        {
            star.Color = new SKColor(255, 240, 200, (byte)rng.Next(40, 200));
            // Radii run from 0.4 to just under 2.2 pixels.
            c.DrawCircle(rng.Next(0, screenW), rng.Next(0, screenH), (float)(rng.NextDouble() * 1.8 + 0.4), star);
        }
    }

    private static void DrawButton(SKCanvas c, bool pressed)
    {
        var rect = new SKRoundRect(new SKRect(6, 6, ButtonWidth - 6, ButtonHeight - 6), 46);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x32, 0x00) };
        c.DrawRoundRect(rect, rim);
        // Shrinks the same rectangle after the rim is drawn, from 6..354 to 11..349 across, so the
        // fill leaves 5 pixels of rim showing. The rim must come first.
        rect.Inflate(-5, -5);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, ButtonHeight - 10),
                pressed ? new[] { new SKColor(0xC8, 0x8A, 0x10), new SKColor(0xFF, 0xD2, 0x50) }
                        : new[] { new SKColor(0xFF, 0xE8, 0x8A), new SKColor(0xE0, 0x9A, 0x18) }, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(rect, fill);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, pressed ? (byte)30 : (byte)70) };
        // The highlight is 39 high, so Skia scales the radius of 24 down to 19.5 and the ends
        // become half circles.
        c.DrawRoundRect(new SKRoundRect(new SKRect(28, 16, ButtonWidth - 28, ButtonHeight / 2f), 24), shine);
    }
}

/// <summary>Counts the demo button's clicks in the stored settings and plays the click sound.</summary>
public sealed class DemoView : Behaviour
{
    public Text? count { get; set; }
    private AudioSource _speaker = null!;
    private AudioClip? _click;

    public static int Clicks => PlayerPrefs.GetInt(DemoScene.ClicksKey);

    protected override void Awake()
    {
        _speaker = gameObject.AddComponent<AudioSource>();
        // Without a "click" sound the clip stays null, and clicks are still counted, only
        // silently.
        if (SoundBank.Get("click") is { } sound) _click = new AudioClip(sound.Name, sound.Samples, sound.SampleRate);
        Show();
    }

    public void Click()
    {
        // Stored before the log line and Show, since both read Clicks back: with 4 stored, both
        // report 5.
        PlayerPrefs.SetInt(DemoScene.ClicksKey, Clicks + 1);
        if (_click != null) _speaker.PlayOneShot(_click);
        Log.Line($"demo: button clicked ({Clicks} so far)");
        Show();
    }

    private void Show()
    {
        // Build assigns count only after adding the component, hence the null check. N0 groups
        // digits by the current culture, so 1234 may read 1,234.
        if (count != null) count.text = $"Clicks: {Clicks:N0}  •  Нажатий: {Clicks:N0}";
    }
}
