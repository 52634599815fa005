using System.Globalization;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform.Purchasing;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>
/// The store's catalog as the build configures it: one product per coin pack (its remote key is
/// the product id and holds the price) and the three special offers; and which credit each
/// product's completed purchase calls, also for purchases an earlier run left unconsumed.
/// </summary>
public static class ShopProducts
{
    public const string SpecialPrefix = "special_offer_";
    public static readonly string[] SpecialPrices = { "$2.99", "$7.99", "$19.99" };

    public static string SpecialId(int k) => SpecialPrefix + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>Special offer <paramref name="k"/>'s price as a number (what its label says).</summary>
    public static float SpecialPrice(int k) => float.Parse(SpecialPrices[k - 1].AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static IEnumerable<StoreProduct> Catalog()
    {
        var vars = RemoteVarsManager.Instance;
        foreach (var sku in vars._skuArray)
        {
            int coins = vars.GetCorrespondingSkuVar(sku);
            if (sku._key.Length > 0) yield return new StoreProduct(sku._key, CoinsTitle(coins), SkuPrice.Label(sku._key), coins);
        }
        for (int k = 1; k <= OfferLists.Count; k++)
            yield return new StoreProduct(SpecialId(k), Strings.T("store.special_offer_title", CoinsTitle(OfferLists.Offers[k - 1])), SpecialPrices[k - 1], OfferLists.Offers[k - 1]);
    }

    // A product that names no coins (an entry an older ledger wrote) gives what the catalog gives now.
    private static long Bought(StoreProduct product, long catalog) => product.Quantity > 0 ? product.Quantity : catalog;

    private static string CoinsTitle(int coins) => Strings.T("store.coins_title", coins);

    /// <summary>Opens the store with the catalog.</summary>
    public static void InitializeStore() => Store.Initialize(Catalog());

    /// <summary>
    /// Credits a paid product with the coins it was bought for, on both routes (the purchase just
    /// paid and one delivered again); false when the product is unknown or the credit was refused
    /// (it stays owed).
    /// </summary>
    public static bool Fulfil(StoreProduct product)
    {
        var sku = Array.Find(RemoteVarsManager.Instance._skuArray, s => s._key == product.Id);
        if (sku != null) return ShopPriceLine.Credit(sku, Bought(product, RemoteVarsManager.Instance.GetCorrespondingSkuVar(sku)), product.Transaction);
        for (int k = 1; k <= OfferLists.Count; k++)
            if (product.Id == SpecialId(k)) return SpecialSwich.Credit(k, Bought(product, OfferLists.Offers[k - 1]));
        Log.Error($"store: paid product \"{product.Id}\" is not in the game's catalog; it stays owed");
        return false;
    }
}
