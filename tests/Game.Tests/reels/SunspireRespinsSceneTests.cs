/*
 * Plays the respin machine's scene and checks coins, reels and captions against what the game's
 * own rules predict for the same seed. Most tests first ask SunspireSeries.Find for a seed whose
 * fresh spin starts a suitable series, then open a MachineWorld on that seed and step frames until
 * SeriesOver holds. Find works in a world of its own, disposed before it returns, so it has to run
 * before the scene opens. The near-miss and simulation tests take fixed seeds and compare the
 * scene with its own results instead. The shared collection keeps these tests from running beside
 * others that use the same static state.
 */
using System.Globalization;
using devtools;
using Engine.Core;
using Engine.Storage;
using Engine.Ui;
using playerData;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

/// <summary>Respin series played through the real respin machine scene.</summary>
[Collection("Global")]
public class SunspireRespinsSceneTests
{
    private const string Machine = SunspireSeries.Machine;

    /// <summary>
    /// The invariant culture fixes the separators, so 12345 gives "12,345" whatever the locale of
    /// the test run.
    /// </summary>
    private static string N0(double v) => string.Format(CultureInfo.InvariantCulture, "{0:N0}", v);

    private static RespinStatus Status => GameObject.FindObjectOfType<RespinStatus>()!;

    /// <summary>
    /// Rest alone is not enough, since the machine may rest before the series starts. The spin
    /// count must also reach the fresh spin plus its respins, so a series of 3 respins is over at
    /// spin 4.
    /// </summary>
    private static bool SeriesOver(MachineWorld w, SunspireSeries s) =>
        (int)RTPviewer.spin == s.Spins.Count && !w.Group.RespinSeriesRunning && w.AtRest;

    [Fact]
    public void A_series_costs_one_bet_holds_the_middle_reel_and_credits_every_spin_at_that_bet()
    {
        // The fresh spin and at least one respin must both pay; otherwise the pending credit or
        // the running total could be checked only against zero.
        var series = SunspireSeries.Find(s => s.Respins >= 2 && s.Spins[0].Multiple > 0 && s.Spins.Count(x => x.Multiple > 0) >= 2);
        using var w = new MachineWorld(Machine, seed: series.Seed);
        int bet = w.Bets.GetCurentBet();
        long before = w.Coins;

        w.Game.Click("SpinButton");
        // What the spin will credit is in the store from the frame its bet is spent.
        Assert.Equal(((int)(series.Spins[0].Multiple * bet)).ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(SpinLedger.PendingCoinsKey));

        // Between the granting spin and the first respin the bet cannot be raised.
        Assert.True(w.Game.RunUntil(() => w.Group.RespinDue && w.Group.curentState == ReelGroup.ReelState.Idle, 600));
        Assert.Equal(series.Respins, w.Group.respinCount);
        var increase = GameObject.Find("IncreaseBet")!.GetComponent<Button>()!;
        Assert.False(increase.interactable);
        // The click is sent although the button is disabled, to prove that the bet itself does not
        // move.
        w.Game.Click("IncreaseBet");
        Assert.Equal(bet, w.Bets.GetCurentBet());

        var progress = new List<string>();
        var totals = new List<string>();
        int middleStarts = 0;
        var middle = w.Group.reels[1];
        var lastMiddle = middle.curentState;
        Assert.True(w.Game.RunUntil(() =>
        {
            // The condition is polled repeatedly, so a caption is stored only when it differs from
            // the last one stored. A caption that stays up for many frames gives one entry.
            if (Status.progress!.text is { Length: > 0 } p && (progress.Count == 0 || progress[^1] != p)) progress.Add(p);
            if (Status.total!.text is { } t && (totals.Count == 0 || totals[^1] != t)) totals.Add(t);
            // Counts changes into the spinning state, not frames spent in it; a middle reel that
            // is held gives 0.
            if (middle.curentState == Reel.State.Spining && lastMiddle != Reel.State.Spining) middleStarts++;
            lastMiddle = middle.curentState;
            return SeriesOver(w, series);
        }, 3000));

        Assert.Equal(0, middleStarts);
        Assert.Equal(series.Spins[^1].Names, w.Group.curentResults.Select(r => r._symbol));
        // The last respin's row must still carry the fresh spin's middle symbol.
        Assert.Equal(series.Spins[0].Names[1], w.Group.curentResults[1]._symbol);
        // Credited truncates each spin separately: two spins of 0.5 at a bet of 5 would give 2 + 2
        // = 4 coins, not 5.
        Assert.Equal(before - bet + series.Credited(bet), w.Coins);
        // This total is kept in multiples of the bet, not in coins, hence no bet in the sum.
        Assert.Equal(series.Spins.Sum(s => s.Multiple), RTPviewer.win, 3);

        // For 3 respins this is the won caption, then "RESPIN 1 OF 3" to "RESPIN 3 OF 3".
        var expectedProgress = new[] { RespinStatus.WonCaption }
            .Concat(Enumerable.Range(1, series.Respins).Select(k => $"RESPIN {k} OF {series.Respins}")).ToList();
        Assert.Equal(expectedProgress, progress);
        // The plate follows the running total, spin by spin, and the win field ends on it.
        float running = 0;
        var expectedTotals = new List<string>();
        foreach (var s in series.Spins)
        {
            // A losing spin leaves the sum as it was and so adds no entry, just as an unchanged
            // plate adds none to the recorded totals.
            running += s.Multiple * bet;
            if (expectedTotals.Count == 0 || expectedTotals[^1] != N0(running)) expectedTotals.Add(N0(running));
        }
        // Leading zeros are dropped from both lists, so it does not matter whether the plate shows
        // 0 before the first win.
        Assert.Equal(expectedTotals.SkipWhile(t => t == "0"), totals.SkipWhile(t => t == "0"));
        Assert.Equal(N0(running), w.WinViewer.view!.text);
        Assert.Equal(RespinStatus.OverTitle, Status.title!.text);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void The_free_respins_ribbon_leaves_the_pay_line_symbols_that_granted_them_in_view()
    {
        var series = SunspireSeries.Find(s => s.Respins >= 1);
        using var w = new MachineWorld(Machine, seed: series.Seed);
        w.Game.Click("SpinButton");
        Assert.True(w.Game.RunUntil(() => Status.banner!.activeInHierarchy, 600), "no free respins ribbon");
        var ribbon = Status.banner!.GetComponent<RectTransform>()!.screenRect;
        foreach (var reel in w.Group.reels)
        {
            var symbol = reel.PayLineSymbol!.ScreenRect()!.Value;
            // Y grows downwards. The ribbon must lie wholly above or below the symbol, with one
            // unit of overlap allowed: for a symbol from 300 to 400 it may end at 301 or start at
            // 399.
            Assert.True(ribbon.Bottom <= symbol.Y + 1 || ribbon.Y >= symbol.Bottom - 1, $"the ribbon {ribbon} lies over reel {reel.id}'s pay-line symbol at {symbol}");
        }
    }

    [Fact]
    public void Autospin_waits_while_a_series_runs_and_goes_on_after_it()
    {
        var series = SunspireSeries.Find(s => s.Respins >= 1);
        using var w = new MachineWorld(Machine, seed: series.Seed);
        var steps = new List<(float time, bool duringSeries)>();
        w.SpinButton.spinEvent.AddListener(() => steps.Add((Time.time, w.Group.RespinSeriesRunning)));
        float seriesEnd = -1;
        bool seen = false;
        w.Game.Hold("SpinButton", 1.7f);
        Assert.True(w.SpinButton.autoSpin);

        Assert.True(w.Game.RunUntil(() =>
        {
            // The end is the first poll that finds no series after one was seen; without the flag,
            // the time before the series would count as its end.
            if (w.Group.RespinSeriesRunning) seen = true;
            else if (seen && seriesEnd < 0) seriesEnd = Time.time;
            return seriesEnd >= 0 && steps.Any(s => s.time > seriesEnd);
        }, 4000));

        Assert.DoesNotContain(steps, s => s.duringSeries);
        Assert.Equal(series.Spins.Count + 1, (int)RTPviewer.spin); // the series, then the next fresh spin
        // The run stops at the first step after the series, so the last step is that one. The 0.02
        // s allowance covers a little more than one frame, because the end is noticed only when
        // polled.
        Assert.True(steps.Last().time - seriesEnd >= w.Group._gameData._spinStep - 0.02f);
    }

    [Fact]
    public void A_series_won_with_the_last_coins_plays_to_its_end()
    {
        // A fresh spin that pays nothing leaves the balance at zero when the respins begin, so
        // they can go on only if they are free.
        var series = SunspireSeries.Find(s => s.Respins >= 1 && s.Spins[0].Multiple == 0);
        using var w = new MachineWorld(Machine, seed: series.Seed);
        int bet = w.Bets.GetCurentBet();
        playerData.PlayerInfo.Instance.balanceInfo.coinsCount = bet;

        w.Game.Click("SpinButton");
        Assert.True(w.Game.RunUntil(() => SeriesOver(w, series), 3000));

        // The one bet took the whole balance, so what remains is exactly what the series credited.
        Assert.Equal(series.Credited(bet), w.Coins);
        Assert.False(GameObject.Find("Shop")!.transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void Near_misses_switched_fully_on_never_change_the_reels_the_respin_machine_shows()
    {
        using var w = new MachineWorld(Machine, seed: 4242, remote: new (string, object)[] { ("nearmiss", true), ("nearmiss_weight", 100f) });
        for (int spin = 0; spin < 4; spin++)
        {
            w.Spin();
            for (int r = 0; r < 3; r++)
            {
                var row = w.Group.curentResults[r];
                // Column 1 of reelResult is the pay line. The drawn result, the reel table and the
                // sprite on screen must all agree, which a reel altered for a near miss would
                // break.
                Assert.Equal(row._symbol, w.Group.reelResult[r, 1]);
                Assert.Same(w.Still(row._symbol), w.Group.reels[r].PayLineSymbol!.sprite);
            }
        }
    }

    [Fact]
    public void The_developer_simulation_logs_its_return_and_leaves_the_scene_and_the_seed_alone()
    {
        using var w = new MachineWorld(Machine, seed: 777);
        // A real spin comes first, so that there is a result list and a stored seed for the
        // simulation to leave untouched.
        w.Spin();
        var rows = w.Group.curentResults;
        int seed = PlayerPrefs.GetInt(Machine + "Seed");
        w.Group.testSpins = 3000;

        var line = w.Group.TestSpins();

        Assert.Contains(w.World.Lines, l => l.Message == line);
        // The spent amount is fixed in the pattern: 3,000 spins at 500 coins each. Respins raise
        // the spin counter but not this sum.
        var m = System.Text.RegularExpressions.Regex.Match(line,
            @"^balance: (-?\d+) win: (\d+) spent: 1500000 spins\+respins: (\d+) rtp: ([0-9.E+-]+) rtp without respins ([0-9.E+-]+)$");
        Assert.True(m.Success, line);
        // Balance − 10,000 + 1,500,000 gives the coins credited: a final balance of −90,000 would
        // mean 1,400,000.
        long balance = long.Parse(m.Groups[1].Value), win = long.Parse(m.Groups[2].Value), counter = long.Parse(m.Groups[3].Value);
        double rtp = double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), fresh = double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
        Assert.True(counter > 3000, "3,000 spins bring respins");
        // Each spin's credit is truncated on its own; the total win is truncated once.
        Assert.InRange(win - (balance - 10000 + 1_500_000), -1, counter);
        // The first rate is a percentage and the second a fraction: a win of 1,400,000 gives about
        // 93.3, so the rate without respins may be at most 0.933.
        Assert.Equal(win / 1_500_000.0 * 100, rtp, 1);
        Assert.InRange(fresh, 0.01, rtp / 100);
        Assert.Same(rows, w.Group.curentResults);
        Assert.Equal((0, seed), (w.Group.respinCount, PlayerPrefs.GetInt(Machine + "Seed")));
    }
}
