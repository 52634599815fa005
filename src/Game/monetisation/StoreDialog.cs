using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform.Purchasing;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game.Monetisation;

/// <summary>
/// The test store's payment screen, drawn by the game: what is bought and its price, a plain word
/// that no money is charged, and Buy, Cancel and a way to make the purchase fail. A failed payment
/// says so on the store's own screen, as a real store's payment sheet does, before the game hears of it.
/// </summary>
public class StoreDialog : Behaviour, IStoreDialog
{
    public const int SortingOrder = 150;
    public static string Notice => Strings.T("store.notice");
    public static string FailedTitle => Strings.T("store.failed_title");
    public static string FailedText => Strings.T("store.failed_text");

    public GameObject? body;
    public Text? productText;
    public Text? priceText;
    /// <summary>The failed payment's page, over the sheet until the player takes note of it.</summary>
    public GameObject? failedPage;

    /// <summary>
    /// Waiting callback, or null when no question is open; Answer then does nothing.
    /// </summary>
    private Action<StoreChoice>? _answer;

    public void Show(StoreProduct product, Action<StoreChoice> answer)
    {
        _answer = answer;
        if (productText != null) productText.text = product.Title;
        if (priceText != null) priceText.text = product.Price.Length > 0 ? product.Price : Strings.T("store.no_price");
        failedPage?.SetActive(false);
        body?.SetActive(true);
    }

    public void Hide()
    {
        failedPage?.SetActive(false);
        body?.SetActive(false);
    }

    public bool Failing => failedPage != null && failedPage.activeSelf;

    public void Buy()
    {
        if (!Failing) Answer(StoreChoice.Buy);
    }

    public void Cancel()
    {
        if (Failing) FailedSeen();
        else Answer(StoreChoice.Cancel);
    }

    public void Fail()
    {
        if (failedPage == null) Answer(StoreChoice.Fail);
        else if (_answer != null) failedPage.SetActive(true);
    }

    /// <summary>The player has read that the payment failed: the store reports the failure.</summary>
    public void FailedSeen() => Answer(StoreChoice.Fail);

    private void Answer(StoreChoice choice)
    {
        var answer = _answer;
        // Cleared before the call, so a second press cannot answer twice, and a callback that
        // calls Show again keeps the new callback it stored.
        _answer = null;
        answer?.Invoke(choice);
    }

    private const float W = 620, H = 440;

    // Made once a run with the first lobby: its pictures are drawn ahead with the lobby's.
    private static Picture Sheet() => UiArt.Panel((int)W, (int)H, PanelStyle.Dark);
    private static Picture Badge() => UiArt.Button(240, 40, "TEST STORE", ButtonStyle.Purple);
    private static Picture BuyLook() => UiArt.Button(280, 76, Strings.T("store.buy"), ButtonStyle.Green);
    private static Picture CancelLook() => UiArt.Button(230, 60, Strings.T("common.cancel"), ButtonStyle.Blue);
    private static Picture FailLook() => UiArt.Button(230, 60, Strings.T("store.make_it_fail"), ButtonStyle.Red);
    private static Picture OkLook() => UiArt.Button(240, 76, Strings.T("common.ok"), ButtonStyle.Blue);

    /// <summary>Draws the dialog's pictures (on a worker thread while the lobby loads).</summary>
    public static void Prepare()
    {
        Sheet();
        Badge();
        UiArt.CoinIcon(64);
        BuyLook();
        CancelLook();
        FailLook();
        OkLook();
    }

    public static StoreDialog Build()
    {
        var canvas = Canvas("StoreDialogCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var dialog = canvas.AddComponent<StoreDialog>();
        var modal = ModalWindow(canvas.transform, "StoreDialog", dialog.Cancel);
        var body = modal.gameObject;
        dialog.body = body;
        const float w = W, h = H;
        var p = modal.Panel("StoreSheet", Sheet(), Middle, Vector2.Zero, new Vector2(w, h)).transform;
        Image(p, "StoreBadge", Badge(), (w - 240) / 2, 22, 240, 40);
        Image(p, "StoreIcon", UiArt.CoinIcon(64), 60, 84, 72, 72);
        dialog.productText = Label(p, "StoreProduct", "", 150, 82, 420, 44, 32, Gold, TextAnchor.MiddleLeft, outline: Brown);
        dialog.priceText = Label(p, "StorePrice", "", 150, 126, 420, 34, 26, Color.White, TextAnchor.MiddleLeft);
        var notice = Label(Rect(p, "StoreNotice", 50, 176, w - 100, 64), Notice, 21, Cream);
        notice.lineSpacing = 1.1f;
        Button(p, "StoreBuy", (w - 280) / 2, 252, 280, 76, BuyLook(), dialog.Buy);
        // A payment is never one stray key away: the focus starts on CANCEL.
        modal.defaultControl = Button(p, "StoreCancel", 60, 348, 230, 60, CancelLook(), dialog.Cancel).gameObject;
        Button(p, "StoreFail", w - 290, 348, 230, 60, FailLook(), dialog.Fail);

        var failed = Image(p, "StoreFailed", Sheet(), 0, 0, w, h, raycast: true);
        var f = failed.transform;
        Image(f, "StoreFailedBadge", Badge(), (w - 240) / 2, 22, 240, 40);
        Label(f, "StoreFailedTitle", FailedTitle, 0, 96, w, 56, 40, Color.FromRgba(255, 110, 90), outline: Brown);
        Label(Rect(f, "StoreFailedText", 50, 170, w - 100, 90), FailedText, 23, Cream).lineSpacing = 1.15f;
        Button(f, "StoreFailedOk", (w - 240) / 2, 300, 240, 76, OkLook(), dialog.FailedSeen);
        dialog.failedPage = failed.gameObject;
        failed.gameObject.SetActive(false);
        body.SetActive(false);
        return dialog;
    }
}
