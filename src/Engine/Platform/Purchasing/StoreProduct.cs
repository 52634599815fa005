namespace Engine.Platform.Purchasing;

/// <summary>
/// A consumable product of the store: its identifier, the name the dialog shows, its price as shown,
/// and how much of the consumable a purchase gives (as the catalog named it when the purchase was
/// paid; the ledger keeps it, so a purchase delivered again gives what was bought). A delivered
/// purchase carries its transaction id, the same on every delivery of it.
/// </summary>
public sealed record StoreProduct(string Id, string Title, string Price, long Quantity = 0, string Transaction = "");

/// <summary>Why a purchase did not complete.</summary>
public enum PurchaseFailureReason { UserCancelled, PaymentDeclined, PurchasingUnavailable, ProductUnavailable, ExistingPurchasePending }

/// <summary>What the player chose in the store's dialog.</summary>
public enum StoreChoice { Buy, Cancel, Fail }

/// <summary>Receives what the store reports about one purchase.</summary>
public interface IPurchaseListener
{
    void OnPurchaseStarted(StoreProduct product);

    /// <summary>The purchase is paid; true when the game has credited it, so the store may consume it.</summary>
    bool OnPurchaseComplete(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The store's own payment screen in front of the game; it answers once.</summary>
public interface IStoreDialog
{
    void Show(StoreProduct product, Action<StoreChoice> answer);
    void Hide();
}
