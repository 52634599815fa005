/*
 * Draws the shell's pictures in code with SkiaSharp and hands them out through one shared cache.
 * Each public picture method builds a string key and passes a drawing callback, which paints from
 * back to front on a canvas of the given size. Banners take a detour through UiArt.Localised and
 * BannerIn, because their text depends on the current language. The banner table and the size
 * constants are shared with callers that need the count, the message keys or the room for text.
 */
using Engine.Backend;
using Engine.Localisation;
using Game.Art;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Shell;

/// <summary>Pictures of the lobby, the first scene and the loading scene, drawn on first use and kept.</summary>
internal static class ShellArt
{
    public const int Width = Engine.Core.Screen.ReferenceWidth, Height = Engine.Core.Screen.ReferenceHeight;

    /// <summary>
    /// Whatever changes a drawing must be part of its key, as size, language and button state are
    /// below; otherwise two variants would share one picture.
    /// </summary>
    private static readonly PictureCache Cache = new();

    /// <summary>Night-purple hall with a spotlight on the carousel and scattered sparkles.</summary>
    public static Picture LobbyBackground() => Cache.Get("shell/lobby", Width, Height, c =>
    {
        var r = new SKRect(0, 0, Width, Height);
        using (var p = Fill(SKColors.Black))
        {
            p.Shader = Vertical(r, new SKColor(0xFF2A0F55), new SKColor(0xFF1A0A3C), new SKColor(0xFF0A0420));
            c.DrawRect(r, p);
        }
        using (var glow = Fill(SKColors.Black))
        {
            // The colours go from translucent violet to fully transparent at 0.55 of the width, so
            // the gradient drawn beneath still shows through.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height * 0.52f), Width * 0.55f,
                new[] { new SKColor(0x90A050FF), new SKColor(0x305020A0), SKColors.Transparent }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(r, glow);
        }
        // The rays start 60 units above the top edge, which keeps the point where they meet out of
        // the picture.
        Rays(c, new SKPoint(Width / 2f, -60), 18, new SKColor(0x18FFE6A0));
        // A fixed seed repeats the same scatter at each drawing. The calls below consume one
        // sequence, so adding or reordering one moves the sparkles that follow.
        var random = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            float x = random.NextSingle() * Width, y = random.NextSingle() * Height;
            // Every ninth sparkle, starting with the first, may reach nearly 14 units; the others
            // stay below 7.
            float size = 2 + random.NextSingle() * (i % 9 == 0 ? 12 : 5);
            Sparkle(c, x, y, size, new SKColor(255, 236, 170, (byte)(70 + random.Next(150))));
        }
        // A golden stage rim under the row of machines.
        using var stage = Fill(SKColors.Black);
        // The oval is wider than the canvas by 80 on each side and runs 260 below it, so just its
        // upper arc is seen, as a curved stage edge.
        var floor = new SKRect(-80, Height * 0.86f, Width + 80, Height + 260);
        stage.Shader = Vertical(floor, new SKColor(0xFF3A1670), new SKColor(0xFF12062A));
        c.DrawOval(floor, stage);
        using var rim = Stroke(new SKColor(0xFFF2C23A), 4);
        // Both end colours have zero alpha, so the rim is brightest in the middle and fades out
        // towards the sides.
        rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, 0),
            new[] { new SKColor(0x00F2C23A), new SKColor(0xFFFFE89A), new SKColor(0x00F2C23A) }, null, SKShaderTileMode.Clamp);
        c.DrawOval(floor, rim);
    });

    /// <summary>The game's name in gold lettering.</summary>
    public static Picture Logo(int width = 640, int height = 150) => Cache.Get($"shell/logo/{width}x{height}", width, height, c =>
    {
        // This path takes the same text, centre, size and maximum width as the Lettering call, so
        // the glow sits right behind the letters.
        using var path = TextPath("GLIMMERDUNE", width / 2f, height / 2f, height * 0.62f, true, width * 0.94f, height * 0.8f);
        Glow(c, path, new SKColor(0xC0FFB040), height * 0.08f);
        Lettering(c, "GLIMMERDUNE", width / 2f, height / 2f, height * 0.62f, Shade.Gold, maxWidth: width * 0.94f);
        Sparkle(c, width * 0.9f, height * 0.22f, height * 0.16f, new SKColor(0xFFFFFFFF));
        Sparkle(c, width * 0.1f, height * 0.78f, height * 0.1f, new SKColor(0xFFFFF0C0));
    });

    /// <summary>One strip of the lobby's rotating banner.</summary>
    public static Picture Banner(int index) => UiArt.Localised(() => BannerIn(index));

    private static Picture BannerIn(int index)
    {
        // The double remainder wraps any index into the table, negative ones too: with three
        // entries, 3 gives 0, and -1 gives -1, then 2.
        var (key, shade) = BannerTexts[((index % BannerTexts.Length) + BannerTexts.Length) % BannerTexts.Length];
        var text = Strings.T(key);
        // The key holds the index as passed, before wrapping, so 0 and 3 look alike but are cached
        // separately. The language is in it because the text is painted into the picture.
        return Cache.Get($"shell/banner/{index}/{Strings.Language}", BannerWidth, BannerHeight, c =>
        {
            var r = new SKRect(6, 6, BannerWidth - 6, BannerHeight - 6);
            using var pill = RoundRect(r, r.Height / 2);
            Glossy(c, pill, shade, outline: 3f, outerRim: 3f, rimShade: Shade.Gold);
            Lettering(c, text, BannerWidth / 2f, BannerHeight / 2f + 2, BannerHeight * 0.42f, Shade.Cream, maxWidth: BannerTextWidth);
            Sparkle(c, BannerSparkleX, BannerHeight / 2f, BannerSparkleSize, new SKColor(0xFFFFF4C0));
            Sparkle(c, BannerWidth - BannerSparkleX, BannerHeight / 2f, BannerSparkleSize, new SKColor(0xFFFFF4C0));
        });
    }

    public const int BannerWidth = 760, BannerHeight = 76;

    /// <summary>The twinkles at the banner's ends; a long message is narrowed to keep clear of them.</summary>
    public const int BannerSparkleX = 40, BannerSparkleSize = 14;

    /// <summary>The room the message has between the twinkles, with a small gap each side.</summary>
    public const int BannerTextWidth = BannerWidth - 2 * (BannerSparkleX + BannerSparkleSize + 8);

    /// <summary>The messages the lobby banner cycles through.</summary>
    public static IEnumerable<string> BannerMessages => BannerTexts.Select(t => t.Text);

    public static int BannerCount => BannerTexts.Length;

    /// <summary>The banner that asks the player to level up: true only while a machine is still locked.</summary>
    public const int LevelUpBanner = 1;

    /// <summary>
    /// Text holds a localisation key, which BannerIn translates when drawing. The order matters:
    /// LevelUpBanner is an index into this table and must keep pointing at the level-up entry.
    /// </summary>
    private static readonly (string Text, Shade Shade)[] BannerTexts =
    {
        ("lobby.banner_welcome", Shade.Purple),
        ("lobby.banner_level_up", Shade.Blue),
        ("lobby.banner_hourly", Shade.Green),
    };

    /// <summary>A machine arrow; <paramref name="disabled"/> draws it greyed, for a move that would be refused.</summary>
    public static Picture Arrow(bool right, bool pressed = false, int size = 84, bool disabled = false) =>
        Cache.Get($"shell/arrow/{right}/{pressed}/{size}/{disabled}", size, size, c =>
        {
            float m = size / 2f, r = size * 0.44f;
            using var disc = Circle(m, m, r);
            // Disabled takes precedence over pressed, so a greyed arrow looks the same whether or
            // not it is held down.
            var body = disabled ? Shade.Silver.Darker(0.55f) : pressed ? Shade.Gold.Darker(0.8f) : Shade.Gold;
            Glossy(c, disc, body, outline: 3f);
            // The sign d mirrors the triangle about the centre. At size 84, m is 42 and a is 16.8,
            // so a right arrow has its tip at x 60.48 and its back edge at 30.24.
            float d = right ? 1 : -1, a = size * 0.2f;
            var pts = new[] { new SKPoint(m + d * a * 1.1f, m), new SKPoint(m - d * a * 0.7f, m - a), new SKPoint(m - d * a * 0.7f, m + a) };
            using var tri = Polygon(pts);
            Glossy(c, tri, disabled ? Shade.Silver.Darker(0.35f) : Shade.Purple, outline: 2.5f, shadow: false);
        });

    private static void Rays(SKCanvas c, SKPoint from, int count, SKColor color)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        for (int i = 0; i < count; i++)
        {
            // Angles are in radians and y grows downwards, so these point down into the picture.
            // With 18 rays the starts run from 18 to 154 degrees in steps of 8, each ray about 3.2
            // degrees wide.
            float a0 = MathF.PI * (0.1f + 0.8f * i / count), a1 = a0 + MathF.PI * 0.018f;
            using var ray = new SKPath();
            ray.MoveTo(from);
            ray.LineTo(from.X + MathF.Cos(a0) * 1600, from.Y + MathF.Sin(a0) * 1600);
            ray.LineTo(from.X + MathF.Cos(a1) * 1600, from.Y + MathF.Sin(a1) * 1600);
            ray.Close();
            c.DrawPath(ray, p);
        }
    }
}
