using System.Globalization;
using devtools;
using Engine.Core;
using Engine.Storage;
using Engine.Ui;
using Game.Tests.profile;
using playerData;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

/// <summary>A respin series outlives its scene: leaving for the lobby and a killed process keep the respins still to come.</summary>
[Collection("Global")]
public class RespinSeriesSaveTests
{
    private const string Machine = SunspireSeries.Machine;
    private static string Key => RespinSeriesRecord.Key(Machine);

    private static bool SeriesOver(MachineWorld w) => !w.Group.RespinSeriesRunning && w.AtRest;

    /// <summary>Credits of the last <paramref name="k"/> spins of the series.</summary>
    private static long LastCredits(SunspireSeries s, int bet, int k) => s.Spins.TakeLast(k).Sum(x => (long)(int)(x.Multiple * bet));

    private static string HeldSymbol(SunspireSeries s) => s.Spins[0].Names[1];

    /// <summary>The scene right after it started on a stored series: resting, held reel shown, controls locked.</summary>
    private static void AssertResumed(MachineWorld w, SunspireSeries s, int remaining)
    {
        Assert.Equal(remaining, w.Group.respinCount);
        Assert.True(w.Group.SkipReelUpdate);
        Assert.True(w.Group.IsInvoking(nameof(ReelGroup.Spin)));
        Assert.Equal(HeldSymbol(s), w.Group.curentResults[1]._symbol);
        Assert.Same(w.Still(HeldSymbol(s)), w.Group.reels[1].PayLineSymbol!.sprite);
        var status = GameObject.FindObjectOfType<RespinStatus>()!;
        Assert.Equal(remaining.ToString(CultureInfo.InvariantCulture), status.left!.text);
        w.Game.Frame();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, RespinStatus.RespinCaption, s.Respins - remaining, s.Respins), status.progress!.text);
        Assert.False(GameObject.Find("IncreaseBet")!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void A_series_left_for_the_lobby_goes_on_at_its_own_bet_when_the_machine_is_entered_again()
    {
        var series = SunspireSeries.Find(s => s.Respins >= 2 && s.Spins.Skip(2).Any(x => x.Multiple > 0));
        using var w = new MachineWorld(Machine, seed: series.Seed);
        w.Bets.IncreaseBet(); // the panel starts on the first bet when the scene is entered again
        int bet = w.Bets.GetCurentBet();
        long before = w.Coins;

        w.Game.Click("SpinButton");
        // Leave after the first respin has been credited, while the next one waits.
        Assert.True(w.Game.RunUntil(() => RTPviewer.spin == 2 && !SpinLedger.IsOpen && w.Group.curentState == ReelGroup.ReelState.Idle, 1200));
        int spinsBefore = (int)RTPviewer.spin;
        w.Game.Load(Shell.SceneNames.Lobby);
        w.Game.Frames(3);
        w.Game.Load(Machine);
        w.Game.Frames(3);

        AssertResumed(w, series, series.Respins - 1);
        Assert.NotEqual(bet, w.Bets.GetCurentBet());
        Assert.True(w.Game.RunUntil(() => SeriesOver(w), 3000));

        Assert.Equal(series.Spins[^1].Names, w.Group.curentResults.Select(r => r._symbol));
        Assert.Equal(before - bet + series.Credited(bet), w.Coins);
        Assert.Equal(series.Spins.Count, spinsBefore + (int)RTPviewer.spin); // n + 1 spins in all, each at the series' bet
        Assert.False(PlayerPrefs.HasKey(Key));
        Assert.Equal(Array.Empty<string>(), w.World.Errors);
    }

    [Fact]
    public void A_resumed_series_judges_its_win_against_the_series_bet_not_the_bet_the_panel_shows()
    {
        var series = SunspireSeries.Find(s => s.Respins >= 2 && s.Spins.Skip(2).Any(x => x.Multiple > 0));
        // Far apart bets: a win of a few times the series' bet is a mega win at the panel's.
        using var w = new MachineWorld(Machine, seed: series.Seed, remote: new (string, object)[] { ("bets_Sunspire_Respins", "{\"bet\": [1, 5000]}") });
        w.Bets.IncreaseBet();
        int bet = w.Bets.GetCurentBet();
        Assert.Equal(5000, bet);
        w.Game.Click("SpinButton");
        Assert.True(w.Game.RunUntil(() => RTPviewer.spin == 2 && !SpinLedger.IsOpen && w.Group.curentState == ReelGroup.ReelState.Idle, 1200));
        w.Game.Load(Shell.SceneNames.Lobby);
        w.Game.Frames(3);
        w.Game.Load(Machine);
        w.Game.Frames(3);
        Assert.Equal(1, w.Bets.GetCurentBet());

        var shown = new List<(WinTier Tier, float Win)>();
        var settled = new List<SpinSettled>();
        w.Group.Settled += settled.Add;
        Assert.True(w.Game.RunUntil(() =>
        {
            if (w.WinViewer.count) shown.Add((w.WinViewer.tier, w.WinViewer.lastWin));
            return SeriesOver(w);
        }, 3000));
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.Equal(WinTiers.Of(s.Win, bet, w.WinViewer.gameData), s.Tier));
        Assert.All(settled, s => Assert.Equal(bet, s.Bet));
        Assert.Equal(series.Respins - 1, settled.Count);
    }

    [Fact]
    public void A_kill_at_any_frame_of_a_series_leaves_what_the_uninterrupted_series_credits()
    {
        var series = SunspireSeries.Find(s => s.Respins >= 2 && s.Spins.Count(x => x.Multiple > 0) >= 2);
        var store = new JournalStore();
        int bet, firstCommit;
        long before, final;
        var commits = new List<(Dictionary<string, StoredValue> Commit, int Remaining, bool LedgerOpen)>();
        using (var w = new MachineWorld(Machine, seed: series.Seed, store: store))
        {
            // Far from the next level: this test weighs the series' wins, and the world has no banner to pay a level.
            PlayerInfo.Instance.experienceInfo.curentLvl = 60;
            PlayerInfo.Instance.Save();
            w.Game.Frame();
            bet = w.Bets.GetCurentBet();
            before = w.Coins;
            firstCommit = store.Commits.Count;
            w.Game.Click("SpinButton");
            Assert.True(w.Game.RunUntil(() => RTPviewer.spin == series.Spins.Count && SeriesOver(w), 3000));
            w.Game.Seconds(1);
            final = w.Coins;
            var strip = w.Group.machine.GetReel(1);
            w.Game.Dispose();

            foreach (var commit in store.Commits.Skip(firstCommit - 1))
            {
                PlayerPrefs.Use(JournalStore.Restore(commit));
                bool open = SpinLedger.IsOpen;
                TestWorld.ResetRunState();
                long coins = PlayerInfo.Instance.balanceInfo.coinsCount; // the profile's load completes an open spin
                var record = PlayerPrefs.HasKey(Key) ? RespinSeriesRecord.Parse(PlayerPrefs.GetString(Key), strip.Length, out _) : null;
                if (record is { } r)
                {
                    int played = series.Spins.Count - r.Remaining;
                    float running = 0;
                    foreach (var s in series.Spins.Take(played)) running += s.Multiple * bet;
                    Assert.Equal((HeldSymbol(series), bet, running), (strip[r.HeldStop], r.Bet, r.RunningWin));
                    Assert.Equal(final, coins + LastCredits(series, bet, r.Remaining));
                }
                else Assert.True(coins == before || coins == final, $"a restart without a series found {coins}; before {before}, after {final}");
                commits.Add((commit, record?.Remaining ?? 0, open));
            }
        }
        // Every respin still to come was on record at some frame.
        Assert.Equal(Enumerable.Range(1, series.Respins), commits.Select(c => c.Remaining).Where(k => k > 0).Distinct().Order());

        // The run killed while a respin turned picks the series up where the credit left it.
        var killed = commits.First(c => c.LedgerOpen && c.Remaining == series.Respins - 1);
        using var again = new MachineWorld(Machine, store: JournalStore.Restore(killed.Commit), reopen: true);
        AssertResumed(again, series, series.Respins - 1);
        Assert.Equal(final - LastCredits(series, bet, series.Respins - 1), again.Coins);
        Assert.True(again.Game.RunUntil(() => SeriesOver(again), 3000));
        Assert.Equal(final, again.Coins);
        Assert.Equal(series.Spins[^1].Names, again.Group.curentResults.Select(r => r._symbol));
    }

    [Theory]
    [InlineData("lots")]            // not the text form
    [InlineData("2;5;500")]         // a field missing
    [InlineData("-1;5;500;0")]      // negative count
    [InlineData("0;5;500;0")]       // nothing left to play
    [InlineData("2;22;500;0")]      // past the 22 stops of the strip
    [InlineData("2;-1;500;0")]
    [InlineData("2;5;0;0")]         // bet not positive
    [InlineData("2;5;500;NaN")]
    [InlineData("2;5;500;0;many")]  // a granted count that is no number
    [InlineData("2;5;500;0;3;1")]   // a field too many
    public void A_malformed_series_record_is_reported_deleted_and_the_machine_plays_normally(string text)
    {
        var series = SunspireSeries.Find(s => s.Respins == 0);
        var store = new MemorySettingsStore();
        store.Set(Key, new StoredValue(StoredKind.Text, 0, 0, text));
        using var w = new MachineWorld(Machine, seed: series.Seed, store: store);
        Assert.Single(w.World.Problems(Key, $"\"{text}\""));
        Assert.False(PlayerPrefs.HasKey(Key));
        Assert.False(w.Group.RespinSeriesRunning);

        int bet = w.Bets.GetCurentBet();
        long before = w.Coins;
        w.Spin();
        Assert.Equal(before - bet + series.Credited(bet), w.Coins);
    }

    [Theory]
    [InlineData("Varnix Five")]
    [InlineData("Ember Nine")]
    public void Other_machines_leave_a_series_record_under_their_name_alone(string machine)
    {
        var store = new MemorySettingsStore();
        var key = RespinSeriesRecord.Key(machine);
        store.Set(key, new StoredValue(StoredKind.Text, 0, 0, "2;5;500;0"));
        using var w = new MachineWorld(machine, store: store);
        w.Spin();
        Assert.Equal("2;5;500;0", PlayerPrefs.GetString(key));
        Assert.False(w.Group.skipReelUpdate);
    }
}
