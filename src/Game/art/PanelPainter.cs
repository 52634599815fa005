/*
 * Paints the gold-rimmed panels, the top bar and the two halves of the level bar straight onto the
 * canvas it is given, and keeps no state. Each method lays filled shapes over one another from
 * back to front, so moving a step changes what covers what. BarFrame and BarFill are drawn
 * separately but must agree on the same inset, or the fill would not sit in the frame's track.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Panels, the top bar and the level bar.</summary>
internal static class PanelPainter
{
    /// <summary>
    /// Royal has no arm of its own; it and any style not listed get the purple of the last arm.
    /// </summary>
    private static (SKColor Top, SKColor Bottom) Colours(PanelStyle style) => style switch
    {
        PanelStyle.Dark => (new SKColor(0xFF2A2A40), new SKColor(0xFF0C0C16)),
        PanelStyle.Gold => (new SKColor(0xFF7A4A14), new SKColor(0xFF3A1E04)),
        PanelStyle.Ocean => (new SKColor(0xFF0E5A80), new SKColor(0xFF041C34)),
        PanelStyle.Ember => (new SKColor(0xFF8A2410), new SKColor(0xFF2A0602)),
        _ => (new SKColor(0xFF5A2490), new SKColor(0xFF1C0838)),
    };

    public static void Draw(SKCanvas c, SKRect bounds, PanelStyle style)
    {
        // A quarter of the shorter side is the limit, so a small panel keeps straight edges
        // between its corners.
        var radius = MathF.Min(UiArt.PanelBorder * 0.8f, MathF.Min(bounds.Width, bounds.Height) / 4);
        const float rim = 7;
        // The bottom margin is 4 and not 2 because the shadow is drawn 2.5 lower than the panel.
        var outer = new SKRect(bounds.Left + 2, bounds.Top + 2, bounds.Right - 2, bounds.Bottom - 4);
        using var outerPath = RoundRect(outer, radius);
        // The shadow sits inside the picture's bounds so a 9-slice stretch keeps it.
        using (var sh = Fill(new SKColor(0, 0, 0, 110)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            c.Save(); c.Translate(0, 2.5f); c.DrawPath(outerPath, sh); c.Restore();
        }
        using (var gold = Fill(Shade.Gold.Mid))
        {
            gold.Shader = Vertical(outer, new[] { Shade.Gold.Light, Shade.Gold.Mid, Shade.Gold.Dark, Shade.Gold.Mid }, new[] { 0f, 0.3f, 0.8f, 1f });
            c.DrawPath(outerPath, gold);
        }
        using (var edge = Stroke(Shade.Gold.Rim, 2)) c.DrawPath(outerPath, edge);
        var inner = SKRect.Inflate(outer, -rim, -rim);
        // Taking the rim's width off the radius keeps the rim equally thick round the corners. On
        // a panel 20 high the radius is at most 5, and 5 - 7 would be negative, hence the floor of
        // 2.
        using var innerPath = RoundRect(inner, MathF.Max(2, radius - rim));
        var (top, bottom) = Colours(style);
        using (var body = Fill(top))
        {
            body.Shader = Vertical(inner, top, bottom);
            c.DrawPath(innerPath, body);
        }
        c.Save();
        // Holds the light and the blurred edge inside the body. The dark stroke is centred on the
        // body's edge, so without the clip its outer half would dirty the gold rim.
        c.ClipPath(innerPath, SKClipOperation.Intersect, true);
        // A soft light from the top and darker edges: the inside looks recessed.
        using (var light = Fill(SKColors.White))
        {
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(inner.MidX, inner.Top), MathF.Max(inner.Width, inner.Height) * 0.6f,
                new[] { SKColors.White.WithAlpha(46), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(inner, light);
        }
        using (var shade = Stroke(new SKColor(0, 0, 0, 120), 10))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawPath(innerPath, shade);
        }
        c.Restore();
        // Drawn after the clip is lifted, so its full width covers the seam between rim and body.
        using var hair = Stroke(Shade.Gold.Light.WithAlpha(150), 1.5f);
        c.DrawPath(innerPath, hair);
    }

    public static void TopBar(SKCanvas c, int width, int height)
    {
        var r = new SKRect(0, 0, width, height);
        using (var body = Fill(SKColors.Black))
        {
            body.Shader = Vertical(r, new[] { new SKColor(0xFF4A1E78), new SKColor(0xFF24093E), new SKColor(0xFF12041E) }, new[] { 0f, 0.6f, 1f });
            c.DrawRect(r, body);
        }
        using (var pattern = Stroke(new SKColor(0x18FFFFFF), 1.5f))
        {
            var step = height * 0.5f;
            // Each line runs one bar height sideways, so the first starts a full height left of
            // the bar to leave no bare corner. The two slopes cross and form diamonds.
            for (float x = -height; x < width + height; x += step)
            {
                c.DrawLine(x, 0, x + height, height, pattern);
                c.DrawLine(x + height, 0, x, height, pattern);
            }
        }
        using (var shine = Fill(SKColors.White))
        {
            shine.Shader = Vertical(new SKRect(0, 0, 0, height * 0.45f), SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(0));
            c.DrawRect(0, 0, width, height * 0.45f, shine);
        }
        // The gold strip is 7 pixels on a bar 100 high; the minimum of 3 takes over below a height
        // of about 43.
        var edge = MathF.Max(3, height * 0.07f);
        using var gold = Fill(Shade.Gold.Mid);
        gold.Shader = Vertical(new SKRect(0, height - edge, 0, height), Shade.Gold.Light, Shade.Gold.Dark);
        c.DrawRect(0, height - edge, width, edge, gold);
    }

    public static void BarFrame(SKCanvas c, int width, int height)
    {
        // The 1.5 margin keeps the outer half of the rim stroke on the canvas.
        var r = new SKRect(1.5f, 1.5f, width - 1.5f, height - 1.5f);
        using var outer = RoundRect(r, r.Height / 2);
        using (var gold = Fill(Shade.Gold.Mid))
        {
            gold.Shader = Vertical(r, Shade.Gold.Light, Shade.Gold.Mid, Shade.Gold.Dark);
            c.DrawPath(outer, gold);
        }
        // At a height of 40 this is 4.8, and with the 1.5 margin the track starts 6.3 from the
        // edge. BarFill repeats the sum, so change both together.
        var inset = MathF.Max(2.5f, height * 0.12f);
        var ir = SKRect.Inflate(r, -inset, -inset);
        using var track = RoundRect(ir, ir.Height / 2);
        using (var dark = Fill(SKColors.Black))
        {
            dark.Shader = Vertical(ir, new SKColor(0xFF05020A), new SKColor(0xFF2A1640));
            c.DrawPath(track, dark);
        }
        using var rim = Stroke(Shade.Gold.Rim, 1.5f);
        c.DrawPath(outer, rim);
    }

    /// <summary>The bar's fill, the size of the frame's track; it stays readable when stretched sideways.</summary>
    public static void BarFill(SKCanvas c, int width, int height)
    {
        var inset = MathF.Max(2.5f, height * 0.12f) + 1.5f;
        var r = new SKRect(inset, inset, width - inset, height - inset);
        using var path = RoundRect(r, r.Height / 2);
        var fill = Shade.Of(0xFFC8FFB0, 0xFF3CD84A, 0xFF0E7A22, 0xFF04300C);
        Glossy(c, path, fill, outline: 1.5f, shadow: false);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var stripe = Stroke(SKColors.White.WithAlpha(40), r.Height * 0.3f);
        // Slanted stripes, 0.3 of the fill's height wide and 0.9 apart, start one height early so
        // the left end is covered too. The clip trims them to the rounded ends.
        for (float x = r.Left - r.Height; x < r.Right + r.Height; x += r.Height * 0.9f)
            c.DrawLine(x, r.Bottom, x + r.Height, r.Top, stripe);
        c.Restore();
    }
}
