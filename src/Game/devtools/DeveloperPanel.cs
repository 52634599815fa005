using Ads;
using Engine.Core;

namespace devtools;

/// <summary>The developer panel of a scene: a DEV tab at the right edge opens and closes it; it stays as it was across scenes.</summary>
public class DeveloperPanel : Behaviour
{
    /// <summary>The panel was left open (the next scene's panel opens too).</summary>
    public static bool open { get; set; }

    public GameObject? body;
    public CurrentAdsViewer? adsViewer;

    protected override void OnFirstEnable() => Show(open);

    public void Toggle() => Show(!open);

    public void Show(bool shown)
    {
        open = shown;
        if (body == null) return;
        // The viewer reads the network when it is enabled: opening the panel shows the latest one.
        if (adsViewer != null) adsViewer._adsStats = AdsManager.Instance?._adsStats;
        body.SetActive(false);
        body.SetActive(shown);
    }
}
