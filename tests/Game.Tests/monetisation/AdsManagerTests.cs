/*
 * Checks when AdsManager shows an interstitial: at start-up, on arrival in the lobby and when the
 * game is resumed. Each test sets remote values, creates the manager, then moves the game through
 * scene loads, frames and window changes, and counts what reached the recording View. The start
 * flag marks the start-up moment as passed, and the static dontShow makes the next request show
 * nothing. An advertisement stays open until the test closes it, and Settle gives a request time
 * to appear before the count is read.
 */
using Ads;
using Engine.Core;
using Engine.Platform.Ads;
using Engine.Platform.Purchasing;
using Engine.Ui;
using Game.Monetisation;
using Game.Shell;
using SaveSystem;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>When interstitials show: the three moments, the network choice, the two one-shot flags.</summary>
[Collection("Global")]
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>Records the advertisements shown; the test closes them.</summary>
    private sealed class View : IInterstitialView
    {
        public readonly List<string> Shows = new();
        private Action? _close;
        public bool Open => _close != null;
        public void Show(string network, string placement, Action closed)
        {
            Shows.Add(network);
            _close = closed;
        }
        /// <summary>
        /// The callback is cleared before it is called, so a show made from inside it keeps its own
        /// callback, and a second Close does nothing.
        /// </summary>
        public void Close()
        {
            var c = _close;
            _close = null;
            c?.Invoke();
        }
    }

    private readonly ShopWorld _w = new();
    private readonly View _view = new();
    private readonly GameObject _dailyBody;
    private AdsManager _ads = null!;

    /// <summary>
    /// Puts the recording view in place of real advertisements and registers two empty scenes to
    /// travel between. The daily reward body must outlive those scene loads, hence
    /// DontDestroyOnLoad, and it starts inactive, which stands for no reward window.
    /// </summary>
    public AdsManagerTests()
    {
        InterstitialNetwork.View = _view;
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register("Elsewhere", _ => { });
        _dailyBody = new GameObject("DailyBody");
        Engine.Core.Object.DontDestroyOnLoad(_dailyBody);
        _dailyBody.SetActive(false);
    }

    public void Dispose() => _w.Dispose();

    private void Remote(params (string, object)[] values) => _w.World.SetRemote(values);

    /// <summary>The manager as the first scene holds it, after its start-up frame.</summary>
    private AdsManager Manager()
    {
        // The fields are set straight after AddComponent and before the frames run, so the
        // start-up work finds the key and the daily reward lookup in place.
        var go = new GameObject("AdsManager");
        _ads = go.AddComponent<AdsManager>();
        _ads.sdkKey = AdsSettings.ApplovinSdkKey(_ => null);
        _ads.dailyRewardBody = () => _dailyBody;
        _w.Game.Frames(2);
        return _ads;
    }

    private void Lobby()
    {
        _w.Game.Load(SceneNames.Lobby);
        _w.Game.Frames(8);
    }

    /// <summary>Lets a requested advertisement load and appear (at most a few seconds).</summary>
    private void Settle() => _w.Game.Seconds(2f);

    private void MinimiseAndRestore()
    {
        // A frame runs after each change, so the game sees the pause and the resume as two
        // separate events.
        _w.Game.Window.Minimize();
        _w.Game.Frame();
        _w.Game.Window.Restore();
        _w.Game.Frame();
    }

    [Fact]
    public void Its_start_up_asks_the_engine_for_sixty_frames_a_second()
    {
        // Makes sure no earlier test left a frame rate behind, which would let the check after
        // Manager pass for nothing.
        Assert.True(Application.targetFrameRate <= 0);
        Manager();
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void A_paying_player_never_sees_one_at_start_up_lobby_or_resume()
    {
        Remote(("pauseAdsActive", true));
        // The value saved is 0, so it is the presence of the key that marks a paying player, not
        // an amount.
        DataSaver.SaveData(ShopPriceLine.SpenderKey, 0);
        Manager();
        for (int i = 0; i < 3; i++)
        {
            Lobby();
            _w.Game.Load("Elsewhere");
            _w.Game.Frames(2);
            // Two resumes, because the first one is skipped for a player who has not paid as well.
            // Only the second shows that paying makes the difference.
            MinimiseAndRestore();
            MinimiseAndRestore();
            Settle();
        }
        Assert.Empty(_view.Shows);
    }

    [Fact]
    public void The_start_up_advertisement_waits_for_the_daily_reward_window_and_shows_exactly_once()
    {
        Manager();
        // The window is open before the lobby loads, so the arrival must hold the advertisement
        // back and leave start false for ShowStartup to use later.
        _dailyBody.SetActive(true);
        Lobby();
        Settle();
        Assert.Empty(_view.Shows);
        Assert.False(_ads.start);

        // The player collects: the reward asks for the start-up advertisement as it closes.
        _dailyBody.SetActive(false);
        AdsManager.ShowStartup();
        Assert.True(GameStateController.Instance.BonusCollected);
        Settle();
        Assert.True(_ads.start);
        Assert.Single(_view.Shows);
        _view.Close();   // its resume is skipped
        Settle();
        Assert.Single(_view.Shows);
    }

    [Fact]
    public void Without_a_daily_reward_window_the_start_up_advertisement_shows_once_and_the_next_lobby_visit_is_skipped()
    {
        Manager();
        Lobby();   // a few frames after the first scene, as in the game: the start-up cache is ready

        Settle();
        Assert.Single(_view.Shows);
        _view.Close();
        // Leaving and coming back makes a new lobby arrival. It uses up the dontShow left by the
        // start-up request, so the count stays at one and the flag is false afterwards.
        _w.Game.Load("Elsewhere");
        _w.Game.Frames(2);
        Lobby();
        Settle();
        Assert.Single(_view.Shows);   // dontShow from the start-up request
        Assert.False(AdsManager.dontShow);

        // The daily reward asks again on a later arrival: the start-up moment has passed.
        AdsManager.ShowStartup();
        Settle();
        Assert.Single(_view.Shows);
        _w.Game.Load("Elsewhere");
        _w.Game.Frames(2);
        Lobby();
        AdsManager.ShowStartup();
        Settle();
        Assert.Equal(2, _view.Shows.Count);   // the lobby's one only
    }

    [Fact]
    public void The_first_resume_is_skipped_and_a_pause_advertisement_skips_the_resume_it_causes()
    {
        // The start-up advertisement is turned off so that the count holds nothing but those
        // caused by a resume.
        Remote(("pauseAdsActive", true), ("startAdsActive", false));
        Manager();
        Assert.True(_ads.pauseSkip);
        MinimiseAndRestore();
        Settle();
        Assert.Empty(_view.Shows);
        MinimiseAndRestore();
        Settle();
        Assert.Single(_view.Shows);
        // The show set dontShow against the resume that closing it brings. That resume clears the
        // flag, so the next real one shows again.
        _view.Close();
        Settle();
        Assert.Single(_view.Shows);
        Assert.False(AdsManager.dontShow);

        // The networks cached again after the show: the next resume has one.
        MinimiseAndRestore();
        Settle();
        Assert.Equal(2, _view.Shows.Count);
    }

    /// <summary>
    /// The chance is p + 1 in 100, so over 10,000 requests 0 gives about 100 and 49 about 5,000.
    /// From 99 upwards the first network takes them all, and at -1 it takes none, so those rows
    /// allow no tolerance. The others allow three to five standard deviations, which are about 10
    /// and 50.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 30)]
    [InlineData(49, 5000, 250)]
    [InlineData(99, 10000, 0)]
    [InlineData(100, 10000, 0)]
    [InlineData(250, 10000, 0)]
    [InlineData(-1, 0, 0)]
    public void The_first_network_takes_p_plus_1_in_100_requests(int probability, int expected, int tolerance)
    {
        Remote(("chartBoostProbability", probability));
        Manager();
        // A fixed seed makes the count the same on each run, so the tolerance cannot fail now and
        // then.
        Engine.Core.Random.InitState(12345);
        int first = 0;
        for (int i = 0; i < 10000; i++)
            if (_ads.ChooseNetwork() == AdsManager.Network.Chartboost) first++;
        Assert.InRange(first, expected - tolerance, expected + tolerance);
    }

    [Fact]
    public void With_both_networks_off_a_lobby_request_shows_nothing_and_the_next_request_is_skipped_too()
    {
        Remote(("chartboostActive", false), ("applovinActive", false), ("pauseAdsActive", true));
        Manager();
        // Marks the start-up moment as passed, so the calls below count as ordinary lobby
        // requests.
        _ads.start = true;
        _ads.ShowInterstitialLobby(BaseAds.Location.Main);
        Settle();
        Assert.Empty(_view.Shows);
        // The request set the flag although neither network could serve it. The second request,
        // with the networks back on, is spent clearing it, and the third one shows.
        Assert.True(AdsManager.dontShow);
        Assert.Equal(AdsStats.CurrentAds.None, _ads._adsStats.currentAds);

        Remote(("chartboostActive", true), ("applovinActive", true));
        _ads.ShowInterstitialLobby(BaseAds.Location.Main);
        Settle();
        Assert.Empty(_view.Shows);
        _ads.ShowInterstitialLobby(BaseAds.Location.Main);
        Settle();
        Assert.Single(_view.Shows);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_resume_after_the_store_dialog_of_a_buy_button_shows_nothing(bool chartWait, int shows)
    {
        Remote(("pauseAdsActive", true), ("startAdsActive", false));
        Manager();
        MinimiseAndRestore();   // the skipped first resume
        var go = new GameObject("Buy");
        go.AddComponent<Button>();
        var control = go.AddComponent<PurchaseButton>();
        control.productId = "sku_pack0.99";
        // ChartWait hangs on the button's press event, so it runs before the dialog is answered.
        // Without it the return from the dialog counts as an ordinary resume and shows an
        // advertisement.
        if (chartWait) control.onPressed.AddListener(go.AddComponent<BuyButtChart>().ChartWait);
        _w.Game.Frame();

        control.Buy();
        Assert.NotNull(_w.StoreDialog.Showing);
        _w.StoreDialog.Answer(StoreChoice.Cancel);
        Settle();
        Assert.Equal(shows, _view.Shows.Count);
    }

    [Fact]
    public void The_developer_display_names_the_network_of_the_last_request()
    {
        Remote(("chartboostActive", false));
        Manager();
        // The choice is recorded in _adsStats, which the viewer shares below. With Chartboost off,
        // AppLovin is the one network left to pick.
        _ads.ChooseNetwork();
        var go = new GameObject("AdsViewer");
        // The object stays inactive while its fields are filled, so the viewer does not wake
        // before it has its stats and text.
        go.SetActive(false);
        var viewer = go.AddComponent<CurrentAdsViewer>();
        viewer._adsStats = _ads._adsStats;
        viewer._adsText = go.AddComponent<Text>();
        go.SetActive(true);
        _w.Game.Frame();
        Assert.Equal("AppLovin", viewer._adsText.text);
    }
}
