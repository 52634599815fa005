/*
 * Draws symbols whose meaning is carried mainly by lettering or a plain mark, using fixed
 * coordinates centred on (100, 100) in a 200 × 200 box. A caller that wants another size or place
 * must transform the canvas first, as Any does for the small symbols it borrows from
 * ClassicSymbols. The methods are independent and mostly follow one order: build a path, paint it
 * with Glossy, then put the lettering on top. Paths and paints are disposed by the method that
 * uses them.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Lettered symbols: wilds in each machine's badge, multipliers, respin, blanks and the unknown-name tile.</summary>
internal static class BadgeSymbols
{
    public static void Wild(SKCanvas c, MachineTheme theme)
    {
        GlowCircle(c, 100, 100, 100, theme.WildShade.Light.WithAlpha(90));
        // Defaults for a badge with room across its middle. The adjustments below must follow any
        // change to the badge shapes, since nothing measures the outline.
        float textY = 100, textW = 150, textSize = 60;
        using SKPath badge = theme.Wild switch
        {
            WildBadge.Shield => Shield(),
            WildBadge.Hexagon => Polygon(PolygonPoints(100, 100, 92, 84, 6, 30)),
            WildBadge.Burst => Star(100, 100, 96, 74, 14, 0),
            WildBadge.Pyramid => Polygon(new SKPoint[] { new(100, 14), new(184, 170), new(16, 170) }),
            _ => RoundRect(new SKRect(12, 46, 188, 154), 24),
        };
        // The triangle is about 127 wide at y = 132, so the word moves down there and is limited
        // to 112, which also clears space for the eye.
        if (theme.Wild == WildBadge.Pyramid) { textY = 132; textW = 112; textSize = 50; }
        if (theme.Wild == WildBadge.Shield) textY = 94;
        if (theme.Wild == WildBadge.Burst) textW = 136;
        Glossy(c, badge, theme.WildShade, outline: 3.5f, outerRim: 5f, rimShade: Shade.Gold);
        if (theme.Wild == WildBadge.Pyramid)
        {
            // An eye over the lettering keeps the temple feel.
            using var eye = new SKPath();
            eye.MoveTo(70, 84); eye.QuadTo(100, 58, 130, 84); eye.QuadTo(100, 110, 70, 84); eye.Close();
            Glossy(c, eye, Shade.Cream, outline: 2.5f, shadow: false, shine: false);
            Sphere(c, 100, 84, 9, Shade.Blue, outline: 2, shadow: false);
        }
        Lettering(c, "WILD", 100, textY, textSize, Shade.Gold, outline: 7, maxWidth: textW, outlineColor: new SKColor(0xFF200800));
        Sparkle(c, 40, 52, 14, SKColors.White);
        Sparkle(c, 160, 150, 11, SKColors.White);
    }

    /// <summary>
    /// Traced clockwise from the upper left corner down to the point at (100, 188). The caller owns
    /// the returned path and must dispose it, as Wild does through its using declaration.
    /// </summary>
    private static SKPath Shield()
    {
        var p = new SKPath();
        p.MoveTo(26, 30); p.QuadTo(100, 14, 174, 30);
        p.LineTo(172, 96);
        p.CubicTo(170, 140, 134, 166, 100, 188);
        p.CubicTo(66, 166, 30, 140, 28, 96);
        p.Close();
        return p;
    }

    /// <summary>"X1".."X10": a round badge whose colour and rim grow with the multiplier.</summary>
    public static void Multiplier(SKCanvas c, int value)
    {
        // Arms are tested in order, so "<= 5" is reached only by 4 and 5, and zero or negative
        // values fall into silver.
        var shade = value switch { <= 1 => Shade.Silver, 2 => Shade.Green, 3 => Shade.Blue, <= 5 => Shade.Purple, _ => Shade.Red };
        // The burst starts at 5, one step before the colour turns red, so 5 is purple with a
        // burst. The disc shrinks from 80 to 72 there to leave the golden points visible around
        // it.
        if (value >= 5)
        {
            using var burst = Star(100, 100, 98, 80, 16, 0);
            Glossy(c, burst, Shade.Gold, outline: 2.5f);
        }
        using var disc = Circle(100, 100, value >= 5 ? 72 : 80);
        Glossy(c, disc, shade, outline: 3.5f, outerRim: 5, rimShade: Shade.Gold);
        var text = "×" + value;
        Lettering(c, text, 100, 102, 84, Shade.Cream, outline: 7, maxWidth: value >= 10 ? 118 : 108, outlineColor: shade.Rim);
    }

    public static void Respin(SKCanvas c)
    {
        using var disc = Circle(100, 100, 84);
        Glossy(c, disc, Shade.Blue, outline: 3.5f, outerRim: 5, rimShade: Shade.Gold);
        // Each arc sweeps 120° clockwise, from 200° to 320° and from 20° to 140°. The 60° gaps
        // between them leave room for the arrowheads.
        foreach (var start in new[] { 200f, 20f })
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(42, 42, 158, 158), start, 120);
            using var band = Outline(arc, 13, SKStrokeCap.Butt);
            // The head is built at the arc's end from two unit vectors: normal points away from
            // the centre and tangent points along the clockwise sweep. Its base runs from radius
            // 36 to 80, evenly about the arc's radius of 58, and its tip lies 22 further on. For
            // the end at 140° the tip is near (41, 120).
            var endA = (start + 120) * MathF.PI / 180f;
            var tangent = new SKPoint(-MathF.Sin(endA), MathF.Cos(endA));
            var normal = new SKPoint(MathF.Cos(endA), MathF.Sin(endA));
            var tip = new SKPoint(100 + 58 * normal.X + 22 * tangent.X, 100 + 58 * normal.Y + 22 * tangent.Y);
            var o1 = new SKPoint(100 + 80 * normal.X, 100 + 80 * normal.Y);
            var o2 = new SKPoint(100 + 36 * normal.X, 100 + 36 * normal.Y);
            using var head = Polygon(new[] { o1, tip, o2 });
            // Joining the shapes first lets Glossy outline one arrow, with no seam between band
            // and head.
            using var arrow = Union(band, head);
            Glossy(c, arrow, Shade.Green, outline: 3, shadow: false);
        }
        Lettering(c, "RESPIN", 100, 100, 24, Shade.Gold, outline: 4, maxWidth: 70, outlineColor: new SKColor(0xFF0A1030));
    }

    /// <summary>A near-empty stop: a faint engraved lozenge, so a reel of blanks still looks intended.</summary>
    public static void Blank(SKCanvas c, MachineTheme theme)
    {
        // Colour comes from the theme and the low alphas keep the mark faint against the reel.
        var tint = theme.Accent.Mid;
        using var loz = Polygon(new SKPoint[] { new(100, 78), new(124, 100), new(100, 122), new(76, 100) });
        using var fill = Fill(tint.WithAlpha(40));
        c.DrawPath(loz, fill);
        using var edge = Stroke(tint.WithAlpha(90), 2.5f);
        c.DrawPath(loz, edge);
        using var dot = Fill(tint.WithAlpha(70));
        c.DrawCircle(58, 100, 4, dot);
        c.DrawCircle(142, 100, 4, dot);
    }

    /// <summary>Paytable stand-ins for "any symbol of a kind": a lettered plate, or small copies of the kind.</summary>
    public static void Any(SKCanvas c, string kind)
    {
        // A kind without a case gets no small symbols, just the "ANY" plate.
        switch (kind)
        {
            case "bar":
                foreach (var (n, x, shade) in new[] { (1, 8f, Shade.Night), (2, 64f, Shade.Red), (3, 120f, Shade.Blue) })
                {
                    // A 200-unit symbol shrinks to 72 here and the copies are 56 apart. Save and
                    // Restore around each one keep the offsets and scales from adding up.
                    c.Save(); c.Translate(x, 48); c.Scale(0.36f); ClassicSymbols.Bars(c, n, shade, Shade.Gold); c.Restore();
                }
                break;
            case "seven":
                foreach (var (x, fill) in new[] { (-5f, Shade.Red), (45f, Shade.Silver), (95f, Shade.Blue) })
                {
                    c.Save(); c.Translate(x, 30); c.Scale(0.55f); ClassicSymbols.Seven(c, fill, Shade.Gold, SevenBackdrop.None, tall: true); c.Restore();
                }
                break;
        }
        using var plate = RoundRect(new SKRect(40, 140, 160, 186), 12);
        Glossy(c, plate, Shade.Grey, outline: 3);
        Lettering(c, "ANY", 100, 163, 34, Shade.Cream, outline: 5, maxWidth: 100, outlineColor: Shade.Grey.Rim);
    }

    public static void Unknown(SKCanvas c)
    {
        using var tile = RoundRect(new SKRect(18, 18, 182, 182), 22);
        Glossy(c, tile, Shade.Grey, outline: 3.5f);
        Lettering(c, "?", 100, 102, 130, Shade.Pink, outline: 8, outlineColor: new SKColor(0xFF300018));
    }
}
