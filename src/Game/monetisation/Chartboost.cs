using Engine.Platform.Ads;
using SaveSystem;

namespace Ads;

/// <summary>The first network: each location is one of its predefined placements.</summary>
public class Chartboost : BaseAds
{
    public ChartboostSdk sdk { get; } = new();

    public Chartboost() => probability = RemoteVarsManager.Instance._chartBoostProbability.M_value;

    private static ChartboostLocation? Placement(Location location) => location switch
    {
        Location.Startup => ChartboostLocation.Startup,
        Location.Main => ChartboostLocation.MainMenu,
        Location.Pause => ChartboostLocation.Pause,
        _ => null,
    };

    public override void ChacheInterstitial(Location location)
    {
        if (Placement(location) is { } p) sdk.CacheInterstitial(p);
    }

    public override bool ShowInterstitial(Location location)
    {
        if (Placement(location) is not { } p || !sdk.HasInterstitial(p)) return false;
        sdk.ShowInterstitial(p);
        return true;
    }

    /// <summary>The main-menu placement's interstitial without asking for a cached one (the network loads it first).</summary>
    public void ShowMainMenuUncached() => sdk.ShowInterstitial(ChartboostLocation.MainMenu);
}
