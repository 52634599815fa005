namespace Ads;

/// <summary>Which network served the last advertisement (a developer display reads it).</summary>
public class AdsStats
{
    public enum CurrentAds { None = 0, Admob = 1, AppLovin = 2, ChartBoost = 3 }

    public CurrentAds currentAds;

    public void SetCurrentAd(CurrentAds adType) => currentAds = adType;
}
