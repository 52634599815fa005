/*
 * Draws the daily slots, the hourly button and a few small bonus icons with Skia, and keeps the
 * finished pictures in one shared cache. Each public method builds a key from what changes its
 * look, then hands the cache a size and a drawing callback. The private icon methods draw in a box
 * of 100 by 100 units and know nothing of the final size, so the caller must translate and scale
 * the canvas before calling them. One icon can thus serve several pictures, as the chest does for
 * the active slot and for the stand-alone picture.
 */
using Engine.Backend;
using Engine.Localisation;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Pictures of the daily-reward ladder and the hourly bonus.</summary>
public static class BonusArt
{
    /// <summary>
    /// The panel follows these sizes, but the icon offsets and scales in DailySlot are fixed
    /// numbers and must be adjusted by hand when the sizes change.
    /// </summary>
    public const int SlotWidth = 160, SlotHeight = 200;
    public const int HourlyWidth = 260, HourlyHeight = 90;

    /// <summary>
    /// Shared by all pictures here, so a key has to hold whatever alters the drawing; leave
    /// something out and two different looks would share one entry.
    /// </summary>
    private static readonly PictureCache Cache = new();

    /// <summary>One step of the daily ladder: a coin stack, or the treasure chest of the top step when active.</summary>
    public static Picture DailySlot(bool active) => Cache.Get($"bonus/daily/{(active ? "active" : "inactive")}", SlotWidth, SlotHeight, c =>
    {
        PanelPainter.Draw(c, new SKRect(0, 0, SlotWidth, SlotHeight), active ? PanelStyle.Gold : PanelStyle.Royal);
        if (active)
        {
            c.Save();
            // Keeps the burst inside x 8 to 152 and y 8 to 190, so the panel's edge stays visible.
            // The restore lifts the clip again before the chest is drawn.
            c.ClipRect(new SKRect(8, 8, SlotWidth - 8, SlotHeight - 10));
            Celebration.Burst(c, SlotWidth);
            c.Restore();
            // At scale 1.4 the 100 unit box covers x 10 to 150 and y 30 to 170 of the slot.
            c.Save(); c.Translate(10, 30); c.Scale(1.4f); Chest(c); c.Restore();
        }
        else
        {
            c.Save(); c.Translate(20, 40); c.Scale(1.2f); Coins(c); c.Restore();
        }
    });

    /// <summary>The hourly bonus button: a clock while the hour runs (the countdown is live text on its right), a gift when ready.</summary>
    public static Picture HourlyButton(bool ready) => ready ? UiArt.Localised(() => HourlyButtonIn(true)) : HourlyButtonIn(false);

    /// <summary>
    /// The language is part of the ready key because that picture carries translated text; the
    /// waiting one has no lettering, so one entry serves all languages.
    /// </summary>
    private static Picture HourlyButtonIn(bool ready) => Cache.Get($"bonus/hourly/{(ready ? "ready/" + Strings.Language : "waiting")}", HourlyWidth, HourlyHeight, c =>
    {
        var shade = ready ? Shade.Green : Shade.Purple;
        UiArt.PillButton(c, new SKRect(3, 3, HourlyWidth - 3, HourlyHeight - 5), shade, ButtonLook.Idle);
        c.Save(); c.Translate(14, 6); c.Scale(0.72f);
        if (ready) Gift(c); else Clock(c);
        c.Restore();
        if (ready)
            Lettering(c, Strings.T("daily.collect"), 168, HourlyHeight / 2f - 1, 34, Shade.Cream, outline: 6, maxWidth: 132, outlineColor: shade.Rim);
    });

    /// <summary>The small "!" marker shown when a bonus is ready.</summary>
    public static Picture ReadyMarker(int size = 40) => Cache.Get($"bonus/ready/{size}", Math.Max(8, size), Math.Max(8, size), c =>
    {
        // Maps 100 units onto the picture: at size 40 the scale is 0.4, and the disc's radius of
        // 44 becomes 17.6 pixels. Sizes under 8 are drawn at 8.
        c.Scale(Math.Max(8, size) / 100f);
        using var disc = Circle(50, 50, 44);
        Glossy(c, disc, Shade.Red, outline: 4, outerRim: 3, rimShade: Shade.Cream);
        Lettering(c, "!", 50, 52, 70, Shade.Cream, outline: 6, outlineColor: Shade.Red.Rim);
    });

    public static Picture CoinStack(int size = 100) => Cache.Get($"bonus/coins/{size}", Math.Max(8, size), Math.Max(8, size), c => { c.Scale(Math.Max(8, size) / 100f); Coins(c); });

    public static Picture TreasureChest(int size = 100) => Cache.Get($"bonus/chest/{size}", Math.Max(8, size), Math.Max(8, size), c => { c.Scale(Math.Max(8, size) / 100f); Chest(c); });

    // ---- icons in a 100 × 100 box ----

    private static void Coins(SKCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            // Works from the bottom coin (y 80) up to the top one (y 41), so each coin overlaps
            // the one below. Only the first casts a shadow.
            var y = 80 - i * 13;
            using var side = RoundRect(new SKRect(14, y - 8, 86, y + 8), 8);
            Glossy(c, side, Shade.Bronze, outline: 2, shadow: i == 0, shine: false);
            using var top = new SKPath();
            top.AddOval(new SKRect(14, y - 16, 86, y));
            Glossy(c, top, Shade.Gold, outline: 2, shadow: false);
        }
        // The top coin's face spans y 25 to 41, which puts its centre at 33.
        using var star = Star(50, 33, 12, 5, 5, 0);
        Glossy(c, star, Shade.Bronze, outline: 1.2f, shadow: false, shine: false);
    }

    private static void Chest(SKCanvas c)
    {
        var wood = Shade.Of(0xFFE8A070, 0xFFA0522A, 0xFF5A2A10, 0xFF2A1004);
        using var body = RoundRect(new SKRect(10, 46, 90, 92), 6);
        Glossy(c, body, wood, outline: 2.5f);
        using var lid = new SKPath();
        lid.MoveTo(10, 50); lid.LineTo(10, 36); lid.CubicTo(10, 14, 90, 14, 90, 36); lid.LineTo(90, 50); lid.Close();
        // Painted after the body and before the lid, so the light seems to come out from under the
        // lid.
        GlowCircle(c, 50, 44, 40, new SKColor(0xC0FFE070));
        Glossy(c, lid, wood, outline: 2.5f);
        foreach (var x in new[] { 22f, 78f })
        {
            using var band = RoundRect(new SKRect(x - 5, 20, x + 5, 92), 3);
            Glossy(c, band, Shade.Gold, outline: 1.5f, shadow: false);
        }
        // Covers the seam where the lid's lower edge (50) overlaps the body's top (46), and
        // crosses the bands, so it has to come after them.
        using var rim = RoundRect(new SKRect(8, 44, 92, 54), 3);
        Glossy(c, rim, Shade.Gold, outline: 1.5f, shadow: false);
        using var lockPlate = RoundRect(new SKRect(42, 48, 58, 68), 4);
        Glossy(c, lockPlate, Shade.Gold, outline: 1.5f, shadow: false);
        Sparkle(c, 30, 28, 8, SKColors.White);
        Sparkle(c, 72, 60, 6, SKColors.White);
    }

    private static void Gift(SKCanvas c)
    {
        using var box = RoundRect(new SKRect(16, 44, 84, 94), 6);
        Glossy(c, box, Shade.Red, outline: 2.5f);
        using var lid = RoundRect(new SKRect(10, 32, 90, 48), 5);
        Glossy(c, lid, Shade.Red, outline: 2.5f);
        using var ribbonV = RoundRect(new SKRect(44, 32, 56, 94), 2);
        Glossy(c, ribbonV, Shade.Gold, outline: 1.5f, shadow: false);
        foreach (var side in new[] { -1f, 1f })
        {
            // The sign mirrors one loop about x 50: its foot ends at x 32 for -1 and at 68 for 1.
            using var bow = new SKPath();
            bow.MoveTo(50, 32); bow.CubicTo(50 + side * 10, 8, 50 + side * 36, 12, 50 + side * 18, 32); bow.Close();
            Glossy(c, bow, Shade.Gold, outline: 2, shadow: false);
        }
    }

    private static void Clock(SKCanvas c)
    {
        using var face = Circle(50, 52, 40);
        Glossy(c, face, Shade.Cream, outline: 3, outerRim: 4, rimShade: Shade.Gold);
        using var tick = Stroke(new SKColor(0xFF3A2A1A), 3);
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees starting at three o'clock; i = 0 gives a tick from (80, 52) to
            // (85, 52), inside the face's radius of 40.
            var a = i * 30 * MathF.PI / 180f;
            c.DrawLine(50 + 30 * MathF.Cos(a), 52 + 30 * MathF.Sin(a), 50 + 35 * MathF.Cos(a), 52 + 35 * MathF.Sin(a), tick);
        }
        using var hand = Stroke(new SKColor(0xFF2A1A0A), 5);
        // The hands are fixed, so the picture does not show the time left.
        c.DrawLine(50, 52, 50, 28, hand);
        c.DrawLine(50, 52, 68, 60, hand);
        Sphere(c, 50, 52, 5, Shade.Red, outline: 1, shadow: false);
    }
}
