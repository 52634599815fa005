using Engine.Core;

namespace Engine.Platform.Ads;

/// <summary>
/// Stand-in of the second advertising network: one interstitial, preloaded after the SDK was
/// initialised with its key, shown on request (and preloaded again after each show, as every
/// placement is). The key is a
/// secret of the build: it is checked, never logged.
/// </summary>
public sealed class AppLovinSdk : InterstitialNetwork
{
    public const int SdkKeyLength = 86;
    private const string Placement = "Interstitial";

    private string? _sdkKey;

    public AppLovinSdk() : base("AppLovin") { }

    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string? key) => _sdkKey = key;

    /// <summary>86 letters, digits and hyphens.</summary>
    public static bool IsValidSdkKey(string? key) =>
        key is { Length: SdkKeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    public void InitializeSdk()
    {
        if (!IsValidSdkKey(_sdkKey))
        {
            Log.Error($"{Name}: the SDK key is not {SdkKeyLength} letters, digits and hyphens ({_sdkKey?.Length ?? 0} characters); its interstitials stay off");
            return;
        }
        IsInitialized = true;
    }

    public void PreloadInterstitial()
    {
        if (IsInitialized) Cache(Placement);
    }

    public bool HasPreloadedInterstitial() => IsInitialized && HasCached(Placement);

    /// <summary>Shows the preloaded interstitial; without one nothing shows and one is preloaded.</summary>
    public void ShowInterstitial()
    {
        if (!IsInitialized) return;
        if (HasCached(Placement)) Show(Placement);
        else PreloadInterstitial();
    }
}
