/*
 * Checks the respin machine, which draws each reel separately from a weighted strip. A draw comes
 * from the seed kept in PlayerPrefs, StopFor walks the strip to the stop whose running weight
 * reaches it, and Shift moves that to the stop seen on the pay line. Load sets up an in-memory
 * settings store with a known seed, so the tests can compare stored seeds and stops with exact
 * numbers. Strips that fail validation must leave a machine that makes no draws.
 */
using System.Text.Json;
using Engine.Storage;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

[Collection("Global")]
public class ZaridMachineTests
{
    private const string Name = "Respin Fixture";
    /// <summary>
    /// The key is the machine's name followed by "Seed", so machines of the same name share one
    /// sequence.
    /// </summary>
    private const string SeedKey = Name + "Seed";

    /// <summary>Three strips; stop s of every reel is named "S{s}" with weight 1 unless given.</summary>
    private static string Strips(Func<int, int, int>? weight = null, int reels = 3, int stops = 22) =>
        JsonSerializer.Serialize(new
        {
            Layout = Enumerable.Range(0, reels).Select(r => Enumerable.Range(0, stops)
                .Select(s => new { symbol = "S" + s, weight = weight?.Invoke(r, s) ?? 1 }).ToArray()).ToArray(),
        });

    private static SlotMachineZarid Load(MachineFixture f, string strips, int seed = 1)
    {
        // A new store for each machine keeps seeds of earlier tests out. The seed is set before
        // Init, so the known value is in place from the start.
        PlayerPrefs.Use(new MemorySettingsStore());
        PlayerPrefs.SetInt(SeedKey, seed);
        f.Write(Name, "machine", strips);
        var m = new SlotMachineZarid(Name);
        m.Init();
        return m;
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(0, 2)]
    public void The_pay_line_shows_the_stop_two_after_the_drawn_one(int drawn, int shown) =>
        Assert.Equal(shown, SlotMachineZarid.Shift(drawn, 22));

    [Theory]
    // weights 0, 2, 0, 3: a draw of 0 is stop 0 even at weight 0; stop 2 (weight 0) is never drawn
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void The_walk_stops_where_the_running_weight_reaches_the_draw(int draw, int stop)
    {
        // The running weights are 0, 2, 2, 5. A draw of 2 is already reached at stop 1, and a draw
        // of 3 first at stop 3.
        var strip = new[] { 0, 2, 0, 3 }.Select((w, s) => new SlotResult(s, "S" + s, w)).ToList();
        Assert.Equal(stop, SlotMachineZarid.StopFor(strip, draw));
    }

    [Fact]
    public void A_draw_past_the_strip_gives_no_stop() =>
        Assert.Null(SlotMachineZarid.StopFor(new List<SlotResult> { new(0, "S0", -2), new(1, "S1", 1) }, 1));

    [Fact]
    public void A_fresh_spin_advances_the_seed_three_times_and_a_respin_twice()
    {
        using var f = new MachineFixture();
        var m = Load(f, Strips());
        var fresh = m.GetResultEntriesPerReel();
        Assert.Equal(1622650073, PlayerPrefs.GetInt(SeedKey)); // three Park–Miller steps from 1
        Assert.Equal(3, fresh.Count);
        // Each reel shift takes one step of the seed. A respin of the two outer reels therefore
        // adds two steps to the three of the fresh spin.
        m.RespinReelShift(0);
        m.RespinReelShift(2);
        Assert.Equal(1144108930, PlayerPrefs.GetInt(SeedKey));  // five steps
    }

    [Fact]
    public void Each_row_carries_its_pay_line_stop_and_symbol()
    {
        using var f = new MachineFixture();
        // From the seed 1 the first draws over a total of 999 are 0, 131, 755: stops 0, 6 and 16 with weights 1 and 49.
        var m = Load(f, Strips((r, s) => s == 0 ? 1 : s < 21 ? 49 : 18));
        Assert.Equal(999, m._reelTotalWeights[0]);
        var rows = m.GetResultEntriesPerReel();
        // After stop s the running weight is 1 + 49 × s. The draw 131 is first reached at stop 3
        // (148) and 755 at stop 16 (785); with the shift of two, the stops 0, 3 and 16 show as 2,
        // 5 and 18.
        Assert.Equal(new[] { 2, 5, 18 }, rows.Select(x => x.index));
        Assert.Equal(new[] { "S2", "S5", "S18" }, rows.Select(x => x._symbol));
    }

    [Fact]
    public void A_machine_of_the_same_name_continues_from_the_stored_seed()
    {
        using var f = new MachineFixture();
        var a = Load(f, Strips());
        a.RespinReelShift(0);
        var b = new SlotMachineZarid(Name);
        b.Init();
        b.RespinReelShift(0);
        // This is the second Park–Miller step from 1: the first machine took one and the second
        // machine the next, instead of starting again.
        Assert.Equal(282475249, PlayerPrefs.GetInt(SeedKey));
    }

    /// <summary>
    /// In the last case the replaced text includes the closing brackets of the whole layout, so it
    /// matches just once, at the final stop of the final reel.
    /// </summary>
    public static TheoryData<string, string> BrokenStrips() => new()
    {
        { "", "the file is missing" },
        { "[1, 2", "not valid JSON" },
        { "{}", "no \"Layout\" array" },
        { Strips(reels: 2), "\"Layout\" has 2 reels, needs 3" },
        { Strips(stops: 21), "reel 0 has 21 stops, needs 22" },
        { Strips().Replace("\"weight\":1}]]", "\"weight\":1.5}]]"), "reel 2 stop 21 needs a \"symbol\" text and a whole \"weight\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenStrips))]
    public void Incomplete_strips_leave_an_unusable_machine_that_draws_nothing(string strips, string fault)
    {
        using var f = new MachineFixture();
        PlayerPrefs.Use(new MemorySettingsStore());
        PlayerPrefs.SetInt(SeedKey, 1);
        if (strips.Length > 0) f.Write(Name, "machine", strips);
        var m = new SlotMachineZarid(Name);
        m.Init();
        Assert.Contains(fault, m.LoadError);
        Assert.Contains(f.Errors, e => e.Contains("machines/" + Name + "/machine") && e.Contains(fault));
        Assert.All(m.GetResultEntriesPerReel(), row => Assert.Equal("", row._symbol));
        // An unchanged seed proves that no draw was made for the rows above.
        Assert.Equal(1, PlayerPrefs.GetInt(SeedKey));
        Assert.Empty(m.GetReel(0));
    }
}
