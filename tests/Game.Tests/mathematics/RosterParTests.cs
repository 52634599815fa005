/*
 * Checks the calculated figures of slot machines: the return to player and hit frequency of six
 * shipped designs, the odds of each stop on a respin strip, and the sheet of a nine-line machine.
 * The last two write small machines through MachineFixture whose results can be worked out by
 * hand. The tests touch process-wide state such as the resource root, so the class sits in the
 * "Global" collection, whose tests xUnit doesn't run in parallel.
 */
using MachineMath.Roster;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

[Collection("Global")]
public class RosterParTests
{
    [Theory]
    [InlineData("Varnix Five")]
    [InlineData("Razove Rivod")]
    [InlineData("Opal Ascent")]
    [InlineData("Tidecrown Quad")]
    [InlineData("Ember Nine")]
    [InlineData("Sunspire Respins")]
    public void Every_roster_machine_returns_92_to_97_percent_and_hits_12_to_35_percent(string machine)
    {
        var design = RosterGenerator.DesignFile(RepoPaths.Designs, machine)!;
        double rtp, hit;
        // Nine-line and respin designs get their figures from a sheet that reads shipped assets,
        // so the root must point there during the call. It is static, hence the finally. Other
        // designs are expanded into table rows in memory.
        if (design.EndsWith(".nine.json") || design.EndsWith(".respin.json"))
        {
            var root = Engine.Content.Resources.Root;
            try
            {
                Engine.Content.Resources.Root = Path.Combine(RepoPaths.Root, "assets");
                var f = RosterCommands.Sheet(machine, 0)!;
                (rtp, hit) = (f.Rtp, f.HitFrequency);
            }
            finally { Engine.Content.Resources.Root = root; }
        }
        else
        {
            var s = RosterGenerator.Summarise(new CommonTable(MachineDesign.Load(design)).Rows());
            (rtp, hit) = (s.Rtp, s.HitFrequency);
        }
        Assert.InRange(rtp, 0.92, 0.97);
        Assert.InRange(hit, 0.12, 0.35);
    }

    [Fact]
    public void A_reel_shows_the_stop_two_after_each_drawn_stop_with_the_seeded_odds()
    {
        using var f = new MachineFixture();
        // Weights 3 on stop 0, 1 on stop 1, 0 elsewhere: draws 0..4 over a total of 4.
        var strips = System.Text.Json.JsonSerializer.Serialize(new
        {
            Layout = Enumerable.Range(0, 3).Select(_ => Enumerable.Range(0, 22)
                .Select(s => new { symbol = "S" + s, weight = s == 0 ? 3 : s == 1 ? 1 : 0 }).ToArray()).ToArray(),
        });
        f.Write("Odds", "machine", strips);
        var m = RosterCommands.Zarid("Odds", 1)!;
        var odds = RespinPar.LineStopOdds(m, 0);
        // Draws 0 to 3 each own a width of 1 and the top draw the remaining 0.4999. The pay line
        // then moves the odds two stops on, from stops 0 and 1 to 2 and 3.
        double all = 4.4999;
        Assert.Equal(4 / all, odds[2], 12);          // draws 0, 1, 2, 3 land on stop 0
        Assert.Equal(0.4999 / all, odds[3], 12);     // the top draw, 4, lands on stop 1
        Assert.Equal(1.0, odds.Sum(), 12);
    }

    [Fact]
    public void The_nine_line_sheet_pays_every_line_of_an_all_wild_machine()
    {
        using var f = new MachineFixture();
        var data = System.Text.Json.JsonSerializer.Serialize(new
        {
            Layout = Enumerable.Range(0, 3).Select(_ => Enumerable.Range(0, 22).Select(s => new { symbol = "Wild", weight = 1 + s % 3 }).ToArray()).ToArray(),
            Payouts = new[] { new { type = "Line", symbols = new[] { "Bar" }, amount = 0.5 } },
        });
        f.Write("All Wild", "Results", data);
        var m = new SlotMachineNine("All Wild");
        m.Init();
        var sheet = NinePar.Compute(m);
        // Wild stands in for Bar on each of nine lines: 9 × 0.5 = 4.5 on any spin, whatever the
        // weights, hence no deviation.
        Assert.Equal((4.5, 1.0, 0.0, 4.5), (sheet.Rtp, sheet.HitFrequency, sheet.StdDev, sheet.MaxMultiplier), new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<(double, double, double, double)>
    {
        public bool Equals((double, double, double, double) a, (double, double, double, double) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-9 && Math.Abs(a.Item2 - b.Item2) < 1e-9 && Math.Abs(a.Item3 - b.Item3) < 1e-6 && a.Item4 == b.Item4;
        /// <summary>
        /// Tuples that are equal within a tolerance must share a hash code, so it is constant.
        /// </summary>
        public int GetHashCode((double, double, double, double) v) => 0;
    }
}
