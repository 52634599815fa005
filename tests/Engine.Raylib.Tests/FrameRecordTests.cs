/*
 * Checks how FrameRecord finds the parts of the screen that must be drawn again. A frame is
 * recorded with Begin and Add, Keep makes it the one to compare with, and after the next frame is
 * recorded Changed returns the differing areas. Between runs that order for two command lists, and
 * the tests compare its areas with ones worked out by hand.
 */
using Engine.Backend;
using Engine.Core;
using Xunit;

namespace Engine.Raylib.Tests;

public sealed class FrameRecordTests
{
    private static readonly Picture Back = new("back", 4, 4), Symbol = new("symbol", 2, 2), Other = new("other", 2, 2);

    private static DrawCommand Pic(Picture p, float x, float y, float w = 100, float h = 100) =>
        new() { Kind = DrawKind.Picture, Picture = p, Dest = new RectF(x, y, w, h), Tint = Color.White };

    /// <summary>
    /// Each clip is 300 by 300 at the top edge, so a clip at 0 covers 0..300.
    /// </summary>
    private static DrawCommand Clip(float x) => new() { Kind = DrawKind.PushClip, Dest = new RectF(x, 0, 300, 300) };
    private static readonly DrawCommand Pop = new() { Kind = DrawKind.PopClip };
    private static readonly DrawCommand Background = Pic(Back, 0, 0, 1280, 720);

    /// <summary>
    /// The before action runs after the first frame is kept and before the second begins, which is
    /// the moment to change a picture's pixels.
    /// </summary>
    private static IReadOnlyList<RectF> Between(DrawCommand[] last, DrawCommand[] now, Action? before = null, int width = 1280)
    {
        var record = new FrameRecord();
        record.Begin(1280, 720, Color.Black);
        foreach (var c in last) record.Add(c);
        record.Keep();
        before?.Invoke();
        record.Begin(width, 720, Color.Black);
        foreach (var c in now) record.Add(c);
        return record.Changed();
    }

    /// <summary>
    /// The whole frame, expected when the record cannot narrow a change down.
    /// </summary>
    private static readonly RectF Screen = new(0, 0, 1280, 720);
    // A command's place widened by two pixels for smoothing.
    private static RectF At(float x, float y, float w = 100, float h = 100) => new(x - 2, y - 2, w + 4, h + 4);

    /// <summary>
    /// A picture moved from x 10 to 50 covers 8..112 and 48..152 with the margins; these overlap
    /// and become one area, 8..152, 144 wide. Clips get the margin too: 0..300 and 5..305 reach
    /// 307, cut at the screen's left edge. Where a clip came around a wide picture, the area runs
    /// to 412, since the picture used to show beyond the clip.
    /// </summary>
    public static TheoryData<string, DrawCommand[], DrawCommand[], RectF[]> Cases() => new()
    {
        { "the same frame", new[] { Background, Pic(Symbol, 10, 10) }, new[] { Background, Pic(Symbol, 10, 10) }, Array.Empty<RectF>() },
        { "a picture moved: both places", new[] { Background, Pic(Symbol, 10, 10) }, new[] { Background, Pic(Symbol, 50, 10) }, new[] { new RectF(8, 8, 144, 104) } },
        { "another picture in the same place", new[] { Background, Pic(Symbol, 10, 10) }, new[] { Background, Pic(Other, 10, 10) }, new[] { At(10, 10) } },
        { "far apart changes stay apart", new[] { Background, Pic(Symbol, 10, 10), Pic(Other, 900, 500) }, new[] { Background, Pic(Symbol, 20, 10), Pic(Other, 900, 510) },
            new[] { new RectF(8, 8, 114, 104), new RectF(898, 498, 104, 114) } },
        { "a command that went and the rest in step", new[] { Background, Pic(Symbol, 10, 10), Pic(Other, 600, 300) }, new[] { Background, Pic(Other, 600, 300) }, new[] { At(10, 10) } },
        { "a command that came", new[] { Background, Pic(Other, 600, 300) }, new[] { Background, Pic(Symbol, 10, 10), Pic(Other, 600, 300) }, new[] { At(10, 10) } },
        { "a clip that moved: its places and what it holds", new[] { Background, Clip(0), Pic(Symbol, 10, 10), Pop }, new[] { Background, Clip(5), Pic(Symbol, 10, 10), Pop },
            new[] { new RectF(0, 0, 307, 302) } },
        { "a clip that came around what stays: what it holds, reaching out of it", new[] { Background, Pic(Symbol, 10, 10, 400), Pic(Other, 900, 500) },
            new[] { Background, Clip(0), Pic(Symbol, 10, 10, 400), Pop, Pic(Other, 900, 500) }, new[] { new RectF(0, 0, 412, 302) } },
        { "a clip that went, with a nested one", new[] { Background, Clip(600), Clip(650), Pic(Symbol, 700, 10), Pop, Pop }, new[] { Background, Pic(Symbol, 700, 10) },
            new[] { new RectF(598, 0, 354, 302) } },
        { "a clip without its end: everything", new[] { Background, Pic(Symbol, 10, 10) }, new[] { Background, Clip(0), Pic(Symbol, 10, 10) }, new[] { Screen } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_places_that_differ_are_drawn_again(string why, DrawCommand[] last, DrawCommand[] now, RectF[] expected)
    {
        // SequenceEqual makes the order of the areas count as well.
        Assert.True(expected.SequenceEqual(Between(last, now)), why);
    }

    [Fact]
    public void New_pixels_a_new_size_or_nothing_to_compare_with_redraw()
    {
        // The commands are equal in both frames; Touch alone must mark the picture's place as
        // changed.
        Assert.Equal(new[] { At(10, 10) }, Between(new[] { Background, Pic(Symbol, 10, 10) }, new[] { Background, Pic(Symbol, 10, 10) }, Symbol.Touch));
        Assert.Equal(new[] { new RectF(0, 0, 1000, 720) }, Between(new[] { Background }, new[] { Background }, width: 1000));
        var fresh = new FrameRecord();
        // Keep was not called, so there is no earlier frame and the whole screen is returned.
        fresh.Begin(1280, 720, Color.Black);
        fresh.Add(Background);
        Assert.Equal(new[] { Screen }, fresh.Changed());
    }

    [Fact]
    public void Many_scattered_changes_become_at_most_a_few_areas_that_do_not_overlap()
    {
        var last = Enumerable.Range(0, 30).Select(k => Pic(Symbol, k * 40 % 1200, k * 97 % 620, 30, 30)).ToArray();
        // Just the tint differs, so each of the 30 places has changed without moving.
        var now = last.Select(c => c with { Tint = new Color(1, 1, 1, 0.5f) }).ToArray();
        var areas = Between(last, now);
        Assert.InRange(areas.Count, 1, FrameRecord.MaxAreas);
        foreach (var c in now)
        {
            // An area contains a place when their intersection is the place itself. One area has
            // to hold it whole; two halves would not do.
            var place = FrameRecord.Bounds(c).Intersect(Screen);
            Assert.True(areas.Any(a => a.Intersect(place) == place), $"{place} is in no area");
        }
        // Compares each pair once. Areas may touch, which gives an intersection of zero width or
        // height.
        for (int a = 0; a < areas.Count; a++)
            for (int b = a + 1; b < areas.Count; b++)
                Assert.True(areas[a].Intersect(areas[b]) is { } o && (o.Width <= 0 || o.Height <= 0));
    }
}
