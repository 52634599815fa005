/*
 * Builds the objects the UI tests work on and offers probes that record what reaches them. Image,
 * Button and Text go through Rect, so they share its defaults: centred anchors and pivot unless
 * told otherwise. The object is created under its parent, and its name is what tests later use to
 * click it or to find its draw commands. PointerProbe and HoldProbe are behaviours a test adds to
 * such an object and reads after running frames.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Builds small canvases for the UI tests.</summary>
internal static class TestUi
{
    public static Canvas Canvas(string name = "Canvas", float match = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.matchWidthOrHeight = match;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An object with a rect transform: anchors (both corners), anchored position, size, pivot.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? position = null, Vector2? size = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Without a second anchor both corners coincide, so the rectangle does not stretch with
        // its parent and the size given is the size it gets.
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.anchoredPosition = position ?? Vector2.Zero;
        rt.sizeDelta = size ?? new Vector2(100, 100);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rt;
    }

    public static Image Image(string name, Component parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Rect(name, parent, position: position, size: size).gameObject.AddComponent<Image>();
        // With no colour given, the Image keeps its own default.
        if (color is { } c) img.color = c;
        return img;
    }

    public static Button Button(string name, Component parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var img = Image(name, parent, position, size);
        // The button sits on the same object as its image, so one name serves for clicking it and
        // for its drawing.
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    public static Text Text(string name, Component parent, string text, Vector2 size, int fontSize = 20)
    {
        var t = Rect(name, parent, size: size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>The commands of the last frame, as (kind, owner) pairs.</summary>
    public static List<(DrawKind Kind, string? Owner)> Drawn(HeadlessGame game) =>
        game.Renderer.Commands.Select(c => (c.Kind, c.Owner)).ToList();

    /// <summary>
    /// For example, a rectangle at 10, 20 of size 100 × 40 gives 60, 40.
    /// </summary>
    public static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}

/// <summary>Records the pointer events it receives.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Kept in order of arrival and never cleared by the probe, so a test can compare a whole
    /// gesture. A drag adds one "drag" for each OnDrag call.
    /// </summary>
    public List<string> Events { get; } = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

/// <summary>Counts the frames during which the pointer is held on it (a hold-to-repeat control).</summary>
public sealed class HoldProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Down { get; set; }
    public int HeldFrames { get; set; }
    public int Ups { get; set; }
    public void OnPointerDown(PointerEventData e) => Down = true;
    /// <summary>
    /// Ups rises on each release received, whether or not Down was set.
    /// </summary>
    public void OnPointerUp(PointerEventData e) { Down = false; Ups++; }
    /// <summary>
    /// Counts once per Update, so a press and release that both arrive before the same Update add
    /// no held frame but still add one to Ups.
    /// </summary>
    protected override void Update() { if (Down) HeldFrames++; }
}
