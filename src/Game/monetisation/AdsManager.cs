using System.Collections;
using Engine.Core;
using Game.Shell;
using SaveSystem;
using static Ads.BaseAds;

namespace Ads;

/// <summary>
/// The run's interstitials: once at start-up when the daily reward window is out of the way, on
/// every later arrival in the lobby, and on resuming the game; never for a paying player. Two
/// one-shot flags keep the pause and resume an advertisement (or the store's dialog) causes from
/// bringing another one. One per run; it lives across scene loads.
/// </summary>
public class AdsManager : Behaviour
{
    public RemoteVarsManager _remoteVarsManager = null!;
    public bool _googlePlayVersion;
    public AdsStats _adsStats = new();
    /// <summary>The second network's SDK key (a setting of the build).</summary>
    public string? sdkKey;
    /// <summary>The daily reward's window among the loaded scenes (null: there is none); the run connects it.</summary>
    public Func<GameObject?> dailyRewardBody = () => null;
    /// <summary>Whether the daily reward's first offer waits for the terms (its window is still to come); the run connects it.</summary>
    public Func<bool> dailyRewardWaitsForTerms = () => false;

    public Chartboost? chartboostAds;
    public Applovin? applovinAds;
    public AdMobAdsSimple? adMobAds;

    /// <summary>Skip the next request of any kind.</summary>
    public static bool dontShow;
    /// <summary>The start-up request has been made.</summary>
    public bool start;
    /// <summary>Skip the next resume request.</summary>
    public bool pauseSkip = true;

    public static AdsManager? Instance => RunScope.Find<AdsManager>();

    // The run's first manager, from the moment it is made; a second one removes itself when it wakes.
    public AdsManager()
    {
        if (Instance == null) RunScope.Set(this);
    }

    /// <summary>
    /// Marks the initial bonus as collected and requests the start-up advertisement. The daily reward
    /// asks on every arrival in the lobby; the start-up moment is only the first, so once the
    /// start-up request has been made a later ask requests nothing (it would be a second interstitial
    /// on top of the lobby's).
    /// </summary>
    public static void ShowStartup()
    {
        GameStateController.Instance.SetInitialBonusCollected();
        if (Instance is { start: false } ads) ads.ShowInterstitialStart(Location.Startup);
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        _remoteVarsManager ??= RemoteVarsManager.Instance;
    }

    protected override void OnFirstEnable()
    {
        if (Instance == this) StartCoroutine(StartUpManager());
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        RunScope.Forget(this);
    }

    private IEnumerator StartUpManager()
    {
        DontDestroyOnLoad(gameObject);
        Application.targetFrameRate = 60;
        yield return new WaitForEndOfFrame();
        chartboostAds = new Chartboost();
        applovinAds = new Applovin(sdkKey);
        if (_googlePlayVersion) adMobAds = new AdMobAdsSimple();
        chartboostAds.ChacheInterstitial(Location.Startup);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name != SceneNames.Lobby) return;
        if (start) ShowInterstitialLobby(Location.Main);
        else StartCoroutine(StartUpRoutine());
    }

    private IEnumerator StartUpRoutine()
    {
        dontShow = false;
        for (int i = 0; i < 5; i++) yield return new WaitForEndOfFrame();
        var body = dailyRewardBody();
        // The terms notice comes before any advertisement; the first reward's window follows it.
        while ((body != null && IsAlive(body) && body.activeInHierarchy) || dailyRewardWaitsForTerms()) yield return null;
        start = true;
        ShowInterstitialStart(Location.Startup);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ShowInterstitialPause(Location.Pause);
    }

    private static bool Spender => DataSaver.HasKey(Game.Monetisation.ShopPriceLine.SpenderKey);

    public void ShowInterstitialStart(Location location)
    {
        bool active = _remoteVarsManager._startAdsActive.M_value;
        Log.Line("interSTITIAL - " + (active ? "True" : "False"));
        if (!active || Spender) return;
        if (dontShow)
        {
            dontShow = false;
            return;
        }
        dontShow = true;
        pauseSkip = true;
        switch (ChooseNetwork())
        {
            case Network.Chartboost: chartboostAds!.ShowInterstitial(location); break;
            case Network.Applovin: applovinAds!.ShowInterstitial(); break;
        }
        chartboostAds?.ChacheInterstitial(Location.Pause);
        chartboostAds?.ChacheInterstitial(Location.Main);
    }

    public void ShowInterstitialLobby(Location location)
    {
        if (!_remoteVarsManager._lobbyAdsActive.M_value || Spender) return;
        if (dontShow)
        {
            dontShow = false;
            return;
        }
        dontShow = true;
        pauseSkip = true;
        if (ShowChosen(location) == Network.Chartboost) dontShow = false;
    }

    public void ShowInterstitialPause(Location location)
    {
        if (!_remoteVarsManager._pauseAdsActive.M_value || Spender) return;
        if (pauseSkip)
        {
            pauseSkip = false;
            return;
        }
        if (dontShow)
        {
            dontShow = false;
            return;
        }
        dontShow = true;
        ShowChosen(location);
    }

    /// <summary>Which network serves a request.</summary>
    public enum Network { None, Chartboost, Applovin }

    /// <summary>The lobby and pause requests' show: the chosen network's, the first one uncached when nothing is cached.</summary>
    private Network ShowChosen(Location location)
    {
        var network = ChooseNetwork();
        if (network == Network.Chartboost && !chartboostAds!.ShowInterstitial(location)) chartboostAds.ShowMainMenuUncached();
        else if (network == Network.Applovin) applovinAds!.ShowInterstitial();
        return network;
    }

    /// <summary>r in 0..99: the first network when r ≤ its probability and it is on, else the second when on.</summary>
    public Network ChooseNetwork()
    {
        int r = Engine.Core.Random.Range(0, 100);
        var network = Network.None;
        if (chartboostAds != null && r <= chartboostAds.probability && _remoteVarsManager._chartboostActive.M_value) network = Network.Chartboost;
        else if (applovinAds != null && _remoteVarsManager._applovinActive.M_value) network = Network.Applovin;
        _adsStats.SetCurrentAd(network switch
        {
            Network.Chartboost => AdsStats.CurrentAds.ChartBoost,
            Network.Applovin => AdsStats.CurrentAds.AppLovin,
            _ => AdsStats.CurrentAds.None,
        });
        return network;
    }

    /// <summary>Forgets the run's flags (a new run).</summary>
    public static void ResetRun()
    {
        dontShow = false;
    }
}
