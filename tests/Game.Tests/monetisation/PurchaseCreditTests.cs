/*
 * Follows a purchase from the buy button through the store dialog to the ledger and the player's
 * balance. PurchaseLedger keeps a paid purchase as unconsumed until ShopProducts.Fulfil has
 * credited its coins, and a later start delivers what is still owed. The tests check that a
 * refused credit leaves the purchase owed, that a repeated delivery pays the recorded amount, and
 * that a consumed purchase is not paid twice.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Platform.Purchasing;
using Engine.Storage;
using Engine.Ui;
using Game.Monetisation;
using SaveSystem;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>A paid purchase is consumed only once its coins were credited, and pays the coins it was bought for.</summary>
[Collection("Global")]
public sealed class PurchaseCreditTests
{
    /// <summary>
    /// Builds a buy button wired to the real crediting code. Both outcomes write to the same list,
    /// so a test can check that exactly one of them was heard.
    /// </summary>
    private static PurchaseButton BuyControl(string product, List<string> heard)
    {
        var go = new GameObject("Buy");
        go.AddComponent<Button>();
        var control = go.AddComponent<PurchaseButton>();
        control.productId = product;
        control.credit = ShopProducts.Fulfil;
        control.onPurchaseComplete.AddListener(() => heard.Add("complete"));
        control.onCreditRefused.AddListener(() => heard.Add("refused"));
        return control;
    }

    private static long Bought(string product) => Store.Product(product)!.Quantity;

    [Theory]
    [InlineData("sku_pack4.99")]
    [InlineData("special_offer_2")]
    public void A_purchase_the_balance_cannot_hold_stays_owed_unmarked_and_is_paid_at_a_later_start(string product)
    {
        using var w = new ShopWorld();
        // Leaves room for five more coins, so a pack such as the 60,000 of sku_pack4.99 would
        // overflow the balance and has to be refused.
        long full = long.MaxValue - 5;
        w.Player.balanceInfo.coinsCount = full;
        // Saved at once, because Restart below must find the full balance again.
        w.Player.Save();
        long coins = Bought(product);
        Assert.True(coins > 0);
        var heard = new List<string>();
        var control = BuyControl(product, heard);
        w.Game.Frame();

        control.gameObject.GetComponent<Button>()!.onClick.Invoke();
        w.StoreDialog.Answer(StoreChoice.Buy);
        w.Game.Frames(2);

        Assert.Equal(new[] { "refused" }, heard);
        Assert.Equal(full, w.Coins);
        // The mark of a paying player is missing as well, since it comes with the credit and not
        // with the payment.
        Assert.False(DataSaver.HasKey(ShopPriceLine.SpenderKey));
        var owed = Assert.Single(PurchaseLedger.Unconsumed());
        Assert.Equal((product, coins), (owed.product, owed.quantity));
        Assert.NotEmpty(w.World.Problems("refused"));

        // Still refused at the next start, and still owed.
        w.Restart();
        Assert.Equal(full, w.Coins);
        Assert.Single(PurchaseLedger.Unconsumed());

        // Once the balance has room the purchase is paid, once.
        w.Player.balanceInfo.SpendCoins(full - 1000);
        w.Player.Save();
        w.Game.Frame();
        w.Restart();
        Assert.Equal(1000 + coins, w.Coins);
        Assert.Empty(PurchaseLedger.Unconsumed());
        Assert.True(DataSaver.HasKey(ShopPriceLine.SpenderKey));
        // One more start shows that the purchase was consumed: the balance does not rise again.
        w.Restart();
        Assert.Equal(1000 + coins, w.Coins);
    }

    [Theory]
    [InlineData(true, 10000)]    // the ledger keeps the coins bought: a later pack size does not matter
    [InlineData(false, 7)]       // an older ledger without them reads, and pays what the pack gives now
    public void A_purchase_delivered_again_pays_the_coins_it_was_bought_for(bool kept, long expected)
    {
        using var w = new ShopWorld();
        var sku = RemoteVarsManager.Instance._skuArray[0];
        Assert.Equal(10000, RemoteVarsManager.Instance.GetCorrespondingSkuVar(sku));
        // The ledger entry is written by hand in its stored form, completed but not consumed, so
        // that the quantity can be left out as in an older ledger.
        var entry = new Dictionary<string, object>
        {
            ["id"] = "TEST-1", ["product"] = sku._key, ["state"] = PurchaseLedger.Completed, ["time"] = "2027-01-01T10:00:00.0000000Z",
        };
        if (kept) entry["quantity"] = 10000;
        PlayerPrefs.SetString(PurchaseLedger.Key, JsonSerializer.Serialize(new[] { entry }));
        // The remote pack changed since the purchase was paid.
        w.World.SetRemote((sku._key, 7));
        // The store is set up again after the remote change, so the pack now gives 7 coins. An
        // entry with its own quantity must still pay 10,000.
        ShopProducts.InitializeStore();
        long before = w.Coins;

        // No button is pressed here: the listener alone, once a frame has run, hands the owed
        // purchase to Fulfil.
        new GameObject("Listener").AddComponent<PurchaseListener>().onPurchaseComplete = ShopProducts.Fulfil;
        w.Game.Frame();

        Assert.Equal(before + expected, w.Coins);
        Assert.Empty(PurchaseLedger.Unconsumed());
        Assert.Equal(Array.Empty<string>(), w.World.Errors);
    }

    [Fact]
    public void A_purchase_paid_now_is_recorded_with_its_coins_and_says_so_only_once_credited()
    {
        using var w = new ShopWorld();
        var heard = new List<string>();
        var control = BuyControl("sku_pack4.99", heard);
        w.Game.Frame();
        long before = w.Coins;
        control.gameObject.GetComponent<Button>()!.onClick.Invoke();
        w.StoreDialog.Answer(StoreChoice.Buy);
        w.Game.Frames(2);
        Assert.Equal(new[] { "complete" }, heard);
        Assert.Equal(before + 60000, w.Coins);
        var entry = Assert.Single(PurchaseLedger.Read());
        // The entry's quantity can be null, for ledgers without one, so the expected number is
        // cast to match its type in the tuple.
        Assert.Equal((PurchaseLedger.Consumed, (long?)60000), (entry.state, entry.quantity));
    }
}
