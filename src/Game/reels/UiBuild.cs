/*
 * Builds canvas objects from code, turning designer measurements into anchors and offsets. Canvas
 * makes the root, and the other helpers hang children under a given parent. Image, Text and Button
 * get their placement from Rect, and Fill gets its from Stretch, so a change in either of those
 * two moves everything built on it. No state is kept between calls.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Reels;

/// <summary>
/// Small helpers for laying out a 1280 × 720 canvas the way an editor would: rectangles given by
/// their top-left corner and size in reference pixels (y down, as a designer measures them).
/// </summary>
internal static class UiBuild
{
    public const float Width = 1280, Height = 720;

    public static readonly Color Gold = Color.FromRgba(255, 214, 96);
    public static readonly Color Cream = Color.FromRgba(255, 244, 214);
    public static readonly Color Shadow = new(0, 0, 0, 0.6f);
    public static readonly Color Brown = new(0.35f, 0.12f, 0, 1);

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        // Positions and sizes passed to the helpers are in the units of this reference resolution.
        canvas.referenceResolution = new Vector2(Width, Height);
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rectangle at (x, y) from its parent's top-left corner, of size w × h.</summary>
    public static GameObject Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors sit on the parent's top-left corner, so the size stays w by h whatever size
        // the parent has.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        // The pivot is the centre and y points up here, so half the size is added and y is
        // negated: x 944, y 128, w 248, h 384 gives (1068, -320).
        rt.anchoredPosition = new Vector2(x + w / 2, -(y + h / 2));
        return go;
    }

    /// <summary>
    /// Follows its parent's size instead of taking a rectangle of its own.
    /// </summary>
    public static GameObject Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// Leaves raycast off unless asked, so a decorative picture does not take the pointer from
    /// controls beneath it.
    /// </summary>
    public static Image Image(Transform parent, string name, Picture picture, float x, float y, float w, float h, bool raycast = false)
    {
        var image = Rect(parent, name, x, y, w, h).AddComponent<Image>();
        image.sprite = picture;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Sets no picture, only a colour over the parent's whole area.
    /// </summary>
    public static Image Fill(Transform parent, string name, Color color)
    {
        var image = Stretch(parent, name).AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Text(Transform parent, string name, string text, float x, float y, float w, float h, int size,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true, Color? outline = null)
    {
        var go = Rect(parent, name, x, y, w, h);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        // A string wider than w runs past the rectangle instead of wrapping, so w serves for
        // alignment, not as a limit.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        // An outline replaces the shadow: with an outline colour given, the shadow argument has no
        // effect.
        if (outline is { } edge)
        {
            var o = go.AddComponent<Outline>();
            o.effectColor = edge;
            o.effectDistance = new Vector2(2, -2);
        }
        else if (shadow)
        {
            var s = go.AddComponent<Shadow>();
            // This Shadow is the colour field of this class, while the type argument above names
            // the component.
            s.effectColor = Shadow;
            s.effectDistance = new Vector2(2, -2);
        }
        return t;
    }

    /// <summary>A button showing a picture, with a click action; the button tints it when pressed or disabled.</summary>
    public static Button Button(Transform parent, string name, float x, float y, float w, float h, Picture picture, Action? onClick)
    {
        var go = Rect(parent, name, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.sprite = picture;
        var button = go.AddComponent<Button>();
        // With a null action the button is still built, and a caller can add its listener later.
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }
}
