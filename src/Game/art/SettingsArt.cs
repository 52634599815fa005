using Engine.Backend;
using Engine.Localisation;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Pictures of the settings panel, the reminder toast, the level gate's lock badge and the level-up ribbon.</summary>
public static class SettingsArt
{
    private static readonly PictureCache Cache = new();

    /// <summary>The notification toggle: a bell, crossed out when off (picture 0 normal, 1 pressed of each state).</summary>
    public static Picture BellToggle(bool on, bool pressed = false, int size = 72) =>
        Cache.Get($"settings/bell/{on}/{pressed}/{size}", size, size, c =>
        {
            var dy = UiArt.RoundButton(c, new SKRect(2, 2, size - 2, size - 4), on ? Shade.Purple : Shade.Grey, pressed ? ButtonLook.Pressed : ButtonLook.Idle);
            c.Save();
            c.Translate(0, dy);
            c.Scale(size / 100f);
            Bell(c, Shade.Cream);
            if (!on)
            {
                using var cross = Stroke(Shade.Red.Mid, 7);
                cross.StrokeCap = SKStrokeCap.Round;
                c.DrawLine(28, 28, 72, 72, cross);
            }
            c.Restore();
        });

    /// <summary>A small bell for the reminder toast.</summary>
    public static Picture BellIcon(int size = 64) => Cache.Get($"settings/bellicon/{size}", size, size, c =>
    {
        c.Scale(size / 100f);
        using var disc = Circle(50, 50, 44);
        Glossy(c, disc, Shade.Gold, outline: 3, shadow: false);
        Bell(c, Shade.Cream);
    });

    /// <summary>The padlock badge on a control held back until a level.</summary>
    public static Picture LockBadge(int size = 40) => Cache.Get($"settings/lock/{size}", size, size, c =>
    {
        c.Scale(size / 100f);
        using var disc = Circle(50, 50, 46);
        Glossy(c, disc, Shade.Night, outline: 3, outerRim: 3, rimShade: Shade.Gold, shadow: false);
        using var shackle = Stroke(Shade.Silver.Mid, 9);
        c.DrawArc(new SKRect(34, 22, 66, 56), 180, 180, false, shackle);
        using var body = RoundRect(new SKRect(28, 44, 72, 78), 6);
        Glossy(c, body, Shade.Gold, outline: 2, shadow: false);
        using var hole = Circle(50, 58, 5);
        using var ink = Fill(new SKColor(0xFF3A2000));
        c.DrawPath(hole, ink);
    });

    /// <summary>The LEVEL UP ribbon over a dark plate that carries the reward (live text on the plate's middle, the lower third).</summary>
    public static Picture LevelUpBanner(int width = 460, int height = 170) => UiArt.Localised(() => LevelUpBannerIn(width, height));

    private static Picture LevelUpBannerIn(int width, int height) => Cache.Get($"settings/levelup/{width}x{height}/{Strings.Language}", width, height, c =>
    {
        float ribbon = height * 0.72f;
        var plate = new SKRect(width * 0.12f, height * 0.52f, width * 0.88f, height - 4);
        PanelPainter.Draw(c, plate, PanelStyle.Dark);
        Celebration.Banner(c, width, (int)ribbon, Strings.T("level.up"));
    });

    /// <summary>A volume slider's groove: a sunken dark bar (<paramref name="filled"/>: the gold bar that fills it up to the value).</summary>
    public static Picture SliderBar(int width, int height, bool filled) =>
        Cache.Get($"settings/slider/{width}x{height}/{filled}", width, height, c =>
        {
            var r = new SKRect(1, 1, width - 1, height - 1);
            using var bar = RoundRect(r, (height - 2) / 2f);
            if (filled) Glossy(c, bar, Shade.Gold, outline: 1.5f, shadow: false);
            else
            {
                using var groove = Fill(new SKColor(0xFF120A24));
                groove.Shader = Vertical(r, new SKColor(0xFF07030F), new SKColor(0xFF24183E));
                c.DrawPath(bar, groove);
                using var rim = Stroke(new SKColor(0xFF5A4A9A), 1.5f);
                c.DrawPath(bar, rim);
            }
        });

    /// <summary>A volume slider's knob: a cream disc on a gold rim, larger while held.</summary>
    public static Picture SliderKnob(bool pressed, int size = 40) => Cache.Get($"settings/knob/{pressed}/{size}", size, size, c =>
    {
        c.Scale(size / 100f);
        using var disc = Circle(50, 50, pressed ? 44 : 38);
        Glossy(c, disc, Shade.Cream, outline: 3, outerRim: 5, rimShade: Shade.Gold, shadow: false);
    });

    private static void Bell(SKCanvas c, Shade ink)
    {
        using var bell = new SKPath();
        bell.MoveTo(50, 22);
        bell.CubicTo(34, 22, 30, 36, 30, 48);
        bell.LineTo(30, 60);
        bell.LineTo(22, 70);
        bell.LineTo(78, 70);
        bell.LineTo(70, 60);
        bell.LineTo(70, 48);
        bell.CubicTo(70, 36, 66, 22, 50, 22);
        bell.Close();
        Glossy(c, bell, ink, outline: 2.5f, shadow: false);
        using var clapper = Circle(50, 76, 7);
        Glossy(c, clapper, ink, outline: 2, shadow: false);
    }
}
