namespace Ads;

/// <summary>One advertising network behind the manager: its share of requests and the two requests it serves.</summary>
public abstract class BaseAds
{
    /// <summary>When an interstitial is asked for.</summary>
    public enum Location { Startup = 0, Pause = 1, Main = 2 }

    /// <summary>Share of requests, on a 0–100 scale.</summary>
    public int probability;

    /// <summary>True when an advertisement was shown.</summary>
    public virtual bool ShowInterstitial(Location location) => false;

    /// <summary>Asks the network to prepare an interstitial for the location.</summary>
    public virtual void ChacheInterstitial(Location location) { }
}
