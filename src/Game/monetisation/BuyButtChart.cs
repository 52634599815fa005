using Engine.Core;

namespace Game.Monetisation;

/// <summary>On every buy control: pressed before a purchase, so the resume after the store's dialog shows no advertisement.</summary>
public class BuyButtChart : Behaviour
{
    public void ChartWait() => Ads.AdsManager.dontShow = true;
}
