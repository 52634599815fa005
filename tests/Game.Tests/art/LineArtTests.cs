/*
 * Checks that a line picture cropped to its own box loses nothing against the same line drawn over
 * the whole area. Each named shape from Points is drawn both ways, and every pixel of the area is
 * then compared.
 */
using Game.Art;
using Xunit;

namespace Game.Tests.Art;

[Collection("Global")]
public sealed class LineArtTests
{
    public static TheoryData<string> Lines => new() { "straight", "vee", "corner" };

    private static IReadOnlyList<(float x, float y)> Points(string name) => name switch
    {
        "straight" => new[] { (20f, 100f), (80f, 100f), (150f, 100f), (220f, 100f), (280f, 100f) },
        "vee" => new[] { (20f, 40f), (80f, 40f), (150f, 160.5f), (220f, 40f), (280f, 40f) },
        // Running off the area: the box stops at its edges.
        _ => new[] { (2f, 3f), (80f, 10f), (150f, 197f), (298f, 190f) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_picture_holds_every_pixel_the_whole_area_would_show_and_nothing_else(string name)
    {
        const int width = 300, height = 200;
        var points = Points(name);
        // The reference drawing uses Shade.Red, so line index 0 below has to come out in that same
        // shade for the pixels to match.
        var whole = ArtKit.Render("whole/" + name, width, height, c => LineArt.Draw(c, Shade.Red, points));
        var line = LineArt.Line(0, width, height, points);
        var part = line.Picture;
        Assert.True(line.Left >= 0 && line.Top >= 0 && line.Left + part.Width <= width && line.Top + part.Height <= height);

        long differing = 0, outside = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var full = PictureProbe.At(whole, x, y);
                // Shifts area coordinates into the cropped picture. With Left = 10, x = 12 reads
                // column 2, while x = 9 gives -1 and counts as outside, where the whole drawing
                // must be fully transparent.
                int px = x - line.Left, py = y - line.Top;
                bool inside = px >= 0 && py >= 0 && px < part.Width && py < part.Height;
                if (!inside) { if (full.A != 0) outside++; }
                else if (PictureProbe.At(part, px, py) != full) differing++;
            }
        Assert.Equal(0, outside);
        Assert.Equal(0, differing);
        // Guards against a box that is merely the whole area, which would pass both counts: with
        // all points at y = 100, the strip must stay under 100 rows.
        if (name == "straight") Assert.True(part.Height < height / 2, $"a straight line needs a strip, not {part.Height} rows");
    }
}
