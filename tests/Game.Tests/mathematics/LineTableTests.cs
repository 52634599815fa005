/*
 * Checks the pay tables built at load against slower evaluations of the same spins: by symbol name
 * along nine paylines, and through PayoutEvaluation for the respin machine. Two tests walk every
 * combination of stops; the other two seed a pair of machines alike and require the lean
 * simulators to match the full spin path. Shipped loads machines and payouts with the global
 * resource root pointed at the repository's assets.
 */
using MachineMath.Roster;
using MachineMath.Simulation;
using slot.visual;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

/// <summary>
/// The nine-line and respin machines read their pays from tables made at load; these check every
/// entry of the shipped machines against the evaluation by symbol names, and the simulators'
/// lean spins against the game's own spin path, draw for draw.
/// </summary>
[Collection("Global")]
public class LineTableTests
{
    /// <summary>
    /// The root is global, so finally puts it back even when load throws. Whatever load needs from
    /// the assets must be read before it returns; a lazy read afterwards would look under the old
    /// root.
    /// </summary>
    private static T Shipped<T>(Func<T> load)
    {
        var root = Engine.Content.Resources.Root;
        try
        {
            Engine.Content.Resources.Root = Path.Combine(RepoPaths.Root, "assets");
            return load();
        }
        finally { Engine.Content.Resources.Root = root; }
    }

    // The nine lines read by names against the rules as the data writes them, the first rule a line satisfies paying it.
    private static (float Pay, List<string[]> Lines) ByNames(SlotMachineNine m, int[] layout)
    {
        float total = 0f;
        var lines = new List<string[]>();
        for (int i = 0; i < 9; i++)
        {
            var names = new string[3];
            // A payline value of 1 reads the stop itself, 0 the symbol before it and 2 the one
            // after. Stop 0 with payline value 0 gives -1, which RangeToLayout has to map to a
            // place on the strip.
            for (int k = 0; k < 3; k++) names[k] = m.symbols[k][m.RangeToLayout(layout[k] + m.paylines[i, k] - 1)].name;
            float sum = 0f;
            foreach (var rule in m.payouts!)
            {
                var symbols = rule!["symbols"]!.AsArray().Select(n => n!.GetValue<string>()).ToArray();
                float amount = (float)rule["amount"]!.GetValue<double>();
                sum += rule["type"]!.GetValue<string>() switch
                {
                    "OrderedLine" => m.OrderedLine(symbols, names, amount),
                    "Line" => m.Line(symbols, names, amount),
                    "SetLine" => m.SetLine(symbols, names, amount),
                    _ => 0f,
                };
                // A rule that returns 0 leaves the sum at 0 and lets the next one try, so the
                // order of the rules in the data decides what a line pays.
                if (sum > 0) break;
            }
            if (sum > 0) lines.Add(names);
            total += sum;
        }
        return (total, lines);
    }

    [Fact]
    public void Every_Ember_Nine_layout_pays_what_its_lines_pay_by_name()
    {
        var m = Shipped(() => RosterCommands.Nine("Ember Nine", new SimulationEnvironment(1))!);
        int paying = 0;
        for (int a = 0; a < 22; a++)
            for (int b = 0; b < 22; b++)
                for (int c = 0; c < 22; c++)
                {
                    var layout = new[] { a, b, c };
                    var (pay, lines) = ByNames(m, layout);
                    var row = m.WinCalculate(m.Result(layout));
                    Assert.Equal(pay, row.winMultipler);
                    Assert.Equal(lines, row.winLine);
                    if (pay > 0) paying++;
                }
        // Of the 10,648 layouts some must pay and some must not; otherwise two evaluations that
        // both return a constant could agree.
        Assert.InRange(paying, 1, 22 * 22 * 22 - 1);
    }

    [Fact]
    public void Every_Sunspire_Respins_stop_triple_reads_the_evaluation_of_its_symbols()
    {
        var m = Shipped(() => RosterCommands.Zarid("Sunspire Respins", 1)!);
        var payouts = Shipped(RosterCommands.Payouts);
        var table = new RespinTable(m, payouts);
        var strips = Enumerable.Range(0, 3).Select(m.GetReel).ToArray();
        int granting = 0;
        for (int a = 0; a < strips[0].Length; a++)
            for (int b = 0; b < strips[1].Length; b++)
                for (int c = 0; c < strips[2].Length; c++)
                {
                    var o = PayoutEvaluation.Evaluate(payouts, new[] { strips[0][a], strips[1][b], strips[2][c] }, grantRespins: true);
                    Assert.Equal(new RespinTable.Entry(o.Multiple, o.WinMask, o.RespinsGranted), table.At(a, b, c));
                    if (o.RespinsGranted > 0) granting++;
                }
        Assert.True(granting > 0, "the shipped strips grant respins somewhere");
    }

    /// <summary>
    /// Both machines start from seed 7, so one extra or missing draw in either would put the later
    /// rows out of step.
    /// </summary>
    [Fact]
    public void The_lean_nine_line_spin_draws_the_rows_of_the_full_one()
    {
        var full = Shipped(() => RosterCommands.Nine("Ember Nine", new SimulationEnvironment(7))!);
        var lean = Shipped(() => RosterCommands.Nine("Ember Nine", new SimulationEnvironment(7))!);
        for (int i = 0; i < 5000; i++)
        {
            var row = full.GetResultEntry(0);
            Assert.Equal(row.index, lean.Spin(out float pay));
            Assert.Equal(row.winMultipler, pay);
        }
    }

    [Fact]
    public void The_respin_simulation_plays_the_series_the_reel_group_plays()
    {
        var payouts = Shipped(RosterCommands.Payouts);
        var byRows = Shipped(() => RosterCommands.Zarid("Sunspire Respins", 11)!);
        var lean = Shipped(() => RosterCommands.Zarid("Sunspire Respins", 11)!);
        // The series as the reel group chains it: rows drawn per reel, the line evaluated each time.
        double sum = 0, squares = 0;
        long hits = 0, respins = 0;
        // The whole series is summed before it is squared: a fresh spin paying 2 and a respin
        // paying 3 add 25 to squares, not 13, and count as one hit. The totals are compared as
        // exact doubles, so the additions here must round as those in RespinPar.Play do.
        for (int i = 0; i < 20_000; i++)
        {
            var series = new RespinSeries();
            var rows = series.DrawFresh(byRows);
            double win = series.CheckPayout(payouts, rows, out _);
            while (series.Due)
            {
                series.DrawRespin(byRows, rows);
                respins++;
                win += series.CheckPayout(payouts, rows, out _);
            }
            sum += win;
            squares += win * win;
            if (win > 0) hits++;
        }
        var totals = RespinPar.Play(lean, payouts, 20_000);
        Assert.Equal(new PlayTotals(sum, squares, hits, 20_000, respins), totals);
        Assert.True(respins > 0);
        Assert.Equal(byRows.Env.LoadInt("Sunspire RespinsSeed"), lean.Env.LoadInt("Sunspire RespinsSeed"));
    }
}
