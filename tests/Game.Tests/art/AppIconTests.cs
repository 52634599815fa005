/*
 * Has AppIcon.WritePngs fill a fresh temp folder, then decodes the icons from disk and checks
 * their pixel size and the alpha at the middle and at one corner. The finally block removes the
 * folder even when an assertion fails.
 */
using Game.Art;
using SkiaSharp;
using Xunit;

namespace Game.Tests.Art;

public class AppIconTests
{
    [Fact]
    public void The_icon_files_are_pngs_of_their_named_size_in_the_theme_layout()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"gd-icons-{Guid.NewGuid():N}");
        try
        {
            var files = AppIcon.WritePngs(dir);
            Assert.Equal(AppIcon.Sizes.Count, files.Count);
            foreach (var size in AppIcon.Sizes)
            {
                var path = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "glimmerdune.png");
                using var png = SKBitmap.Decode(path);
                // Decode gives null for a file that is missing or not an image, so the path is the
                // failure message.
                Assert.True(png != null, path);
                Assert.Equal((size, size), (png.Width, png.Height));
                // A rounded tile filling the square.
                Assert.True(png.GetPixel(size / 2, size / 2).Alpha == 255, $"{size}: the middle is not opaque");
                Assert.True(png.GetPixel(0, 0).Alpha < 128, $"{size}: the corner is not rounded off");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
