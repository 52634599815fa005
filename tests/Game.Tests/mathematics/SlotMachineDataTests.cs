/*
 * Checks how SlotMachine turns its data files into a playable machine: the colon-separated result
 * table, the JSON description with the reels, and the near-miss list from the remote settings or
 * the asset. Each test writes files into a TestWorld, loads a machine and then looks at the rows
 * and at the problems the world recorded. Load calls ParseResultFile alone, while the tests of
 * near misses and of broken data go through Init. Faults are expected to be reported and survived,
 * not thrown.
 */
using Game.Tests.profile;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

[Collection("Global")]
public class SlotMachineDataTests
{
    /// <summary>
    /// Writes both files before parsing, because a missing description would empty the machine.
    /// Without a description of its own, a test gets a valid strip of 22 stops.
    /// </summary>
    private static SlotMachine Load(TestWorld world, string name, string table, string? description = null)
    {
        world.Write($"machines/{name}/Results", table);
        world.Write($"machines/{name}/machine", description ?? TestWorld.StripJson(22));
        var m = new SlotMachine(name);
        m.ParseResultFile();
        return m;
    }

    /// <summary>
    /// The second case shows that spaces, a trailing carriage return and an eighth field do no
    /// harm. In the third, the pay is what follows the last equals sign, so "x=y=3" gives 3.
    /// </summary>
    [Theory]
    [InlineData("1057:12:111:0:0:0:2.5", false, 1057, 12, 111, 0, 0, 0, 2.5f)]
    [InlineData(" 7 : 3 : 11 : 100 : 10 : 1 : 4 :extra\r", false, 7, 3, 11, 100, 10, 1, 4f)]
    [InlineData("9:1:111:0:0:0:x=y=3", true, 9, 1, 111, 0, 0, 0, 3f)]
    public void A_table_line_becomes_a_row_with_its_masks_in_record_order(string line, bool equalsForm,
        int index, int weight, int winMask, int anticipation, int shiftUp, int shiftDown, float multiplier)
    {
        // The parser's own reason is passed as the assertion message, so a failing case explains
        // itself.
        Assert.True(SlotMachine.TryParseRow(line, equalsForm, out var r, out var why), why);
        Assert.Equal((index, weight, winMask, anticipation, shiftUp, shiftDown, multiplier),
            (r.index, r.weight, r.winMask, r.anticipationMask, r.shiftUpMask, r.shiftDownMask, r.winMultipler));
        Assert.Equal("", r._symbol);
        Assert.Empty(r.winLine);
        Assert.Equal(new int[3], r.layout);
    }

    [Fact]
    public void A_bad_line_is_reported_with_its_position_and_skipped_while_its_neighbours_load()
    {
        using var world = new TestWorld();
        var m = Load(world, "Fixture", "0:5:0:0:0:0:0\n1:5:0:0:0:0\n\n3:0:111:0:0:0:2\n4:-5:0:0:0:0:0\n5:abc:0:0:0:0:0\n6:7:111:0:0:0:1.5\n7:1:111:0:0:0:Infinity\n8:1:111:0:0:0:NaN\n");
        Assert.Equal(new[] { 0, 3, 4, 6 }, m.results.Select(r => r.index));
        Assert.Equal(12, m.TotalWeight);   // weight 0 and −5 stay in the table but add nothing
        Assert.Single(world.Problems("exception in file at line 1,", "machines/Fixture/Results", "7 fields"));
        Assert.Single(world.Problems("exception in file at line 5,", "column 1"));
        Assert.Single(world.Problems("exception in file at line 7,", "column 6"));   // a pay of no finite size
        Assert.Single(world.Problems("exception in file at line 8,", "column 6"));
        // Bad rows alone don't make the load fail, as long as valid ones remain.
        Assert.Null(m.LoadError);
    }

    [Fact]
    public void Line_feed_and_carriage_return_tables_load_the_same_rows()
    {
        using var world = new TestWorld();
        var lf = Load(world, "Lf", "0:1:0:0:0:0:0\n1:2:111:0:0:0:3\n");
        var crlf = Load(world, "Crlf", "0:1:0:0:0:0:0\r\n1:2:111:0:0:0:3\r\n");
        Assert.Equal(2, lf.results.Count);
        Assert.Equal(lf.results.Select(r => (r.index, r.weight, r.winMultipler)), crlf.results.Select(r => (r.index, r.weight, r.winMultipler)));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Only_Razove_Rivod_reads_the_multiplier_after_the_last_equals_sign()
    {
        using var world = new TestWorld();
        var razove = Load(world, "Razove Rivod", "0:1:111:0:0:0:x=y=3\n");
        Assert.Equal(3f, razove.results.Single().winMultipler);
        // The same line under another name has no readable multiplier, so its row is rejected. The
        // choice of format hangs on the machine's name.
        var other = Load(world, "Other", "0:1:111:0:0:0:x=y=3\n");
        Assert.Empty(other.results);
    }

    /// <summary>
    /// Each case holds a label, the table, the description and the expected problem; null means
    /// that the file isn't written at all.
    /// </summary>
    public static TheoryData<string, string?, string?, string> BrokenData() => new()
    {
        { "no table", null, TestWorld.StripJson(22), "result table \"machines/Broken/Results\" is missing" },
        { "no description", "0:1:0:0:0:0:0\n", null, "machine description \"machines/Broken/machine\" is missing" },
        { "description not JSON", "0:1:0:0:0:0:0\n", "{\"Layout\": [", "machine description \"machines/Broken/machine\" is malformed JSON" },
        { "no Layout", "0:1:0:0:0:0:0\n", "{\"Reels\": []}", "has no \"Layout\" array" },
        { "reel not names", "0:1:0:0:0:0:0\n", "{\"Layout\": [[1, 2]]}", "reel 0 is not a list of symbol names" },
        { "no valid row", "garbage\n", TestWorld.StripJson(22), "has no valid row" },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Missing_or_malformed_data_leaves_an_empty_machine_that_draws_the_default_record(string _, string? table, string? description, string problem)
    {
        using var world = new TestWorld();
        if (table != null) world.Write("machines/Broken/Results", table);
        if (description != null) world.Write("machines/Broken/machine", description);
        var m = new SlotMachine("Broken");
        m.Init();
        // The table is empty even in the cases where its own row was valid: a fault in the
        // description discards the results too, so a machine is never half loaded.
        Assert.Equal(0, m.TotalWeight);
        Assert.Empty(m.results);
        Assert.Contains(problem, m.LoadError);
        Assert.Single(world.Problems(problem, "the machine is left empty"));
        var r = m.GetResultEntry(0);
        Assert.Equal(default(SlotResult).index, r.index);
        // A default struct skips the row parser, so winLine is null here, whereas a parsed row has
        // an empty one. Code that handles a drawn record has to cope with both.
        Assert.Null(r.winLine);
        // No seed is stored, so a broken machine leaves no trace in the settings.
        Assert.False(Engine.Storage.PlayerPrefs.HasKey("BrokenSeed"));
    }

    [Fact]
    public void Near_misses_are_stored_plus_one_and_short_entries_keep_zeros()
    {
        using var world = new TestWorld();
        world.WriteMachine("Varnix Five", (1, 0));
        world.Write("machines/Varnix Five/near_misses", "{\"int\": [[0, 5, 21], [7], [1, 2, 3, 4], [\"x\"]]}");
        var m = new SlotMachine("Varnix Five");
        m.Init();
        // Adding one keeps 0 free to mean "no stop given": [0, 5, 21] becomes 1, 6, 22 and the
        // short [7] becomes 8, 0, 0. The entry with four numbers and the one with text are
        // dropped, and reported by their zero-based positions 2 and 3.
        Assert.Equal(new[] { new[] { 1, 6, 22 }, new[] { 8, 0, 0 } }, m.nearMissesResult);
        Assert.Single(world.Problems("entry 2", "near_misses"));
        Assert.Single(world.Problems("entry 3", "near_misses"));
    }

    [Theory]
    [InlineData("{\"int\": [[3, 0, 21]]}", new[] { 4, 1, 22 }, false)]  // a remote list wins over the asset
    [InlineData("{\"int\": [[3, 0", new[] { 1, 1, 1 }, true)]          // a broken remote list falls back to the asset
    [InlineData("", new[] { 1, 1, 1 }, false)]                        // no remote list: the asset
    [InlineData("[[3, 0, 21]]", new[] { 1, 1, 1 }, true)]              // JSON, but not an object with "int"
    [InlineData("7", new[] { 1, 1, 1 }, true)]
    public void Remote_near_misses_come_first_then_the_asset(string remote, int[] expected, bool reported)
    {
        using var world = new TestWorld();
        world.WriteMachine("Varnix Five", (1, 0));
        world.Write("machines/Varnix Five/near_misses", "{\"int\": [[0, 0, 0]]}");
        // The remote key is the machine's name with an underscore in place of the space.
        if (remote.Length > 0) world.SetRemote(("Varnix_Five", remote));
        var m = new SlotMachine("Varnix Five");
        m.Init();
        // The asset's [0, 0, 0] is stored as 1, 1, 1, so the expected value tells which source was
        // used.
        Assert.Equal(expected, m.nearMissesResult.Single());
        Assert.Equal(reported, world.Problems("remote near misses \"Varnix_Five\"").Count == 1);
    }

    [Fact]
    public void Reels_read_their_symbol_names_and_a_missing_reel_is_reported()
    {
        using var world = new TestWorld();
        var m = Load(world, "Fixture", "0:1:0:0:0:0:0\n", "{\"Layout\": [[\"Wild\", \"Bar\"], [\"Seven\"]]}");
        Assert.Equal(new[] { "Wild", "Bar" }, m.GetReel(0));
        Assert.Equal(new[] { "Seven" }, m.GetReel(1));
        // Reels count from zero and this layout has two. Asking for a third gives an empty list
        // and one report, not an exception.
        Assert.Empty(m.GetReel(2));
        Assert.Single(world.Problems("has no reel 2"));
    }

    [Fact]
    public void A_cheat_index_finds_the_earlier_of_two_rows_or_the_default_record()
    {
        using var world = new TestWorld();
        var m = Load(world, "Fixture", "5:1:0:0:0:0:0\n8:2:111:0:0:0:2\n8:3:111:0:0:0:9\n");
        // Two rows share index 8; the earlier one, paying 2, is returned and not the later one
        // paying 9. Index 4 is absent, which gives a default record with a null layout.
        Assert.Equal(2f, m.GetChitResult(8).winMultipler);
        Assert.Null(m.GetChitResult(4).layout);
    }
}
