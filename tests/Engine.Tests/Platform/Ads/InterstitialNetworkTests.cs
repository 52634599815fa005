using Engine.Backend;
using Engine.Core;
using Engine.Platform;
using Engine.Platform.Ads;
using Xunit;

namespace Engine.Tests.Platform.Ads;

/// <summary>The advertising stand-ins: a start-up cache, caching again after each show, a show pausing the game until it is closed.</summary>
[Collection("Global")]
public sealed class InterstitialNetworkTests : IDisposable
{
    private sealed class View : IInterstitialView
    {
        public readonly List<string> Shows = new();
        public Action? Close;
        /// <summary>
        /// Only the latest callback is kept, and the show stays open until the test invokes it.
        /// </summary>
        public void Show(string network, string placement, Action closed)
        {
            Shows.Add(network + "/" + placement);
            Close = closed;
        }
    }

    /// <summary>
    /// Records each pause call in order, so a list of true, false proves exactly one pause followed
    /// by one resume.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Pauses = new();
        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private readonly HeadlessGame _game = new();
    private readonly View _view = new();

    public InterstitialNetworkTests() => InterstitialNetwork.View = _view;

    public void Dispose()
    {
        InterstitialNetwork.View = null;
        _game.Dispose();
    }

    [Fact]
    public void The_start_up_interstitial_is_ready_at_once_shows_with_pause_and_resume_and_the_next_one_takes_the_delay()
    {
        var probe = new GameObject("probe").AddComponent<PauseProbe>();
        var sdk = new ChartboostSdk { CacheSeconds = 1f };
        sdk.CacheInterstitial(ChartboostLocation.Startup);
        Assert.True(sdk.HasInterstitial(ChartboostLocation.Startup));
        Assert.False(sdk.HasInterstitial(ChartboostLocation.Pause));

        sdk.ShowInterstitial(ChartboostLocation.Startup);
        // The call only asks for a show; the view is reached when frames run.
        Assert.Empty(_view.Shows);
        _game.Frames(2);
        Assert.Equal(new[] { "Chartboost/Startup" }, _view.Shows);
        Assert.True(sdk.IsShowing);
        Assert.Equal(new[] { true }, probe.Pauses);
        Assert.False(sdk.HasInterstitial(ChartboostLocation.Startup));   // used up

        _view.Close!();
        // A second close must do nothing: another resume would make the list true, false, false.
        _view.Close!();
        Assert.Equal(new[] { true, false }, probe.Pauses);
        Assert.Equal(0, PlatformActivity.Open);

        // Cached again after the show, this time over the network's delay.
        _game.Seconds(0.5f);
        Assert.False(sdk.HasInterstitial(ChartboostLocation.Startup));
        // Half a second lies inside the one-second delay; with this step 1.1 s have passed and the
        // cache is full again.
        _game.Seconds(0.6f);
        Assert.True(sdk.HasInterstitial(ChartboostLocation.Startup));
    }

    [Fact]
    public void A_show_while_the_next_one_is_still_loading_waits_for_it()
    {
        var sdk = new ChartboostSdk { CacheSeconds = 1f };
        sdk.ShowInterstitial(ChartboostLocation.MainMenu);
        _game.Frames(2);
        _view.Close!();
        sdk.ShowInterstitial(ChartboostLocation.MainMenu);
        _game.Seconds(0.5f);
        // Still one entry, as the second request is held until its interstitial has loaded.
        Assert.Single(_view.Shows);
        _game.Seconds(0.6f);
        Assert.Equal(new[] { "Chartboost/Main Menu", "Chartboost/Main Menu" }, _view.Shows);
    }

    [Theory]
    [InlineData(86, true)]
    [InlineData(85, false)]
    [InlineData(87, false)]
    public void The_second_network_needs_an_86_character_key_and_never_logs_it(int length, bool works)
    {
        // Length 86 gives 85 letters and a dash, so the valid case also covers a character that is
        // no letter.
        var key = new string('k', length - 1) + "-";
        var logged = new List<string>();
        Log.MessageHandler handler = (m, _, _) => logged.Add(m);
        Log.MessageReceived += handler;
        try
        {
            var sdk = new AppLovinSdk { CacheSeconds = 0.2f };
            sdk.SetSdkKey(key);
            sdk.InitializeSdk();
            sdk.PreloadInterstitial();
            _game.Seconds(0.3f);
            Assert.Equal(works, sdk.HasPreloadedInterstitial());
            sdk.ShowInterstitial();
            _game.Frames(2);
            Assert.Equal(works ? 1 : 0, _view.Shows.Count);
            if (works)
            {
                _view.Close!();
                _game.Seconds(0.3f);
                Assert.True(sdk.HasPreloadedInterstitial());   // the next one is preloaded after a show
            }
        }
        finally { Log.MessageReceived -= handler; }
        // Looking for the first 20 characters also catches a key that was logged shortened.
        Assert.DoesNotContain(logged, m => m.Contains(key[..20], StringComparison.Ordinal));
        // This key has 86 characters too, so the length alone does not make a key valid.
        Assert.False(AppLovinSdk.IsValidSdkKey(new string('k', 85) + "!"));
    }
}
