using Engine.Platform.Social;

namespace Game.Monetisation;

/// <summary>The analytics event of a paid coin pack: "purchase", no value to sum, four parameters.</summary>
public static class PurchaseEvent
{
    public const string Name = "purchase";

    public static Dictionary<string, object?> Parameters(string sku, float summ, int lvl, string startDay) => new()
    {
        ["sku"] = sku,
        ["summ"] = summ,
        ["lvl"] = lvl,
        ["startDay"] = startDay,
    };

    /// <summary>
    /// Sends the event through the social network's app-event log; with the store's transaction it
    /// carries the id "purchase-" + transaction, which the outbox keeps only once.
    /// </summary>
    public static void Record(string sku, float summ, int lvl, string startDay, string? transaction = null) =>
        SocialSdk.LogAppEvent(Name, null, Parameters(sku, summ, lvl, startDay), string.IsNullOrEmpty(transaction) ? null : IdOf(transaction));

    public static string IdOf(string transaction) => Name + "-" + transaction;
}
