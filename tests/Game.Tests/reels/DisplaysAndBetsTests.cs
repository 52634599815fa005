/*
 * Tests the displays round the reels and the bet panel: bet list and steps, balance text, level
 * bar, win counter and bet caption. Most tests open a TestWorld, then a HeadlessGame on top of it,
 * put one component on a bare GameObject, call it and let game time pass before comparing text or
 * layout. The last one clicks through a whole MachineWorld instead, because it needs several
 * displays working together.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Game.Tests.profile;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

[Collection("Global")]
public class DisplaysAndBetsTests
{
    /// <summary>
    /// The entry is looked up under the machine's name with its space turned into an underscore. A
    /// number in quotes is accepted as a bet, but one bad element rejects the whole list, and a
    /// null expectation stands for the ten default bets.
    /// </summary>
    [Theory]
    [InlineData("{\"bet\": [100, \"500\", 1000]}", new[] { 100, 500, 1000 }, false)]
    [InlineData("{\"bet\": []}", null, true)]
    [InlineData("{\"bet\": [100, -5]}", null, true)]       // a bet that pays the player to spin
    [InlineData("{\"bet\": [100, 2.5]}", null, true)]
    [InlineData("{\"bets\": [100]}", null, true)]
    [InlineData("not json", null, true)]
    [InlineData(null, null, true)]                        // no entry at all
    public void Remote_bet_lists_are_read_or_replaced_by_the_ten_default_bets(string? remote, int[]? expected, bool reported)
    {
        using var world = new TestWorld();
        world.WriteDefaults(); // no shipped bets: only the remote entry counts
        if (remote != null) world.SetRemote(("bets_Test_Machine", remote));
        using var game = new HeadlessGame();
        var panel = new GameObject("Bets").AddComponent<BetPanel>();
        panel._Start("Test Machine");
        Assert.Equal(expected ?? new[] { 50, 100, 500, 1000, 5000, 10000, 50000, 100000, 500000, 1000000 }, panel.bets);
        Assert.Equal(reported, world.Problems("Error parse").Count == 1);
    }

    /// <summary>
    /// long.MaxValue ends in 775,807, so the start ends in 774,807 and the credit of 192 brings it
    /// to 774,999. A further 10,000 would overflow: Credit returns false and the text stays. Digits
    /// this long would not survive a detour through a double.
    /// </summary>
    [Fact]
    public void The_balance_follows_every_credit_and_spend_holds_while_a_count_has_it_and_shows_64_bit_balances_exactly()
    {
        using var world = new TestWorld();
        using var game = new HeadlessGame();
        var viewer = new GameObject("Balance").AddComponent<BalanceViewer>();
        viewer.view = viewer.gameObject.AddComponent<Text>();
        game.Frame();
        var profile = playerData.PlayerInfo.Instance;
        profile.balanceInfo.coinsCount = long.MaxValue - 1000;
        Assert.True(profile.Credit(playerData.CoinSource.Purchase, 192));
        Assert.Equal("9,223,372,036,854,774,999", viewer.view.text);
        Assert.False(profile.Credit(playerData.CoinSource.Purchase, 10_000));
        Assert.Equal("9,223,372,036,854,774,999", viewer.view.text);

        // The test itself is the holder. Spending 999 changes the balance but not the text, and
        // the release by the same holder brings the text up to date at once.
        viewer.Hold(this);
        profile.balanceInfo.SpendCoins(999);
        Assert.Equal("9,223,372,036,854,774,999", viewer.view.text);
        viewer.Release(this);
        Assert.Equal("9,223,372,036,854,774,000", viewer.view.text);
    }

    /// <summary>
    /// With three bets the valid indexes are 0 to 2. The event fires only on a wrap, carrying true
    /// for a wrap to the lowest bet and false for one to the highest, so a null stands for an
    /// ordinary step.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, null)]    // up
    [InlineData(2, 1, 0, true)]    // up from the highest wraps to the lowest
    [InlineData(0, -1, 2, false)]  // down from the lowest wraps to the highest
    [InlineData(1, -1, 0, null)]
    public void Bet_steps_wrap_round_the_list_and_say_so(int from, int step, int to, bool? wrappedToLowest)
    {
        using var world = new TestWorld();
        using var game = new HeadlessGame();
        var panel = new GameObject("Bets").AddComponent<BetPanel>();
        panel.bets = new[] { 10, 20, 30 };
        panel.curentBet = from;
        bool? wrapped = null;
        panel.Wrapped += lowest => wrapped = lowest;
        if (step > 0) panel.IncreaseBet(); else panel.DecreaseBet();
        Assert.Equal(to, panel.curentBet);
        Assert.Equal(wrappedToLowest, wrapped);
        panel._curentBet = 7; // damaged index: logged, clamped
        Assert.Equal(30, panel.GetCurentBet());
        Assert.Single(world.Problems("Bet error"));
    }

    /// <summary>
    /// For a bar 300 wide that is placed by its centre, x is minus half of the missing width. At
    /// 0.5 the width is 150 and x is -75, so the left edge lies at -75 - 75 = -150, the same as for
    /// 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -150f)]
    [InlineData(0.5f, 150f, -75f)]   // half width, shifted left by a quarter of the full width
    [InlineData(1f, 300f, 0f)]
    [InlineData(float.NaN, 0f, -150f)]  // a broken level table shows an empty bar
    public void The_level_bar_keeps_its_left_edge(float progress, float width, float x)
    {
        using var world = new TestWorld();
        using var game = new HeadlessGame();
        var go = new GameObject("Bar");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 20);
        var bar = go.AddComponent<ExpScale>();
        bar.SetScaleState(progress);
        var rt = go.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(width, 20), rt.sizeDelta);
        Assert.Equal(x, rt.anchoredPosition.X);
    }

    [Fact]
    public void A_win_handed_in_while_the_last_still_counts_shows_the_last_whole_and_counts_on_alone()
    {
        using var world = new TestWorld();
        using var game = new HeadlessGame();
        var go = new GameObject("Win");
        var viewer = go.AddComponent<WinViewer>();
        viewer.view = new GameObject("View", go.transform).AddComponent<Text>();
        game.Frame();
        viewer.SetWin(1000, 0); // a big win of 20 bets, three seconds of count
        game.Seconds(1f);
        // The second argument is the amount already shown, from which the new count starts.
        viewer.SetWin(1200, 1000); // the next respin's total, before the first count ended
        // The first win is passed whole: the count goes on from 1,000, not from where the first had got to.
        Assert.InRange(float.Parse(viewer.view.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture), 1000, 1010);
        game.Frame();
        Assert.True(viewer.count);
        Assert.True(game.RunUntil(() => !viewer.count, 400));
        game.Seconds(3f); // the first count does not come back to write its own amount
        Assert.Equal("1,200", viewer.view.text);
    }

    /// <summary>
    /// A clear takes effect after a delay and is dropped if a count is running then. The count has
    /// ended after 0.8 + 2.4 = 3.2 seconds with the win still shown. After the loss the old text is
    /// there at 0.6 seconds and gone at 0.8, so the delay must lie between the two.
    /// </summary>
    [Fact]
    public void A_clear_during_the_count_up_leaves_the_win_shown_and_a_loss_clears_after_a_moment()
    {
        using var world = new TestWorld();
        using var game = new HeadlessGame();
        var go = new GameObject("Win");
        var viewer = go.AddComponent<WinViewer>();
        viewer.view = new GameObject("View", go.transform).AddComponent<Text>();
        viewer.details = new GameObject("Details", go.transform).AddComponent<Text>();
        game.Frame();
        viewer.SetWin(1000, 0); // 20 bets of 50: a big win, counted for three seconds
        viewer.Clear();
        game.Seconds(0.8f); // the clear falls mid-count
        Assert.False(viewer.clear);
        game.Seconds(2.4f);
        Assert.Equal("1,000", viewer.view.text);
        viewer.SetWin(0, 0);
        game.Seconds(0.6f);
        Assert.Equal("1,000", viewer.view.text);
        game.Seconds(0.2f);
        Assert.Equal("", viewer.view.text);
        Assert.Equal("PLAYING 1 LINE AT 50 PER LINE", viewer.details.text);
    }

    [Fact]
    public void The_details_line_names_a_new_bet_at_once_and_a_wrap_to_the_lowest_is_called_out()
    {
        using var w = new MachineWorld("Varnix Five");
        var details = w.WinViewer.details!;
        var caption = GameObject.Find("BetCaption")!.GetComponent<Text>()!;
        w.Game.Seconds(1f);
        // Climbs to the highest bet, where the next click has to wrap; on the way the caption must
        // stay the ordinary one.
        while (w.Bets.curentBet < w.Bets.bets.Length - 1)
        {
            w.Game.Click("IncreaseBet");
            Assert.Contains(w.Bets.GetCurentBet().ToString("N0", System.Globalization.CultureInfo.InvariantCulture), details.text);
            Assert.Equal(BetWrapCue.Caption, caption.text);
        }
        w.Game.Click("IncreaseBet");
        Assert.Equal(0, w.Bets.curentBet);
        Assert.Equal(BetWrapCue.ToLowest, caption.text);
        Assert.Equal($"PLAYING 1 LINE AT {w.Bets.bets[0]:N0} PER LINE", details.text);
        w.Game.Seconds(2f);
        Assert.Equal(BetWrapCue.Caption, caption.text);
    }
}
