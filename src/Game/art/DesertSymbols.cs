/*
 * Draws temple-themed pictures straight onto the canvas it is given, each from a single method
 * that needs no other to run first. Shapes are worked out around x = 100, by mirroring, rotating
 * or stepping round a circle, and then shaded by the ArtKit helpers. Parts are painted from back
 * to front, so moving a call changes what covers what. The blue Lapis shade is shared by the
 * scarab and the ankh.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Desert-temple symbols: sun disc, scarab, lotus and ankh.</summary>
internal static class DesertSymbols
{
    private static readonly Shade Lapis = Shade.Of(0xFF9AE8FF, 0xFF1C8AB8, 0xFF0A3C70, 0xFF041A34);

    public static void Sun(SKCanvas c)
    {
        GlowCircle(c, 100, 100, 98, new SKColor(0x80FFC040));
        // Sixteen rays around the disc: odd points are valleys at 54, and the tips alternate
        // between 96 and 76. Point 0 is at -90 degrees, straight up at (100, 4), and each step
        // turns 11.25 degrees. The valleys match the radius of the sphere drawn over them, so the
        // rays seem to grow out of it.
        var pts = new SKPoint[32];
        for (int i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 1 ? 54f : (i % 4 == 0 ? 96f : 76f);
            var a = (-90 + i * 360f / pts.Length) * MathF.PI / 180f;
            pts[i] = new SKPoint(100 + r * MathF.Cos(a), 100 + r * MathF.Sin(a));
        }
        using var rays = Polygon(pts);
        Glossy(c, rays, Shade.Orange, outline: 3);
        Sphere(c, 100, 100, 54, Shade.Gold, outline: 3.5f);
        using var ring = Stroke(Shade.Bronze.Dark.WithAlpha(160), 3);
        c.DrawCircle(100, 100, 40, ring);
    }

    public static void Scarab(SKCanvas c)
    {
        using var legs = new SKPath();
        // Each leg is written once as a distance from the middle line; side mirrors it, so 30
        // becomes x = 70 and x = 130.
        foreach (var side in new[] { -1f, 1f })
        {
            legs.MoveTo(100 + side * 30, 92); legs.LineTo(100 + side * 62, 80); legs.LineTo(100 + side * 70, 50);
            legs.MoveTo(100 + side * 40, 122); legs.LineTo(100 + side * 78, 122); legs.LineTo(100 + side * 88, 148);
            legs.MoveTo(100 + side * 34, 150); legs.LineTo(100 + side * 60, 168); legs.LineTo(100 + side * 62, 192);
        }
        using (var legDark = Stroke(new SKColor(0xFF140A00), 10)) c.DrawPath(legs, legDark);
        using (var legGold = Stroke(Shade.Gold.Mid, 5)) c.DrawPath(legs, legGold);
        Sphere(c, 100, 24, 18, Shade.Red, outline: 3);
        using var head = new SKPath();
        head.AddOval(new SKRect(82, 44, 118, 72));
        Glossy(c, head, Lapis, outline: 3, outerRim: 2, rimShade: Shade.Gold, shadow: false);
        // Head, thorax and wings overlap by 10 to 12, each covering the back edge of the one
        // before.
        using var thorax = new SKPath();
        thorax.AddOval(new SKRect(62, 60, 138, 94));
        Glossy(c, thorax, Lapis, outline: 3, outerRim: 2.5f, rimShade: Shade.Gold);
        using var wings = new SKPath();
        wings.AddOval(new SKRect(52, 84, 148, 184));
        Glossy(c, wings, Lapis, outline: 3, outerRim: 3f, rimShade: Shade.Gold);
        using var split = Stroke(Shade.Gold.Mid, 4);
        c.DrawLine(100, 86, 100, 182, split);
        // The thin dark line over the wider gold one leaves a gold edge of 1.25 on both sides.
        using var dark = Stroke(Lapis.Rim, 1.5f);
        c.DrawLine(100, 86, 100, 182, dark);
    }

    public static void Lotus(SKCanvas c)
    {
        using var pad = new SKPath();
        pad.AddOval(new SKRect(24, 156, 176, 186));
        Glossy(c, pad, Shade.Green, outline: 3);
        var baseAt = new SKPoint(100, 166);
        // Listed from the outside in, as later petals cover earlier ones; the upright one ends up
        // in front and is the only one with a shadow.
        var petals = new (float angle, float h, float w, float dim)[]
        {
            (-74, 76, 24, 0.78f), (74, 76, 24, 0.78f),
            (-50, 104, 28, 0.86f), (50, 104, 28, 0.86f),
            (-24, 124, 30, 0.94f), (24, 124, 30, 0.94f),
            (0, 142, 32, 1f),
        };
        foreach (var (angle, h, w, dim) in petals)
        {
            using var petal = new SKPath();
            petal.MoveTo(0, 0);
            // The petal stands on the origin with its tip at -h. The control points reach out to
            // 1.6 w, but the curve itself bulges to only about w.
            petal.CubicTo(-w * 1.6f, -h * 0.35f, -w, -h * 0.85f, 0, -h);
            petal.CubicTo(w, -h * 0.85f, w * 1.6f, -h * 0.35f, 0, 0);
            petal.Close();
            // Rotation must come before the move, so that the petal turns about its foot and not
            // about the cell's corner. At 74 degrees a petal 76 long has its tip near (173, 145).
            using var placed = Transformed(petal, SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(baseAt.X, baseAt.Y)));
            Glossy(c, placed, Shade.Pink.Darker(dim), outline: 3, shadow: angle == 0);
        }
    }

    public static void Ankh(SKCanvas c)
    {
        using var loopLine = new SKPath();
        loopLine.AddOval(new SKRect(72, 16, 128, 90));
        using var loop = Outline(loopLine, 18);
        using var bar = RoundRect(new SKRect(40, 88, 160, 112), 8);
        using var stem = Polygon(new SKPoint[] { new(89, 100), new(111, 100), new(122, 188), new(78, 188) });
        // Joined into one path so that the outline runs round the whole ankh, with no seams where
        // loop, bar and stem overlap.
        using var ankh = Union(loop, bar, stem);
        Glossy(c, ankh, Shade.Gold, outline: 3.5f);
        using var inlay = Stroke(Lapis.Mid, 4);
        c.DrawLine(100, 120, 100, 176, inlay);
        c.DrawLine(56, 100, 144, 100, inlay);
    }
}
