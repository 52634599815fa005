using Engine.Backend;
using Engine.Core;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The game's icon: a red reel seven on a gold-rimmed night tile. The window shows it, and the
/// release ships it as PNG files at the sizes desktops ask for.
/// </summary>
public static class AppIcon
{
    /// <summary>The icon's name in the desktop's icon theme and in the .desktop file.</summary>
    public const string ThemeName = "glimmerdune";

    /// <summary>The sizes of the shipped PNG files (hicolor's usual ones).</summary>
    public static IReadOnlyList<int> Sizes { get; } = new[] { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The sizes handed to the window (window managers scale from the nearest).</summary>
    public static IReadOnlyList<int> WindowSizes { get; } = new[] { 16, 24, 32, 48, 64, 128 };

    // Below this the ring and the shine are noise: the seven alone, filling the tile.
    private const int SmallSize = 32;

    public static Picture Draw(int size)
    {
        size = Math.Clamp(size, 8, 1024);
        bool small = size <= SmallSize;
        return Render($"app icon {size}", size, size, c =>
        {
            c.Scale(size / 200f);
            using var tile = RoundRect(new SKRect(6, 6, 194, 194), 40);
            Glossy(c, tile, Shade.Night, outline: small ? 0 : 4, outerRim: small ? 6 : 5, rimShade: Shade.Gold, shadow: false, shine: !small);
            c.Save();
            if (small) c.Scale(1.05f, 1.05f, 100, 104);
            else c.Scale(0.78f, 0.78f, 100, 100);
            ClassicSymbols.Seven(c, Shade.Red, Shade.Gold, small ? SevenBackdrop.None : SevenBackdrop.Ring, tall: false);
            c.Restore();
            if (!small) Sparkle(c, 156, 48, 22, new SKColor(0xFFFFF6C8));
        });
    }

    /// <summary>Writes DIR/hicolor/NxN/apps/glimmerdune.png for every size; returns the files written.</summary>
    public static IReadOnlyList<string> WritePngs(string dir)
    {
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", ThemeName + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var image = ToImage(Draw(size));
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            using (var file = File.Create(path)) png.SaveTo(file);
            written.Add(path);
        }
        Log.Line($"art: {written.Count} icon files written under {dir}");
        return written;
    }
}
