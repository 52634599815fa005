namespace Ads;

/// <summary>The Google Play build's network-less entry: it prepares nothing and reports every show as done.</summary>
public class AdMobAdsSimple : BaseAds
{
    public override void ChacheInterstitial(Location location) { }

    public override bool ShowInterstitial(Location location) => true;
}
