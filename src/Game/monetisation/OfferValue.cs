using Engine.Localisation;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>
/// What a special offer gives beyond the coin shop: its coins against what the shop's pack at the
/// same price gives, or, without one, the best pack below it scaled to the offer's price.
/// </summary>
public static class OfferValue
{
    public static string MoreFormat => Strings.T("offer.more");
    /// <summary>Below this the offer is not shown as a saving.</summary>
    public const int ShownFrom = 5;

    /// <summary>How many per cent more coins the offer gives than the shop for its price (0 when the shop gives as much, or has no pack at or below it).</summary>
    public static int MorePercent(long offerCoins, float offerPrice)
    {
        var vars = RemoteVarsManager.Instance;
        float bestPrice = 0;
        long bestCoins = 0;
        foreach (var sku in vars._skuArray)
        {
            if (!SkuPrice.TryRead(sku._key, out var price) || price <= 0 || price > offerPrice + 0.001f) continue;
            if (price > bestPrice)
            {
                bestPrice = price;
                bestCoins = vars.GetCorrespondingSkuVar(sku);
            }
        }
        if (bestCoins <= 0 || offerPrice <= 0) return 0;
        double shop = bestCoins * (double)offerPrice / bestPrice;
        return Math.Max(0, (int)Math.Round((offerCoins / shop - 1) * 100, MidpointRounding.AwayFromZero));
    }

    /// <summary>The badge text of an offer, or "" when it saves too little to say.</summary>
    public static string Badge(long offerCoins, float offerPrice)
    {
        int more = MorePercent(offerCoins, offerPrice);
        return more >= ShownFrom ? string.Format(Strings.Numbers, MoreFormat, more) : "";
    }
}
