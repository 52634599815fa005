/*
 * Checks the arithmetic between a single spin index and the stops of the reels, and the 3 by 3
 * grid of symbols read around them. The layouts are tested directly on ReelPositions with numbered
 * strips; the converter component is tested through the messages it logs.
 */
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

public class ReelPositionsTests
{
    // Strip whose stop k is named "s{k}", so the grid shows which stops it read.
    private static string[] Strip(int length) => Enumerable.Range(0, length).Select(k => $"s{k}").ToArray();

    [Theory]
    [InlineData(0, new[] { 2, 2, 2 }, "s21", "s0", "s1")]
    [InlineData(22 * 22 * 22 - 1, new[] { 23, 23, 23 }, "s20", "s21", "s0")]
    [InlineData(485, new[] { 3, 2, 3 }, null, null, null)]
    [InlineData(1057, new[] { 4, 6, 3 }, null, null, null)]
    public void Three_reel_layouts_give_offsets_and_the_grid_around_the_line(int index, int[] offsets, string? above, string? line, string? below)
    {
        // The first grid index is the reel and the second the row, from above the line to below
        // it. For index 485, 1 * 484 + 0 * 22 + 1 gives stops 1, 0, 1 and offsets 3, 2, 3, since
        // an offset is its stop plus 2.
        var grid = new string[3, 3];
        var strip = Strip(22);
        var got = ReelPositions.IndexToReelPosition(index, grid, strip, strip, strip);
        Assert.Equal(offsets, got);
        for (int r = 0; r < 3; r++)
        {
            int p = offsets[r] - 2;
            Assert.Equal(above ?? $"s{(p + 21) % 22}", grid[r, 0]);
            Assert.Equal(line ?? $"s{p}", grid[r, 1]);
            Assert.Equal(below ?? $"s{(p + 1) % 22}", grid[r, 2]);
        }
        Assert.Equal(index, ReelPositions.Compose(offsets[0] - 2, offsets[1] - 2, offsets[2] - 2));
    }

    [Theory]
    [InlineData(4 * (1 * 324 + 2 * 18 + 3) + 2, new[] { 3, 4, 5, 4 })]
    [InlineData(0, new[] { 2, 2, 2, 2 })]
    [InlineData(18 * 18 * 18 * 4 - 1, new[] { 19, 19, 19, 5 })]
    public void Four_reel_layouts_split_base_18_with_a_base_4_multiplier_digit(int index, int[] offsets)
    {
        // The lowest digit is the multiplier in base 4, the rest are stops in base 18. The first
        // case is 1454: 1454 % 4 = 2, and 363 splits into 1, 2, 3, so the offsets are 3, 4, 5, 4.
        var grid = new string[3, 3];
        var strip = Strip(18);
        Assert.Equal(offsets, ReelPositions.IndexToReelPositionFour(index, grid, strip, strip, strip));
        // Wraps at 18, not 22: stop 0's row above is stop 17.
        if (offsets[0] == 2) Assert.Equal("s17", grid[0, 0]);
        Assert.Equal($"s{offsets[1] - 2}", grid[1, 1]);
    }

    [Fact]
    public void A_strip_too_short_for_the_arithmetic_leaves_empty_cells_instead_of_failing()
    {
        var grid = new string[3, 3];
        // 21 * 22 gives stops 0, 21, 0, so the three reels cover a short, an empty and a null
        // strip.
        var got = ReelPositions.IndexToReelPosition(21 * 22, grid, Strip(5), Array.Empty<string>(), null);
        Assert.Equal(new[] { 2, 23, 2 }, got);
        Assert.Equal("", grid[0, 0]); // stop 21 of a 5-stop strip
        Assert.Equal("s0", grid[0, 1]);
        Assert.Equal("", grid[1, 1]);
        Assert.Equal("", grid[2, 2]);
    }
}

[Collection("Global")]
public class IndexConverterTests
{
    [Theory]
    [InlineData(485, "1,0,1", 0)]
    [InlineData(22 * 22 * 22 + 23, "0,1,1", 1)] // past one turn of the reels: the field keeps the rest
    public void The_converter_logs_both_ways(int index, string stops, int left)
    {
        using var world = new Game.Tests.profile.TestWorld();
        using var game = new Engine.Backend.HeadlessGame();
        var c = new Engine.Core.GameObject("Converter").AddComponent<IndexConverter>();
        c.index = index;
        c.IndexToReelPosition();
        Assert.Equal(left, c.index);
        c.indexReel = new[] { 1, 0, 1 };
        c.ConvertReelPos();
        // One stop instead of three must log a single problem and no exception.
        c.indexReel = new[] { 1 };
        c.ConvertReelPos();
        var lines = world.Lines.Select(l => l.Message).ToList();
        Assert.Contains(stops, lines);
        Assert.Contains("485", lines);
        Assert.Single(world.Problems("three reel stops"));
    }
}
