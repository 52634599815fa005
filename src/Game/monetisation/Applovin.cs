using Engine.Platform.Ads;

namespace Ads;

/// <summary>The second network: initialised with the build's SDK key, one preloaded interstitial.</summary>
public class Applovin
{
    public AppLovinSdk sdk { get; } = new();

    public Applovin(string? sdkKey)
    {
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
        sdk.PreloadInterstitial();
    }

    public void ShowInterstitial() => sdk.ShowInterstitial();
}
