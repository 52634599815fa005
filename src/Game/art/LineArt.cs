using Engine.Backend;
using Engine.Localisation;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The nine-line machine's lines and their numbered badges, and the respin machine's tags. A line
/// picture is transparent but for the line itself, so it can lie over the reels.
/// </summary>
public static class LineArt
{
    private static readonly PictureCache Cache = new();

    /// <summary>One colour per line, far enough apart that crossing lines stay apart.</summary>
    private static readonly Shade[] LineShades =
    {
        Shade.Red, Shade.Blue, Shade.Green, Shade.Orange, Shade.Purple, Shade.Teal, Shade.Pink,
        Shade.Of(0xFFFFFFB0, 0xFFF5E02A, 0xFFA89000, 0xFF4A3E00), Shade.Of(0xFFE0FFB0, 0xFF8AD82A, 0xFF3E7A08, 0xFF1A3A00),
    };

    public static int LineColours => LineShades.Length;

    /// <summary>A line's picture and where its top left corner lies in the area its points were given in.</summary>
    public readonly record struct LinePicture(Picture Picture, int Left, int Top);

    /// <summary>How far a line's glow reaches from its points: half the glow's stroke, three blur sigmas, a pixel to spare.</summary>
    internal const int Reach = 11 + 3 * 7 + 2;

    /// <summary>
    /// Line <paramref name="line"/> (0 based) through <paramref name="points"/> (pixels of a
    /// <paramref name="width"/> × <paramref name="height"/> area, from the left badge over each reel to
    /// the right badge), on a transparent picture no larger than the line and its glow: a straight
    /// line over the reels needs a strip, not the whole area.
    /// </summary>
    public static LinePicture Line(int line, int width, int height, IReadOnlyList<(float x, float y)> points)
    {
        var shade = LineShades[Math.Abs(line) % LineShades.Length];
        var key = $"lines/{line}/{width}x{height}/" + string.Join(";", points.Select(p => $"{p.x:0},{p.y:0}"));
        var (left, top, right, bottom) = Bounds(width, height, points);
        var picture = Cache.Get(key, right - left, bottom - top, c =>
        {
            c.Translate(-left, -top);
            Draw(c, shade, points);
        });
        return new LinePicture(picture, left, top);
    }

    /// <summary>The whole-pixel box of the line and its glow, inside the area.</summary>
    private static (int left, int top, int right, int bottom) Bounds(int width, int height, IReadOnlyList<(float x, float y)> points)
    {
        float minX = points.Min(p => p.x), maxX = points.Max(p => p.x), minY = points.Min(p => p.y), maxY = points.Max(p => p.y);
        int left = Math.Clamp((int)MathF.Floor(minX) - Reach, 0, width - 1), top = Math.Clamp((int)MathF.Floor(minY) - Reach, 0, height - 1);
        int right = Math.Clamp((int)MathF.Ceiling(maxX) + Reach, left + 1, width), bottom = Math.Clamp((int)MathF.Ceiling(maxY) + Reach, top + 1, height);
        return (left, top, right, bottom);
    }

    internal static void Draw(SKCanvas c, Shade shade, IReadOnlyList<(float x, float y)> points)
    {
        using var path = new SKPath();
        path.MoveTo(points[0].x, points[0].y);
        for (int i = 1; i < points.Count; i++) path.LineTo(points[i].x, points[i].y);
        using (var glow = Stroke(shade.Mid.WithAlpha(170), 22))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.DrawPath(path, glow);
        }
        using (var edge = Stroke(shade.Rim, 11)) c.DrawPath(path, edge);
        using (var body = Stroke(shade.Mid, 7)) c.DrawPath(path, body);
        using (var core = Stroke(shade.Light.WithAlpha(220), 2.5f)) c.DrawPath(path, core);
        foreach (var (x, y) in points.Skip(1).Take(points.Count - 2))
        {
            using var dot = Circle(x, y, 6);
            Glossy(c, dot, shade, outline: 1.5f, shadow: false, shine: false);
        }
    }

    /// <summary>The numbered badge of a line at the side of the reels; lit while the line wins.</summary>
    public static Picture Badge(int line, bool lit, int size = 48)
    {
        size = Math.Clamp(size, 16, 256);
        var shade = LineShades[Math.Abs(line) % LineShades.Length];
        return Cache.Get($"lines/badge/{line}/{lit}/{size}", size, size, c =>
        {
            float r = size / 2f;
            if (lit) GlowCircle(c, r, r, r * 0.98f, shade.Light.WithAlpha(200));
            using var disc = Circle(r, r, r * (lit ? 0.8f : 0.72f));
            var body = lit ? shade : new Shade(Desaturate(shade.Light), Scale(Desaturate(shade.Mid), 0.8f), Scale(Desaturate(shade.Dark), 0.7f), shade.Rim);
            Glossy(c, disc, body, outline: size * 0.05f, outerRim: size * 0.04f, rimShade: lit ? Shade.Gold : Shade.Bronze, shadow: !lit);
            Lettering(c, (line + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), r, r, size * 0.5f,
                lit ? Shade.Cream : Shade.Grey, outline: size * 0.06f, shadow: false);
        });
    }

    /// <summary>The tag over a reel that stays put while the other reels respin.</summary>
    public static Picture HeldTag(int width = 150, int height = 44)
    {
        width = Math.Clamp(width, 32, 1024);
        height = Math.Clamp(height, 16, 512);
        return UiArt.Localised(() => Cache.Get($"respin/held/{width}x{height}/{Strings.Language}", width, height, c =>
        {
            var rect = new SKRect(3, 3, width - 3, height - 5);
            using var plate = RoundRect(rect, height * 0.4f);
            Glossy(c, plate, Shade.Teal, outline: 2.5f, outerRim: 2, rimShade: Shade.Gold);
            Lettering(c, Strings.T("respin.held"), width / 2f, height / 2f - 1, height * 0.52f, Shade.Cream, outline: 3f, maxWidth: width - 20);
        }));
    }
}
