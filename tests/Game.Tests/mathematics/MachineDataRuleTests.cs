/*
 * Feeds out-of-range numbers through each loader of machine data: the common table, nine-line and
 * respin files, the game data object, remote bets and remote big-win multipliers. Multipliers must
 * be finite and lie between 0 and 1,000,000, weights within a billion either way, and bets from 1
 * to a billion. Each test plants a bad value among good ones, loads, then compares both what
 * survived and the logged place. Dropping one entry is harmless in a payout list but fatal to a
 * reel, which needs all 22 stops. Expected line numbers depend on the exact line breaks in the
 * fixture text.
 */
using Engine.Content;
using Engine.Storage;
using Game.Tests.profile;
using SaveSystem;
using slot.visual;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

/// <summary>One rule for the numbers of machine data: bad rows and entries are logged where they are and skipped.</summary>
[Collection("Global")]
public class MachineDataRuleTests
{
    /// <summary>
    /// The first field of a row is its index, the second its weight and the last its multiplier.
    /// Two billion still fits an int, whose maximum is 2,147,483,647, so parsing alone would let it
    /// through and the bound has to stop it.
    /// </summary>
    public static TheoryData<string, string> BadTableRows() => new()
    {
        { "1:10:111:0:0:0:-50", "is negative" },              // a "win" that deducts coins
        { "1:10:111:0:0:0:1e30", "is above 1,000,000" },      // credited 2,147,483,647
        { "1:10:111:0:0:0:Infinity", "is not a finite number" },
        { "1:10:111:0:0:0:-Infinity", "is not a finite number" },
        { "1:10:111:0:0:0:NaN", "is not a finite number" },
        { "1:10:111:0:0:0:1000001", "is above 1,000,000" },
        { "1:2000000000:111:0:0:0:2", "is beyond ±1,000,000,000" },
        { "1:-2000000000:0:0:0:0:0", "is beyond ±1,000,000,000" },
    };

    [Theory]
    [MemberData(nameof(BadTableRows))]
    public void A_common_table_row_breaking_the_rule_is_logged_with_file_and_line_and_skipped(string bad, string why)
    {
        using var world = new TestWorld();
        world.Write("machines/Fixture/Results", "0:5:0:0:0:0:0\n" + bad + "\n2:5:111:0:0:0:1000000\n3:-5:0:0:0:0:0\n");
        world.Write("machines/Fixture/machine", TestWorld.StripJson(22));
        var m = new SlotMachine("Fixture");
        m.ParseResultFile();
        // Surviving rows keep the index written in the file; they are not renumbered to close the
        // gap.
        Assert.Equal(new[] { 0, 2, 3 }, m.results.Select(r => r.index));   // the bounds themselves and a negative weight stay
        Assert.Single(world.Problems("exception in file at line 1,", "machines/Fixture/Results", why));
        Assert.Null(m.LoadError);
    }

    [Fact]
    public void A_table_of_nothing_but_bad_rows_leaves_the_machine_unusable()
    {
        using var world = new TestWorld();
        world.Write("machines/Fixture/Results", "0:5:111:0:0:0:-50\n1:5:111:0:0:0:NaN\n");
        world.Write("machines/Fixture/machine", TestWorld.StripJson(22));
        var m = new SlotMachine("Fixture");
        m.ParseResultFile();
        Assert.Contains("has no valid row", m.LoadError);
        // Even an unusable machine answers a spin, with a multiplier of 0 instead of an exception.
        Assert.Equal(0f, m.GetResultEntry(0).winMultipler);
    }

    /// <summary>Nine-line data written one stop or rule per line: stop s of reel r is on line 3 + 24·r + s, rule i on line 75 + i.</summary>
    private static string NineLine(string badStop = "", string amounts = "1")
    {
        var reels = Enumerable.Range(0, 3).Select(r => "  [\n" + string.Join(",\n", Enumerable.Range(0, 22).Select(s =>
            r == 1 && s == 4 && badStop != "" ? $"    {{\"symbol\": \"Bar\", \"weight\": {badStop}}}" : "    {\"symbol\": \"Bar\", \"weight\": 1}")) + "\n  ]");
        // The amounts are raw JSON pieces split at '|'. Infinity and NaN are quoted in the cases
        // because JSON has no number literal for them.
        var rules = amounts.Split('|').Select(a => $"  {{\"type\": \"Line\", \"symbols\": [\"Bar\"], \"amount\": {a}}}");
        return "{\"Layout\": [\n" + string.Join(",\n", reels) + "],\n\"Payouts\": [\n" + string.Join(",\n", rules) + "\n]}";
    }

    public static TheoryData<string, string, string?> BadNineLine() => new()
    {
        // amounts, the fault logged, what leaves the machine unusable (null: it plays on the good rule)
        { "\"Infinity\"|2", "payout rule 0: the amount Infinity is not a finite number", null },    // credited 2,147,483,647 per win
        { "-3|2", "payout rule 0: the amount -3 is negative", null },
        { "2|1e30", "payout rule 1: the amount 1E+30 is above 1,000,000", null },
        { "\"NaN\"", "payout rule 0: the amount NaN is not a finite number", "no payout rule is usable" },
    };

    [Theory]
    [MemberData(nameof(BadNineLine))]
    public void A_nine_line_payout_breaking_the_rule_is_skipped_and_named_by_its_line(string amounts, string fault, string? unusable)
    {
        using var f = new MachineFixture();
        f.Write("Nine Fixture", "Results", NineLine(amounts: amounts));
        var m = new SlotMachineNine("Nine Fixture");
        m.Init();
        int line = 75 + (fault.Contains("rule 1") ? 1 : 0);
        Assert.Contains($"machines/Nine Fixture/Results line {line}: {fault}; it is skipped", string.Join("\n", f.Errors));
        if (unusable == null)
        {
            Assert.Null(m.LoadError);
            // Each stop is a Bar, so the surviving rule of amount 2 pays on nine lines: 9 × 2 =
            // 18.
            Assert.Equal(9 * 2f, m.WinCalculate(m.Result(new[] { 3, 3, 3 })).winMultipler);
        }
        else Assert.Contains(unusable, m.LoadError);
    }

    [Theory]
    [InlineData("\"NaN\"", "the weight NaN is not a finite number")]
    [InlineData("1e30", "the weight 1E+30 is beyond ±1,000,000,000")]
    [InlineData("-2000000000", "the weight -2000000000 is beyond ±1,000,000,000")]
    public void A_nine_line_stop_of_a_bad_weight_is_skipped_which_leaves_its_reel_short(string weight, string fault)
    {
        using var f = new MachineFixture();
        f.Write("Nine Fixture", "Results", NineLine(badStop: weight));
        var m = new SlotMachineNine("Nine Fixture");
        m.Init();
        Assert.Contains("machines/Nine Fixture/Results line 31: reel 1 stop 4: " + fault, string.Join("\n", f.Errors));
        // A payout list can do without one rule, but a reel of 21 stops cannot be played, so here
        // the skipped entry ends in a LoadError.
        Assert.Contains("reel 1 has 21 usable stops, needs 22", m.LoadError);
    }

    [Fact]
    public void A_respin_stop_of_a_weight_beyond_the_bounds_is_skipped_which_leaves_its_reel_short()
    {
        using var f = new MachineFixture();
        // MachineFixture redirects the assets folder and the log but not the settings, so this
        // test supplies its own store.
        PlayerPrefs.Use(new MemorySettingsStore());
        var stops = Enumerable.Range(0, 22).Select(s => $"{{\"symbol\": \"S{s}\", \"weight\": {(s == 7 ? 1500000000 : 1)}}}");
        var reel = "[\n" + string.Join(",\n", stops) + "\n]";
        f.Write("Respin Fixture", "machine", "{\"Layout\": [\n" + reel + ",\n" + reel + ",\n" + reel + "]}");
        var m = new SlotMachineZarid("Respin Fixture");
        m.Init();
        Assert.Contains("machines/Respin Fixture/machine line 10: reel 0 stop 7: the weight 1500000000 is beyond", string.Join("\n", f.Errors));
        Assert.Contains("reel 0 has 21 usable stops", m.LoadError);
    }

    [Fact]
    public void Respin_payouts_with_a_negative_multiplier_are_skipped_keeping_the_order_of_the_rest()
    {
        using var world = new TestWorld(shippedConfig: false);
        world.Write("config/GameDataObject.json", """
            {"_zaridPayouts": [
              {"_reelSymbols": [{"_symbols": [{"_symbol_id": "A"}]}, {"_symbols": [{"_symbol_id": "A"}]}, {"_symbols": [{"_symbol_id": "A"}]}], "_betMultiplier": 5},
              {"_reelSymbols": [{"_symbols": [{"_symbol_id": "B"}]}, {"_symbols": [{"_symbol_id": "B"}]}, {"_symbols": [{"_symbol_id": "B"}]}], "_betMultiplier": -50},
              {"_reelSymbols": [{"_symbols": [{"_symbol_id": "C"},
                  {"_symbol_id": "X9", "_winningMultiplier": -9, "_wild": true}]}, {"_symbols": [{"_symbol_id": "C"}]}, {"_symbols": [{"_symbol_id": "C"}]}], "_betMultiplier": 7}
            ]}
            """);
        var data = GameDataObject.Load("config/GameDataObject");
        // The fault names sequence 1 as counted in the file. After the skip, index 1 of the loaded
        // list is the third payout, the one for symbol C.
        Assert.Equal(new[] { 5, 7 }, data._zaridPayouts.Select(p => p._betMultiplier));
        // A bad symbol costs the payout that symbol alone; C remains and the sequence still pays
        // 7.
        Assert.Equal(new[] { "C" }, data._zaridPayouts[1]._reelSymbols[0]._symbols.Select(s => s._symbol_id));
        Assert.Single(world.Problems("config/GameDataObject", "line 3:", "payout sequence 1", "-50 is negative"));
        Assert.Single(world.Problems("line 5:", "symbol \"X9\"", "-9 is negative"));
    }

    [Theory]
    [InlineData("{\"bet\": [100, 1500000000]}", "the bet 1500000000 is above 1,000,000,000")]
    [InlineData("{\"bet\": [0, 100]}", "the bet 0 is not positive")]
    public void A_remote_bet_list_with_a_bet_outside_the_bounds_gives_way_to_the_shipped_bets(string list, string why)
    {
        // One bad bet throws for the whole list, unlike table rows, which are skipped singly. The
        // message opens with the name passed in, so the log can say which remote value was wrong.
        var e = Assert.Throws<FormatException>(() => BetPanel.ParseBets(list, "bets_Fixture"));
        Assert.Equal("bets_Fixture: " + why, e.Message);
        Assert.Equal(new[] { 100, 1_000_000_000 }, BetPanel.ParseBets("{\"bet\": [100, 1000000000]}"));
    }

    [Theory]
    [InlineData("{\"key\": [-50]}", "is negative")]
    [InlineData("{\"key\": [\"Infinity\"]}", "is not a finite number")]
    [InlineData("{\"key\": [5e7]}", "is above 1,000,000")]
    public void A_remote_big_win_multiplier_breaking_the_rule_is_not_paid(string list, string why)
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", (5, 0f), (1, 3f));
        // Meets the conditions for a forced big win with a list that holds no usable multiplier.
        // The table's one winning row pays 3, so a result of 3 shows that the list was passed
        // over.
        world.SetRemote(("bw_level", 100), ("bw_balance", 2_000_000_000), ("bw_freq", "{\"min\": 1, \"max\": 1}"), ("bw_multipler_Fixture", list));
        var m = new SlotMachine("Fixture");
        m.Init();
        m.BigWinCount = 5;
        var row = m.GetResultEntry(0);
        Assert.True(m.LastSpinForced);
        Assert.Equal(3f, row.winMultipler);          // a winning row chosen at random, the only one
        Assert.Single(world.Problems("bw_multipler_Fixture", why));
    }

    [Fact]
    public void Json_lines_name_where_each_value_starts()
    {
        var lines = new JsonLines("{\n \"a\": [\n  1,\n  {\"b\":\n   [true]}\n ],\n \"c\": 2\n}");
        Assert.Equal((1, 2, 3, 4, 5, 7, 0), (lines.Line(""), lines.Line("a"), lines.Line("a[0]"), lines.Line("a[1]"), lines.Line("a[1].b[0]"), lines.Line("c"), lines.Line("d")));
    }
}
