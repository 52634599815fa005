/*
 * Draws the parts of the reel window: the gold frame with a hole per reel, the pale strip
 * background and the pay line. Windows is the one place where the reel positions are worked out,
 * and Draw cuts its holes from that result, so a caller that places reels by Windows lines up with
 * the frame. Draw first paints the frame, then shades each hole, and puts the rivets on last.
 */
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>The reel window: frame, strip background and pay line.</summary>
internal static class ReelFrame
{
    /// <summary>
    /// Windows lays out the reels with both values, and the rivets sit in the middle of the border,
    /// so a change here moves holes and rivets together.
    /// </summary>
    public const float Border = 18, Divider = 8;

    public static void Draw(SKCanvas c, int width, int height, int reels)
    {
        var outer = new SKRect(2, 2, width - 2, height - 4);
        using var outerPath = RoundRect(outer, 22);
        var windows = Windows(width, height, reels);
        using var holes = new SKPath();
        foreach (var w in windows) holes.AddRoundRect(w, 10, 10);
        // The windows are cut out of the frame's shape, not painted over, so what lies behind the
        // picture shows through.
        using var frame = Minus(outerPath, holes);
        Glossy(c, frame, Shade.Gold, outline: 2.5f, shine: false);
        // A dark bevel round each window and shade falling in from the top and bottom edges give the reels depth.
        foreach (var w in windows)
        {
            using var win = RoundRect(w, 10);
            c.Save();
            // Keeps the shading off the gold. Of the 8 wide blurred stroke only the half inside
            // the window remains.
            c.ClipPath(win, SKClipOperation.Intersect, true);
            // For a window 300 high the shade covers 48 pixels at the top and 48 at the bottom.
            var fade = w.Height * 0.16f;
            using (var top = Fill(SKColors.Black))
            {
                top.Shader = Vertical(new SKRect(0, w.Top, 0, w.Top + fade), new SKColor(0, 0, 0, 150), new SKColor(0, 0, 0, 0));
                c.DrawRect(w.Left, w.Top, w.Width, fade, top);
            }
            using (var bottom = Fill(SKColors.Black))
            {
                bottom.Shader = Vertical(new SKRect(0, w.Bottom - fade, 0, w.Bottom), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 150));
                c.DrawRect(w.Left, w.Bottom - fade, w.Width, fade, bottom);
            }
            using (var side = Stroke(new SKColor(0, 0, 0, 120), 8))
            {
                side.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                c.DrawPath(win, side);
            }
            c.Restore();
            // Stroked after the clip is lifted, so it straddles the edge and covers the cut on
            // both sides.
            using var bevel = Stroke(Shade.Gold.Rim, 3);
            c.DrawPath(win, bevel);
        }
        // Rivets along the border.
        for (int i = 0; i < 4; i++)
        {
            // Odd i is right and i from 2 up is bottom, which gives one rivet in each corner.
            var x = i % 2 == 0 ? outer.Left + Border / 2 : outer.Right - Border / 2;
            var y = i < 2 ? outer.Top + Border / 2 : outer.Bottom - Border / 2;
            Sphere(c, x, y, Border * 0.28f, Shade.Silver, outline: 1, shadow: false);
        }
    }

    /// <summary>The transparent window of each reel, left to right.</summary>
    public static SKRect[] Windows(int width, int height, int reels)
    {
        // Must follow the outer rectangle in Draw, with its margins of 2 and 4 at the bottom, or
        // the border would become uneven.
        var inner = new SKRect(2 + Border, 2 + Border, width - 2 - Border, height - 4 - Border);
        // There is one divider fewer than reels, and at least one reel is expected. With a width
        // of 640 and 5 reels the inside is 600, so each window is (600 - 32) / 5 = 113.6 wide and
        // the second starts at 141.6.
        var w = (inner.Width - Divider * (reels - 1)) / reels;
        var result = new SKRect[reels];
        for (int i = 0; i < reels; i++)
        {
            var x = inner.Left + i * (w + Divider);
            result[i] = new SKRect(x, inner.Top, x + w, inner.Bottom);
        }
        return result;
    }

    public static void Background(SKCanvas c, int width, int height)
    {
        var r = new SKRect(0, 0, width, height);
        using var p = Fill(SKColors.White);
        // The two equal middle colours keep the strip flat from 30 to 70 percent of its height;
        // only the ends darken, as on a curved drum.
        p.Shader = Vertical(r, new[] { new SKColor(0xFFB8AEA0), new SKColor(0xFFFFFCF4), new SKColor(0xFFFFFCF4), new SKColor(0xFFB8AEA0) }, new[] { 0f, 0.3f, 0.7f, 1f });
        c.DrawRect(r, p);
    }

    public static void PayLine(SKCanvas c, int width, int height)
    {
        // At a height of 40 the bar is 7.2 thick and tip is 20.
        float mid = height / 2f, thick = MathF.Max(2, height * 0.18f), tip = height * 0.5f;
        using var glow = Fill(new SKColor(0xA0FF3020));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, height * 0.18f);
        c.DrawRect(tip, mid - thick, width - 2 * tip, thick * 2, glow);
        using var line = new SKPath();
        // Each end starts 0.8 tip above and below the middle and narrows to the bar's thickness
        // 1.4 tip further in. The width should therefore exceed 1.4 times the height, or the two
        // tapers would cross.
        line.MoveTo(0, mid - tip * 0.8f); line.LineTo(tip * 1.4f, mid - thick / 2); line.LineTo(width - tip * 1.4f, mid - thick / 2);
        line.LineTo(width, mid - tip * 0.8f); line.LineTo(width, mid + tip * 0.8f); line.LineTo(width - tip * 1.4f, mid + thick / 2);
        line.LineTo(tip * 1.4f, mid + thick / 2); line.LineTo(0, mid + tip * 0.8f); line.Close();
        Glossy(c, line, Shade.Red, outline: 1.5f, shadow: false);
    }
}
