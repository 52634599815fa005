using Engine.Core;
using Engine.Ui;

namespace Engine.Platform.Purchasing;

/// <summary>
/// The package's purchase control: a press on the button of its object buys <see cref="productId"/>
/// and the store's reports reach the bound operations. <see cref="onPressed"/> runs before the
/// store opens (operations that must happen before a purchase).
/// </summary>
public class PurchaseButton : Behaviour, IPurchaseListener
{
    public string productId = "";
    public readonly UiEvent onPressed = new();
    public readonly UiEvent onPurchaseStarted = new();
    public readonly UiEvent onPurchaseComplete = new();
    public readonly UiEvent onPurchaseFailed = new();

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
        onPurchaseComplete.Invoke();
        return true;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => onPurchaseFailed.Invoke();
}
