using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical }
// The start side of a fill: Left or Bottom (0), Right or Top (1), whichever the fill method's axis is.
#pragma warning disable CA1069
public enum FillOrigin { Left = 0, Bottom = 0, Right = 1, Top = 1 }
#pragma warning restore CA1069

/// <summary>
/// A picture stretched over the rectangle and tinted by <see cref="Graphic.color"/>; with no picture,
/// a plain rectangle of that colour. Filled images show only <see cref="fillAmount"/> of the picture
/// from <see cref="fillOrigin"/> (a level bar).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Picture? sprite { get; set; }

    /// <summary>Shown instead of <see cref="sprite"/> while set (buttons swap pictures through it).</summary>
    public Picture? overrideSprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin fillOrigin { get; set; } = FillOrigin.Left;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keep the picture's proportions inside the rectangle, placed by the pivot.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The picture drawn now.</summary>
    public Picture? activeSprite => overrideSprite ?? sprite;

    /// <summary>Sizes the rectangle to the picture's pixel size (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        var p = activeSprite;
        var rt = rectTransform;
        if (p == null || rt == null) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(p.Width, p.Height);
    }

    internal override void Populate(UiPainter painter, in UiEntry entry)
    {
        var tint = DrawColor(entry.Alpha);
        var dest = entry.Screen;
        var picture = activeSprite;
        if (picture?.Relabel != null && picture.Language != Localisation.Strings.Language)
        {
            var again = picture.Relabel();
            if (ReferenceEquals(picture, sprite)) sprite = again;
            picture = again;
        }
        if (picture != null && preserveAspect) dest = FitAspect(dest, picture, rectTransform?.pivot ?? new Vector2(0.5f, 0.5f));
        var source = new RectF(0, 0, picture?.Width ?? 0, picture?.Height ?? 0);
        if (type == ImageType.Filled) (dest, source) = Fill(dest, source);
        if (picture == null) painter.Rect(dest, tint);
        else painter.Picture(picture, dest, source, tint);
    }

    private (RectF Dest, RectF Source) Fill(RectF dest, RectF source)
    {
        float f = _fillAmount;
        bool far = fillOrigin == FillOrigin.Right;
        if (fillMethod == FillMethod.Horizontal)
        {
            float dw = dest.Width * f, sw = source.Width * f;
            return (new RectF(far ? dest.Right - dw : dest.X, dest.Y, dw, dest.Height),
                    new RectF(far ? source.Right - sw : source.X, source.Y, sw, source.Height));
        }
        // Vertical fills grow from the bottom unless the origin is the top (screen y grows down).
        float dh = dest.Height * f, sh = source.Height * f;
        return (new RectF(dest.X, far ? dest.Y : dest.Bottom - dh, dest.Width, dh),
                new RectF(source.X, far ? source.Y : source.Bottom - sh, source.Width, sh));
    }

    private static RectF FitAspect(RectF r, Picture p, Vector2 pivot)
    {
        float pictureAspect = (float)p.Width / p.Height;
        if (r.Height <= 0 || r.Width <= 0) return r;
        if (r.Width / r.Height > pictureAspect)
        {
            float w = r.Height * pictureAspect;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / pictureAspect;
        // Pivot y counts from the bottom; screen y from the top.
        return new RectF(r.X, r.Y + (r.Height - h) * (1 - pivot.Y), r.Width, h);
    }
}
