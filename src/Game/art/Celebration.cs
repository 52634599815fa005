/*
 * Draws celebration effects sized entirely by the arguments, starting at the canvas origin, so a
 * caller positions them by transforming the canvas first. Glow and Burst fill a square of the
 * given side, while Banner fits a ribbon with text into a width and height. The three do not
 * depend on each other and keep no state between calls.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Big-win effects: the ray burst and the ribbon banner.</summary>
internal static class Celebration
{
    /// <summary>A gold light with a bright rim, lit behind a winning symbol so it blinks bright.</summary>
    public static void Glow(SKCanvas c, int size)
    {
        float m = size / 2f;
        var r = new SKRect(size * 0.04f, size * 0.04f, size * 0.96f, size * 0.96f);
        using (var paint = Fill(SKColors.White))
        {
            // The radius is half the size, so the corners of the rounded square lie beyond it.
            // Clamp carries the last, faint colour out to them.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m,
                new[] { new SKColor(0xF0FFFBE0), new SKColor(0xC0FFE070), new SKColor(0x40FFB020) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, size * 0.16f, size * 0.16f, paint);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.04f, Color = new SKColor(0xF0FFE070) };
        // The solid blur style keeps the stroke itself crisp and adds a halo around it.
        rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, size * 0.02f);
        c.DrawRoundRect(r, size * 0.16f, size * 0.16f, rim);
        Sparkle(c, size * 0.82f, size * 0.18f, size * 0.08f, new SKColor(0xFFFFFFFF));
        Sparkle(c, size * 0.18f, size * 0.84f, size * 0.06f, new SKColor(0xFFFFF4C0));
    }

    public static void Burst(SKCanvas c, int size)
    {
        float cx = size / 2f, cy = size / 2f, r = size / 2f;
        const int rays = 18;
        using (var rayPaint = Fill(SKColors.White))
        {
            rayPaint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                new[] { new SKColor(0xE0FFF4B0), new SKColor(0x90FFC030), new SKColor(0x00FF9000) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            using var path = new SKPath();
            for (int i = 0; i < rays; i++)
            {
                // With 18 rays the centres are 20° apart. Each ray extends 4° to either side,
                // leaving 12° gaps.
                var a0 = (i * 360f / rays - 4f) * MathF.PI / 180f;
                var a1 = (i * 360f / rays + 4f) * MathF.PI / 180f;
                path.MoveTo(cx, cy);
                path.LineTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
                path.LineTo(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
                path.Close();
            }
            // The rays form one path, painted in a single pass with a gradient that fades to
            // nothing at the radius, so their cut ends do not show.
            c.DrawPath(path, rayPaint);
        }
        GlowCircle(c, cx, cy, r * 0.45f, new SKColor(0xC0FFF0A0));
        // Sparkles at fixed pseudo-random spots, so the picture is the same every run.
        uint seed = 12345;
        for (int i = 0; i < 26; i++)
        {
            // Each sparkle uses three steps of the sequence, for angle, distance and size, and
            // their order fixes the picture. The product wraps at 32 bits. For a size of 160 the
            // distance runs from 20 to just under 72.
            seed = seed * 1664525 + 1013904223;
            var a = (seed >> 8) % 3600 / 10f * MathF.PI / 180f;
            seed = seed * 1664525 + 1013904223;
            var d = r * (0.25f + (seed >> 8) % 1000 / 1000f * 0.65f);
            seed = seed * 1664525 + 1013904223;
            var s = size * (0.015f + (seed >> 8) % 100 / 100f * 0.03f);
            Sparkle(c, cx + d * MathF.Cos(a), cy + d * MathF.Sin(a), s, new SKColor(0xFFFFE080));
        }
    }

    public static void Banner(SKCanvas c, int width, int height, string text, Shade? body = null)
    {
        var ribbon = body ?? Shade.Red;
        float w = width, h = height;
        var plate = new SKRect(w * 0.12f, h * 0.12f, w * 0.88f, h * 0.8f);
        // Folded ribbon ends behind the plate.
        foreach (var side in new[] { -1f, 1f })
        {
            // The inner edge lies 4% of the width inside the plate, so the plate, drawn later,
            // hides it. At 400 wide the left end runs from 64 out to 2, with its notch cut back to
            // 22.
            var x0 = side < 0 ? plate.Left + w * 0.04f : plate.Right - w * 0.04f;
            var x1 = side < 0 ? 2 : w - 2;
            using var end = Polygon(new SKPoint[]
            {
                new(x0, plate.Top + h * 0.18f), new(x1, plate.Top + h * 0.18f), new(x1 - side * w * 0.05f, plate.MidY + h * 0.12f),
                new(x1, plate.Bottom + h * 0.12f), new(x0, plate.Bottom + h * 0.12f),
            });
            Glossy(c, end, ribbon.Darker(0.75f), outline: 2.5f, shine: false);
        }
        using var platePath = RoundRect(plate, h * 0.12f);
        Glossy(c, platePath, ribbon, outline: 3, outerRim: h * 0.035f, rimShade: Shade.Gold);
        // Without a body shade the outline is a fixed dark brown. Passing Shade.Red explicitly
        // uses that shade's rim colour instead, so it is not the same as passing null.
        Lettering(c, text, plate.MidX, plate.MidY, plate.Height * 0.62f, Shade.Gold, outline: h * 0.045f, maxWidth: plate.Width * 0.86f,
            outlineColor: body is { } b ? b.Rim : new SKColor(0xFF3A0800));
        Sparkle(c, plate.Left + 14, plate.Top + 10, h * 0.09f, SKColors.White);
        Sparkle(c, plate.Right - 20, plate.Bottom - 8, h * 0.07f, SKColors.White);
    }
}
