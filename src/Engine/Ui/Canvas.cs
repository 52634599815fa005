using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is scaled from its reference resolution to the window.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends matching the width (0) and the height (1) by <see cref="Canvas.matchWidthOrHeight"/>, logarithmically.</summary>
    MatchWidthOrHeight,
    /// <summary>Shrink to fit: the whole reference area is always on screen (the canvas grows along one axis).</summary>
    Expand,
    /// <summary>The reference area fills the window and is cropped along one axis.</summary>
    Shrink,
}

/// <summary>
/// A screen-space canvas: its object's children are laid out on a rectangle the size of the window
/// in canvas units and drawn after the world, in hierarchy order. Canvases draw in ascending
/// <see cref="sortingOrder"/>, then in creation order. A canvas under another canvas is part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Every canvas created in this world, in creation order (destroyed ones are swept as found).</summary>
    internal static readonly List<Canvas> All = new();

    public Canvas() => All.Add(this);

    public Vector2 referenceResolution { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;
    public int sortingOrder { get; set; }

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        float rw = referenceResolution.X > 0 ? referenceResolution.X : Screen.ReferenceWidth, rh = referenceResolution.Y > 0 ? referenceResolution.Y : Screen.ReferenceHeight;
        float sw = Math.Max(1, width) / rw, sh = Math.Max(1, height) / rh;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sw, sh);
            case ScreenMatchMode.Shrink: return MathF.Max(sw, sh);
            default:
                float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, MathF.Log2(sw) * (1 - m) + MathF.Log2(sh) * m);
        }
    }

    /// <summary>Pixels per canvas unit now.</summary>
    public float scale => ScaleFor(Screen.width, Screen.height);

    /// <summary>The canvas rectangle's size in canvas units now (the window divided by <see cref="scale"/>).</summary>
    public Vector2 size
    {
        get
        {
            float s = scale;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>A root canvas: enabled, active, and under no other canvas.</summary>
    internal bool IsRoot
    {
        get
        {
            if (!IsAlive(this) || !enabled || !gameObject.activeInHierarchy) return false;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }
}
