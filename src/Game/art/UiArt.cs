/*
 * Builds the interface pictures: a method settles its arguments, forms a key from those that
 * change the result and gives the cache a callback to draw with. Sizes chosen by the caller go
 * through Clamp before the key is made, so key and drawing agree. Pictures with words also get a
 * Language and a Relabel callback, from Localised when the words come from the texts table and
 * from Worded when the caller passed them. RoundButton and PillButton paint the button bodies and
 * return the shift of a pressed face, which the caller adds to whatever it draws on top.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>The spin button's pictures, one per editor picture of the button: idle, press, auto, autoPress, spinning, spinningPress, dis, disSpin.</summary>
public enum SpinLook { Idle, Press, Auto, AutoPress, Spinning, SpinningPress, Disabled, DisabledWin }

/// <summary>
/// Pressed darkens and lowers the face and drops its shine; Disabled greys both the bezel and the
/// face.
/// </summary>
public enum ButtonLook { Idle, Pressed, Disabled }
public enum ButtonStyle { Green, Gold, Blue, Red, Purple, Grey }
public enum PanelStyle { Royal, Dark, Gold, Ocean, Ember }
/// <summary>
/// MaxBet alone carries a word, so it is drawn as a pill, in a wider picture and with the language
/// in its key.
/// </summary>
public enum BetControl { Minus, Plus, MaxBet }
/// <summary>
/// IconGlyph draws a speaker for any value without a case of its own, so a new icon needs a case
/// there.
/// </summary>
public enum Icon { Close, Info, Back, SoundOn, SoundOff, Menu }

/// <summary>
/// Interface pictures: buttons in their states, panels, bars, frames and win effects. Drawn on
/// first use and cached by arguments; sizes are in pixels.
/// </summary>
public static class UiArt
{
    public const int SpinButtonSize = 220;
    public const int BetButtonSize = 96;
    public const int MaxBetWidth = 200;

    /// <summary>Corner size of <see cref="Panel"/>: a panel scaled with 9-slice borders of this size keeps its corners.</summary>
    public const int PanelBorder = 32;

    private static readonly PictureCache Cache = new();

    public static Picture SpinButton(SpinLook look) => Localised(() => SpinButtonIn(look));

    /// <summary>
    /// The labels are read from the texts table while drawing, so the language belongs in the key;
    /// without it a cached button would keep its old words after a change of language.
    /// </summary>
    private static Picture SpinButtonIn(SpinLook look) => Cache.Get($"ui/spin/{look}/{Strings.Language}", SpinButtonSize, SpinButtonSize, c =>
    {
        // DisabledWin is painted with the Idle look on a darker gold, so it keeps its gold bezel
        // and cream text instead of turning grey.
        var (shade, label, buttonLook) = look switch
        {
            SpinLook.Press => (Shade.Green, Strings.T("spin.spin"), ButtonLook.Pressed),
            SpinLook.Auto => (Shade.Blue, Strings.T("spin.auto"), ButtonLook.Idle),
            SpinLook.AutoPress => (Shade.Blue, Strings.T("spin.auto"), ButtonLook.Pressed),
            SpinLook.Spinning => (Shade.Red, Strings.T("spin.stop"), ButtonLook.Idle),
            SpinLook.SpinningPress => (Shade.Red, Strings.T("spin.stop"), ButtonLook.Pressed),
            SpinLook.Disabled => (Shade.Green, Strings.T("spin.spin"), ButtonLook.Disabled),
            SpinLook.DisabledWin => (Shade.Gold.Darker(0.8f), Strings.T("spin.win"), ButtonLook.Idle),
            _ => (Shade.Green, Strings.T("spin.spin"), ButtonLook.Idle),
        };
        // The rectangle runs from 4 to 212, so its middle is 108, the same SpinButtonSize / 2 - 2
        // that the ring and the label use below. Its radius of 104 gives a pressed shift of 4.16
        // pixels.
        var dy = RoundButton(c, new SKRect(6, 4, SpinButtonSize - 6, SpinButtonSize - 8), shade, buttonLook);
        var text = buttonLook == ButtonLook.Disabled ? Shade.Grey : Shade.Cream;
        if (look is SpinLook.Auto or SpinLook.AutoPress) AutoRing(c, SpinButtonSize / 2f, SpinButtonSize / 2f + dy - 2, 66);
        Lettering(c, label, SpinButtonSize / 2f, SpinButtonSize / 2f - 2 + dy, 52, text, outline: 7, maxWidth: 140, outlineColor: shade.Rim);
        // Press shares the green label but not this hint, so the hint is gone from the pressed
        // picture.
        if (look == SpinLook.Idle)
            Lettering(c, Strings.T("spin.hold_for_auto"), SpinButtonSize / 2f, SpinButtonSize / 2f + 44 + dy, 14, Shade.Cream, outline: 3, maxWidth: 110, outlineColor: shade.Rim, shadow: false);
    });

    public static Picture BetButton(BetControl control, ButtonLook look)
    {
        var w = control == BetControl.MaxBet ? MaxBetWidth : BetButtonSize;
        // Plus and minus bear no words, so they get no Relabel here and their key leaves the
        // language out.
        if (control != BetControl.MaxBet) return BetButtonIn(control, look, w);
        return Localised(() => BetButtonIn(control, look, w));
    }

    private static Picture BetButtonIn(BetControl control, ButtonLook look, int w)
    {
        var key = control == BetControl.MaxBet ? $"ui/bet/{control}/{look}/{Strings.Language}" : $"ui/bet/{control}/{look}";
        return Cache.Get(key, w, BetButtonSize, c =>
        {
            if (control == BetControl.MaxBet)
            {
                var dy = PillButton(c, new SKRect(4, 4, w - 4, BetButtonSize - 6), Shade.Gold, look);
                Lettering(c, Strings.T("bet.max_bet"), w / 2f, BetButtonSize / 2f - 1 + dy, 34, look == ButtonLook.Disabled ? Shade.Grey : Shade.Cream,
                    outline: 6, maxWidth: w - 44, outlineColor: new SKColor(0xFF4A2000));
                return;
            }
            var d = RoundButton(c, new SKRect(4, 4, BetButtonSize - 4, BetButtonSize - 6), Shade.Purple, look);
            using var glyph = PlusMinus(BetButtonSize / 2f, BetButtonSize / 2f - 1 + d, 24, control == BetControl.Plus);
            Glossy(c, glyph, look == ButtonLook.Disabled ? Shade.Grey : Shade.Cream, outline: 3, shadow: true);
        });
    }

    /// <summary>A pill button of any size with its label lettered in.</summary>
    public static Picture Button(int width, int height, string label, ButtonStyle style = ButtonStyle.Green, ButtonLook look = ButtonLook.Idle)
    {
        // Clamping comes before the key, so a width of 5000 shares the 4096 picture rather than
        // being cached again under its own name.
        width = Clamp(width, "button width"); height = Clamp(height, "button height");
        label ??= "";
        // The label itself is in the key, so a translated label leads to another picture without
        // the language being named. The callback given to Worded comes back through this method
        // with the sizes already clamped.
        return Worded(Cache.Get($"ui/button/{width}x{height}/{style}/{look}/{label}", width, height, c =>
        {
            var shade = StyleShade(style);
            var dy = PillButton(c, new SKRect(3, 3, width - 3, height - 5), shade, look);
            Lettering(c, label, width / 2f, height / 2f - 1 + dy, height * 0.42f, look == ButtonLook.Disabled ? Shade.Grey : Shade.Cream,
                outline: MathF.Max(3, height * 0.07f), maxWidth: width - height * 0.7f, outlineColor: shade.Rim);
        }), label, words => Button(width, height, words, style, look));
    }

    /// <summary>A picture whose words come from the texts table: made again by <paramref name="make"/> after a change of language.</summary>
    internal static Picture Localised(Func<Picture> make)
    {
        var picture = make();
        // The cache can hand back a picture that was marked earlier. The keys of these pictures
        // hold the language, so the earlier mark still matches and is left alone.
        if (picture.Relabel != null) return picture;
        picture.Language = Strings.Language;
        // Going through Localised again marks the new picture too, so it can follow the next
        // change as well. For this to work, make must read the current language each time it is
        // called.
        picture.Relabel = () => Localised(make);
        return picture;
    }

    /// <summary>
    /// Marks a picture with <paramref name="words"/> lettered in, so that after a change of language
    /// it is drawn again with the same words in the new one.
    /// </summary>
    internal static Picture Worded(Picture picture, string words, Func<string, Picture> draw)
    {
        if (picture.Relabel != null) return picture;
        // Kept in a local so that Relabel translates from the language the words were written in,
        // even though Strings.Language has moved on by then.
        var language = Strings.Language;
        picture.Language = language;
        picture.Relabel = () =>
        {
            // Translated words give a new key and so another picture, marked on its way through
            // Worded. Unchanged words give the same key, hence the same object, which keeps its
            // Relabel and just has its Language brought up to date.
            var again = draw(Strings.Translate(words, language));
            // Words no table has (a number) stay as they are.
            if (ReferenceEquals(again, picture)) picture.Language = Strings.Language;
            return again;
        };
        return picture;
    }

    /// <summary>Round icon button (close, info, back, sound on/off, menu).</summary>
    public static Picture IconButton(Icon icon, int size = 72, ButtonLook look = ButtonLook.Idle)
    {
        size = Clamp(size, "icon size");
        return Cache.Get($"ui/icon/{icon}/{size}/{look}", size, size, c =>
        {
            var shade = icon == Icon.Close ? Shade.Red : icon == Icon.SoundOff ? Shade.Grey : Shade.Purple;
            var dy = RoundButton(c, new SKRect(2, 2, size - 2, size - 4), shade, look);
            c.Save();
            // The shift is in pixels, so it has to come before the scale: at size 72 a pressed
            // face drops 1.32 pixels, which would shrink to 0.95 if scaled.
            c.Translate(0, dy);
            c.Scale(size / 100f);
            IconGlyph(c, icon, look == ButtonLook.Disabled ? Shade.Grey : Shade.Cream);
            c.Restore();
        });
    }

    public static Picture CloseButton(int size = 72, ButtonLook look = ButtonLook.Idle) => IconButton(Icon.Close, size, look);

    /// <summary>The sound on/off toggle: picture 0 (normal) and 1 (pressed) of each state.</summary>
    public static Picture SoundToggle(bool on, bool pressed = false, int size = 72) =>
        IconButton(on ? Icon.SoundOn : Icon.SoundOff, size, pressed ? ButtonLook.Pressed : ButtonLook.Idle);

    /// <summary>A rounded window panel with a gold outline; see <see cref="PanelBorder"/> for 9-slice use.</summary>
    public static Picture Panel(int width, int height, PanelStyle style = PanelStyle.Royal)
    {
        // Two borders of 32 make 64 the least size at which opposite corners do not overlap.
        width = Clamp(width, "panel width", 2 * PanelBorder); height = Clamp(height, "panel height", 2 * PanelBorder);
        return Cache.Get($"ui/panel/{style}/{width}x{height}", width, height, c => PanelPainter.Draw(c, new SKRect(0, 0, width, height), style));
    }

    public static Picture TopBar(int width = Screen.ReferenceWidth, int height = 84)
    {
        width = Clamp(width, "top bar width"); height = Clamp(height, "top bar height");
        return Cache.Get($"ui/topbar/{width}x{height}", width, height, c => PanelPainter.TopBar(c, width, height));
    }

    public static Picture LevelBarFrame(int width = 300, int height = 36)
    {
        width = Clamp(width, "level bar width"); height = Clamp(height, "level bar height");
        return Cache.Get($"ui/levelbar/frame/{width}x{height}", width, height, c => PanelPainter.BarFrame(c, width, height));
    }

    public static Picture LevelBarFill(int width = 300, int height = 36)
    {
        width = Clamp(width, "level bar width"); height = Clamp(height, "level bar height");
        return Cache.Get($"ui/levelbar/fill/{width}x{height}", width, height, c => PanelPainter.BarFill(c, width, height));
    }

    /// <summary>The star that carries the level number (the number itself is live text on top).</summary>
    public static Picture LevelStar(int size = 90)
    {
        size = Clamp(size, "level star size");
        return Cache.Get($"ui/levelstar/{size}", size, size, c =>
        {
            c.Scale(size / 100f);
            var outer = new SKPoint[10];
            for (int i = 0; i < 10; i++)
            {
                // Even points lie at radius 48 and odd ones at 30, 36° apart, starting straight up
                // at (50, 5). The centre is at 53 because the star reaches 48 up but just 48 × cos
                // 36°, about 38.8, down, to 91.8.
                var r = i % 2 == 0 ? 48f : 30f;
                var a = (-90 + i * 36f) * MathF.PI / 180f;
                outer[i] = new SKPoint(50 + r * MathF.Cos(a), 53 + r * MathF.Sin(a));
            }
            FacetGem(c, outer, Enumerable.Repeat(new SKPoint(50, 53), 10).ToArray(), Shade.Gold, outline: 2.5f);
            using var disc = Circle(50, 53, 22);
            Glossy(c, disc, Shade.Blue, outline: 2, shadow: false);
        });
    }

    public static Picture CoinIcon(int size = 64)
    {
        size = Clamp(size, "coin size");
        return Cache.Get($"ui/coin/{size}", size, size, c =>
        {
            c.Scale(size / 100f);
            Sphere(c, 50, 50, 46, Shade.Bronze, outline: 2.5f);
            using var face = Circle(50, 50, 36);
            Glossy(c, face, Shade.Gold, outline: 2, shadow: false);
            using var star = Star(50, 52, 24, 10, 5, 0);
            Glossy(c, star, Shade.Bronze, outline: 1.5f, shadow: false, shine: false);
            Sparkle(c, 30, 28, 10, SKColors.White);
        });
    }

    /// <summary>The frame around the reels: gold border and dividers, transparent windows with inner shading.</summary>
    public static Picture ReelWindow(int width, int height, int reels = 3)
    {
        width = Clamp(width, "reel window width", 64); height = Clamp(height, "reel window height", 64);
        // Brought into range without a log entry, unlike the sizes, and before the key is made, so
        // 0 and 1 reels share a picture.
        reels = Math.Clamp(reels, 1, 8);
        return Cache.Get($"ui/reelwindow/{width}x{height}/{reels}", width, height, c => ReelFrame.Draw(c, width, height, reels));
    }

    /// <summary>The ivory strip behind one reel's symbols.</summary>
    public static Picture ReelBackground(int width, int height)
    {
        width = Clamp(width, "reel background width"); height = Clamp(height, "reel background height");
        return Cache.Get($"ui/reelback/{width}x{height}", width, height, c => ReelFrame.Background(c, width, height));
    }

    public static Picture PayLine(int width, int height = 28)
    {
        width = Clamp(width, "pay line width"); height = Clamp(height, "pay line height");
        return Cache.Get($"ui/payline/{width}x{height}", width, height, c => ReelFrame.PayLine(c, width, height));
    }

    /// <summary>Rays and sparkles behind a big win.</summary>
    public static Picture WinBurst(int size = 600)
    {
        size = Clamp(size, "burst size");
        return Cache.Get($"ui/burst/{size}", size, size, c => Celebration.Burst(c, size));
    }

    /// <summary>The bright light a winning symbol blinks with.</summary>
    public static Picture SymbolGlow(int size = 160)
    {
        size = Clamp(size, "glow size");
        return Cache.Get($"ui/glow/{size}", size, size, c => Celebration.Glow(c, size));
    }

    /// <summary>A ribbon banner with a big title ("BIG WIN", "LEVEL UP", ...).</summary>
    public static Picture WinBanner(string text, int width = 720, int height = 200, ButtonStyle style = ButtonStyle.Red)
    {
        width = Clamp(width, "banner width", 64); height = Clamp(height, "banner height", 32);
        text ??= "";
        // Red's key has no style part; the other styles add theirs, so that equal text and size in
        // two colours remain two pictures. Red also passes null below, which leaves its colours to
        // Celebration.Banner.
        var key = style == ButtonStyle.Red ? $"ui/banner/{width}x{height}/{text}" : $"ui/banner/{width}x{height}/{text}/{style}";
        return Worded(Cache.Get(key, width, height, c => Celebration.Banner(c, width, height, text, style == ButtonStyle.Red ? null : StyleShade(style))),
            text, words => WinBanner(words, width, height, style));
    }

    /// <summary>
    /// Green doubles as the fallback, so a new style comes out green until it has an arm here.
    /// </summary>
    internal static Shade StyleShade(ButtonStyle style) => style switch
    {
        ButtonStyle.Gold => Shade.Gold,
        ButtonStyle.Blue => Shade.Blue,
        ButtonStyle.Red => Shade.Red,
        ButtonStyle.Purple => Shade.Purple,
        ButtonStyle.Grey => Shade.Grey,
        _ => Shade.Green,
    };

    /// <summary>
    /// Runs before the cache is asked, so an out-of-range size is logged at each request, not just
    /// the first. A size of 2 becomes 8, or 64 for a panel; 4096 is the upper bound for all.
    /// </summary>
    private static int Clamp(int v, string what, int min = 8)
    {
        if (v >= min && v <= 4096) return v;
        var fixedV = Math.Clamp(v, min, 4096);
        Log.Warning($"art: {what} {v} is out of range, using {fixedV}");
        return fixedV;
    }

    /// <summary>Round glossy button on a gold bezel; returns how far the face moved down (pressed).</summary>
    internal static float RoundButton(SKCanvas c, SKRect r, Shade body, ButtonLook look)
    {
        // The shorter side sets the radius, so a rectangle that is not square still gives a
        // circle, centred in it.
        float cx = r.MidX, cy = r.MidY, rad = MathF.Min(r.Width, r.Height) / 2;
        using (var bezel = Circle(cx, cy + 2, rad))
            Glossy(c, bezel, look == ButtonLook.Disabled ? Shade.Grey : Shade.Gold, outline: MathF.Max(1.5f, rad * 0.03f), shine: false);
        var dy = look == ButtonLook.Pressed ? rad * 0.04f : 0f;
        var face = look switch { ButtonLook.Pressed => body.Darker(0.82f), ButtonLook.Disabled => body.Greyed().Darker(0.9f), _ => body };
        // A radius of 104 gives a face of 87.4 and a bezel ring of 16.6. The bezel ignores the
        // press, and the face's shift of 4% stays well within that 16%.
        using var facePath = Circle(cx, cy + dy, rad * 0.84f);
        Glossy(c, facePath, face, outline: MathF.Max(1.5f, rad * 0.03f), shadow: false, shine: look != ButtonLook.Pressed);
        return dy;
    }

    internal static float PillButton(SKCanvas c, SKRect r, Shade body, ButtonLook look)
    {
        var rad = r.Height / 2;
        using (var bezel = RoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 2), rad))
            Glossy(c, bezel, look == ButtonLook.Disabled ? Shade.Grey : Shade.Gold, outline: MathF.Max(1.5f, rad * 0.05f), shine: false);
        var inset = MathF.Max(3, r.Height * 0.09f);
        // At least one pixel, since 4% of a button lower than 25 pixels would be less; a height of
        // 86 gives 3.44.
        var dy = look == ButtonLook.Pressed ? MathF.Max(1, r.Height * 0.04f) : 0f;
        var face = look switch { ButtonLook.Pressed => body.Darker(0.82f), ButtonLook.Disabled => body.Greyed().Darker(0.9f), _ => body };
        // Taking the inset off the radius as well keeps the face's round ends parallel to the
        // bezel's curve.
        using var facePath = RoundRect(new SKRect(r.Left + inset, r.Top + inset + dy, r.Right - inset, r.Bottom - inset + dy), rad - inset);
        Glossy(c, facePath, face, outline: MathF.Max(1.5f, rad * 0.05f), shadow: false, shine: look != ButtonLook.Pressed);
        return dy;
    }

    private static SKPath PlusMinus(float cx, float cy, float half, bool plus)
    {
        var t = half * 0.34f;
        using var h = RoundRect(new SKRect(cx - half, cy - t, cx + half, cy + t), t * 0.6f);
        // The bar h is disposed on return, so the caller gets a copy; either result is the
        // caller's to dispose.
        if (!plus) return new SKPath(h);
        using var v = RoundRect(new SKRect(cx - t, cy - half, cx + t, cy + half), t * 0.6f);
        return Union(h, v);
    }

    private static void AutoRing(SKCanvas c, float cx, float cy, float r)
    {
        // Arcs of 110° from 200 and 20 face each other across the centre, with gaps of 70° that
        // leave room for the arrow heads.
        foreach (var start in new[] { 200f, 20f })
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, 110);
            using var p = Stroke(SKColors.White.WithAlpha(150), 6);
            c.DrawPath(arc, p);
            var a = (start + 110) * MathF.PI / 180f;
            // The direction (-sin a, cos a) is the one in which the arc runs clockwise, so the tip
            // lies 12 units ahead of the arc's end; the head's base spans 10 units to either side
            // of the line.
            var tip = new SKPoint(cx + r * MathF.Cos(a) - 12 * MathF.Sin(a), cy + r * MathF.Sin(a) + 12 * MathF.Cos(a));
            using var head = Polygon(new[] { new SKPoint(cx + (r + 10) * MathF.Cos(a), cy + (r + 10) * MathF.Sin(a)), tip, new SKPoint(cx + (r - 10) * MathF.Cos(a), cy + (r - 10) * MathF.Sin(a)) });
            using var hp = Fill(SKColors.White.WithAlpha(170));
            c.DrawPath(head, hp);
        }
    }

    /// <summary>Icon shapes in a 100 × 100 box.</summary>
    private static void IconGlyph(SKCanvas c, Icon icon, Shade ink)
    {
        switch (icon)
        {
            case Icon.Close:
            {
                using var a = RoundRect(new SKRect(26, 43, 74, 57), 6);
                using var a1 = Transformed(a, SKMatrix.CreateRotationDegrees(45, 50, 50));
                using var a2 = Transformed(a, SKMatrix.CreateRotationDegrees(-45, 50, 50));
                // United into one shape so that the outline and gloss go round the cross, not
                // across its middle.
                using var x = Union(a1, a2);
                Glossy(c, x, ink, outline: 2.5f);
                break;
            }
            case Icon.Info:
                // A fixed letter, not a text from the table, so the icon keys need no language.
                Lettering(c, "i", 50, 50, 58, ink, outline: 5, outlineColor: new SKColor(0xFF200A40));
                break;
            case Icon.Back:
            {
                using var arrow = Polygon(new SKPoint[] { new(24, 50), new(50, 26), new(50, 42), new(76, 42), new(76, 58), new(50, 58), new(50, 74) });
                Glossy(c, arrow, ink, outline: 2.5f);
                break;
            }
            case Icon.Menu:
                for (int i = 0; i < 3; i++)
                {
                    using var bar = RoundRect(new SKRect(28, 32 + i * 14, 72, 40 + i * 14), 4);
                    Glossy(c, bar, ink, outline: 2, shadow: false);
                }
                break;
            // SoundOn and SoundOff share the speaker and differ in what follows it: two waves, or
            // a red cross.
            default:
            {
                using var speaker = Polygon(new SKPoint[] { new(24, 42), new(36, 42), new(52, 28), new(52, 72), new(36, 58), new(24, 58) });
                Glossy(c, speaker, ink, outline: 2.5f);
                if (icon == Icon.SoundOn)
                {
                    using var wave = Stroke(ink.Light, 5);
                    // Sweeping 100° from -50° centres the arc on the right, away from the speaker;
                    // false leaves it an open line instead of a wedge.
                    c.DrawArc(new SKRect(44, 36, 68, 64), -50, 100, false, wave);
                    c.DrawArc(new SKRect(42, 26, 80, 74), -50, 100, false, wave);
                }
                else
                {
                    using var cross = Stroke(Shade.Red.Mid, 6);
                    c.DrawLine(60, 40, 78, 60, cross);
                    c.DrawLine(78, 40, 60, 60, cross);
                }
                break;
            }
        }
    }
}
