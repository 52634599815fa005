using Engine.Core;

namespace Engine.Platform.Purchasing;

/// <summary>
/// The in-app purchase package, as a test store: a purchase opens the store's dialog (drawn by the
/// game through <see cref="Dialog"/>), which pauses the game as a payment screen does, and reports
/// started, completed or failed to the listener that asked. No money is ever charged.
/// </summary>
public static class Store
{
    private static readonly Dictionary<string, StoreProduct> Catalog = new(StringComparer.Ordinal);
    private static StoreProduct? _current;

    /// <summary>The store's payment screen; without one every purchase fails as unavailable.</summary>
    public static IStoreDialog? Dialog { get; set; }

    public static IReadOnlyCollection<StoreProduct> Products => Catalog.Values;

    public static bool IsPurchaseInProgress => _current != null;

    /// <summary>Sets the catalog of products (the package's configuration); the dialog and a purchase in progress are kept.</summary>
    public static void Initialize(IEnumerable<StoreProduct> products)
    {
        Catalog.Clear();
        foreach (var p in products) Catalog[p.Id] = p;
    }

    public static StoreProduct? Product(string id) => Catalog.GetValueOrDefault(id);

    /// <summary>Starts a purchase; the listener hears started, then completed or failed.</summary>
    public static void Purchase(string productId, IPurchaseListener listener)
    {
        var product = Product(productId);
        if (product == null)
        {
            Log.Error($"store: no product \"{productId}\" in the catalog");
            listener.OnPurchaseFailed(new StoreProduct(productId, productId, ""), PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (_current != null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        listener.OnPurchaseStarted(product);
        var dialog = Dialog;
        if (dialog == null)
        {
            Log.Error("store: there is no store dialog; the purchase is unavailable");
            listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        _current = product;
        PlatformActivity.Enter();
        dialog.Show(product, choice => Answer(product, listener, choice));
    }

    private static void Answer(StoreProduct product, IPurchaseListener listener, StoreChoice choice)
    {
        if (!ReferenceEquals(_current, product)) return;   // answered already
        _current = null;
        Dialog?.Hide();
        try
        {
            switch (choice)
            {
                case StoreChoice.Buy:
                    if (PurchaseLedger.RecordCompleted(product) is not { } transaction)
                    {
                        listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
                        break;
                    }
                    Log.Line($"store: purchase of {product.Id} completed ({transaction})");
                    Deliver(product, transaction, listener);
                    break;
                case StoreChoice.Cancel:
                    listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                    break;
                default:
                    Log.Line($"store: purchase of {product.Id} declined");
                    listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                    break;
            }
        }
        finally
        {
            // The game is back in front only after the credit and its consumption are in memory.
            PlatformActivity.Leave();
        }
    }

    /// <summary>Hands the game the paid purchases an earlier run did not consume. True when any was delivered.</summary>
    public static bool DeliverPending(IPurchaseListener listener)
    {
        bool any = false;
        foreach (var entry in PurchaseLedger.Unconsumed())
        {
            var product = Product(entry.product) ?? new StoreProduct(entry.product, entry.product, "");
            // What was bought, not what the catalog gives today; an older ledger's entry has no quantity.
            if (entry.quantity is { } bought) product = product with { Quantity = bought };
            Log.Line($"store: delivering the unconsumed purchase {entry.id} of {entry.product} again");
            any |= Deliver(product, entry.id, listener);
        }
        return any;
    }

    private static bool Deliver(StoreProduct product, string transaction, IPurchaseListener listener)
    {
        bool credited;
        try { credited = listener.OnPurchaseComplete(product with { Transaction = transaction }); }
        catch (Exception e)
        {
            Log.Exception(e, $"store: crediting {product.Id}");
            credited = false;
        }
        if (credited) PurchaseLedger.MarkConsumed(transaction);
        else Log.Warning($"store: purchase {transaction} of {product.Id} was not credited; it stays for the next start");
        return credited;
    }

    /// <summary>Forgets the catalog, the dialog and any purchase in progress (a new run).</summary>
    public static void Reset()
    {
        Catalog.Clear();
        Dialog = null;
        _current = null;
    }
}
