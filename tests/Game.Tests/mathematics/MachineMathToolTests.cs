/*
 * Tests the command-line maths tools, mostly on small machines written into a TestWorld. The draws
 * command runs through the dispatcher with its output captured, the par sheet is compared with a
 * sum over the full range of draws, and the simulation is held to the par sheet and to its own
 * counters. Each test creates its TestWorld first, since the tools find a machine by name in the
 * assets then in use.
 */
using Game.Tests.profile;
using MachineMath;
using MachineMath.Par;
using MachineMath.Simulation;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

[Collection("Global")]
public class MachineMathToolTests
{
    /// <summary>
    /// Pairs of weight and multiplier, with a total weight of 1000. The first row has weight 0 and
    /// is reached by a draw of 0 alone; the later (0, 50) is never reached, so the highest pay
    /// drawn is 40.
    /// </summary>
    private static readonly (int, float)[] Fixture =
        { (0, 7), (300, 0), (120, 1), (0, 50), (60, 2.5f), (15, 10), (5, 40), (500, 0), (0, 3) };

    private static string Run(params string[] args)
    {
        // Console.Out is shared by the process, so it is put back even when the exit code check
        // fails.
        var previous = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try { Assert.Equal(0, CommandLine.Dispatch(new Command[] { new("draws", DrawsCommand.Usage, DrawsCommand.Run) }, args)); }
        finally { Console.SetOut(previous); }
        return output.ToString();
    }

    [Fact]
    public void Draws_prints_the_values_then_the_seed()
    {
        using var world = new TestWorld();
        // The printed seed is the generator's fifth state from seed 1, one step for each value.
        Assert.Equal("0\n131\n755\n458\n532\nseed 1144108930\n", Run("draws", "1", "999", "5", "--assets", world.Root));
        Assert.Contains("SEED TOTAL COUNT", Run("draws", "--help"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_par_sheet_matches_the_sum_over_every_draw_value(bool emptyTop)
    {
        using var world = new TestWorld();
        var rows = emptyTop ? new[] { (0, 4f), (0, 0f) } : Fixture;
        world.WriteMachine("Fixture", rows);
        var sheet = ParCommand.BuildCommon("Fixture");
        var machine = new SlotMachine("Fixture");
        machine.ParseResultFile();

        // Brute force: every d with its probability, through the literal walk.
        long t = machine.TotalWeight;
        double rtp = 0, hit = 0, square = 0, max = 0;
        for (long d = 0; d <= t; d++)
        {
            // The top draw t has a share of 0.4999 against 1 for the others, and dividing by t +
            // 0.4999 makes the shares add up to 1. For Fixture the weighted pays are 7 + 120 + 150
            // + 150 + 200 = 627, a return of 627 / 1000.4999, about 0.627. With the two weight-0
            // rows t is 0, so the one draw has probability 1 and the return is 4.
            double p = (d == t ? 0.4999 : 1) / (t + 0.4999);
            int i = ResultWalk.FindLiteral(machine.results, d);
            double m = i < 0 ? 0 : machine.results[i].winMultipler;
            rtp += p * m;
            square += p * m * m;
            if (m > 0) hit += p;
            max = Math.Max(max, m);
        }
        Assert.Equal(rtp, sheet.Rtp, 12);
        Assert.Equal(hit, sheet.HitFrequency, 12);
        Assert.Equal(Math.Sqrt(square - rtp * rtp), sheet.StdDev, 9);
        Assert.Equal(1.0, sheet.Pays.Sum(p => p.Probability), 12);
        Assert.Equal(max, sheet.MaxMultiplier);   // rows of weight 0 after the first are never drawn
        Assert.Equal(rows.Length, sheet.Rows);
    }

    [Fact]
    public void A_simulation_without_modifiers_measures_the_par_return()
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        var sheet = ParCommand.BuildCommon("Fixture");
        var r = Simulation.Run("Fixture", 400_000, 11, Simulation.ModifiersOff());
        Assert.InRange(sheet.Rtp, r.Rtp - r.Rtp95HalfWidth, r.Rtp + r.Rtp95HalfWidth);
        Assert.InRange(r.HitFrequency, sheet.HitFrequency - 0.003, sheet.HitFrequency + 0.003);
        Assert.Equal(0, r.ForcedBigWins);
        Assert.DoesNotContain("Positive RTP", r.Modifiers.Keys);
        Assert.DoesNotContain("Negative RTP", r.Modifiers.Keys);
    }

    [Fact]
    public void A_simulation_with_the_shipped_values_counts_each_modifier_and_the_forced_wins()
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        var r = Simulation.Run("Fixture", 20_000, 3, new Dictionary<string, string> { ["bw_balance"] = "1000000", ["bw_multipler_Fixture"] = "{\"key\": [40]}", ["Fixture"] = "{\"int\": []}" });
        // Each spin is counted under one modifier name, so the counts add up to the spins.
        Assert.Equal(20_000, r.Modifiers.Values.Sum());
        Assert.True(r.Modifiers["Ftue RTP"] > 0);
        Assert.True(r.ForcedBigWins > 0);
        Assert.Equal(Array.Empty<string>(), world.Errors);
    }

    [Fact]
    public void The_shipped_Varnix_Five_sheet_is_computed_from_the_built_assets()
    {
        using var world = new TestWorld();
        Assert.True(CommandLine.UseAssets(null));
        var sheet = ParCommand.BuildCommon("Varnix Five");
        Assert.Equal(10648, sheet.Rows);
        Assert.InRange(sheet.Rtp, 0.5, 1.2);
    }
}
