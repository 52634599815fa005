/*
 * Checks the player's profile: balance and counters, experience and level curves, first-run setup,
 * saving, and the observer list. PlayerInfo.Instance builds the profile from the store, so a test
 * that needs a certain curve or table puts it in place before touching Instance. MetaGame supplies
 * the thresholds that ExpUp compares with, either from a formula or from the levels table.
 * TestWorld.ResetRunState stands for a restart: it drops the instances and leaves the stored
 * values for the next one to read.
 */
using Engine.Storage;
using Pattern.Observer;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.profile;

[Collection("Global")]
public class PlayerProfileTests
{
    /// <summary>
    /// The limit of 50 applies to the balance after the bet. In the last row 51 - 1 = 50 already
    /// clears v_sum_coins, while i_sum_coins only loses the bet, 5 - 1 = 4. In the second row 170
    /// is left, so v_sum_coins goes from 100 to 70 and i_sum_coins stops at 0 instead of -20.
    /// </summary>
    [Theory]
    [InlineData(70, 100, 100, 30, 40, 0, 70)]      // a purse of 50 or less drops v_sum_coins
    [InlineData(200, 100, 10, 30, 170, 70, 0)]     // counters shrink by the bet, never below 0
    [InlineData(51, 5, 5, 1, 50, 0, 4)]
    public void Spending_takes_the_bet_from_the_balance_and_both_counters(long coins, long vSum, long iSum, long bet, long coinsAfter, long vAfter, long iAfter)
    {
        using var world = new TestWorld();
        var b = PlayerInfo.Instance.balanceInfo;
        (b.coinsCount, b.v_sum_coins, b.i_sum_coins) = (coins, vSum, iSum);
        b.SpendCoins(bet);
        Assert.Equal((coinsAfter, vAfter, iAfter), (b.coinsCount, b.v_sum_coins, b.i_sum_coins));
    }

    [Fact]
    public void Adding_coins_keeps_the_counters_at_0_or_above_and_leaves_the_balance_unbounded()
    {
        using var world = new TestWorld();
        var b = PlayerInfo.Instance.balanceInfo;
        (b.coinsCount, b.i_sum_coins, b.v_sum_coins) = (-20, 200, 5);
        // The arguments are coins, then the change of i_sum_coins, then that of v_sum_coins. The
        // balance becomes -20 + 100 = 80, and 200 - 500 is held at 0.
        b.AddCoins(100, -500, 0);
        Assert.Equal((80L, 0L, 5L), (b.coinsCount, b.i_sum_coins, b.v_sum_coins));
        // The property setter applies the same lower limit as AddCoins, which a write to the
        // v_sum_coins field does not show.
        b.V_sum_coins = -3;
        Assert.Equal(0, b.V_sum_coins);
    }

    /// <summary>
    /// The threshold of a level is 250 times the sum of the squares up to it: level 3 gives 250 *
    /// (1 + 4 + 9) = 3500.
    /// </summary>
    [Theory]
    [InlineData(0, 0L)]
    [InlineData(1, 250L)]
    [InlineData(2, 1250L)]
    [InlineData(3, 3500L)]
    [InlineData(10, 96250L)]
    [InlineData(100, 84587500L)]
    public void The_formula_curve_has_the_known_thresholds(int lvl, long threshold) =>
        Assert.Equal(threshold, MetaGame.FormulaThreshold(lvl));

    [Fact]
    public void The_closed_formula_equals_the_float_sum_up_to_level_4096_and_beyond()
    {
        long sum = 0;
        for (int i = 1; i <= 4200; i++)
        {
            // A float holds whole numbers exactly only up to 4096 * 4096 = 16777216. 4097 * 4097 =
            // 16785409 rounds to 16785408, so beyond that level the formula must reproduce the
            // rounding and not just the integer sum.
            sum += 250L * (int)((float)i * i);
            // Samples the low levels and checks each one from 4090 on, where rounding sets in.
            if (i % 97 == 0 || i >= 4090) Assert.Equal(sum, MetaGame.FormulaThreshold(i));
        }
    }

    [Fact]
    public void With_the_formula_curve_experience_restarts_within_each_new_level()
    {
        using var world = new TestWorld();
        var exp = PlayerInfo.Instance.experienceInfo;
        var levels = new List<int>();
        exp.Observ(() => levels.Add(exp.lvl));
        // Level 1 takes 250 and level 2 takes 1250, leaving 3600 - 250 - 1250 = 2100, which is
        // below the 3500 of level 3. The callback runs once per level, after lvl has changed.
        exp.ExpUp(3600);
        Assert.Equal((3, 2100L), (exp.lvl, exp.exp));
        Assert.Equal(new[] { 2, 3 }, levels);
    }

    [Fact]
    public void With_the_table_curve_the_total_is_compared_with_the_threshold_of_the_current_level()
    {
        using var world = new TestWorld();
        // The trailing comma and the number written as text are deliberate: both have to be
        // accepted.
        world.Write("config_levels_json", "{\"Levels\": [{\"exp\": 0}, {\"exp\": 100}, {\"exp\": \"300\"}, {\"exp\": 600},]}");
        // A stored false selects the table curve. It is saved before PlayerInfo.Instance is used,
        // since a choice once made is kept.
        DataSaver.SaveData("lvlMetaZada", false);
        var p = PlayerInfo.Instance;
        var ups = 0;
        p.experienceInfo.Observ(() => ups++);
        // Nothing is subtracted here. 350 passes 100 at level 1 and 300 at level 2, then stops
        // below 600 at level 3.
        p.experienceInfo.ExpUp(350);
        Assert.Equal((3, 350L, 2), (p.experienceInfo.lvl, p.experienceInfo.exp, ups));
        Assert.Equal((600L, 300L), (p.metaGame.ExpToNextLvl(), p.metaGame.ExpOnCurrent()));
        p.experienceInfo.ExpUp(1000);   // past the last level: no failure, experience still counts
        Assert.Equal((4, 1350L), (p.experienceInfo.lvl, p.experienceInfo.exp));
        Assert.Single(world.Problems("no threshold for level 4"));
    }

    /// <summary>
    /// The second argument is the number of usable levels. An unreadable entry ends the table
    /// there, so the valid entry after it is not used, and a level without a threshold reads
    /// long.MaxValue, which keeps it out of reach.
    /// </summary>
    [Theory]
    [InlineData("[{\"exp\": 0}, {\"exp\": 100}]", 0, "has no \"Levels\" array")]
    [InlineData("{\"Levels\": [{\"exp\": 0}, 100, {\"exp\": 300}]}", 1, "level 1 has no whole-number \"exp\"")]
    public void A_levels_table_of_the_wrong_shape_is_reported_and_the_profile_still_loads(string text, int levels, string problem)
    {
        using var world = new TestWorld();
        world.Write("config_levels_json", text);
        DataSaver.SaveData("lvlMetaZada", false);
        var p = PlayerInfo.Instance;
        Assert.Equal(levels > 0 ? 0 : long.MaxValue, p.metaGame.LvlExpFormula(0));
        Assert.Equal(long.MaxValue, p.metaGame.LvlExpFormula(levels));
        Assert.Single(world.Problems("config_levels_json", problem));
    }

    [Fact]
    public void The_shipped_levels_table_covers_a_thousand_rising_levels()
    {
        using var world = new TestWorld();
        DataSaver.SaveData("lvlMetaZada", false);
        var meta = PlayerInfo.Instance.metaGame;
        Assert.Equal(0, meta.LvlExpFormula(0));
        for (int l = 1; l <= 1000; l++) Assert.True(meta.LvlExpFormula(l) > meta.LvlExpFormula(l - 1), $"level {l}");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_failing_level_up_callback_is_logged_and_the_others_still_run()
    {
        using var world = new TestWorld();
        var exp = PlayerInfo.Instance.experienceInfo;
        var calls = new List<string>();
        exp.Observ(() => calls.Add("a"));
        exp.Observ(() => throw new InvalidOperationException("banner gone"));
        exp.Observ(() => calls.Add("c"));
        // 250 is exactly the first threshold, so reaching it is enough and the callbacks run for
        // one level.
        exp.ExpUp(250);
        Assert.Equal(new[] { "a", "c" }, calls);
        Assert.Single(world.Problems("banner gone"));
    }

    [Fact]
    public void A_first_run_credits_the_start_balance_once_and_writes_the_profile()
    {
        using var world = new TestWorld();
        var start = RemoteVarsManager.Instance._startBalance.M_value;
        var p = PlayerInfo.Instance;
        Assert.Same(p, PlayerInfo.Instance);
        Assert.True(p.FirstSession);
        Assert.Equal((start, 1, 0L), (p.balanceInfo.coinsCount, p.experienceInfo.lvl, p.experienceInfo.exp));
        Assert.Equal(start.ToString(), PlayerPrefs.GetString("CurentBalance"));
        Assert.True(DataSaver.LoadBool("FirstEnter"));

        // Spending comes first, while both counters are 0 and cannot drop. After AddCoins they
        // hold exactly 700 and 300, and of the 300 experience 50 remain at level 2.
        p.balanceInfo.SpendCoins(100);
        p.balanceInfo.AddCoins(0, 700, 300);
        p.experienceInfo.ExpUp(300);
        // The retry count lives in GameStateManager, but saving the profile must store it too.
        GameStateManager.SetRtpUpRetryCount(6);
        p.Save();

        TestWorld.ResetRunState();   // the next run, same store
        var again = PlayerInfo.Instance;
        Assert.False(again.FirstSession);
        Assert.Equal((start - 100L, 700L, 300L), (again.balanceInfo.coinsCount, again.balanceInfo.i_sum_coins, again.balanceInfo.v_sum_coins));
        Assert.Equal((2, 50L), (again.experienceInfo.lvl, again.experienceInfo.exp));
        Assert.Equal(6, GameStateManager.RtpUpRetryCount);
    }

    [Fact]
    public void Accepting_the_terms_is_stored_at_once()
    {
        using var world = new TestWorld();
        PlayerInfo.Instance.experienceInfo.PolicyAccepted();
        // No Save has been called, so PolicyAccepted itself must have written the flag.
        Assert.True(DataSaver.LoadBool("policy_tos"));
        Assert.Contains(world.Lines, l => l.Message == "accepted");
        TestWorld.ResetRunState();
        Assert.True(PlayerInfo.Instance.experienceInfo.IsPolicyAccepted);
    }

    private sealed class Counter(List<string> calls, string name, Action? then = null) : IObserver
    {
        public void Update() { calls.Add(name); then?.Invoke(); }
    }

    [Fact]
    public void An_observer_added_while_notifying_is_called_in_the_same_pass()
    {
        var calls = new List<string>();
        var subject = new Observable();
        var late = new Counter(calls, "late");
        subject.AddObserver(new Counter(calls, "first", () => subject.AddObserver(late)));
        // The list grows during this call. A foreach over a List would throw at that point, so the
        // pass has to go by position or in some other way that tolerates additions.
        subject.NotifyObservers();
        Assert.Equal(new[] { "first", "late" }, calls);
        subject.RemoveObserver(late);
        calls.Clear();
        subject.NotifyObservers();
        Assert.Equal(new[] { "first", "late" }, calls);   // the first observer adds it again
    }
}
