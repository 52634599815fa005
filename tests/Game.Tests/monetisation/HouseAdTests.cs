/*
 * Checks HouseAd, the advertisement the game draws itself. Build makes it and starts drawing
 * backdrops ahead, Show picks a machine and fills in its name, backdrop, pitch and lock, and Close
 * takes effect once the delay has run. Two tests turn on static SceneManager switches and one
 * turns on the static machine lock; each puts them back in a finally block so that later tests are
 * not affected. Game time moves through the ShopWorld, while background drawing needs real time,
 * so those tests wait for it.
 */
using Game.Monetisation;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>The house advertisement: what it says, the machine it shows, and a close control only after a few seconds.</summary>
[Collection("Global")]
public sealed class HouseAdTests
{
    [Fact]
    public void The_close_control_appears_after_the_delay_and_no_network_words_show()
    {
        using var w = new ShopWorld();
        var ad = HouseAd.Build();
        int closed = 0;
        // The network and placement are passed in as a caller would, so that the check below can
        // prove neither reaches the player's eyes.
        ad.Show("Chartboost", "Main Menu", () => closed++);
        w.Game.Frame();
        Assert.Equal(ad.Machine.ToUpperInvariant(), ad.machineName!.text);
        var texts = ad.body!.GetComponentsInChildren<Engine.Ui.Text>().Select(t => t.text).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("Chartboost", StringComparison.Ordinal) || t.Contains("Main Menu", StringComparison.Ordinal) || t.Contains("Interstitial", StringComparison.Ordinal));
        Assert.False(ad.closeButton!.activeSelf);
        // Close is tried at once and again half a second before the delay ends. Both calls must be
        // ignored: the callback stays uncalled and the advertisement stays up.
        ad.Close();
        w.Game.Seconds(HouseAd.CloseDelay - 0.5f);
        ad.Close();
        Assert.Equal(0, closed);
        Assert.True(ad.IsShowing);
        // Brings the total to 0.1 seconds past the delay, when the control appears and Close
        // begins to work.
        w.Game.Seconds(0.6f);
        Assert.True(ad.closeButton.activeSelf);
        ad.Close();
        // The second call must not run the callback again, so the caller hears of one closing.
        ad.Close();
        Assert.Equal(1, closed);
        Assert.False(ad.body.activeSelf);
    }

    [Fact]
    public void Shows_advertise_different_machines_and_restarts_do_not_all_begin_with_the_same_one()
    {
        using var w = new ShopWorld();
        var firsts = new HashSet<string>();
        for (int run = 0; run < 8; run++)
        {
            // A different seed for each round stands for a restart. The seeds are fixed, so the
            // test gives the same answer each time.
            Engine.Core.Random.InitState(run * 7919 + 1);
            var ad = HouseAd.Build();
            var shown = new List<string>();
            for (int i = 0; i < 6; i++)
            {
                ad.Show("AppLovin", "Interstitial", () => { });
                shown.Add(ad.Machine);
            }
            Assert.All(shown, m => Assert.Contains(m, ad.machines));
            // Pairs each machine with the one after it. A machine may return later, but not twice
            // in a row.
            Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            firsts.Add(shown[0]);
            Engine.Core.Object.DestroyImmediate(ad.gameObject);
        }
        // Two different first machines among the eight rounds are enough; the rounds need not all
        // differ.
        Assert.True(firsts.Count > 1, "every run advertised the same machine first");
    }

    [Fact]
    public void Backdrops_drawn_ahead_show_the_machines_own_backdrop_every_time()
    {
        using var w = new ShopWorld();
        Engine.Core.SceneManager.WorkerThreads = true;
        try
        {
            var ad = HouseAd.Build();
            var drawing = ad.DrawnAhead;
            // Waits in real time for the worker threads, as game frames do not drive them. Drawing
            // that takes more than 30 seconds fails the test.
            Assert.True(SpinWait.SpinUntil(() => drawing.IsCompleted, TimeSpan.FromSeconds(30)));
            var seen = new Dictionary<string, int>();
            for (int i = 0; i < 12; i++)
            {
                ad.Show("Chartboost", "Main Menu", () => { });
                var shown = ad.background!.sprite!;
                Assert.Equal(Game.Art.MachineArt.Background(ad.Machine).Rgba, shown.Rgba);
                // As the renderer does once the texture holds them: the next show must not come up blank.
                shown.ReleasePixels();
                seen[ad.Machine] = seen.GetValueOrDefault(ad.Machine) + 1;
            }
            // At least one machine must have come round again after its pixels were released, or
            // the redrawing would not have been tested.
            Assert.Contains(seen.Values, n => n >= 2);
        }
        finally { Engine.Core.SceneManager.WorkerThreads = false; }
    }

    [Fact]
    public void In_the_window_the_advertisement_comes_up_once_ready_and_its_close_delay_runs_from_then()
    {
        using var w = new ShopWorld();
        (Engine.Core.SceneManager.BuildAhead, Engine.Core.SceneManager.WorkerThreads) = (true, true);
        try
        {
            var ad = HouseAd.Build();
            var drawing = ad.DrawnAhead;
            Assert.True(SpinWait.SpinUntil(() => drawing.IsCompleted, TimeSpan.FromSeconds(30)));
            ad.Show("Chartboost", "Main Menu", () => { });
            Assert.True(ad.IsShowing);
            // The advertisement already counts as showing while its body is hidden, so a caller
            // must not read IsShowing as visible on screen.
            Assert.False(ad.body!.activeSelf);
            int frames = 0;
            // Each pass runs a game frame and sleeps a millisecond, which gives the workers real
            // time. The limit of 200 frames turns an advertisement that never appears into a
            // failure instead of an endless loop.
            while (!ad.body.activeSelf && frames < 200)
            {
                w.Game.Frame();
                Thread.Sleep(1);
                frames++;
            }
            Assert.True(ad.body.activeSelf, "the advertisement never came up");
            Assert.Equal(Game.Art.MachineArt.Background(ad.Machine).Rgba, ad.background!.sprite!.Rgba);
            // Counted from the moment the body appeared. Had the delay started at Show, the frames
            // spent waiting would bring the control up early and this check would fail.
            w.Game.Seconds(HouseAd.CloseDelay - 0.2f);
            Assert.False(ad.closeButton!.activeSelf);
            w.Game.Seconds(0.3f);
            Assert.True(ad.closeButton.activeSelf);
        }
        finally { (Engine.Core.SceneManager.BuildAhead, Engine.Core.SceneManager.WorkerThreads) = (false, false); }
    }

    [Fact]
    public void A_machine_the_player_cannot_open_yet_is_advertised_under_its_lock()
    {
        using var w = new ShopWorld();
        bool keep = Game.Shell.MachineMeneger.lockSystem;
        Game.Shell.MachineMeneger.lockSystem = true;
        try
        {
            var ad = HouseAd.Build();
            var seen = new HashSet<bool>();
            for (int i = 0; i < 12; i++)
            {
                ad.Show("Chartboost", "Main Menu", () => { });
                bool locked = Game.Shell.MachineMeneger.IsLocked(ad.Machine);
                Assert.Equal(locked, ad.tileLock!.activeSelf);
                // A locked machine's pitch names the level from LvlList; an open one gets the
                // fixed text.
                Assert.Equal(locked ? string.Format(System.Globalization.CultureInfo.InvariantCulture, HouseAd.LockedPitch, SaveSystem.GameStateController.LvlList(ad.Machine)) : HouseAd.OpenPitch, ad.pitch!.text);
                seen.Add(locked);
            }
            // Both a locked and an open machine must have come up in the twelve shows, so that
            // both branches were really compared.
            Assert.Equal(2, seen.Count);
        }
        finally { Game.Shell.MachineMeneger.lockSystem = keep; }
    }
}
