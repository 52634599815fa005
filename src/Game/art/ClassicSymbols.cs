/*
 * Draws fruit-machine pictures straight onto the canvas it is given, in the coordinates of the
 * 200-unit cell. Each public method stands alone and keeps no state: it builds paths and passes
 * them to the ArtKit helpers for shading, outlines and lettering. Seven is the one with a helper
 * of its own, Backdrop, which it calls before the digit. Later calls paint over earlier ones, so
 * the order of the drawing calls decides what lies in front.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

internal enum SevenBackdrop { None, Ring, Star, Rhombus }

/// <summary>Fruit-machine symbols: sevens, bars, cherries, bells. All draw into a 200 × 200 cell.</summary>
internal static class ClassicSymbols
{
    private const float S = SymbolArt.Size;

    public static void Seven(SKCanvas c, Shade fill, Shade rim, SevenBackdrop backdrop, bool tall)
    {
        // Both boxes are centred on (100, 100): 84 × 184 for a tall seven, 128 × 156 otherwise.
        // The tall one is fitted with keepAspect off, so its box and not the font sets its
        // proportions.
        var box = tall ? new SKRect(58, 8, 142, 192) : new SKRect(36, 22, 164, 178);
        if (backdrop != SevenBackdrop.None) Backdrop(c, backdrop, fill, rim, tall);
        else GlowCircle(c, 100, 100, 92, fill.Light.WithAlpha(90));
        using var glyph = TextPath("7", 0, 0, 200, bold: true);
        // A slight forward lean makes the seven look like a classic reel seven, not a plain digit.
        using var leaned = Transformed(glyph, SKMatrix.CreateSkew(-0.16f, 0));
        using var fitted = Fit(leaned, box, keepAspect: !tall);
        Glossy(c, fitted, fill, outline: 3.5f, outerRim: tall ? 4.5f : 6f, rimShade: rim);
    }

    private static void Backdrop(SKCanvas c, SevenBackdrop kind, Shade fill, Shade tint, bool tall)
    {
        // Squeezes the shape about x = 100 to go with the narrow seven: the rhombus then runs from
        // about 43 to 157 instead of 8 to 192. The last arm of the switch catches whatever is not
        // named, so a new backdrop kind needs an arm of its own or it comes out as a rhombus.
        var sx = tall ? 0.62f : 1f;
        using SKPath shape = kind switch
        {
            SevenBackdrop.Ring => Circle(100, 100, 88),
            SevenBackdrop.Star => Star(100, 104, 96, 48, 5, 0),
            _ => Polygon(new SKPoint[] { new(100, 4), new(192, 100), new(100, 196), new(8, 100) }),
        };
        using var scaled = Transformed(shape, SKMatrix.CreateScale(sx, 1, 100, 100));
        using (var back = Fill(new SKColor(0, 0, 0, 120)))
        {
            // A deep disc behind the seven; its outline is the shape cue that tells the three sevens apart.
            var deep = Mix(fill.Dark, new SKColor(0xFF0A0614), 0.55f);
            // The shader takes over the colour, but Skia still scales it by the paint's own alpha.
            back.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 80), 110, new[] { Mix(deep, tint.Mid, 0.25f).WithAlpha(235), deep.WithAlpha(235) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(scaled, back);
        }
        using var ring = Stroke(tint.Light, 6);
        ring.Shader = Vertical(scaled.Bounds, tint.Light, tint.Mid, tint.Dark);
        c.DrawPath(scaled, ring);
    }

    public static void Bars(SKCanvas c, int count, Shade plate, Shade letters)
    {
        const float h = 44, gap = 8, w = 168;
        var total = count * h + (count - 1) * gap;
        // Three bars take 3 × 44 + 2 × 8 = 148, so the first starts at 26 and the last ends at
        // 174. Four fill the cell exactly, five would run out of it, and zero draws nothing.
        var top = (S - total) / 2;
        for (int i = 0; i < count; i++)
        {
            var r = new SKRect((S - w) / 2, top + i * (h + gap), (S + w) / 2, top + i * (h + gap) + h);
            using var p = RoundRect(r, 11);
            Glossy(c, p, plate, outline: 3, outerRim: 2.5f, rimShade: Shade.Gold);
            Lettering(c, "BAR", r.MidX, r.MidY, 38, letters, outline: 5, maxWidth: w - 36, outlineColor: new SKColor(0xFF1A0A00));
        }
    }

    public static void Cherry(SKCanvas c)
    {
        using var stems = new SKPath();
        stems.MoveTo(70, 118); stems.CubicTo(78, 86, 96, 60, 114, 40);
        stems.MoveTo(134, 110); stems.CubicTo(128, 80, 120, 58, 114, 40);
        // The same path is stroked twice, 10 wide and then 6, which leaves a dark edge of 2 on
        // either side.
        using (var dark = Stroke(new SKColor(0xFF2A1A04), 10)) c.DrawPath(stems, dark);
        using (var stem = Stroke(new SKColor(0xFF6A8A18), 6)) c.DrawPath(stems, stem);
        using (var leaf = new SKPath())
        {
            leaf.MoveTo(114, 42); leaf.CubicTo(124, 14, 160, 10, 182, 26); leaf.CubicTo(166, 52, 134, 60, 114, 42); leaf.Close();
            Glossy(c, leaf, Shade.Green, outline: 3);
            using var vein = Stroke(Shade.Green.Light.WithAlpha(200), 2.5f);
            using var v = new SKPath(); v.MoveTo(118, 40); v.QuadTo(146, 28, 174, 28);
            c.DrawPath(v, vein);
        }
        // The cherries come after the stems to hide their lower ends. The right one overlaps the
        // left by about 6.
        Sphere(c, 66, 144, 40, Shade.Red, outline: 3.5f);
        Sphere(c, 136, 134, 37, Shade.Red, outline: 3.5f);
    }

    public static void Bell(SKCanvas c)
    {
        Sphere(c, 100, 34, 11, Shade.Bronze, outline: 3);
        using var body = new SKPath();
        body.MoveTo(100, 40);
        body.CubicTo(62, 40, 56, 78, 54, 110);
        body.CubicTo(52, 132, 40, 142, 30, 150);
        body.LineTo(170, 150);
        body.CubicTo(160, 142, 148, 132, 146, 110);
        body.CubicTo(144, 78, 138, 40, 100, 40);
        body.Close();
        // The clapper goes down before the body and rim: the rim hides it as far as y = 164, and
        // the rest hangs out below, down to 180.
        Sphere(c, 100, 166, 14, Shade.Bronze, outline: 3);
        Glossy(c, body, Shade.Bronze, outline: 3.5f);
        using var rim = RoundRect(new SKRect(24, 144, 176, 164), 10);
        Glossy(c, rim, Shade.Gold, outline: 3.5f);
        // A bright ribbon across the shoulder makes the bell read at small sizes.
        using var band = new SKPath();
        band.MoveTo(58, 100); band.QuadTo(100, 112, 142, 100);
        using var bandPaint = Stroke(Shade.Red.Mid, 8);
        c.DrawPath(band, bandPaint);
        Sparkle(c, 76, 70, 14, SKColors.White);
    }
}
