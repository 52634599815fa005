using Engine.Core;
using Engine.Ui;
using static Engine.Ui.UiKit;

namespace devtools;

/// <summary>The plain look of the developer screens: flat dark boxes and buttons with small clear text.</summary>
public static class DevUi
{
    public static readonly Color Back = Game.Art.Palette.DevBack;
    public static readonly Color ButtonFace = Game.Art.Palette.DevButton;
    public static readonly Color TextColor = Game.Art.Palette.DevText;
    public static readonly Color Heading = Game.Art.Palette.Gold;

    /// <summary>A flat button with its label, by its top-left corner.</summary>
    public static Button Button(Transform parent, string name, float x, float y, float w, float h, string label, Action? onClick, int fontSize = 16)
    {
        var go = Rect(parent, name, x, y, w, h);
        var face = go.AddComponent<Image>();
        face.color = ButtonFace;
        var button = go.AddComponent<Button>();
        button.colors = new ColorBlock
        {
            normalColor = Color.White, highlightedColor = new Color(1f, 1f, 1f), pressedColor = new Color(0.7f, 0.7f, 0.75f),
            disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.6f), colorMultiplier = 1f,
        };
        if (onClick != null) button.onClick.AddListener(onClick);
        Label(go.transform, name + "Label", label, 0, 0, w, h, fontSize, TextColor, shadow: false);
        return button;
    }

    /// <summary>A one-line text by its top-left corner.</summary>
    public static Text Text(Transform parent, string name, string text, float x, float y, float w, float h, int fontSize = 16,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = Label(parent, name, text, x, y, w, h, fontSize, color ?? TextColor, alignment, shadow: false);
        t.supportRichText = false;
        return t;
    }

    /// <summary>A flat box that takes the pointer (what is under it is not pressed through it).</summary>
    public static Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var box = Image(parent, name, null, x, y, w, h, raycast: true);
        box.color = Back;
        return box;
    }
}
