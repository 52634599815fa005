/*
 * Runs the roster console commands in-process and checks their exit code, output and error text.
 * Each test writes a small machine into a MachineFixture and calls a command through Run, which
 * captures the console for the length of that call. Expected numbers can be worked out by hand
 * from the few symbols and payouts in the fixture.
 */
using System.Text.Json;
using MachineMath.Roster;
using Xunit;

namespace Game.Tests.mathematics;

[Collection("Global")]
public class RosterCommandsTests
{
    /// <summary>
    /// The console writers belong to the whole process, so they are restored in the finally even if
    /// the command throws. The returned texts are read before that happens.
    /// </summary>
    private static (int Code, string Out, string Err) Run(Func<string[], int> command, params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try { return (command(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// Builds three equal reels of 22 stops that show the given symbol everywhere except a Bar at
    /// stop 4, and a single payout of 2 for a line of Red7.
    /// </summary>
    private static string Strips(string symbol) => JsonSerializer.Serialize(new
    {
        Layout = Enumerable.Range(0, 3).Select(_ => Enumerable.Range(0, 22).Select(s => new { symbol = s == 4 ? "Bar" : symbol, weight = 1 }).ToArray()).ToArray(),
        Payouts = new[] { new { type = "Line", symbols = new[] { "Red7" }, amount = 2 } },
    });

    [Fact]
    public void Ninewin_prints_the_layout_the_win_and_each_winning_line()
    {
        using var f = new MachineFixture();
        f.Write("Lines", "Results", Strips("Red7"));
        var (code, output, _) = Run(RosterCommands.NineWin, "Lines", "1", "0", "10");
        Assert.Equal(0, code);
        // The layout number is 1 × 484 + 0 × 22 + 10 = 494. No Bar is in view, so all nine lines
        // pay 2 each, which makes 18.
        Assert.Equal("layout 494\nwin 18\n" + string.Concat(Enumerable.Repeat("line Red7 Red7 Red7\n", 9)), output);
        // Stop 4 is a Bar: at middle stop 5 on reel 1 the two lines through its top row (1 and 5) lose.
        var (_, lost, _) = Run(RosterCommands.NineWin, "Lines", "1", "5", "10");
        Assert.Equal(7, lost.Split('\n').Count(l => l.StartsWith("line ")));
    }

    [Theory]
    [InlineData("Lines", "22", "is not a whole number from 0 to 21")]
    [InlineData("Nowhere", "1", "the file is missing")]
    public void Ninewin_refuses_bad_input_with_a_message(string machine, string stop, string message)
    {
        using var f = new MachineFixture();
        f.Write("Lines", "Results", Strips("Red7"));
        var (code, _, error) = Run(RosterCommands.NineWin, machine, "0", stop, "0");
        Assert.Equal(1, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Payout_evaluates_a_fresh_line_against_the_shipped_sequences()
    {
        using var f = new MachineFixture();
        f.Write("Respins", "machine", JsonSerializer.Serialize(new
        {
            Layout = Enumerable.Range(0, 3).Select(_ => Enumerable.Range(0, 22).Select(s => new { symbol = "Sun", weight = 1 }).ToArray()).ToArray(),
        }));
        Directory.CreateDirectory(Path.Combine(f.Root, "config"));
        File.WriteAllText(Path.Combine(f.Root, "config", "GameDataObject.json"), """
            {"_zaridPayouts": [{"_betMultiplier": 4, "_reelSymbols": [
              {"_symbols": [{"_symbol_id": "Sun"}, {"_symbol_id": "X2", "_wild": true, "_winningMultiplier": 2}]},
              {"_symbols": [{"_symbol_id": "Sun"}, {"_symbol_id": "Go", "_respinCount": 3}]},
              {"_symbols": [{"_symbol_id": "Sun"}]}]}]}
            """);
        // X2 stands in for Sun and doubles the sequence's multiplier: 4 × 2 = 8.
        Assert.Equal((0, "multiple 8\nwin mask 111\nrespins 0\nsequence 0\n", ""), Run(RosterCommands.Payout, "Respins", "X2", "Sun", "Sun"));
        // The blank breaks the sequence, so X2 pays only its own 2 with reel 0 in the mask, and Go
        // still grants its 3 respins.
        Assert.Equal((0, "multiple 2\nwin mask 100\nrespins 3\nsequence none\n", ""), Run(RosterCommands.Payout, "Respins", "X2", "Go", "blank"));
        // This fixture holds no machine named Lines, so the command ends with code 1.
        Assert.Equal(1, Run(RosterCommands.Payout, "Lines", "Sun", "Sun", "Sun").Code);
    }
}
