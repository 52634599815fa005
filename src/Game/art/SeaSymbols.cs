/*
 * Draws four sea symbols with fixed coordinates set around the point (100, 100), so any other size
 * or place has to come from the canvas's transform. Each method builds its shapes as paths and
 * leaves most of the shading to the ArtKit helpers. Later shapes cover earlier ones, which several
 * of the drawings rely on. The methods share only the colour shades below, and StarPoints supplies
 * the two stars of the compass.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Sea symbols: pearl, anchor, shell and compass.</summary>
internal static class SeaSymbols
{
    private static readonly Shade PearlShade = Shade.Of(0xFFFFFFFF, 0xFFF2E8F0, 0xFFA898B8, 0xFF4A3A5C);
    private static readonly Shade Steel = Shade.Of(0xFFD0DCF0, 0xFF5A7298, 0xFF1E2C48, 0xFF0A1020);
    private static readonly Shade Coral = Shade.Of(0xFFFFF0DC, 0xFFFF9A6A, 0xFFC04424, 0xFF501606);

    public static void Pearl(SKCanvas c)
    {
        GlowCircle(c, 100, 104, 96, new SKColor(0x70FFD0F0));
        Sphere(c, 100, 102, 68, PearlShade, outline: 3);
        using var iris = Stroke(SKColors.White, 9);
        // The sweep ends on the colour it starts with, so no seam shows where the circle closes.
        // The ring spans radius 55.5 to 64.5 before the blur, just inside the sphere's 68.
        iris.Shader = SKShader.CreateSweepGradient(new SKPoint(100, 102),
            new[] { new SKColor(0x70FF80C0), new SKColor(0x7080E0FF), new SKColor(0x70FFE080), new SKColor(0x70FF80C0) }, null);
        iris.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawCircle(100, 102, 60, iris);
        Sparkle(c, 74, 70, 20, SKColors.White);
    }

    public static void Anchor(SKCanvas c)
    {
        using var ringLine = Circle(100, 36, 15);
        using var shankLine = new SKPath(); shankLine.MoveTo(100, 50); shankLine.LineTo(100, 162);
        using var stockLine = new SKPath(); stockLine.MoveTo(62, 70); stockLine.LineTo(138, 70);
        // Angles run clockwise on screen from the right, so 25 to 155 degrees is the lower part of
        // the circle. Both ends stop at a height of about 137, where the flukes cover them.
        using var armsLine = new SKPath(); armsLine.AddArc(new SKRect(40, 52, 160, 172), 25, 130);
        using var ring = Outline(ringLine, 10);
        using var shank = Outline(shankLine, 18, SKStrokeCap.Butt);
        using var stock = Outline(stockLine, 13);
        using var arms = Outline(armsLine, 14, SKStrokeCap.Butt);
        // Flukes: barbed heads at both ends of the arms, and a point under the shank.
        using var left = Polygon(new SKPoint[] { new(30, 150), new(60, 138), new(38, 108) });
        using var right = Polygon(new SKPoint[] { new(170, 150), new(140, 138), new(162, 108) });
        using var crown = Polygon(new SKPoint[] { new(86, 164), new(114, 164), new(100, 186) });
        // Merged into one path before shading, so outline and gold rim follow the silhouette
        // instead of crossing where the parts overlap.
        using var anchor = Union(ring, shank, stock, arms, left, right, crown);
        Glossy(c, anchor, Steel, outline: 3.5f, outerRim: 3f, rimShade: Shade.Gold);
    }

    public static void Shell(SKCanvas c)
    {
        // The hinge at the bottom, from which the fan and its ribs spread.
        var b = new SKPoint(100, 170);
        const float rx = 84, ry = 136;
        const int ribs = 7;
        // Gives a point on an ellipse round the hinge; y grows downwards, so 270 degrees points up
        // and At(270, 0) is (100, 34). A positive grow lies outside the fan's edge, a negative one
        // inside.
        SKPoint At(float deg, float grow) { var a = deg * MathF.PI / 180f; return new SKPoint(b.X + (rx + grow) * MathF.Cos(a), b.Y + (ry + grow) * MathF.Sin(a)); }
        // Spreads 144 degrees over the 7 ribs, from 198 to 342, which is even on both sides of
        // 270.
        float Angle(int i) => 198 + i * (144f / ribs);
        using var fan = new SKPath();
        fan.MoveTo(b.X - 12, b.Y);
        fan.LineTo(At(Angle(0), 0));
        // Each scallop starts and ends on the ellipse, and its control point 22 outside pulls the
        // curve outwards between them.
        for (int i = 0; i < ribs; i++)
            fan.QuadTo(At((Angle(i) + Angle(i + 1)) / 2, 22), At(Angle(i + 1), 0));
        fan.LineTo(b.X + 12, b.Y);
        fan.Close();
        using var ears = Polygon(new SKPoint[] { new(70, 160), new(130, 160), new(120, 186), new(80, 186) });
        // The ears go first so that the fan covers their upper part.
        Glossy(c, ears, Coral, outline: 3);
        Glossy(c, fan, Coral, outline: 3.5f);
        using var rib = Stroke(Coral.Dark.WithAlpha(200), 3);
        using var ribLight = Stroke(Coral.Light.WithAlpha(170), 2.5f);
        // One pass more than there are scallops: eight dark lines mark the borders, while the
        // seven light ones run up the middle of each scallop. Math.Min keeps the last pass within
        // the fan, though its light line is not drawn.
        for (int i = 0; i <= ribs; i++)
        {
            var tip = At(Angle(i), -8);
            c.DrawLine(b.X, b.Y - 6, tip.X, tip.Y, rib);
            var mid = At((Angle(i) + Angle(Math.Min(i + 1, ribs))) / 2, -16);
            if (i < ribs) c.DrawLine(b.X, b.Y - 10, mid.X, mid.Y, ribLight);
        }
        Sparkle(c, 70, 70, 12, SKColors.White);
    }

    public static void Compass(SKCanvas c)
    {
        using var outer = Circle(100, 100, 84);
        using var inner = Circle(100, 100, 68);
        using var ring = Minus(outer, inner);
        Glossy(c, ring, Shade.Gold, outline: 3);
        using (var dial = Fill(Shade.Cream.Mid))
        {
            dial.Shader = SKShader.CreateRadialGradient(new SKPoint(90, 86), 80, new[] { Shade.Cream.Light, Shade.Cream.Mid, Shade.Cream.Dark }, null, SKShaderTileMode.Clamp);
            c.DrawPath(inner, dial);
        }
        using var tick = Stroke(new SKColor(0xFF5A4020), 2.5f);
        for (int i = 0; i < 16; i++)
        {
            var a = i * 22.5f * MathF.PI / 180f;
            // Every fourth tick, at 0, 90, 180 and 270 degrees, starts at 54 and so is twice as
            // long as the others. All end at 66, inside the dial's 68.
            var r0 = i % 4 == 0 ? 54f : 60f;
            c.DrawLine(100 + r0 * MathF.Cos(a), 100 + r0 * MathF.Sin(a), 100 + 66 * MathF.Cos(a), 100 + 66 * MathF.Sin(a), tick);
        }
        var navy = Shade.Of(0xFF90A8D8, 0xFF2A4480, 0xFF0C1A40, 0xFF050A1C);
        // One centre point for each of the 8 outline points that StarPoints returns for 4 tips, so
        // the facets meet in the middle. Another number of tips needs another count here.
        var centre8 = Enumerable.Repeat(new SKPoint(100, 100), 8).ToArray();
        // The smaller silver star, turned by 45 degrees, lies under the navy one and shows between
        // its arms.
        FacetGem(c, StarPoints(100, 100, 40, 9, 4, 45), centre8, Shade.Silver, outline: 2);
        FacetGem(c, StarPoints(100, 100, 62, 12, 4, 0), centre8, navy, outline: 2.5f);
        // The north needle in red, so the rose reads as a compass and not a star.
        using var north = Polygon(new SKPoint[] { new(100, 36), new(110, 96), new(90, 96) });
        Glossy(c, north, Shade.Red, outline: 2.5f, shadow: false, shine: false);
        // Painted last, to cover the middle where the star's arms meet.
        Sphere(c, 100, 100, 8, Shade.Gold, outline: 2, shadow: false);
    }

    /// <summary>
    /// Returns the outline clockwise, tips and notches in turn, twice as many points as tips. The
    /// -90 puts the first tip straight up: for the navy star point 0 is (100, 38) and point 1, a
    /// notch 45 degrees on, is about (108.5, 91.5).
    /// </summary>
    private static SKPoint[] StarPoints(float cx, float cy, float rOuter, float rInner, int points, float rotationDeg)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? rOuter : rInner;
            var a = (rotationDeg - 90 + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }
}
