/*
 * Checks what the paytable window lists against the rules the machines pay by. Most tests build a
 * Shipped bundle, which loads one machine's strips, results, respin pays and finished sheet
 * without running a scene; the bet caption test runs a MachineWorld instead. Result-table machines
 * are checked from each table row to the pay rules, while Ember Nine and Sunspire go from each
 * listed pay back to the evaluator. Resources.Root and similar state are static, so the class
 * joins the Global collection.
 */
using Engine.Content;
using Game.Tests.profile;
using SaveSystem;
using slot.visual;
using slotMachine;
using Xunit;

namespace Game.Tests.reels;

/// <summary>Every machine's paytable against the mathematics it plays with: each listed pay, each symbol its reels show.</summary>
[Collection("Global")]
public class PaytableTests
{
    /// <summary>
    /// A name here must also be a key in Layouts, because Shipped looks its layout up by that name
    /// and throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Machines() =>
        new() { "Varnix Five", "Razove Rivod", "Opal Ascent", "Tidecrown Quad", "Ember Nine", "Sunspire Respins" };

    private static readonly Dictionary<string, MachineLayout> Layouts = new[]
    {
        VarnixFiveScene.Layout, RazoveRivodScene.Layout, OpalAscentScene.Layout, TidecrownQuadScene.Layout,
        EmberNineScene.Layout, SunspireRespinsScene.Layout,
    }.ToDictionary(l => l.Name);

    private sealed class Shipped : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the test world is already in
        /// place when Resources.Root is pointed at the shipped assets.
        /// </summary>
        private readonly TestWorld _world = new();
        public readonly MachineLayout Layout;
        public readonly string[][] Strips;
        public readonly SlotMachine Machine;
        public readonly PayoutSequence[] RespinPays;
        public readonly PaytableSheet Sheet;

        public Shipped(string name)
        {
            Resources.Root = MachineWorld.ShippedRoot;
            Layout = Layouts[name];
            Strips = MachineStrips.Load(name, Layout.Reels, Layout.StripsAsset);
            // The evaluator class follows the layout's machine type; the Ember Nine test casts to
            // SlotMachineNine and so relies on the NineLine case.
            Machine = Layout.MachineType switch
            {
                MachineType.NineLine => new SlotMachineNine(name),
                MachineType.ZaridType => new SlotMachineZarid(name),
                _ => new SlotMachine(name),
            };
            Machine.ParseResultFile();
            RespinPays = GameDataObject.Load()._zaridPayouts;
            Sheet = PaytableSheets.For(Layout, Strips, Machine, RespinPays);
        }

        public void Dispose() => _world.Dispose();
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_paytable_pictures_every_symbol_the_reels_show(string name)
    {
        using var m = new Shipped(name);
        var pictured = m.Sheet.Pictured.ToHashSet();
        var missing = m.Strips.SelectMany(s => s).Distinct().Where(s => !PaytableSheets.IsBlank(s) && !pictured.Contains(s)).ToList();
        Assert.True(missing.Count == 0, $"{name}'s paytable leaves out {string.Join(", ", missing)}");
        Assert.NotEmpty(m.Sheet.Pays);
    }

    /// <summary>The name a reel ends with on the line once the machine's symbols have moved, as the reel group moves them.</summary>
    private static string Settled(MachineLayout l, string[] strip, int p)
    {
        // Stops wrap round the strip: for p = 0 on a 22-stop strip, the symbol above is stop 21
        // and the one below is stop 1.
        int n = strip.Length, stop = p;
        string above = strip[(p + n - 1) % n], below = strip[(p + 1) % n];
        // A Wild or Down symbol above comes onto the line, so the stop goes back by one: with 22
        // stops, p = 0 becomes 21.
        if ((l.HasMovableSimbol && above.Contains("Wild")) || (l.DiamondSlot && above.Contains("Down"))) stop = (stop + n - 1) % n;
        // This looks at the neighbours of p, not of the moved stop, so movers on both sides cancel
        // out: p = 5 goes to 4 and back to 5.
        if ((l.HasMovableSimbol && below.Contains("Wild")) || (l.DiamondSlot && below.Contains("Up"))) stop = (stop + 1) % n;
        return strip[stop];
    }

    [Theory]
    [InlineData("Varnix Five")]
    [InlineData("Razove Rivod")]
    [InlineData("Opal Ascent")]
    [InlineData("Tidecrown Quad")]
    public void Every_row_of_a_result_table_pays_what_the_paytable_says_for_the_line_it_shows(string name)
    {
        using var m = new Shipped(name);
        var rules = CommonPaytable.Load(name)!;
        var used = new HashSet<CommonPaytable.Pay>();
        var wrong = new List<string>();
        foreach (var row in m.Machine.results.Where(r => r.weight > 0))
        {
            int p0, p1, p2, x = 1;
            if (m.Layout.FourReel)
            {
                (p0, p1, p2, var p3) = ReelPositions.DigitsFour(row.index);
                // The fourth reel is not part of the line; its symbol only scales the pay, so a
                // line multiple of 5 with ×2 must match a row multiplier of 10. Three-reel
                // machines keep x at 1.
                x = PaytableSheets.MultiplierOf(m.Strips[3][p3]);
            }
            else (p0, p1, p2) = ReelPositions.Digits(row.index);
            var line = new[] { Settled(m.Layout, m.Strips[0], p0), Settled(m.Layout, m.Strips[1], p1), Settled(m.Layout, m.Strips[2], p2) };
            var best = rules.Best(line);
            // No matching rule counts as 0, so a row that pays without a listed rule is caught
            // too.
            float said = (best?.Multiple ?? 0) * x;
            // Only a row that really pays marks its rule as used, so a rule matched solely by rows
            // paying nothing makes the count check below fail.
            if (best != null && row.winMultipler > 0) used.Add(best);
            if (Math.Abs(said - row.winMultipler) > 1e-4f) wrong.Add($"{row.index} {string.Join(" ", line)} ×{x}: pays {row.winMultipler}, the paytable says {said}");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows differ, e.g. " + string.Join("; ", wrong.Take(5)));
        // Every listed pay is one that some layout pays, and the window lists exactly those.
        Assert.Equal(rules.Pays.Count, used.Count);
        // Only the left side is sorted, so the sheet must itself list its pays from highest to
        // lowest; equal multiples stay as separate entries.
        Assert.Equal(rules.Pays.Select(p => p.Multiple).OrderDescending(), m.Sheet.Pays.Select(p => p.Multiple));
    }

    [Fact]
    public void Ember_Nine_lists_each_rule_at_what_a_line_pays_as_a_multiple_of_the_total_bet()
    {
        using var m = new Shipped("Ember Nine");
        var nine = (SlotMachineNine)m.Machine;
        Assert.Equal(nine.Rules.Count, m.Sheet.Pays.Count);
        float MiddleLinePays(string[] names)
        {
            // A layout whose middle row shows the names, paid by the machine's own line table.
            int[] Stops(int r) => Enumerable.Range(0, 22).Where(s => m.Strips[r][s] == names[r]).ToArray();
            // A missing symbol becomes -1 rather than 0, since 0 is a real stop; the assert below
            // then names the line that cannot be shown.
            var layout = new[] { Stops(0).FirstOrDefault(-1), Stops(1).FirstOrDefault(-1), Stops(2).FirstOrDefault(-1) };
            Assert.True(layout.All(s => s >= 0), $"no layout shows {string.Join(" ", names)} on the middle line");
            return nine.LinePay(layout, 0);
        }
        foreach (var pay in m.Sheet.Pays)
        {
            Assert.Equal(pay.Multiple, MiddleLinePays(pay.Example));
            Assert.EndsWith(PaytableTexts.Times(pay.Multiple) + " TOTAL BET", pay.Text);
        }
        // Three single bars at a total bet of 90 pay 27 on their line, as the paytable now says.
        Assert.Contains(m.Sheet.Pays, p => p.Example.All(s => s == "Bar") && p.Text == "×0.3 TOTAL BET");
        // 0.3 × 90 = 27, and the cast drops any fraction, so a product even slightly below 27
        // would fail.
        Assert.Equal(27, (int)(MiddleLinePays(new[] { "Bar", "Bar", "Bar" }) * 90));
        Assert.Contains("TOTAL BET", m.Sheet.Subtitle);
    }

    [Fact]
    public void Ember_Nine_names_its_bet_the_total_bet_as_its_paytable_does()
    {
        using var w = new MachineWorld("Ember Nine");
        Assert.Equal("TOTAL BET", Engine.Core.GameObject.Find("BetCaption")!.GetComponent<Engine.Ui.Text>()!.text);
    }

    [Fact]
    public void Sunspire_lists_its_pays_as_the_evaluation_pays_them_and_explains_respins_wilds_and_multipliers()
    {
        using var m = new Shipped("Sunspire Respins");
        foreach (var pay in m.Sheet.Pays)
            Assert.Equal(pay.Multiple, PayoutEvaluation.Evaluate(m.RespinPays, pay.Example, grantRespins: false).Multiple);

        // One RESPIN anywhere on the line grants the respins the note names (RESPIN, ANKH, ANKH gave 3 in play).
        var respin = Assert.Single(m.Sheet.Notes, n => n.Symbols.SequenceEqual(new[] { "Respin" }));
        Assert.Contains("ONE RESPIN ANYWHERE ON THE LINE GIVES 3 FREE RESPINS", respin.Text);
        // RESPIN is tried on the first, middle and last reel, beside matching, blank and mixed
        // symbols, and the grant stays 3.
        foreach (var line in new[] { new[] { "Respin", "Ankh", "Ankh" }, new[] { "blank", "Respin", "blank" }, new[] { "Sun", "blank", "Respin" } })
            Assert.Equal(3, PayoutEvaluation.Evaluate(m.RespinPays, line, grantRespins: true).RespinsGranted);

        // ×2 and ×3 are wild and multiply, or pay alone: the note's claims hold in play.
        var multipliers = Assert.Single(m.Sheet.Notes, n => n.Symbols.SequenceEqual(new[] { "X2", "X3" }));
        Assert.Contains("×2 AND ×3 ARE WILD", multipliers.Text);
        Assert.Equal(2f, PayoutEvaluation.Evaluate(m.RespinPays, new[] { "X2", "blank", "blank" }, false).Multiple);
        Assert.Equal(3f, PayoutEvaluation.Evaluate(m.RespinPays, new[] { "blank", "blank", "X3" }, false).Multiple);
        // Single throws unless exactly one listed pay is three Ankhs; that pay is the base that
        // one X2 must double.
        float ankh = m.Sheet.Pays.Single(p => p.Example.All(s => s == "Ankh")).Multiple;
        Assert.Equal(2 * ankh, PayoutEvaluation.Evaluate(m.RespinPays, new[] { "X2", "Ankh", "Ankh" }, false).Multiple);
        Assert.Contains(m.Sheet.Notes, n => n.Symbols.SequenceEqual(new[] { "Wild" }) && n.Text == PaytableTexts.Wild);
    }

    [Theory]
    [InlineData("Razove Rivod", "Wild", "MOVES ONTO IT")]
    [InlineData("Opal Ascent", "Up", "STEPS UP ONTO IT")]
    [InlineData("Varnix Five", "Wild", "STANDS IN FOR ANY SYMBOL")]
    [InlineData("Tidecrown Quad", "X10", "THE FOURTH REEL MULTIPLIES THE LINE'S WIN BY ×2, ×5 OR ×10; X1 LEAVES IT")]
    public void Each_feature_is_explained_beside_its_symbols(string name, string symbol, string words)
    {
        using var m = new Shipped(name);
        Assert.Contains(m.Sheet.Notes, n => n.Symbols.Contains(symbol) && n.Text.Contains(words));
    }

    /// <summary>
    /// The cases are a line of two names instead of three, a negative pay, a group given as a
    /// number, a missing rows array and JSON cut off midway. Each must give null and an error
    /// naming both file and fault, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\": [{\"symbols\": [\"Bar\"], \"line\": [\"Bar\", \"Bar\"], \"pay\": 5}]}", "a row needs")]
    [InlineData("{\"rows\": [{\"symbols\": [\"Bar\"], \"line\": [\"Bar\", \"Bar\", \"Bar\"], \"pay\": -5}]}", "a row needs")]
    [InlineData("{\"groups\": {\"AnyBar\": 3}, \"rows\": []}", "the group \"AnyBar\"")]
    [InlineData("{\"lines\": []}", "no \"rows\" array")]
    [InlineData("{\"rows\": [", "malformed")]
    public void Malformed_pay_rules_are_reported_and_the_paytable_lists_no_pays(string text, string fault)
    {
        using var f = new mathematics.MachineFixture();
        f.Write("Bad Rows", CommonPaytable.FileName, text);
        Assert.Null(CommonPaytable.Load("Bad Rows"));
        Assert.Contains(f.Errors, e => e.Contains("machines/Bad Rows/paytable_rows") && e.Contains(fault));
    }
}
