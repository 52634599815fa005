using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using playerData;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>
/// The coin shop window: opened from the top bar or by a spin the balance cannot pay, it holds the
/// packs (<see cref="ShopPriceLine"/>) and, on the Amazon build, the status of a purchase in progress.
/// </summary>
public class Shop : Behaviour
{
    public string _pendingText = Strings.T("shop.pending");
    public string _failedText = Strings.T("shop.failed");
    public Text? _purchaseStatusInfo;
    public GameObject? _purchasePendingInfo;
    public float _infoFailedDeactivationTime = 0.5f;
    public GoogleAmazonSettingsSwitcher _googleAmazonSettingsSwitcher = new();
    /// <summary>The window shown by <see cref="Open"/>.</summary>
    public GameObject? window;
    /// <summary>The line under the title: why the shop opened.</summary>
    public Text? note;

    public static string TopBarNote => Strings.T("shop.top_bar_note");
    public static string CannotPayNote => Strings.T("shop.cannot_pay");
    /// <summary>A paid purchase whose coins the balance could not take: it is kept, not lost.</summary>
    public static string CreditRefusedText => Strings.T("shop.credit_refused");
    public float creditRefusedSeconds = 4f;

    public bool IsOpen => window != null && window.activeSelf;

    /// <summary>Opens the run's shop, wherever it is; false when there is none.</summary>
    public static bool OpenShop(string? why = null)
    {
        var shop = FindObjectOfType<Shop>();
        if (shop == null) return false;
        shop.Open(why);
        return true;
    }

    public void Open(string? why = null)
    {
        if (note != null) note.text = why ?? TopBarNote;
        window?.SetActive(true);
    }

    public void Close()
    {
        window?.SetActive(false);
        DeactivatePurchaseInfo();
    }

    /// <summary>A pack configured with its coin count has been paid: no bookkeeping sums, no event.</summary>
    public void BuyCoins(int count)
    {
        _purchasePendingInfo?.SetActive(false);
        var player = PlayerInfo.Instance;
        if (!player.Credit(CoinSource.Purchase, count)) return;
        DataSaver.SaveData(ShopPriceLine.SpenderKey, 0);
        player.Save();
    }

    /// <summary>A purchase has started: the Amazon build says it is pending.</summary>
    public void OnTryTransaction()
    {
        if (!_googleAmazonSettingsSwitcher.FacebookSetToAmazon()) return;
        if (_purchaseStatusInfo != null) _purchaseStatusInfo.text = _pendingText;
        _purchasePendingInfo?.SetActive(true);
    }

    /// <summary>A purchase failed: the Amazon build says so for a moment.</summary>
    public void OnPurchaseFailed()
    {
        if (!_googleAmazonSettingsSwitcher.FacebookSetToAmazon()) return;
        if (_purchaseStatusInfo != null) _purchaseStatusInfo.text = _failedText;
        Invoke(nameof(DeactivatePurchaseInfo), _infoFailedDeactivationTime);
    }

    /// <summary>A purchase was paid but its credit refused (every build): says it is kept for the next start.</summary>
    public void OnCreditRefused()
    {
        if (_purchaseStatusInfo != null) _purchaseStatusInfo.text = CreditRefusedText;
        _purchasePendingInfo?.SetActive(true);
        CancelInvoke(nameof(DeactivatePurchaseInfo));
        Invoke(nameof(DeactivatePurchaseInfo), creditRefusedSeconds);
    }

    public void DeactivatePurchaseInfo() => _purchasePendingInfo?.SetActive(false);
}
