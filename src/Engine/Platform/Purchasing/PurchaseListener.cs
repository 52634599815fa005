using Engine.Core;

namespace Engine.Platform.Purchasing;

/// <summary>
/// Receives the purchases an earlier run paid for but did not consume (a process killed between
/// the payment and the credit): when it is first enabled, the store delivers them to
/// <see cref="onPurchaseComplete"/>, which answers whether it credited the product.
/// </summary>
public class PurchaseListener : Behaviour, IPurchaseListener
{
    public Func<StoreProduct, bool>? onPurchaseComplete { get; set; }
    protected override void OnFirstEnable()
    {
        Store.DeliverPending(this);
    }

    public void OnPurchaseStarted(StoreProduct product) { }

    public bool OnPurchaseComplete(StoreProduct product) => onPurchaseComplete?.Invoke(product) ?? false;

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) { }
}
