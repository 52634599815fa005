namespace Engine.Platform.Ads;

/// <summary>The placements the first network predefines.</summary>
public enum ChartboostLocation { Startup, MainMenu, Pause }

/// <summary>Stand-in of the first advertising network: interstitials cached and shown per placement.</summary>
public sealed class ChartboostSdk : InterstitialNetwork
{
    public ChartboostSdk() : base("Chartboost") { }

    public static string PlacementName(ChartboostLocation location) => location switch
    {
        ChartboostLocation.Startup => "Startup",
        ChartboostLocation.MainMenu => "Main Menu",
        _ => "Pause",
    };

    public void CacheInterstitial(ChartboostLocation location) => Cache(PlacementName(location));

    public bool HasInterstitial(ChartboostLocation location) => HasCached(PlacementName(location));

    /// <summary>Shows the placement's interstitial, loading it first when none is cached.</summary>
    public void ShowInterstitial(ChartboostLocation location) => Show(PlacementName(location));
}
