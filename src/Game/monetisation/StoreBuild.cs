using Engine.Core;

namespace Game.Monetisation;

/// <summary>
/// Which store this build is for (Google Play or Amazon): a build setting (the executable's
/// <c>--store</c>, else <see cref="EnvironmentVariable"/>), applied by giving the social network
/// SDK that store's application id. The Google Play build is the default.
/// </summary>
public static class StoreBuild
{
    public const string EnvironmentVariable = "GLIMMERDUNE_STORE";
    public const string GooglePlay = "google-play", Amazon = "amazon";

    public static GoogleAmazonSettingsSwitcher Switcher => RunScope.Get(GoogleAmazonSettingsSwitcher.Load);

    public static bool IsGooglePlay => !Switcher.FacebookSetToAmazon();

    /// <summary>Sets the build: "google-play" or "amazon"; false for anything else (the build stays as it was).</summary>
    public static bool Use(string? store)
    {
        switch (store?.Trim().ToLowerInvariant())
        {
            case null or "" or GooglePlay: Switcher.SetToGooglePlay(); return true;
            case Amazon: Switcher.SetToAmazon(); return true;
            default:
                Log.Error($"store build \"{store}\" is neither {GooglePlay} nor {Amazon}");
                return false;
        }
    }

    /// <summary>Forgets the loaded asset (a new run).</summary>
    public static void Reset() => RunScope.Forget(Switcher);
}
