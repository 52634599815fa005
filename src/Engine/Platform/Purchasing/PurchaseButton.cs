using Engine.Core;
using Engine.Ui;

namespace Engine.Platform.Purchasing;

/// <summary>
/// The package's purchase control: a press on the button of its object buys <see cref="productId"/>
/// and the store's reports reach the bound operations. <see cref="onPressed"/> runs before the
/// store opens (operations that must happen before a purchase). A paid purchase is handed to
/// <see cref="credit"/>; only when it answers true is the purchase consumed and
/// <see cref="onPurchaseComplete"/> raised, otherwise <see cref="onCreditRefused"/> is raised and
/// the purchase stays owed for the next start.
/// </summary>
public class PurchaseButton : Behaviour, IPurchaseListener
{
    public string productId { get; set; } = "";
    public UiEvent onPressed { get; } = new();
    public UiEvent onPurchaseStarted { get; } = new();
    public UiEvent onPurchaseComplete { get; } = new();
    public UiEvent onCreditRefused { get; } = new();
    public UiEvent onPurchaseFailed { get; } = new();
    /// <summary>Credits the paid product; true when the credit was applied.</summary>
    public Func<StoreProduct, bool>? credit { get; set; }

    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button == null) Log.Error($"purchase control '{name}' has no button to press");
        else _button.onClick.AddListener(Buy);
    }

    public void Buy()
    {
        onPressed.Invoke();
        Store.Purchase(productId, this);
    }

    public void OnPurchaseStarted(StoreProduct product) => onPurchaseStarted.Invoke();

    public bool OnPurchaseComplete(StoreProduct product)
    {
        if (credit == null) Log.Error($"purchase control '{name}' has no credit for {product.Id}");
        if (credit?.Invoke(product) != true)
        {
            onCreditRefused.Invoke();
            return false;
        }
        onPurchaseComplete.Invoke();
        return true;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => onPurchaseFailed.Invoke();
}
