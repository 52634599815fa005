/*
 * Builds the shop's components by hand on a ShopWorld and calls their purchase methods directly,
 * without the store dialog. Each test then compares the balance, the two coin sums, the saved
 * spender mark and the recorded analytics events. Packs, special offers and generic packs differ
 * in which of these they touch. Remote values are changed through the test world, and components
 * need a frame after their fields are set before their labels are read.
 */
using System.Globalization;
using Engine.Core;
using Engine.Platform.Social;
using Engine.Remote;
using Engine.Ui;
using Game.Monetisation;
using SaveSystem;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>Coin packs and special offers: what a completed purchase credits, marks and reports.</summary>
[Collection("Global")]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own world, and
    /// Dispose ends it.
    /// </summary>
    private readonly ShopWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static RemoteVarLong Sku(int i) => RemoteVarsManager.Instance._skuArray[i];

    /// <summary>
    /// Builds a shop line with its two labels as children; the frame at the end lets the line fill
    /// them from the sku.
    /// </summary>
    private ShopPriceLine Line(RemoteVarLong sku)
    {
        var go = new GameObject("Line");
        var line = go.AddComponent<ShopPriceLine>();
        line._sku = sku;
        line.coinsCount = new GameObject("Coins", go.transform).AddComponent<Text>();
        line.price = new GameObject("Price", go.transform).AddComponent<Text>();
        _w.Game.Frame();
        return line;
    }

    [Fact]
    public void A_pack_purchase_credits_coins_and_sums_marks_the_spender_and_reports_its_price()
    {
        var line = Line(Sku(2));   // sku_pack4.99: 60,000 coins, 60,000 of each sum
        Assert.Equal("60,000", line.coinsCount!.text);
        Assert.Equal("$4.99", line.price!.text);
        // The start day is already stored once the line is up, before anything is bought.
        var startDay = DataSaver.LoadString(ShopPriceLine.StartDayKey);
        Assert.True(DataSaver.TryParseDateTime(startDay, out _));
        long before = _w.Coins;

        line.BuyCoins();

        Assert.Equal(before + 60000, _w.Coins);
        Assert.Equal(60000, _w.Player.balanceInfo.i_sum_coins);
        Assert.Equal(60000, _w.Player.balanceInfo.v_sum_coins);
        Assert.Equal(_w.Coins.ToString("N0", CultureInfo.InvariantCulture), _w.BalanceShown);
        Assert.True(DataSaver.HasKey(ShopPriceLine.SpenderKey));
        // The balance is saved as plain invariant digits, unlike the label, which groups
        // thousands.
        Assert.Equal((before + 60000).ToString(CultureInfo.InvariantCulture), DataSaver.LoadString(DataSaver.CURENT_BALANCE));
        var e = Assert.Single(_w.Named(PurchaseEvent.Name));
        Assert.Equal(SocialSdk.Sink, e.sink);
        Assert.Null(e.value);
        Assert.Equal("sku_pack4.99", e.parameters["sku"]);
        // The reported sum is the number at the end of the sku key: "sku_pack4.99" gives 4.99.
        Assert.Equal(4.99f, e.parameters["summ"]);
        Assert.Equal(1, e.parameters["lvl"]);
        Assert.Equal(startDay, e.parameters["startDay"]);
        // StartDay is written once only.
        Line(Sku(0));
        Assert.Equal(startDay, DataSaver.LoadString(ShopPriceLine.StartDayKey));

        _w.Restart();
        Assert.True(DataSaver.HasKey(ShopPriceLine.SpenderKey));
    }

    /// <summary>
    /// The keys are one letter short of the "sku_pack" prefix, exactly the prefix, and the prefix
    /// followed by text that is not a number.
    /// </summary>
    [Theory]
    [InlineData("sku_pac")]
    [InlineData("sku_pack")]
    [InlineData("sku_packabc")]
    public void A_key_without_a_price_shows_the_coins_no_price_and_reports_a_sum_of_0(string key)
    {
        var sku = new RemoteVarLong(key, 5000);
        RemoteVarsManager.Instance._skuArray[0] = sku;
        var line = Line(sku);
        Assert.Equal("5,000", line.coinsCount!.text);
        Assert.Equal("", line.price!.text);
        line.BuyCoins();
        Assert.Equal(0f, Assert.Single(_w.Named(PurchaseEvent.Name)).parameters["summ"]);
        // Both the label and the purchase event need the price, yet the problem is logged just
        // once for the key.
        Assert.Single(_w.World.Problems(key, "no price"));
    }

    [Fact]
    public void A_remote_change_of_a_pack_relabels_its_line_at_once()
    {
        var line = Line(Sku(1));
        Assert.Equal("22,000", line.coinsCount!.text);
        _w.World.SetRemote((Sku(1)._key, 25000));
        RemoteSettings.RaiseUpdated();
        // No frame runs between the update and this check, so the line must relabel itself inside
        // the event call.
        Assert.Equal("25,000", line.coinsCount.text);
        Assert.Equal(25000, line.coins);
    }

    [Fact]
    public void A_special_offer_credits_its_coins_and_sums_without_an_event()
    {
        var go = new GameObject("Offers");
        var swich = go.AddComponent<SpecialSwich>();
        // One text per offer, in offer order; all three must be assigned before the frame that
        // fills them.
        swich.suums = Enumerable.Range(0, 3).Select(i => new GameObject("Suum" + i, go.transform).AddComponent<Text>()).ToArray();
        _w.Game.Frame();
        Assert.Equal(new[] { "40,000", "120,000", "400,000" }, swich.suums.Select(t => t.text));
        long before = _w.Coins;
        swich.BuySpecial2();
        // BuySpecial2 pays the second entry of the list, 120,000, and adds the same amount to
        // i_sum_coins.
        Assert.Equal(before + 120000, _w.Coins);
        Assert.Equal(120000, _w.Player.balanceInfo.i_sum_coins);
        Assert.True(DataSaver.HasKey(ShopPriceLine.SpenderKey));
        Assert.Empty(_w.Named(PurchaseEvent.Name));
    }

    /// <summary>
    /// The bad lists have too few entries, a word, or a blank entry; the last case damages the list
    /// of sums instead of the offers.
    /// </summary>
    [Theory]
    [InlineData("1000,2000", "specialOffers")]
    [InlineData("1000,lots,3000", "specialOffers")]
    [InlineData("40000,,400000", "specialOffers")]
    [InlineData("1,2", "specialIsums")]
    public void Special_offer_lists_that_are_short_or_not_numbers_fall_back_to_the_shipped_lists(string bad, string key)
    {
        _w.World.SetRemote((key, bad));
        GameStateController.Reset();   // the lists are read once per run: this run sees the bad value
        var go = new GameObject("Offers");
        var swich = go.AddComponent<SpecialSwich>();
        swich.suums = Enumerable.Range(0, 3).Select(i => new GameObject("Suum" + i, go.transform).AddComponent<Text>()).ToArray();
        _w.Game.Frame();
        // The whole list is replaced, not just the bad entry: "1000,lots,3000" shows 400,000 here,
        // not 3,000.
        Assert.Equal("400,000", swich.suums[2].text);
        long before = _w.Coins;
        swich.BuySpecial3();
        Assert.Equal(before + 400000, _w.Coins);   // what the window showed
        Assert.NotEmpty(_w.World.Problems("\"" + key + "\"", "shipped"));
    }

    [Fact]
    public void A_generic_pack_credits_its_count_only()
    {
        var shop = new GameObject("Shop").AddComponent<Shop>();
        long before = _w.Coins;
        // The argument is the coin count itself, with no sku behind it, so neither a sum nor an
        // event follows from it.
        shop.BuyCoins(7000);
        Assert.Equal(before + 7000, _w.Coins);
        Assert.Equal(0, _w.Player.balanceInfo.i_sum_coins);
        Assert.True(DataSaver.HasKey(ShopPriceLine.SpenderKey));
        Assert.Empty(_w.Named(PurchaseEvent.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_amazon_build_shows_pending_and_then_failed_for_a_moment(bool amazon)
    {
        var go = new GameObject("Shop");
        var shop = go.AddComponent<Shop>();
        shop._googleAmazonSettingsSwitcher = GoogleAmazonSettingsSwitcher.Load();
        if (amazon) shop._googleAmazonSettingsSwitcher.SetToAmazon(); else shop._googleAmazonSettingsSwitcher.SetToGooglePlay();
        shop._purchasePendingInfo = new GameObject("Pending", go.transform);
        shop._purchaseStatusInfo = shop._purchasePendingInfo.AddComponent<Text>();
        shop._purchasePendingInfo.SetActive(false);
        // The failure text stays for half a second: the check after 0.3 s still finds it, the one
        // after 0.6 s does not.
        shop._infoFailedDeactivationTime = 0.5f;

        shop.OnTryTransaction();
        // On the Google setting the panel stays hidden at every check, so the expected state is
        // simply the amazon flag.
        Assert.Equal(amazon, shop._purchasePendingInfo.activeSelf);
        if (amazon) Assert.Equal(shop._pendingText, shop._purchaseStatusInfo.text);
        shop.OnPurchaseFailed();
        _w.Game.Seconds(0.3f);
        Assert.Equal(amazon, shop._purchasePendingInfo.activeSelf);
        if (amazon) Assert.Equal(shop._failedText, shop._purchaseStatusInfo.text);
        _w.Game.Seconds(0.3f);
        Assert.False(shop._purchasePendingInfo.activeSelf);
        Assert.Equal(amazon, shop._googleAmazonSettingsSwitcher.FacebookSetToAmazon());
        Assert.Equal(!amazon, shop._googleAmazonSettingsSwitcher.FacebookSetToGoogle());
    }
}
