using System.Globalization;
using Engine.Core;
using Engine.Remote;
using Engine.Ui;
using playerData;
using SaveSystem;
using slot.visual;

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
        if (!DataSaver.HasKey(StartDayKey)) DataSaver.SaveData(StartDayKey, (object)DateTime.Now);
    }

    protected override void OnDestroy() => RemoteSettings.Updated -= Refresh;

    public void Refresh()
    {
        coins = RemoteVarsManager.Instance.GetCorrespondingSkuVar(_sku);
        if (coinsCount != null) coinsCount.text = string.Format(CultureInfo.InvariantCulture, "{0:N0}", coins);
        if (price != null) price.text = SkuPrice.Label(_sku._key);
    }

    /// <summary>The store reports this pack paid.</summary>
    public void BuyCoins() => Credit(_sku);

    /// <summary>
    /// Credits a paid pack: coins and both bookkeeping sums, the balance shown, the paying player
    /// marked, the purchase event, the save. False (nothing credited) when the balance cannot hold it.
    /// </summary>
    public static bool Credit(RemoteVarLong sku)
    {
        Log.Line("Buy coin");
        var vars = RemoteVarsManager.Instance;
        var player = PlayerInfo.Instance;
        int packCoins = vars.GetCorrespondingSkuVar(sku);
        if (!Coins.TrySum(player.balanceInfo.coinsCount, packCoins, out _, $"purchase of {sku._key}")) return false;
        player.balanceInfo.AddCoins(packCoins, vars.GetCorrespondingInAppISum(sku), vars.GetCorrespondingInAppVSum(sku));
        FindObjectOfType<BalanceViewer>()?.SetBalance(player.balanceInfo.coinsCount);
        DataSaver.SaveData(SpenderKey, 0);
        SkuPrice.TryRead(sku._key, out var summ);
        PurchaseEvent.Record(sku._key, summ, player.experienceInfo.lvl, DataSaver.LoadString(StartDayKey));
        player.Save();
        return true;
    }
}
