/*
 * Builds the game objects that make up the shell's screens: a canvas first, then images, labels
 * and buttons parented under it. Node places a fixed-size rectangle and Stretch one that follows
 * its parent; the other helpers create their object through one of these and add the visible
 * components. Nothing is kept between calls, so the caller holds on to whatever it wants to change
 * later.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Layout helpers for the shell's canvases. A rectangle is placed by an anchor point of its parent
/// (0..1 each way, y up), an offset from it and a size, all in 1280 × 720 reference units.
/// </summary>
internal static class ShellUi
{
    /// <summary>
    /// Each point serves as both anchor and pivot in Node, so TopRight pins an element's own top
    /// right corner to that of its parent.
    /// </summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f),
        TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    public static readonly Color Gold = Color.FromRgba(255, 214, 96);
    public static readonly Color Cream = Color.FromRgba(255, 244, 214);

    public static GameObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on one point, sizeDelta is the full size instead of a difference from
        // the parent's. For example, TopRight with offset (-60, -80) puts the right edge 60 units
        // inside the parent's right edge and the top edge 80 below its top.
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return go;
    }

    public static GameObject Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Image(Transform parent, string name, Picture? picture, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        // Without a size the picture's own pixel size is used, and 100 × 100 when there is no
        // picture either.
        var image = Node(parent, name, anchor, offset, size ?? new Vector2(picture?.Width ?? 100, picture?.Height ?? 100)).AddComponent<Image>();
        image.sprite = picture;
        // Decoration must not catch presses meant for a control beneath it; a caller that needs a
        // blocking image sets this back to true.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A full-size image of the parent (backgrounds, dimmers).</summary>
    public static Image Fill(Transform parent, string name, Picture? picture, Color color, bool blocksPointer = false)
    {
        var image = Stretch(parent, name).AddComponent<Image>();
        image.sprite = picture;
        image.color = color;
        image.raycastTarget = blocksPointer;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 offset,
        Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(parent, name, anchor, offset, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.65f);
        // With y pointing up, this drops the shadow 2 units right and 2 down.
        shadow.effectDistance = new Vector2(2, -2);
        return t;
    }

    /// <summary>A button showing a picture; the pressed and disabled pictures are swapped in when given.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Picture picture,
        Action onClick, Picture? pressed = null, Picture? disabled = null)
    {
        var go = Node(parent, name, anchor, offset, size);
        // Added directly, because the Image helper would turn raycastTarget off.
        var image = go.AddComponent<Image>();
        image.sprite = picture;
        var button = go.AddComponent<Button>();
        if (pressed != null || disabled != null)
        {
            button.transition = SelectionTransition.SpriteSwap;
            // A missing disabled picture falls back to the normal one, so a button given just a
            // pressed picture looks unchanged while disabled.
            button.spriteState = new SpriteState { pressedSprite = pressed, highlightedSprite = picture, disabledSprite = disabled ?? picture };
        }
        button.onClick.AddListener(onClick);
        return button;
    }
}
