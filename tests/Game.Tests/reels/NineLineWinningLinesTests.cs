using System.Text.Json;
using Game.Tests.mathematics;
using slot.visual;
using slotMachine;
using Xunit;

namespace Game.Tests.reels;

/// <summary>Which of the nine lines a spin of the nine-line machine won on, for drawing them over the reels.</summary>
[Collection("Global")]
public class NineLineWinningLinesTests
{
    private const string Name = "Nine Lines Fixture";

    // Every reel: 0 White7, 1 Bar, 2 Red7, 3 Bar, 4 Blue7, 5 Wild, 6 Blue7, the rest DoubleBar.
    private static readonly string[] Strip =
        new[] { "White7", "Bar", "Red7", "Bar", "Blue7", "Wild", "Blue7" }.Concat(Enumerable.Repeat("DoubleBar", 15)).ToArray();

    private const string Payouts = """
        [{"type":"Line","symbols":["Red7"],"amount":5},
         {"type":"Line","symbols":["Bar"],"amount":1},
         {"type":"OrderedLine","symbols":["Bar","Red7","Bar"],"amount":2}]
        """;

    private static SlotMachineNine Machine(MachineFixture f)
    {
        var strip = Strip.Select(s => new { symbol = s, weight = 1 }).ToArray();
        f.Write(Name, "Results", JsonSerializer.Serialize(new { Layout = new[] { strip, strip, strip }, Payouts = JsonSerializer.Deserialize<JsonElement>(Payouts) }));
        var machine = new SlotMachineNine(Name);
        machine.Init();
        return machine;
    }

    [Theory]
    [InlineData(2, 2, 2, new[] { 0, 1, 2, 3, 4, 7, 8 })] // Bar rows above and below Red7: straight lines and every V and diagonal
    [InlineData(2, 5, 2, new[] { 0, 3, 4, 7, 8 })]       // a wild in the middle completes Red7 and the Bar lines through it
    [InlineData(0, 0, 0, new[] { 2 })]                   // the top row at stop 0 reads stop 21
    [InlineData(8, 8, 8, new int[0])]
    public void The_lines_drawn_are_exactly_the_lines_that_paid(int s0, int s1, int s2, int[] expected)
    {
        using var f = new MachineFixture();
        var nine = Machine(f);
        var row = nine.WinCalculate(nine.Result(new[] { s0, s1, s2 }));

        Assert.Equal(expected, NineLineWins.Of(nine, row));
        Assert.Equal(expected.Length, row.winLine.Count);
    }

    [Fact]
    public void A_row_without_a_layout_or_a_machine_of_another_kind_draws_no_line()
    {
        using var f = new MachineFixture();
        var nine = Machine(f);
        Assert.Empty(NineLineWins.Of(nine, nine.GetChitResult(0))); // the developer switch on a machine without rows

        var row = nine.WinCalculate(nine.Result(new[] { 2, 2, 2 }));
        Assert.Empty(NineLineWins.Of(new SlotMachine(Name), row));
    }
}
