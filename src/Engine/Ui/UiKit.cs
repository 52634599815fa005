using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Builds a screen the way an editor holds it. An element is placed by an anchor point of its parent
/// (0..1 each way, y up), which is also its pivot, an offset from it and a size, in reference units
/// (<see cref="Screen.ReferenceWidth"/> × <see cref="Screen.ReferenceHeight"/> for a full canvas);
/// <see cref="Rect"/> places one by its top-left corner instead (y down, as a designer measures).
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f),
        TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f),
        Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>The colour of the drop shadow under labels.</summary>
    public static readonly Color TextShadow = new(0, 0, 0, 0.6f);

    /// <summary>A canvas laid out on the reference size, covering its parent (or the screen).</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rectangle at an anchor of its parent (the anchor is its pivot too), moved by the offset.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// A rectangle at (x, y) from its parent's top-left corner, y down, of size w × h. Its pivot is its
    /// middle, so it scales about its centre.
    /// </summary>
    public static GameObject Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = Node(parent, name, TopLeft, new Vector2(x + w / 2, -(y + h / 2)), new Vector2(w, h));
        go.GetComponent<RectTransform>()!.pivot = Middle;
        return go;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static GameObject Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A picture on a placed rectangle; it lets the pointer through unless <paramref name="raycast"/>.</summary>
    public static Image Image(GameObject at, Picture? picture, bool raycast = false)
    {
        var image = at.AddComponent<Image>();
        image.sprite = picture;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A picture at an anchor; without a size it takes the picture's own.</summary>
    public static Image Image(Transform parent, string name, Picture? picture, Vector2 anchor, Vector2 offset, Vector2? size = null) =>
        Image(Node(parent, name, anchor, offset, size ?? new Vector2(picture?.Width ?? 100, picture?.Height ?? 100)), picture);

    public static Image Image(Transform parent, string name, Picture? picture, float x, float y, float w, float h, bool raycast = false) =>
        Image(Rect(parent, name, x, y, w, h), picture, raycast);

    /// <summary>A full-size image of the parent (backgrounds, dimmers); a dimmer that blocks the pointer guards what is under it.</summary>
    public static Image Fill(Transform parent, string name, Picture? picture, Color color, bool blocksPointer = false)
    {
        var image = Image(Stretch(parent, name), picture, blocksPointer);
        image.color = color;
        return image;
    }

    /// <summary>
    /// A text on a placed rectangle, with a drop shadow, or an outline when one is given. Without
    /// <paramref name="wrap"/> a long line runs past the rectangle's sides instead of breaking.
    /// </summary>
    public static Text Label(GameObject at, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool wrap = true, bool shadow = true, Color? outline = null)
    {
        var t = at.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.shrinkToFit = true;
        if (!wrap) t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        if (outline is { } edge)
        {
            var o = at.AddComponent<Outline>();
            o.effectColor = edge;
            o.effectDistance = new Vector2(2, -2);
        }
        else if (shadow)
        {
            var s = at.AddComponent<Shadow>();
            s.effectColor = TextShadow;
            s.effectDistance = new Vector2(2, -2);
        }
        return t;
    }

    /// <summary>Gives a text an outline of <paramref name="edge"/> instead of its shadow (for a text over a busy or light picture).</summary>
    public static Text Outlined(this Text text, Color edge)
    {
        if (text.GetComponent<Shadow>() is { } shadow && shadow is not Outline) Engine.Core.Object.Destroy(shadow);
        var o = text.GetComponent<Outline>() ?? text.gameObject.AddComponent<Outline>();
        o.effectColor = edge;
        o.effectDistance = new Vector2(2, -2);
        return text;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 offset,
        Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(Node(parent, name, anchor, offset, size), text, fontSize, color, alignment);

    /// <summary>A one-line text by its top-left corner.</summary>
    public static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true, Color? outline = null) =>
        Label(Rect(parent, name, x, y, w, h), text, fontSize, color, alignment, wrap: false, shadow, outline);

    /// <summary>
    /// A button showing a picture on a placed rectangle. With a pressed or disabled picture the button
    /// swaps pictures; without, it tints the one it has.
    /// </summary>
    public static Button Button(GameObject at, Picture picture, Action? onClick, Picture? pressed = null, Picture? disabled = null)
    {
        at.AddComponent<Image>().sprite = picture;
        var button = at.AddComponent<Button>();
        if (pressed != null || disabled != null)
        {
            button.transition = SelectionTransition.SpriteSwap;
            button.spriteState = new SpriteState { pressedSprite = pressed, highlightedSprite = picture, disabledSprite = disabled ?? picture };
        }
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Picture picture,
        Action onClick, Picture? pressed = null, Picture? disabled = null) =>
        Button(Node(parent, name, anchor, offset, size), picture, onClick, pressed, disabled);

    public static Button Button(Transform parent, string name, float x, float y, float w, float h, Picture picture, Action? onClick) =>
        Button(Rect(parent, name, x, y, w, h), picture, onClick);
}
