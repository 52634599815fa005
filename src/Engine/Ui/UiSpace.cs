using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Maps a layout space (canvas units, y up) to screen pixels (y down): screen = (X + Kx·x, Y − Ky·y).
/// Scales are kept positive; a negative localScale is treated as its magnitude (no mirroring).
/// </summary>
internal readonly struct UiSpace
{
    public readonly float X, Y, Kx, Ky;

    public UiSpace(float x, float y, float kx, float ky) { X = x; Y = y; Kx = kx; Ky = ky; }

    public Vector2 ToScreen(Vector2 p) => new(X + Kx * p.X, Y - Ky * p.Y);

    public Vector2 ToLocal(Vector2 screen) =>
        new(Kx == 0 ? 0 : (screen.X - X) / Kx, Ky == 0 ? 0 : (Y - screen.Y) / Ky);

    /// <summary>A layout rectangle (min corner, size; y up) as a screen rectangle (top-left, y down).</summary>
    public RectF ToScreen(Vector2 min, Vector2 size) =>
        new(X + Kx * min.X, Y - Ky * (min.Y + size.Y), Kx * size.X, Ky * size.Y);

    /// <summary>This space scaled by <paramref name="s"/> about the layout point <paramref name="pivot"/>.</summary>
    public UiSpace ScaledAbout(Vector2 pivot, Vector2 s)
    {
        float sx = MathF.Abs(s.X), sy = MathF.Abs(s.Y);
        if (sx == 1f && sy == 1f) return this;
        // p' = pivot + (p − pivot)·s, then this mapping.
        return new UiSpace(X + Kx * pivot.X * (1 - sx), Y - Ky * pivot.Y * (1 - sy), Kx * sx, Ky * sy);
    }
}

/// <summary>Where a rect transform sits: its rectangle in its parent's layout space and that space's mapping.</summary>
internal struct UiPlacement
{
    /// <summary>Mapping of the parent's layout space (the space <see cref="Min"/> is in).</summary>
    public UiSpace ParentSpace;
    /// <summary>Mapping of this object's own layout space (parent space scaled about the pivot).</summary>
    public UiSpace Space;
    public Vector2 Min, Size, PivotPoint;

    public RectF Screen => Space.ToScreen(Min, Size);
}
