/*
 * Paints a themed background in layers from back to front: sky gradient, one pattern, a soft
 * accent light and, on request, darkened edges. Draw is the entry point and picks the pattern
 * painter from the theme. Several painters run past the rectangle so that no gap shows at its
 * borders, and rely on the clip that Draw sets before calling them. Scattered patterns take
 * positions and sizes from Dice, so the picture depends on the seed and on the order in which
 * numbers are drawn.
 */
using Engine.Core;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>A machine's themed background: gradient sky, its pattern, a light behind the reels and a vignette.</summary>
internal static class BackdropPainter
{
    public static void Draw(SKCanvas c, MachineTheme theme, SKRect r, bool vignette)
    {
        using (var sky = Fill(theme.SkyTop))
        {
            sky.Shader = Vertical(r, theme.SkyTop, Mix(theme.SkyTop, theme.SkyBottom, 0.55f), theme.SkyBottom);
            c.DrawRect(r, sky);
        }
        // The clip stays on until the matching Restore, so pattern overshoot and the light, whose
        // radius exceeds half the shorter side, cannot spill onto the rest of the canvas.
        c.Save();
        c.ClipRect(r);
        // Scales the lattice and fleur spacing with the longer side. The floor of 0.5 used below
        // keeps the steps at 32 and 45 or more, so a small preview is not crowded with marks.
        var unit = MathF.Max(r.Width, r.Height) / Screen.ReferenceWidth;
        switch (theme.Pattern)
        {
            case BackdropPattern.Diamonds: Lattice(c, r, theme.PatternColor, 64 * MathF.Max(unit, 0.5f)); break;
            case BackdropPattern.Fleurs: Fleurs(c, r, theme.PatternColor, 90 * MathF.Max(unit, 0.5f)); break;
            case BackdropPattern.Stars: Stars(c, r, theme.PatternColor); break;
            case BackdropPattern.Waves: Waves(c, r, theme.PatternColor); break;
            case BackdropPattern.Flames: Flames(c, r, theme.PatternColor); break;
            case BackdropPattern.Rays: Rays(c, r, theme.PatternColor); break;
        }
        GlowCircle(c, r.MidX, r.MidY, MathF.Min(r.Width, r.Height) * 0.55f, theme.Accent.Light.WithAlpha(40));
        if (vignette)
        {
            using var v = Fill(SKColors.Black);
            // Clear up to 55% of the radius, then darkening outwards. For a 1000 × 500 area the
            // radius is 620, so the shade begins 341 from the centre.
            v.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), MathF.Max(r.Width, r.Height) * 0.62f,
                new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 170) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(r, v);
        }
        c.Restore();
    }

    /// <summary>Fixed pseudo-random numbers, so backgrounds are the same on every run.</summary>
    private sealed class Dice(uint seed)
    {
        private uint _s = seed;
        /// <summary>
        /// The multiplication wraps at 32 bits, which the sequence relies on. Dropping the low 8
        /// bits leaves a 24-bit number, which a float holds exactly, so the result is at least 0
        /// and stays below 1.
        /// </summary>
        public float Next() { _s = _s * 1664525 + 1013904223; return (_s >> 8) / 16777216f; }
    }

    private static void Lattice(SKCanvas c, SKRect r, SKColor col, float step)
    {
        using var p = Stroke(col, 2);
        // Both diagonals shift sideways by the full height, giving 45° lines. Starting one height
        // left of the area brings in the lines that enter through its left edge.
        for (float x = r.Left - r.Height; x < r.Right + r.Height; x += step)
        {
            c.DrawLine(x, r.Top, x + r.Height, r.Bottom, p);
            c.DrawLine(x + r.Height, r.Top, x, r.Bottom, p);
        }
        // The cap comes before the cast because a byte would wrap: alpha 200 doubles to 400, which
        // would become 144 instead of 255.
        using var dot = Fill(col.WithAlpha((byte)Math.Min(255, col.Alpha * 2)));
        for (float y = r.Top; y < r.Bottom + step; y += step / 2)
            for (float x = r.Left + ((int)((y - r.Top) / (step / 2)) % 2) * step / 2; x < r.Right + step; x += step)
                c.DrawCircle(x, y, 2.5f, dot);
    }

    private static void Fleurs(SKCanvas c, SKRect r, SKColor col, float step)
    {
        using var p = Fill(col);
        int row = 0;
        // Rows sit three quarters of a step apart and odd rows move half a step right. With a step
        // of 90 that is 67.5 down and 45 across.
        for (float y = r.Top + step / 2; y < r.Bottom + step; y += step * 0.75f, row++)
            for (float x = r.Left + (row % 2) * step / 2; x < r.Right + step; x += step)
            {
                using var mark = Star(x, y, step * 0.16f, step * 0.05f, 4, 0);
                c.DrawPath(mark, p);
                c.DrawCircle(x, y, step * 0.04f, p);
            }
    }

    private static void Stars(SKCanvas c, SKRect r, SKColor col)
    {
        var d = new Dice(7);
        // Density follows area, one star per 5000 square units, so 1000 × 500 gives 100 stars.
        var count = (int)(r.Width * r.Height / 5000);
        using var p = Fill(col);
        for (int i = 0; i < count; i++)
        {
            float x = r.Left + d.Next() * r.Width, y = r.Top + d.Next() * r.Height, s = 1 + d.Next() * 2.5f;
            c.DrawCircle(x, y, s * 0.6f, p);
            // This fourth number is drawn for every star, whether or not it sparkles. An extra or
            // missing draw would move the stars that follow.
            if (d.Next() < 0.08f) Sparkle(c, x, y, s * 4, col.WithAlpha(200));
        }
    }

    private static void Waves(SKCanvas c, SKRect r, SKColor col)
    {
        using var p = Stroke(col, 3);
        var spacing = MathF.Max(24, r.Height / 14);
        int i = 0;
        for (float y = r.Top + spacing / 2; y < r.Bottom + spacing; y += spacing, i++)
        {
            using var wave = new SKPath();
            var amp = spacing * 0.25f;
            var len = spacing * 3;
            wave.MoveTo(r.Left - len, y);
            // Odd rows start half a wavelength later. Their first curve is stretched to reach back
            // to the starting point, but it ends exactly at the left edge and so stays hidden by
            // the clip.
            for (float x = r.Left - len + (i % 2) * len / 2; x < r.Right + len; x += len)
            {
                // A quadratic curve reaches only half way to its control point, so an offset of
                // twice amp gives a crest of amp.
                wave.QuadTo(x + len * 0.25f, y - amp * 2, x + len * 0.5f, y);
                wave.QuadTo(x + len * 0.75f, y + amp * 2, x + len, y);
            }
            c.DrawPath(wave, p);
        }
    }

    private static void Flames(SKCanvas c, SKRect r, SKColor col)
    {
        using (var heat = Fill(SKColors.Black))
        {
            heat.Shader = Vertical(new SKRect(0, r.Top + r.Height * 0.4f, 0, r.Bottom), new SKColor(0x00FF6010), new SKColor(0x90FF6010));
            c.DrawRect(r.Left, r.Top + r.Height * 0.4f, r.Width, r.Height * 0.6f, heat);
        }
        var d = new Dice(11);
        // Two soft layers of flame tongues: tall red ones behind, shorter yellow ones in front.
        var layers = new[] { (new SKColor(0x70FF3A10), 1.0f, 0.62f), (new SKColor(0x60FFC040), 0.62f, 0.45f) };
        foreach (var (tint, tall, spacing) in layers)
        {
            var step = r.Height * spacing * 0.45f;
            using var p = Fill(tint);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(2, r.Height * 0.006f));
            p.Shader = Vertical(new SKRect(0, r.Bottom - r.Height * 0.55f * tall, 0, r.Bottom), tint.WithAlpha(0), tint, tint);
            // Tongues are 1.5 steps wide and advance by 0.8 to 1.2 steps, so neighbours overlap at
            // the base. The layers share one Dice, so a change to the first also alters the
            // second.
            for (var x = r.Left - step / 2; x < r.Right + step; x += step * (0.8f + d.Next() * 0.4f))
            {
                var h = r.Height * tall * (0.28f + d.Next() * 0.25f);
                var w = step * 1.5f;
                var sway = (d.Next() - 0.5f) * w * 0.8f;
                using var f = new SKPath();
                f.MoveTo(x - w / 2, r.Bottom);
                f.CubicTo(x - w * 0.55f, r.Bottom - h * 0.45f, x - w * 0.1f + sway * 0.3f, r.Bottom - h * 0.7f, x + sway, r.Bottom - h);
                f.CubicTo(x + w * 0.1f + sway * 0.3f, r.Bottom - h * 0.6f, x + w * 0.55f, r.Bottom - h * 0.4f, x + w / 2, r.Bottom);
                f.Close();
                c.DrawPath(f, p);
            }
        }
        // The sparks have their own sequence, so changes to the flame tongues leave them in place.
        var e = new Dice(5);
        for (int i = 0; i < r.Width * r.Height / 9000; i++)
        {
            float x = r.Left + e.Next() * r.Width, y = r.Top + e.Next() * r.Height, s = 1 + e.Next() * 2.2f;
            GlowCircle(c, x, y, s * 2.5f, new SKColor(0xC0FFB040));
        }
    }

    private static void Rays(SKCanvas c, SKRect r, SKColor col)
    {
        var origin = new SKPoint(r.MidX, r.Top - r.Height * 0.1f);
        // At 1.2 times the diagonal, the rays end beyond the farthest corner even though their
        // origin lies above the area.
        var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 1.2f;
        using var p = Fill(col);
        for (int i = 0; i < 24; i++)
        {
            // Wedges start every 15° and are 6° wide, leaving 9° gaps. They cover a full turn, and
            // those aimed upwards are clipped away.
            var a0 = (i * 15f) * MathF.PI / 180f;
            var a1 = (i * 15f + 6f) * MathF.PI / 180f;
            using var ray = Polygon(new[] { origin, new SKPoint(origin.X + reach * MathF.Cos(a0), origin.Y + reach * MathF.Sin(a0)), new SKPoint(origin.X + reach * MathF.Cos(a1), origin.Y + reach * MathF.Sin(a1)) });
            c.DrawPath(ray, p);
        }
        // A row of pyramids on the horizon.
        using var dune = Fill(new SKColor(0x50200A00));
        var baseY = r.Bottom - r.Height * 0.08f;
        // Centre, width and height are fractions of the area: the first pyramid spans 3% to 33% of
        // the width and rises 22% of the height above baseY.
        foreach (var (x, w, h) in new[] { (0.18f, 0.3f, 0.22f), (0.4f, 0.2f, 0.14f), (0.78f, 0.34f, 0.26f) })
        {
            using var pyr = Polygon(new[] { new SKPoint(r.Left + r.Width * (x - w / 2), baseY), new SKPoint(r.Left + r.Width * x, baseY - r.Height * h), new SKPoint(r.Left + r.Width * (x + w / 2), baseY) });
            c.DrawPath(pyr, dune);
        }
        c.DrawRect(r.Left, baseY, r.Width, r.Bottom - baseY, dune);
    }
}
