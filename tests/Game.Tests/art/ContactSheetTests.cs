/*
 * Writes the contact sheet to a uniquely named temporary file, decodes it again to compare its
 * size with the one reported, and deletes it whatever the outcome.
 */
using Game.Art;
using SkiaSharp;
using Xunit;

namespace Game.Tests.Art;

public class ContactSheetTests
{
    /// <summary>Writes the sheet to a temporary file; with GLIMMERDUNE_CONTACT_SHEET set, also to that path (e.g. shots/contact.png).</summary>
    [Fact]
    public void Sheet_is_written_as_a_readable_png_of_the_reported_size()
    {
        var path = Path.Combine(Path.GetTempPath(), "glimmerdune-contact-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var (w, h) = ContactSheet.Write(path);
            using var decoded = SKBitmap.Decode(path);
            Assert.NotNull(decoded);
            Assert.Equal(w, decoded.Width);
            Assert.Equal(h, decoded.Height);
            Assert.True(h > 1000, "every symbol of every machine must be on the sheet");
            var target = Environment.GetEnvironmentVariable("GLIMMERDUNE_CONTACT_SHEET");
            // Copying comes after the checks, so a sheet that fails them does not replace an
            // earlier copy at the target.
            if (!string.IsNullOrEmpty(target))
            {
                // GetFullPath is needed for a bare file name such as contact.png, whose directory
                // part would otherwise be empty and make CreateDirectory throw.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
                File.Copy(path, target, overwrite: true);
            }
        }
        finally { File.Delete(path); }
    }
}
