/*
 * Checks that PngCheck accepts a picture with varied pixels and refuses a single-colour one, a
 * file that is no picture and a missing file. Write makes real PNG files in the temporary folder,
 * and the test deletes them in a finally block even when an assertion fails.
 */
using SkiaSharp;
using Xunit;

namespace App.Tests;

public class PngCheckTests
{
    private static string Write(Action<SKCanvas> draw)
    {
        // The fresh Guid keeps parallel runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"gd-png-{Guid.NewGuid():N}.png");
        using var bitmap = new SKBitmap(320, 180);
        // The canvas is disposed before the bitmap is encoded, so the drawing is complete by then.
        using (var canvas = new SKCanvas(bitmap)) draw(canvas);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    [Fact]
    public void A_drawn_frame_passes_and_blank_or_broken_files_fail()
    {
        var drawn = Write(c =>
        {
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(320, 180),
                new[] { SKColors.Navy, SKColors.Gold }, SKShaderTileMode.Clamp)
            };
            c.DrawRect(0, 0, 320, 180, paint);
        });
        var blank = Write(c => c.Clear(SKColors.Black));
        var broken = Path.Combine(Path.GetTempPath(), $"gd-png-{Guid.NewGuid():N}.png");
        File.WriteAllText(broken, "not a picture");
        try
        {
            Assert.True(PngCheck.Check(drawn).Ok);
            var (blankOk, blankReport) = PngCheck.Check(blank);
            Assert.False(blankOk);
            Assert.Contains("looks blank", blankReport);
            Assert.False(PngCheck.Check(broken).Ok);
            // Nothing was written under this name, so the report must tell a missing file from an
            // unreadable one.
            Assert.Contains("no such file", PngCheck.Check(broken + ".gone").Report);
        }
        finally
        {
            File.Delete(drawn);
            File.Delete(blank);
            File.Delete(broken);
        }
    }
}
