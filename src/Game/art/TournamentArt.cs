/*
 * Draws the tournament pictures with Skia and hands them out through one cache, whose key names
 * the picture and the arguments that change it. Each public method passes Cache.Get a key, a size
 * and a drawing callback. Status and Trophy first scale the canvas so that their shapes can be
 * laid out in a 100 × 100 box, and the private glyph painters called by Status rely on that scale.
 * Tab fetches the trophy from the same cache while it is being drawn.
 */
using Engine.Backend;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>The three states of the tournament clock, as its status icon shows them.</summary>
public enum TournamentStatus { Running, Ended, NextIn }

/// <summary>Pictures of the tournament leaderboard: the row plates, the status icons, the trophy and the folded tab.</summary>
public static class TournamentArt
{
    public const int AvatarSize = 44, StatusSize = 34, RowWidth = 222, RowHeight = 56;

    private static readonly PictureCache Cache = new();

    /// <summary>A leaderboard row's plate; the player's is lit in orange and gold.</summary>
    public static Picture Row(bool player) => Cache.Get($"tournament/row/{player}", RowWidth, RowHeight, c =>
    {
        // The 3-wide rim is centred on this path and reaches 1.5 beyond it, so an inset of 1.5
        // keeps it just inside the picture; the bottom has one pixel more.
        var r = new SKRect(1.5f, 1.5f, RowWidth - 1.5f, RowHeight - 2.5f);
        using var path = RoundRect(r, 12);
        if (player)
        {
            // Dark and warm inside, so the orange place and the gold points read; the rim glows.
            Glow(c, path, new SKColor(0xA0FF8A1E), 3);
            // The shader set next replaces the black; the paint's full alpha still counts, as Skia
            // multiplies a shader by it.
            using (var warm = Fill(SKColors.Black))
            {
                warm.Shader = Vertical(r, new SKColor(0xF0682010), new SKColor(0xF0280808));
                c.DrawPath(path, warm);
            }
            using var rim = Stroke(Shade.Orange.Mid, 3);
            rim.Shader = Vertical(r, Shade.Gold.Light, Shade.Orange.Mid, Shade.Gold.Dark);
            c.DrawPath(path, rim);
            return;
        }
        using (var body = Fill(SKColors.Black))
        {
            // Alpha 0xC0 is 192 of 255, about 75%, so more of what lies behind shows through than
            // with the player's 0xF0, about 94%.
            body.Shader = Vertical(r, new SKColor(0xC0301650), new SKColor(0xC0120620));
            c.DrawPath(path, body);
        }
        using var hair = Stroke(Shade.Gold.Mid.WithAlpha(120), 1.5f);
        c.DrawPath(path, hair);
    });

    /// <summary>The status icon: a stopwatch while a tournament runs, a chequered flag when it has ended, an hourglass before the next.</summary>
    public static Picture Status(TournamentStatus status) => Cache.Get($"tournament/status/{status}", StatusSize, StatusSize, c =>
    {
        // At 34 pixels one unit is 0.34 pixel, so the disc's radius of 45 becomes 15.3 and an
        // outline of 3 about one pixel.
        c.Scale(StatusSize / 100f);
        using var disc = Circle(50, 50, 45);
        // NextIn takes the fallback here and in the switch below, so a new status needs a case in
        // both or it shows as a blue hourglass.
        var shade = status switch { TournamentStatus.Running => Shade.Green, TournamentStatus.Ended => Shade.Red, _ => Shade.Blue };
        Glossy(c, disc, shade, outline: 3, outerRim: 3, rimShade: Shade.Gold, shadow: false);
        switch (status)
        {
            case TournamentStatus.Running: Stopwatch(c); break;
            case TournamentStatus.Ended: Flag(c); break;
            default: Hourglass(c); break;
        }
    });

    /// <summary>A gold cup with handles on a dark base.</summary>
    public static Picture Trophy(int size = 48) => Cache.Get($"tournament/trophy/{size}", size, size, c =>
    {
        c.Scale(size / 100f);
        GlowCircle(c, 50, 40, 44, new SKColor(0x60FFD060));
        using var cup = new SKPath();
        cup.MoveTo(26, 14);
        cup.LineTo(74, 14);
        cup.CubicTo(74, 46, 64, 60, 50, 62);
        cup.CubicTo(36, 60, 26, 46, 26, 14);
        cup.Close();
        using var handles = new SKPath();
        // Skia's arc angles run clockwise from the right: 90 + 180 traces the left half of its
        // oval and 270 + 180 the right half, so both handles bulge away from the cup.
        handles.AddArc(new SKRect(12, 18, 36, 44), 90, 180);
        handles.AddArc(new SKRect(64, 18, 88, 44), 270, 180);
        using var handleStroke = Stroke(Shade.Gold.Dark, 7);
        c.DrawPath(handles, handleStroke);
        Glossy(c, cup, Shade.Gold, outline: 3, shadow: true);
        using var stem = RoundRect(new SKRect(44, 60, 56, 76), 3);
        Glossy(c, stem, Shade.Gold, outline: 2, shadow: false);
        using var foot = RoundRect(new SKRect(30, 76, 70, 90), 4);
        Glossy(c, foot, Shade.Bronze, outline: 2.5f, shadow: false);
        using var star = Star(50, 34, 11, 5, 5, -90);
        using var ink = Fill(Shade.Gold.Light);
        c.DrawPath(star, ink);
    });

    /// <summary>The folded leaderboard: a plate with the trophy on its left and room for two short texts.</summary>
    public static Picture Tab(int width = 150, int height = 64) => Cache.Get($"tournament/tab/{width}x{height}", width, height, c =>
    {
        PanelPainter.Draw(c, new SKRect(0, 0, width, height), PanelStyle.Royal);
        // The trophy is requested at the size it is shown: height 64 gives 50 pixels, from 6 to
        // 56. Height has to stay above 14 for the trophy to have a size.
        DrawPicture(c, Trophy(height - 14), new SKRect(8, 6, 8 + height - 14, height - 8));
    });

    private static void Stopwatch(SKCanvas c)
    {
        using var face = Circle(50, 54, 26);
        using var white = Fill(Shade.Cream.Mid);
        c.DrawPath(face, white);
        using var rim = Stroke(Shade.Green.Rim, 4);
        c.DrawPath(face, rim);
        using var knob = RoundRect(new SKRect(44, 18, 56, 28), 3);
        using var ink = Fill(Shade.Green.Rim);
        c.DrawPath(knob, ink);
        using var hand = Stroke(Shade.Red.Dark, 5);
        hand.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(50, 54, 50, 36, hand);
        c.DrawLine(50, 54, 62, 60, hand);
    }

    private static void Flag(SKCanvas c)
    {
        using var pole = Stroke(Shade.Cream.Mid, 5);
        pole.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(30, 22, 30, 80, pole);
        var cell = 9f;
        using var light = Fill(SKColors.White);
        using var dark = Fill(new SKColor(0xFF201020));
        // Sixteen cells of 9 span 32 to 68 and 22 to 58, overlapping the pole's edge at 32.5 by
        // half a unit so that no gap shows. An even row + col is light, which makes the top left
        // cell white.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                c.DrawRect(32 + col * cell, 22 + row * cell, cell, cell, (row + col) % 2 == 0 ? light : dark);
    }

    private static void Hourglass(SKCanvas c)
    {
        using var glass = new SKPath();
        glass.MoveTo(32, 22);
        glass.LineTo(68, 22);
        glass.LineTo(52, 50);
        glass.LineTo(68, 78);
        glass.LineTo(32, 78);
        glass.LineTo(48, 50);
        glass.Close();
        using var fill = Fill(Shade.Cream.Mid);
        c.DrawPath(glass, fill);
        using var sand = new SKPath();
        sand.MoveTo(38, 78);
        sand.LineTo(62, 78);
        sand.LineTo(50, 62);
        sand.Close();
        using var gold = Fill(Shade.Gold.Mid);
        c.DrawPath(sand, gold);
        // Drawn last so that the caps cover the flat edges of glass and sand at 22 and 78.
        using var caps = Stroke(Shade.Gold.Dark, 5);
        caps.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(28, 22, 72, 22, caps);
        c.DrawLine(28, 78, 72, 78, caps);
    }
}
