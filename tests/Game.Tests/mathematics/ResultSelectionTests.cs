/*
 * Pins down how a slot machine picks the row of a spin: the choice of return modifier, the redraws
 * it allows, forced big wins, the source of the draws and the walk over the weights. Tests set
 * remote values through World, then build a machine with Machine, spin it with GetResultEntry and
 * read back the row, the static redraw budget and the stored seed and counters. That state is
 * global, so the order of set-up matters and the class sits in the Global collection.
 * ResultWalkTests compares the fast row searches with the literal walk.
 */
using Engine.Core;
using Engine.Storage;
using Game.Tests.profile;
using playerData;
using SaveSystem;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

[Collection("Global")]
public class ResultSelectionTests
{
    /// <summary>A world whose player is past the first-time modifier, with the given remote values.</summary>
    private static TestWorld World(params (string, object)[] remote)
    {
        var world = new TestWorld();
        var vars = RemoteVarsManager.Instance;
        // The case's own values come after the defaults, so a key such as bw_level can appear
        // twice and the later entry has to win. The defaults set the modifiers to 0 and switch
        // forced wins off, so a plain World gives spins of a single draw.
        world.SetRemote(new (string, object)[]
        {
            (vars._rtpTurnOffLevel._key, 1), (vars._rtpModifierFTUE._key, 0), (vars._rtpModifierPositive._key, 0),
            (vars._rtpModifierNegative._key, 0), ("bw_level", -1), ("bw_balance", 1_000_000_000),
            ("bw_freq", "{\"min\": 3, \"max\": 3}"),
        }.Concat(remote).ToArray());
        return world;
    }

    private static SlotMachine Machine(TestWorld world, int seed, params (int, float)[] rows)
    {
        // The table and the seed are stored before the machine is built, because it takes both
        // from there. Init then starts a big-win cycle if none is stored. A second call in the
        // same test replaces the Fixture table and sets the seed back.
        world.WriteMachine("Fixture", rows);
        PlayerPrefs.SetInt("FixtureSeed", seed);
        var m = new SlotMachine("Fixture");
        m.Init();
        return m;
    }

    private static int StepsTaken(int from, int to)
    {
        // Counts generator steps between two stored seeds, which tells how many draws a spin took:
        // from 1 to 16807 is 1 step, from 1 to 1622650073 is 3. The answer is -1 when the target
        // is not met within 999 steps.
        var g = new ParkMiller(from);
        for (int n = 1; n < 1000; n++) if (g.Random() == to) return n;
        return -1;
    }

    public static TheoryData<int, long, long, int, int, int, string, int> ModifierCases() => new()
    {
        // level, i_sum, v_sum, FTUE, positive, negative → name, modifier (turn-off level 5)
        { 4, 100, 100, 30, 20, -10, "Ftue RTP", 30 },        // the first-time modifier overrides both others
        { 5, 100, 0, 30, 20, -10, "Positive RTP", 20 },
        { 5, 100, 100, 30, 0, -10, "No Modifiers", 0 },      // a positive modifier of 0 is not consulted
        { 5, 0, 100, 30, 20, -10, "No Modifiers", 0 },       // never positive while i_sum_coins is 0
        { 5, 0, 0, 30, 20, -100, "Negative RTP", -100 },
        { 5, 0, 0, 30, 20, 0, "No Modifiers", 0 },
        { 5, 0, 0, 30, 20, 15, "No Modifiers", 0 },
    };

    /// <summary>
    /// ChooseModifier gives its answer in two places, the returned percentage and the name left in
    /// GameStateController.CurrentModifier, and both are checked. In the last case a negative
    /// modifier of 15 is not below 0, so it is passed over although both counters are 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModifierCases))]
    public void The_modifier_follows_the_level_and_the_credit_counters(int lvl, long iSum, long vSum, int ftue, int positive, int negative, string name, int expected)
    {
        using var world = new TestWorld();
        var vars = RemoteVarsManager.Instance;
        world.SetRemote((vars._rtpTurnOffLevel._key, 5), (vars._rtpModifierFTUE._key, ftue),
            (vars._rtpModifierPositive._key, positive), (vars._rtpModifierNegative._key, negative));
        var balance = PlayerInfo.Instance.balanceInfo;
        balance.i_sum_coins = iSum;
        balance.v_sum_coins = vSum;
        Assert.Equal(expected, SlotMachine.ChooseModifier(lvl, balance));
        Assert.Equal(name, GameStateController.CurrentModifier);
    }

    /// <summary>
    /// Building SpinOptions has a side effect: a positive trigger adds 1 to the stored budget and
    /// copies the result, so 4 becomes 5 in both. A modifier of 0 or a negative one leaves the
    /// stored budget alone. With a magnitude of 100 the trigger is certain, which keeps the
    /// expected values fixed.
    /// </summary>
    [Fact]
    public void Spin_options_grow_the_budget_on_a_positive_trigger_and_allow_30_redraws_on_a_negative_one()
    {
        using var world = new TestWorld();
        Assert.Equal((0, 0, 0), Fields(new SpinOptions(0)));
        GameStateManager.SetRtpUpRetryCount(4);
        Assert.Equal((100, 5, 0), Fields(new SpinOptions(100)));
        Assert.Equal(5, GameStateManager.RtpUpRetryCount);
        Assert.Equal((-100, 0, 30), Fields(new SpinOptions(-100)));
        Assert.Equal(5, GameStateManager.RtpUpRetryCount);
        Assert.Equal((int.MinValue, 0, 30), Fields(new SpinOptions(int.MinValue)));   // the most negative remote value has no int magnitude
        static (int, int, int) Fields(SpinOptions o) => (o.rtp_modifier, o.RtpUpRetry, o.Rtp_down_retry);
    }

    [Fact]
    public void The_spin_path_reads_the_remote_values_again_once_they_change_and_stores_its_state_every_spin()
    {
        using var world = World();
        var m = Machine(world, 1, (10, 0), (0, 20));
        m.GetResultEntry(0);
        Assert.Equal(SlotMachine.NoModifiers, GameStateController.CurrentModifier);
        // One spin is one draw here: 16807 is the first state after seed 1, and the losing spin
        // raises the count from 0 to 1.
        Assert.Equal((1, 16807), (DataSaver.LoadInt("bw_freq_value"), PlayerPrefs.GetInt("FixtureSeed")));

        // A turn-off level of 100 puts the player back under the first-time modifier, and a value
        // of 100 makes it trigger. The same machine object is kept, so the change has to be
        // noticed by the spin itself.
        world.SetRemote((RemoteVarsManager.Instance._rtpTurnOffLevel._key, 100), (RemoteVarsManager.Instance._rtpModifierFTUE._key, 100));
        m.GetResultEntry(0);
        Assert.Equal(SlotMachine.FtueRtp, GameStateController.CurrentModifier);   // a new remote document is seen at the next spin
        Assert.Equal(2, DataSaver.LoadInt("bw_freq_value"));
        // The triggered spin redrew its loss once, spending the redraw it had just been given; both draws are in the stored seed.
        Assert.Equal((0, 1622650073), (GameStateManager.RtpUpRetryCount, PlayerPrefs.GetInt("FixtureSeed")));
    }

    /// <summary>
    /// The range 3 to 3 fixes the cycle length. Three losses bring the count to 3 and the fourth
    /// spin is forced. That win sets the count to 1, not 0, so two losses are enough before the
    /// seventh spin is forced. The eighth spin then leaves the count at 2, the value checked at the
    /// end.
    /// </summary>
    [Fact]
    public void An_eligible_player_gets_a_forced_win_after_each_cycle_of_losing_spins()
    {
        using var world = World(("bw_level", 10), ("bw_multipler_Fixture", "{\"key\": [20]}"));
        // Ordinary draws always land on the losing row; only a forced win reaches the weight-0 row.
        var m = Machine(world, 1, (10, 0), (0, 20));
        Log.DebugEnabled = true; // each draw's developer line
        List<(float winMultipler, bool LastSpinForced)> spins;
        // ToList makes the spins run inside the try, while debug lines are on. The tuple is
        // evaluated from left to right, so LastSpinForced belongs to the spin just made.
        try { spins = Enumerable.Range(0, 8).Select(_ => (m.GetResultEntry(0).winMultipler, m.LastSpinForced)).ToList(); }
        finally { Log.DebugEnabled = false; }
        Assert.Equal(new[] { 0f, 0f, 0f, 20f, 0f, 0f, 20f, 0f }, spins.Select(s => s.winMultipler));
        // Every spin's draw reached the developer lines: the ordinary ones by machine, the forced ones as the rule words them.
        var draws = world.Lines.Where(l => l.Kind == Engine.Core.LogKind.Debug).Select(l => l.Message).ToList();
        Assert.Equal(6, draws.Count(l => l.StartsWith("Fixture: index 0, win multipler 0", StringComparison.Ordinal)));
        Assert.Equal(2, draws.Count(l => l == "index 1, win multipler 20"));
        Assert.Equal(spins.Select(s => s.winMultipler > 0), spins.Select(s => s.LastSpinForced));
        Assert.Equal(3, DataSaver.LoadInt("bw_freq"));
        Assert.Equal(2, DataSaver.LoadInt("bw_freq_value"));
        Assert.Contains(world.Lines, l => l.Message == "index 1, win multipler 20" && l.Kind == LogKind.Debug);
    }

    [Fact]
    public void With_big_wins_switched_off_the_count_still_grows_and_every_win_resets_it()
    {
        using var world = World();
        var m = Machine(world, 1, (900, 0), (100, 2));
        var counts = new List<int>();
        var wins = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            wins.Add(m.GetResultEntry(0).winMultipler > 0);
            Assert.False(m.LastSpinForced);
            counts.Add(DataSaver.LoadInt("bw_freq_value"));
        }
        // Without a win among the 40 spins the loop below would check only the growing count.
        Assert.Contains(true, wins);
        // The first count has no predecessor and is left out. A win stores 1 and a loss adds 1, so
        // loss, loss, win, loss after a count of 1 reads 2, 3, 1, 2.
        for (int i = 1; i < counts.Count; i++) Assert.Equal(wins[i] ? 1 : counts[i - 1] + 1, counts[i]);
    }

    [Theory]
    [InlineData(false, 31)]  // every win is redrawn, 30 times at most; the 31st draw stands
    [InlineData(true, 1)]    // the second rule keeps a win of at most the largest multiplier
    public void A_triggered_negative_modifier_redraws_wins_at_most_30_times(bool type2, int draws)
    {
        var vars = RemoteVarsManager.Instance;
        using var world = World((vars._rtpModifierNegative._key, -100), (vars._negativeModifierType2._key, type2), (vars._maxMultiplierNegative._key, 5));
        // Both counters at 0 are what lets the negative modifier apply, and -100 makes it trigger
        // on this spin.
        PlayerInfo.Instance.balanceInfo.v_sum_coins = 0;
        PlayerInfo.Instance.balanceInfo.i_sum_coins = 0;
        // The only row pays 2, so each draw wins and the number of draws depends on the redraw
        // rule alone. Under the second rule 2 is within the limit of 5, and the first draw stands.
        var m = Machine(world, 1, (100, 2));
        var r = m.GetResultEntry(0);
        Assert.Equal("Negative RTP", GameStateController.CurrentModifier);
        Assert.Equal(2f, r.winMultipler);
        Assert.Equal(draws, StepsTaken(1, PlayerPrefs.GetInt("FixtureSeed")));
    }

    [Fact]
    public void A_positive_modifier_of_100_grows_the_budget_each_spin_and_losing_draws_spend_it()
    {
        var vars = RemoteVarsManager.Instance;
        using var world = World((vars._rtpModifierPositive._key, 100));
        PlayerInfo.Instance.balanceInfo.i_sum_coins = 1_000_000;

        // The budget is static and starts at 0 in this world. Each spin adds 1 and this table
        // never loses, so it reads 1, 2, 3.
        var winner = Machine(world, 1, (100, 2));
        for (int i = 1; i <= 3; i++)
        {
            winner.GetResultEntry(0);
            Assert.Equal(i, GameStateManager.RtpUpRetryCount);   // a first draw that wins keeps the added redraw
        }

        // The spin raises 4 to 5 before drawing. Each draw loses, so all 5 redraws are spent. The
        // new machine starts from seed 1 again, which is the point StepsTaken counts from.
        GameStateManager.SetRtpUpRetryCount(4);
        var loser = Machine(world, 1, (100, 0));
        loser.GetResultEntry(0);
        Assert.Equal(0, GameStateManager.RtpUpRetryCount);
        Assert.Equal(6, StepsTaken(1, PlayerPrefs.GetInt("FixtureSeed")));  // 1 draw + 5 redraws
    }

    [Fact]
    public void A_draw_of_0_picks_the_first_row_even_with_weight_0()
    {
        using var world = World();
        var m = Machine(world, 1, (0, 7), (999, 0));   // from seed 1 the first draw over 999 is 0
        // A draw from 1 to 999 would pass row 0, whose weight of 0 takes nothing off it, and stop
        // at row 1, which pays 0. A pay of 7 therefore proves that the draw of 0 was taken by row
        // 0.
        Assert.Equal(7f, m.GetResultEntry(0).winMultipler);
    }

    [Theory]
    [InlineData("engine_random", true, false)]
    [InlineData("system_random", true, false)]
    [InlineData("none", false, true)]
    public void The_remote_switches_choose_the_draw_source(string source, bool value, bool seedMoves)
    {
        using var world = World(("engine_random", source == "engine_random" && value), ("system_random", source == "system_random" && value));
        var m = Machine(world, 1, (5, 0), (5, 2));
        for (int i = 0; i < 20; i++) m.GetResultEntry(0);
        // The stored seed moves only when the machine's own generator is drawn, so a seed still at
        // 1 after 20 spins shows that the draws came from elsewhere.
        Assert.Equal(seedMoves, PlayerPrefs.GetInt("FixtureSeed") != 1);
    }

    // The rows of 24 spins with the positive modifier at 50 and forced wins, by draw source: the modifier's value, the
    // draws and the cycle lengths come in a fixed order from the generators, so the rows do too.
    public static TheoryData<string, string> SpinSequences() => new()
    {
        { "machine", "0 1 0 3 4 3 1 2 1 1 1 3 2 1 0 3 2 0 4 0 3 3 0 1" },
        { "engine_random", "2 2 4 3 4 0 0 1 0 0 3 0 0 4 2 3 3 0 3 4 0 0 0 0" },
    };

    [Theory]
    [MemberData(nameof(SpinSequences))]
    public void The_generators_are_drawn_in_the_same_order_spin_after_spin(string source, string rows)
    {
        var vars = RemoteVarsManager.Instance;
        using var world = World((vars._rtpModifierPositive._key, 50), ("engine_random", source == "engine_random"),
            ("bw_level", 100), ("bw_freq", "{\"min\": 2, \"max\": 6}"));
        PlayerInfo.Instance.balanceInfo.i_sum_coins = 1_000_000;
        PlayerInfo.Instance.balanceInfo.coinsCount = 0;
        // Both generators are seeded before the machine is built, because Init already picks the
        // first cycle length from the range 2 to 6.
        Engine.Core.Random.InitState(7);
        // The weights total 10, so an ordinary draw maps as follows: 0 to 3 gives row 0, 4 row 1,
        // 5 and 6 row 2, 7 row 3, and 8 to 10 row 4.
        var m = Machine(world, 11, (3, 0), (1, 2), (2, 0), (1, 5), (3, 0));
        var seen = string.Join(" ", Enumerable.Range(0, 24).Select(_ => m.GetResultEntry(0).index));
        Assert.Equal(rows, seen);
    }

    /// <summary>
    /// Four ways for a list to be unusable: a multiplier that no row pays, an entry that is not a
    /// number, text that is not JSON, and an object without the expected key.
    /// </summary>
    public static TheoryData<string> BadBigWinLists() => new()
    {
        "{\"key\": [99]}", "{\"key\": [\"x\"]}", "not json", "{\"other\": [2]}",
    };

    [Theory]
    [MemberData(nameof(BadBigWinLists))]
    public void A_forced_win_without_a_usable_list_pays_a_random_winning_row(string list)
    {
        using var world = World(("bw_level", 10), ("bw_multipler_Fixture", list));
        // Ordinary draws end on row 0, so any win seen here was forced. Rows 1 and 3 are the
        // winners to choose from; row 2 pays 0 and must not be picked.
        var m = Machine(world, 1, (10, 0), (0, 3), (0, 0), (0, 5));
        m.BigWinCycle = 0;
        var wins = Enumerable.Range(0, 30).Select(_ => m.GetResultEntry(0)).Where(r => r.winMultipler > 0).Select(r => r.winMultipler).ToList();
        Assert.NotEmpty(wins);
        Assert.All(wins, w => Assert.Contains(w, new[] { 3f, 5f }));
        // The problem is reported once for the whole run, not once for each forced win.
        Assert.Single(world.Problems("bw_multipler_Fixture", "winning row chosen at random"));
    }

    [Fact]
    public void A_forced_win_on_a_table_without_winners_is_the_default_record()
    {
        using var world = World(("bw_level", 10), ("bw_multipler_Fixture", "{\"key\": [20]}"));
        var m = Machine(world, 1, (10, 0));
        // A count of 5 is already past the cycle of 3, so the very first spin is forced.
        m.BigWinCount = 5;
        var r = m.GetResultEntry(0);
        Assert.True(m.LastSpinForced);
        // With no row to pay, the result is default(SlotResult), whose layout is null, yet the
        // spin still counts as forced. Callers have to cope with that null.
        Assert.Null(r.layout);
    }

    [Fact]
    public void An_unreadable_cycle_range_falls_back_to_the_shipped_one_then_forces_nothing()
    {
        using var world = World(("bw_freq", "{\"min\": \"a\"}"));
        var m = Machine(world, 1, (10, 0));
        Assert.InRange(DataSaver.LoadInt("bw_freq"), 8, 16);  // the shipped range
        Assert.Single(world.Problems("\"bw_freq\"", "refused", "shipped default"));  // refused as it is read

        world.WriteDefaults(("bw_freq", "broken"));
        // Init keeps a stored cycle, so the key must go before the broken default can be noticed.
        // The cycle then becomes int.MaxValue, a length the count does not reach in practice.
        PlayerPrefs.DeleteKey("bw_freq");
        new SlotMachine("Fixture").Init();
        Assert.Equal(int.MaxValue, DataSaver.LoadInt("bw_freq"));
        Assert.Single(world.Problems("big wins are not forced"));
    }

    [Fact]
    public void Initialising_starts_a_cycle_only_when_none_is_stored()
    {
        using var world = World();
        DataSaver.SaveData("bw_freq", 7);
        DataSaver.SaveData("bw_freq_value", 4);
        Machine(world, 1, (1, 0));
        Assert.Equal((7, 4), (DataSaver.LoadInt("bw_freq"), DataSaver.LoadInt("bw_freq_value")));
        // A stored cycle of 0 counts as none. Init then picks a new length, 3 from the fixed
        // range, and also puts the count back from 4 to 0.
        DataSaver.SaveData("bw_freq", 0);
        Machine(world, 1, (1, 0));
        Assert.Equal((3, 0), (DataSaver.LoadInt("bw_freq"), DataSaver.LoadInt("bw_freq_value")));
    }

    // Long runs of spins, one per modifier path: the rows drawn, the modifier names, the forced wins and the state the
    // store holds afterwards, folded into one number each, so no spin of a run may change.
    public static TheoryData<string, ulong> LongRuns() => new()
    {
        { "first-time", 870922949764462766UL },
        { "positive", 10279215149263743068UL },
        { "positive with a budget", 17119120574446750712UL },
        { "negative", 5069615332588080886UL },
        { "negative, second rule", 1309114826986159589UL },
        { "forced wins", 9342183996226277203UL },
        { "engine random", 12404264671926756619UL },
    };

    [Theory]
    [MemberData(nameof(LongRuns))]
    public void Long_runs_of_spins_draw_the_same_rows_and_store_the_state_after_every_spin(string run, ulong digest)
    {
        var vars = RemoteVarsManager.Instance;
        // Each arm adds only what its path needs to the defaults of World. The two positive runs
        // share their remote values and differ in the redraw budget set below, 0 or 40.
        using var world = World(run switch
        {
            "first-time" => [(vars._rtpTurnOffLevel._key, 5), (vars._rtpModifierFTUE._key, 30)],
            "positive" or "positive with a budget" => [(vars._rtpModifierPositive._key, 20)],
            "negative" => [(vars._rtpModifierNegative._key, -40)],
            "negative, second rule" => [(vars._rtpModifierNegative._key, -40), (vars._negativeModifierType2._key, true), (vars._maxMultiplierNegative._key, 2)],
            "forced wins" => [(vars._rtpModifierPositive._key, 50), ("bw_level", 100), ("bw_freq", "{\"min\": 2, \"max\": 9}")],
            _ => [(vars._rtpTurnOffLevel._key, 5), (vars._rtpModifierFTUE._key, 30), ("engine_random", true)],
        });
        var balance = PlayerInfo.Instance.balanceInfo;
        // A non-zero i_sum_coins opens the positive modifier, while both counters at 0 open the
        // negative one. The first-time runs do not depend on them, since the level decides there.
        balance.i_sum_coins = run.StartsWith("positive", StringComparison.Ordinal) || run == "forced wins" ? 1_000_000 : 0;
        balance.v_sum_coins = 0;
        balance.coinsCount = 0;
        GameStateManager.SetRtpUpRetryCount(run == "positive with a budget" ? 40 : 0);
        Engine.Core.Random.InitState(5);
        var m = Machine(world, 12345, (30, 0), (0, 9), (8, 1.5f), (25, 0), (4, 3), (0, 0), (2, 12), (40, 0), (6, 2), (1, 50));

        // The hash follows the xor-then-multiply pattern of FNV-1a, but takes a whole 64-bit value
        // at a time instead of a byte. Order counts, so two swapped spins change the digest. The
        // multiplication must be free to wrap; checked arithmetic would throw.
        ulong hash = 14695981039346656037UL;
        void Mix(long v) => hash = (hash ^ (ulong)v) * 1099511628211UL;
        for (int i = 0; i < 3000; i++)
        {
            var r = m.GetResultEntry(0);
            Mix(r.index);
            // The raw bits are mixed in, so a multiplier such as 1.5 has to match exactly and no
            // rounding can hide a change.
            Mix(BitConverter.SingleToInt32Bits(r.winMultipler));
            Mix(m.LastSpinForced ? 1 : 0);
            Mix(m.LastModifier.Length);
            // What a killed game finds: the spin's seed and counters already in the store.
            Assert.Equal((m.mRandom!.CurrentSeed, m.BigWinCount, m.BigWinCycle),
                (PlayerPrefs.GetInt("FixtureSeed"), DataSaver.LoadInt("bw_freq_value"), DataSaver.LoadInt("bw_freq")));
        }
        Mix(GameStateManager.RtpUpRetryCount);
        Assert.Equal(digest, hash);
    }

    public static TheoryData<string> DrawTables() => new() { "mixed", "weights all 0", "a negative weight" };

    [Theory]
    [MemberData(nameof(DrawTables))]
    public void A_spin_draws_from_the_generator_as_it_stands_when_something_else_moved_or_replaced_it(string kind)
    {
        // Modifiers and forced wins are off, so each spin takes exactly one step of the generator.
        // That lets the test work out the next state and row beforehand.
        using var world = World();
        // In the last table a draw of 31 leaves 1 after row 0, climbs to 21 on the row of weight
        // -20, falls to 13 after row 2 and ends on row 3.
        var table = kind switch
        {
            "mixed" => new (int, float)[] { (30, 0), (0, 9), (8, 1.5f), (25, 0), (4, 3), (40, 0), (6, 2) },
            "weights all 0" => [(0, 0), (0, 4), (0, 0)],
            _ => [(30, 0), (-20, 9), (8, 1.5f), (25, 2)],
        };
        var m = Machine(world, 777, table);
        for (int i = 0; i < 700; i++)
        {
            // Now and then the machine's generator is drawn elsewhere, or replaced, between spins.
            if (i % 7 == 3) m.mRandom!.RandomRange(0, 1000);
            // Rebuilding the generator from the stored seed must not disturb the sequence, while
            // the replacement at spin 500 makes it jump to 424242. A machine that kept its own
            // copy of the state would miss both the jump and the extra draws.
            if (i == 400) m.mRandom = new MillerRandom("Fixture");
            if (i == 500)
            {
                PlayerPrefs.SetInt("FixtureSeed", 424242);
                m.mRandom = new MillerRandom("Fixture");
            }
            // The state is read just before the spin, after any interference above, because the
            // spin itself moves CurrentSeed.
            int state = ParkMiller.Step(m.mRandom!.CurrentSeed);
            // The literal walk, which may end without a row when a weight is negative: the default record.
            int expected = ResultWalk.FindLiteral(m.results, NewRadom.RangeFromStep(state, m.TotalWeight));
            var drawn = m.GetResultEntry(0);
            Assert.Equal(expected >= 0 ? m.results[expected] : default, drawn);
            Assert.Equal(state, PlayerPrefs.GetInt("FixtureSeed"));
        }
    }

    /// <summary>
    /// Compares 700 unbroken spins with a run cut in two at killedAfter. With 600, for example, the
    /// restarted machine has to supply the last 100 rows from nothing but the committed store.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(257)]
    [InlineData(600)]
    public void A_game_killed_after_any_spin_draws_on_after_its_restart_as_the_unbroken_game_does(int killedAfter)
    {
        using var world = World();
        world.WriteMachine("Fixture", (30, 0), (0, 9), (8, 1.5f), (25, 0), (4, 3), (40, 0), (6, 2));
        SlotMachine Started()
        {
            var m = new SlotMachine("Fixture");
            m.Init();
            return m;
        }
        PlayerPrefs.SetInt("FixtureSeed", 99);
        var unbroken = Started();
        var expected = Enumerable.Range(0, 700).Select(_ => unbroken.GetResultEntry(0).index).ToList();

        // Each spin's frame flushes the store; the kill leaves what the last flush committed.
        var store = new reels.JournalStore();
        // The unbroken run has moved the seed in the old store. The second run therefore gets a
        // store of its own and the seed 99 again, both before its machine is built.
        PlayerPrefs.Use(store);
        PlayerPrefs.SetInt("FixtureSeed", 99);
        var killed = Started();
        var seen = new List<int>();
        for (int i = 0; i < killedAfter; i++)
        {
            seen.Add(killed.GetResultEntry(0).index);
            store.Flush();
        }
        // The flush after each spin makes the last commit hold the state left by that spin. The
        // restored store must be in use before Started runs, since the new machine takes its seed
        // from there.
        PlayerPrefs.Use(reels.JournalStore.Restore(store.Commits[^1]));
        var restarted = Started();
        while (seen.Count < expected.Count) seen.Add(restarted.GetResultEntry(0).index);
        Assert.Equal(expected, seen);
    }
}

/// <summary>
/// Holds ResultWalk.Find to FindLiteral, which takes each weight off the draw in turn and stops at
/// the first row that brings it to 0 or below, or returns -1 when none does.
/// </summary>
public class ResultWalkTests
{
    /// <summary>
    /// Only the index and the weight matter to the walk, so the other fields stay 0.
    /// </summary>
    private static List<SlotResult> Rows(IEnumerable<int> weights) =>
        weights.Select((w, i) => new SlotResult(i, w, 0, 0, 0, 0, 0)).ToList();

    [Fact]
    public void The_binary_search_picks_the_row_of_the_literal_walk_for_every_draw()
    {
        // The fixed seed gives the same tables on each run, so a failure can be repeated. About a
        // quarter of the rows get weight 0, the case where two neighbouring rows share a running
        // sum.
        var pick = new System.Random(7);
        for (int t = 0; t < 300; t++)
        {
            var rows = Rows(Enumerable.Range(0, pick.Next(1, 40)).Select(_ => pick.Next(0, 4) == 0 ? 0 : pick.Next(1, 50)));
            var walk = new ResultWalk(rows);
            Assert.True(walk.UsesBinarySearch);
            long total = rows.Sum(r => (long)r.weight);
            // The range goes one past each end: -1 is at or below 0 from the start, and total + 1
            // outlasts the weights and finds no row.
            for (long d = -1; d <= total + 1; d++)
                Assert.Equal(ResultWalk.FindLiteral(rows, d), walk.Find(d));
        }
    }

    [Theory]
    [InlineData(0, 50)]          // zero and positive weights
    [InlineData(-30, 50)]        // negative weights: the running sum falls and climbs again
    [InlineData(-5, 1_000_000)]  // wide buckets over large weights
    public void The_guide_table_picks_the_row_of_the_literal_walk_for_every_draw(int lowest, int highest)
    {
        var pick = new System.Random(11);
        for (int t = 0; t < 200; t++)
        {
            // A table may have no rows at all here, and then both searches must return -1.
            var rows = Rows(Enumerable.Range(0, pick.Next(0, 60)).Select(_ => pick.Next(0, 4) == 0 ? 0 : pick.Next(lowest, highest)));
            var walk = new ResultWalk(rows);
            // Negative weights are left out of the bound, because a running sum can never climb
            // above the sum of the positive ones.
            long top = rows.Where(r => r.weight > 0).Sum(r => (long)r.weight);
            // Small tables are tried in full: a top of 10 gives 13 draws, -1 to 11. From 5000 up a
            // sample is taken instead, with the two ends, 0 and top, added by hand so they are not
            // left to chance.
            var draws = top < 5000 ? Enumerable.Range(-1, (int)top + 3).Select(d => (long)d)
                                   : Enumerable.Range(0, 5000).Select(_ => pick.NextInt64(-1, top + 2)).Append(top).Append(0);
            foreach (var d in draws) Assert.Equal(ResultWalk.FindLiteral(rows, d), walk.Find(d));
        }
    }

    [Fact]
    public void Negative_weights_fall_back_to_the_literal_walk()
    {
        var rows = Rows(new[] { 5, -5, 3, 0, 4 });
        var walk = new ResultWalk(rows);
        Assert.False(walk.UsesBinarySearch);
        // Draws above 7 find no row: 8 goes to 3, back up to 8, then 5, 5 and 1. The loop thus
        // covers both outcomes.
        for (long d = 0; d <= 12; d++) Assert.Equal(ResultWalk.FindLiteral(rows, d), walk.Find(d));
        // Traced through the weights, 6 becomes 1, 6, 3, 3 and then -1 at row 4.
        Assert.Equal(4, walk.Find(6));    // the −5 row gives the draw back, so it runs past row 2
        Assert.Equal(-1, walk.Find(20));  // a walk that finds nothing
    }

    [Fact]
    public void The_top_draw_falls_on_the_last_unit_of_the_last_weighted_row()
    {
        // Draws 1 to 3 belong to row 1, and 4 and 5 to row 2. The draw of 5 is used up exactly
        // there (5 - 3 - 2 = 0), so the trailing row of weight 0 is not reached, and 6 still has 1
        // left at the end.
        var walk = new ResultWalk(Rows(new[] { 0, 3, 2, 0 }));
        Assert.Equal(0, walk.Find(0));
        Assert.Equal(2, walk.Find(5));
        Assert.Equal(-1, walk.Find(6));
    }
}
