/*
 * Draws gems, sky shapes and arrows straight onto the canvas it is given, one picture per method
 * and with no state kept between calls. The cut stones and the large star work out two rings of
 * points and leave the facets to FacetGem; the crown, opal, moon and clover build curved or
 * combined paths instead. In each use here the two rings have the same number of points in the
 * same order, so a change to one ring has to be made to the other. Glows and linings go down
 * first, sparkles last.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Jewel and sky symbols: crown, gems, opal, star, moon, clover and the line-moving arrows.</summary>
internal static class JewelSymbols
{
    public static void Crown(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(34, 136);
        body.LineTo(26, 58);
        body.LineTo(66, 96);
        body.LineTo(100, 36);
        body.LineTo(134, 96);
        body.LineTo(174, 58);
        body.LineTo(166, 136);
        body.Close();
        // The velvet is painted before the gold, so it shows only in the dips between the points.
        // Its lower edge is hidden by the body and the band.
        using (var velvet = Fill(Shade.Purple.Mid))
        {
            velvet.Shader = Vertical(new SKRect(0, 60, 0, 136), Shade.Purple.Mid, Shade.Purple.Dark);
            c.DrawOval(new SKRect(50, 74, 150, 140), velvet);
        }
        Glossy(c, body, Shade.Gold, outline: 3.5f);
        // Each pearl sits 4 above a tip of the body path, so these points have to move with the
        // tips.
        foreach (var (x, y) in new[] { (26f, 54f), (100f, 32f), (174f, 54f) })
            Sphere(c, x, y, 10, Shade.Cream, outline: 2.5f, shadow: false);
        using var band = RoundRect(new SKRect(30, 128, 170, 162), 8);
        Glossy(c, band, Shade.Gold, outline: 3.5f);
        Sphere(c, 100, 145, 11, Shade.Red, outline: 2, shadow: false);
        Sphere(c, 62, 145, 8, Shade.Blue, outline: 2, shadow: false);
        Sphere(c, 138, 145, 8, Shade.Blue, outline: 2, shadow: false);
    }

    public static void Ruby(SKCanvas c)
    {
        var outer = PolygonPoints(100, 102, 78, 78, 10, 18);
        var inner = PolygonPoints(100, 100, 40, 40, 10, 18);
        FacetGem(c, outer, inner, Shade.Red);
        Sparkle(c, 74, 62, 18, SKColors.White);
    }

    public static void Emerald(SKCanvas c)
    {
        // Lists the eight corners of a rectangle with its corners cut off, clockwise from the top
        // left; k is how much each cut takes from both sides. The outer ring starts at (66, 22)
        // and the inner one at (82, 52), so the corners match one to one.
        SKPoint[] Cut(float cx, float cy, float hw, float hh, float k) => new SKPoint[]
        {
            new(cx - hw + k, cy - hh), new(cx + hw - k, cy - hh), new(cx + hw, cy - hh + k), new(cx + hw, cy + hh - k),
            new(cx + hw - k, cy + hh), new(cx - hw + k, cy + hh), new(cx - hw, cy + hh - k), new(cx - hw, cy - hh + k),
        };
        FacetGem(c, Cut(100, 100, 60, 78, 26), Cut(100, 100, 32, 48, 14), Shade.Green);
        Sparkle(c, 134, 48, 16, SKColors.White);
    }

    public static void Sapphire(SKCanvas c)
    {
        // A pear cut pointing up: the tip plus an arc round the bottom.
        var outer = new List<SKPoint> { new(100, 14) };
        // Eleven points from -38 to 218 degrees in steps of 25.6, running clockwise through the
        // bottom at 90. The two ends lie at the same height, about (150, 83) and (50, 83), and the
        // sides run straight from them to the tip.
        for (int i = 0; i <= 10; i++)
        {
            var a = (-38 + i * 25.6f) * MathF.PI / 180f;
            outer.Add(new SKPoint(100 + 64 * MathF.Cos(a), 122 + 64 * MathF.Sin(a)));
        }
        // Halves every distance from (100, 116), so the tip at y = 14 moves to 65. Deriving the
        // inner ring from the outer keeps both at twelve points.
        var inner = outer.Select(p => new SKPoint(100 + (p.X - 100) * 0.5f, 116 + (p.Y - 116) * 0.5f)).ToArray();
        FacetGem(c, outer.ToArray(), inner, Shade.Blue);
        Sparkle(c, 80, 92, 16, SKColors.White);
    }

    public static void Opal(SKCanvas c)
    {
        var stone = new SKRect(46, 30, 154, 170);
        using var bezel = new SKPath();
        bezel.AddOval(SKRect.Inflate(stone, 12, 12));
        Glossy(c, bezel, Shade.Gold, outline: 3);
        using var stonePath = new SKPath();
        stonePath.AddOval(stone);
        c.Save();
        // The colour layers below are plain rectangles and glows, so this clip is what gives them
        // the oval shape of the stone.
        c.ClipPath(stonePath, SKClipOperation.Intersect, true);
        using (var fire = Fill(SKColors.White))
        {
            // The first and last colours are equal, so the sweep closes without a visible seam.
            fire.Shader = SKShader.CreateSweepGradient(new SKPoint(92, 110),
                new[] { new SKColor(0xFF50E0FF), new SKColor(0xFFFF70C8), new SKColor(0xFFFFE860), new SKColor(0xFF60FF90), new SKColor(0xFF6070FF), new SKColor(0xFF50E0FF) }, null);
            c.DrawRect(stone, fire);
        }
        using (var milk = Fill(SKColors.White))
        {
            // A whitish haze that is densest near the upper left, thins out at 0.6 of the radius
            // and turns into a dark tint towards the rim.
            milk.Shader = SKShader.CreateRadialGradient(new SKPoint(86, 76), 90, new[] { SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(40), new SKColor(0x60203060) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(stone, milk);
        }
        var flecks = new (float x, float y, uint col)[] { (80, 120, 0xC000FFB0), (120, 90, 0xC0FF40A0), (112, 140, 0xB04080FF), (70, 84, 0xA0FFFF40), (130, 124, 0xA040FFFF) };
        foreach (var (x, y, col) in flecks) GlowCircle(c, x, y, 16, new SKColor(col));
        // The clip must be gone before the edge is stroked, or the outer half of that line would
        // be cut off.
        c.Restore();
        using var gloss = Fill(SKColors.White.WithAlpha(170));
        gloss.Shader = Vertical(new SKRect(0, 40, 0, 90), SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(0));
        c.DrawOval(new SKRect(66, 40, 124, 90), gloss);
        using var edge = Stroke(new SKColor(0xFF3A2A10), 2.5f);
        c.DrawPath(stonePath, edge);
    }

    public static void StarSymbol(SKCanvas c)
    {
        var outer = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips at 92 and odd ones notches at 40, with the first tip straight
            // up at (100, 16).
            var r = i % 2 == 0 ? 92f : 40f;
            var a = (-90 + i * 36f) * MathF.PI / 180f;
            outer[i] = new SKPoint(100 + r * MathF.Cos(a), 108 + r * MathF.Sin(a));
        }
        // The inner ring is shrunk to a single point, repeated ten times to match the outer ring,
        // so the facets meet in the middle with no flat top.
        var centre = Enumerable.Repeat(new SKPoint(100, 108), 10).ToArray();
        GlowCircle(c, 100, 104, 96, new SKColor(0x70FFF080));
        FacetGem(c, outer, centre, Shade.Gold, outline: 3.5f);
    }

    public static void Moon(SKCanvas c)
    {
        using var disc = Circle(92, 104, 76);
        using var bite = Circle(128, 82, 62);
        // The centres are about 42 apart, so the bite breaks through the disc's upper right edge
        // and leaves a crescent some 56 wide at its thickest. The small star fits wholly inside
        // the bite.
        using var crescent = Minus(disc, bite);
        GlowCircle(c, 96, 104, 96, new SKColor(0x5090C0FF));
        var moonShade = Shade.Of(0xFFFFFFFF, 0xFFC8DCFF, 0xFF5E78B8, 0xFF1C2850);
        Glossy(c, crescent, moonShade, outline: 3.5f);
        using var star = Star(144, 72, 24, 10, 5, 0);
        Glossy(c, star, Shade.Gold, outline: 2.5f, shadow: false);
        Sparkle(c, 164, 128, 10, SKColors.White);
    }

    public static void Clover(SKCanvas c)
    {
        // One leaf with its point at the origin and its lobes upwards, so that turning it about
        // the origin swings it round the clover's centre.
        using var heart = new SKPath();
        heart.MoveTo(0, 0);
        heart.CubicTo(-10, -10, -40, -24, -40, -48);
        heart.CubicTo(-40, -66, -18, -72, 0, -56);
        heart.CubicTo(18, -72, 40, -66, 40, -48);
        heart.CubicTo(40, -24, 10, -10, 0, 0);
        heart.Close();
        using var stemLine = new SKPath();
        stemLine.MoveTo(100, 96); stemLine.CubicTo(104, 130, 118, 160, 134, 186);
        var parts = new List<SKPath> { Outline(stemLine, 10) };
        for (int i = 0; i < 4; i++)
            parts.Add(Transformed(heart, SKMatrix.CreateRotationDegrees(45 + i * 90).PostConcat(SKMatrix.CreateTranslation(100, 92))));
        using var clover = Union(parts.ToArray());
        // The pieces can go once Union has made the joined path; disposing them earlier would take
        // away its input.
        foreach (var p in parts) p.Dispose();
        Glossy(c, clover, Shade.Green, outline: 3.5f);
        using var vein = Stroke(Shade.Green.Light.WithAlpha(170), 3);
        for (int i = 0; i < 4; i++)
        {
            // The leaves are turned from straight up, while cosine and sine count from the right,
            // hence the extra -90. The first vein ends near (128, 64), along the middle of the
            // first leaf.
            var a = (45 + i * 90 - 90) * MathF.PI / 180f;
            c.DrawLine(100, 92, 100 + 40 * MathF.Cos(a), 92 + 40 * MathF.Sin(a), vein);
        }
    }

    /// <summary>A gem with a bright arrow: the symbol that moves the line up or down.</summary>
    public static void Arrow(SKCanvas c, bool up)
    {
        var gemShade = up ? Shade.Teal : Shade.Purple;
        FacetGem(c, PolygonPoints(100, 100, 80, 80, 6, 0), PolygonPoints(100, 100, 44, 44, 6, 0), gemShade);
        using var arrow = Polygon(new SKPoint[] { new(100, 22), new(158, 88), new(124, 88), new(124, 168), new(76, 168), new(76, 88), new(42, 88) });
        // The arrow spans 22 to 168, so mirroring about its middle, y = 95, keeps it in the same
        // place with the tip at 168. The upward case takes a copy so that both variables own a
        // path to dispose.
        using var placed = up ? new SKPath(arrow) : Transformed(arrow, SKMatrix.CreateScale(1, -1, 100, 95));
        Glossy(c, placed, up ? Shade.Green : Shade.Orange, outline: 3.5f, outerRim: 3.5f, rimShade: Shade.Silver);
    }
}
