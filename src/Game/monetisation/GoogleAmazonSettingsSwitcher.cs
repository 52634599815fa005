using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Platform.Social;

namespace Game.Monetisation;

/// <summary>
/// The two store builds (Google Play, Amazon), shipped as the configuration asset
/// "config/GoogleAmazonSettingsSwitcher". A build is chosen by giving the social network SDK that
/// store's application id; the Amazon build is recognised by it.
/// </summary>
public class GoogleAmazonSettingsSwitcher
{
    public const string AssetPath = "config/GoogleAmazonSettingsSwitcher";

    public StoreBuildData _googlePlaySettings = new();
    public StoreBuildData _amazonSettings = new();

    /// <summary>The shipped asset; a missing or malformed one is reported and both ids read empty.</summary>
    public static GoogleAmazonSettingsSwitcher Load()
    {
        var text = Resources.LoadText(AssetPath);
        if (text != null)
        {
            try
            {
                var asset = JsonSerializer.Deserialize<GoogleAmazonSettingsSwitcher>(text, SaveSystem.RemoteVarsManager.JsonOptions);
                if (asset?._googlePlaySettings != null && asset._amazonSettings != null) return asset;
            }
            catch (JsonException) { }
        }
        Log.Error($"store builds asset \"{AssetPath}\" is missing or malformed; both builds' application ids read empty");
        return new GoogleAmazonSettingsSwitcher();
    }

    public void SetToGooglePlay() => SocialSdk.AppIds = new[] { _googlePlaySettings._faceBookID };

    public void SetToAmazon() => SocialSdk.AppIds = new[] { _amazonSettings._faceBookID };

    public bool FacebookSetToAmazon() => SocialSdk.AppIds.Count > 0 && SocialSdk.AppIds[0] == _amazonSettings._faceBookID;

    public bool FacebookSetToGoogle() => SocialSdk.AppIds.Count > 0 && SocialSdk.AppIds[0] == _googlePlaySettings._faceBookID;
}
