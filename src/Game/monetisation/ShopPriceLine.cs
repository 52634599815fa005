using Engine.Core;
using Engine.Platform;
using Engine.Remote;
using Engine.Ui;
using playerData;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>
/// One coin pack of the shop: its coins (a remote variable, re-read when remote values change)
/// and its price, and the credit when the store reports the pack paid.
/// </summary>
public class ShopPriceLine : Behaviour
{
    public const string StartDayKey = "StartDay";
    public const string SpenderKey = "Spender";

    public RemoteVarLong _sku = new();
    public Text? coinsCount;
    /// <summary>The price on the pack's buy control.</summary>
    public Text? price;
    public int coins;
    protected override void OnFirstEnable()
    {
        Refresh();
        RemoteSettings.Updated += Refresh;
        if (!DataSaver.HasKey(StartDayKey)) DataSaver.SaveData(StartDayKey, (object)DeviceClock.Now);
    }

    protected override void OnDestroy() => RemoteSettings.Updated -= Refresh;

    public void Refresh()
    {
        coins = RemoteVarsManager.Instance.GetCorrespondingSkuVar(_sku);
        if (coinsCount != null) coinsCount.text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", coins);
        if (price != null) price.text = SkuPrice.Label(_sku._key);
    }

    /// <summary>The store reports this pack paid, at the coins the line shows.</summary>
    public bool BuyCoins() => Credit(_sku, RemoteVarsManager.Instance.GetCorrespondingSkuVar(_sku));

    /// <summary>
    /// Credits a paid pack of <paramref name="packCoins"/> (what was bought): coins and both
    /// bookkeeping sums, the paying player marked, the purchase event, the save. False (nothing
    /// credited, nothing marked) when the credit is refused. The store's <paramref name="transaction"/>
    /// names the purchase event, so a purchase delivered again after a kill records it only once.
    /// </summary>
    public static bool Credit(RemoteVarLong sku, long packCoins, string? transaction = null)
    {
        Log.Line("Buy coin");
        var vars = RemoteVarsManager.Instance;
        var player = PlayerInfo.Instance;
        if (!player.Credit(CoinSource.Purchase, packCoins, vars.GetCorrespondingInAppISum(sku), vars.GetCorrespondingInAppVSum(sku), $"purchase of {sku._key}"))
            return false;
        DataSaver.SaveData(SpenderKey, 0);
        SkuPrice.TryRead(sku._key, out var summ);
        PurchaseEvent.Record(sku._key, summ, player.experienceInfo.lvl, DataSaver.LoadString(StartDayKey), transaction);
        player.Save();
        return true;
    }
}
