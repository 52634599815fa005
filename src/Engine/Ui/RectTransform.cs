using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// A rectangle laid out inside its parent's rectangle, in canvas units with y up. The anchors are
/// fractions of the parent's rectangle; <see cref="anchoredPosition"/> is where the pivot sits
/// relative to the anchors' reference point; <see cref="sizeDelta"/> is the size beyond the
/// distance between the anchors. The transform's localScale scales the object and its children
/// about the pivot, and its localPosition (x, y) moves it on top of the anchored position.
/// An object under a canvas without a rect transform takes its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (y up): x = −pivot.x × width.</summary>
    public RectF rect
    {
        get
        {
            var size = UiLayout.TryPlace(transform, out var p) ? p.Size : sizeDelta;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the rectangle is drawn, in screen pixels (top-left origin); empty when it is under no canvas.</summary>
    public RectF screenRect => UiLayout.TryPlace(transform, out var p) ? p.Screen : default;

    /// <summary>The root canvas this object is drawn by, or null.</summary>
    public Canvas? canvas => UiLayout.RootCanvasOf(transform);

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        var spread = anchorMax - anchorMin;
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parentSize.X * spread.X;
        else d.Y = size - parentSize.Y * spread.Y;
        sizeDelta = d;
    }

    private Vector2 ParentSize()
    {
        var parent = transform.parent;
        return parent != null && UiLayout.TryPlace(parent, out var p) ? p.Size : Vector2.Zero;
    }
}

/// <summary>Screen-point helpers for rect transforms.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether the screen point (pixels, top-left origin) lies inside the rectangle as drawn.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint)
    {
        if (!UiLayout.TryPlace(rt.transform, out var p)) return false;
        return p.Screen.Contains(screenPoint.X, screenPoint.Y);
    }

    /// <summary>The screen point in the rectangle's own units relative to its pivot (y up); false when it is under no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!UiLayout.TryPlace(rt.transform, out var p)) return false;
        localPoint = p.Space.ToLocal(screenPoint) - p.PivotPoint;
        return true;
    }
}
