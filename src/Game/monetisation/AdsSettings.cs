using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace Ads;

/// <summary>
/// The advertising settings of the build: the second network's SDK key, from
/// <see cref="KeyEnvironmentVariable"/>, else the configuration asset "config/AdsSettings". The key
/// is a secret of the build: it is handed to the SDK and never written to the log.
/// </summary>
public static class AdsSettings
{
    public const string AssetPath = "config/AdsSettings";
    public const string KeyEnvironmentVariable = "GLIMMERDUNE_APPLOVIN_SDK_KEY";

    private sealed class Asset
    {
        public string? applovinSdkKey { get; set; }
    }

    public static string? ApplovinSdkKey(Func<string, string?>? environment = null)
    {
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(KeyEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        var text = Resources.LoadText(AssetPath);
        if (text != null)
        {
            try { return JsonSerializer.Deserialize<Asset>(text)?.applovinSdkKey; }
            catch (JsonException) { }
        }
        Log.Error($"advertising settings \"{AssetPath}\" are missing or malformed; the second network stays off");
        return null;
    }
}
