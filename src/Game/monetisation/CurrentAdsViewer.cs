using Engine.Core;
using Engine.Ui;

namespace Ads;

/// <summary>Developer display: the network that served the last advertisement.</summary>
public class CurrentAdsViewer : Behaviour
{
    public AdsStats? _adsStats;
    public Text? _adsText;

    protected override void OnEnable()
    {
        if (_adsStats != null && _adsText != null) _adsText.text = _adsStats.currentAds.ToString();
    }
}
