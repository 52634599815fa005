using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Game.Art;
using Game.Shell;
using SaveSystem;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game.Monetisation;

/// <summary>
/// The run's coin shop as the editor holds it: a canvas of its own above every scene, one tile per
/// product of the remote pack list, each with its purchase control bound to the shop's operations,
/// and the Amazon build's status panel.
/// </summary>
public static class ShopWindow
{
    public const int SortingOrder = 50;
    private const float W = 1040, H = 580, TileW = 304, TileH = 196;

    /// <summary>A product number's badge: the packs players pick most and the best value.</summary>
    private static string? Badge(int i, int count) => i == 2 ? Strings.T("shop.most_popular") : i == count - 1 ? Strings.T("shop.best_value") : null;

    // Made once a run with the first lobby: its pictures are drawn ahead with the lobby's.
    private static Picture Sheet() => UiArt.Panel((int)W, (int)H, PanelStyle.Gold);
    private static Picture Tile() => UiArt.Panel((int)TileW, (int)TileH, PanelStyle.Royal);
    private static Picture PackIcon(int i) => i < 3 ? BonusArt.CoinStack(120) : BonusArt.TreasureChest(120);
    private static Picture BadgeLook(string badge) => UiArt.Button(170, 34, badge, ButtonStyle.Red);
    private static Picture Pending() => UiArt.Panel(460, 96, PanelStyle.Dark);
    private const float BuyW = 180, BuyH = 62;

    /// <summary>Draws the shop's pictures (on a worker thread while the lobby loads).</summary>
    public static void Prepare()
    {
        Sheet();
        UiArt.CoinIcon(64);
        Tile();
        // Whatever the remote product list holds (its count places the badges).
        PackIcon(0);
        PackIcon(3);
        BadgeLook(Strings.T("shop.most_popular"));
        BadgeLook(Strings.T("shop.best_value"));
        PurchaseControl.Prepare(BuyW, BuyH);
        UiArt.CloseButton(76);
        Pending();
    }

    public static Shop Build()
    {
        var canvas = Canvas("ShopCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var shopGo = Stretch(canvas.transform, "Shop");
        var shop = shopGo.AddComponent<Shop>();
        shop._googleAmazonSettingsSwitcher = StoreBuild.Switcher;
        shop._infoFailedDeactivationTime = 2.5f;

        var modal = ModalWindow(shopGo.transform, "ShopPanel", shop.Close);
        var panel = modal.gameObject;
        shop.window = panel;
        var w = modal.Panel("ShopWindow", Sheet(), Middle, new Vector2(0, -20), new Vector2(W, H)).transform;
        Image(w, "ShopCoin", UiArt.CoinIcon(64), (W - 420) / 2 - 10, 22, 60, 60);
        Label(w, "ShopTitle", Strings.T("out.shop"), (W - 300) / 2, 24, 300, 60, 50, Gold, outline: Brown);
        Image(w, "ShopCoinRight", UiArt.CoinIcon(64), (W + 420) / 2 - 50, 22, 60, 60);
        shop.note = Label(w, "ShopNote", Shop.TopBarNote, 0, 86, W, 32, 24, Cream);

        var skus = RemoteVarsManager.Instance._skuArray;
        for (int i = 0; i < skus.Length && i < 6; i++)
            BuildTile(w, shop, skus[i], i, skus.Length);

        Label(w, "ShopTestStore", PurchaseControl.TestStoreNote, 0, H - 44, W, 28, 18, Cream with { A = 0.85f });
        // The focus starts on the way out: a spin key pressed on as the shop opens buys nothing.
        modal.defaultControl = modal.CloseButton("ShopClose", UiArt.CloseButton(76), W - 60, -16, 76).gameObject;

        var pending = Image(w, "PurchasePending", Pending(), Middle, new Vector2(0, -10), new Vector2(460, 96));
        pending.raycastTarget = true;
        shop._purchasePendingInfo = pending.gameObject;
        shop._purchaseStatusInfo = Label(pending.transform, "PurchaseStatus", shop._pendingText, 30, Gold, Middle, Vector2.Zero, new Vector2(420, 80));
        shop._purchaseStatusInfo.resizeTextForBestFit = true;
        shop._purchaseStatusInfo.resizeTextMinSize = 16;
        shop._purchaseStatusInfo.resizeTextMaxSize = 30;
        pending.gameObject.SetActive(false);
        panel.SetActive(false);
        return shop;
    }

    private static void BuildTile(Transform w, Shop shop, RemoteVarLong sku, int i, int count)
    {
        float x = 40 + (i % 3) * (TileW + 16), y = 132 + (i / 3) * (TileH + 14);
        var tile = Image(w, "Pack" + i, Tile(), x, y, TileW, TileH).transform;
        var line = tile.gameObject.AddComponent<ShopPriceLine>();
        line._sku = sku;
        Image(tile, "PackIcon", PackIcon(i), 14, 24, 104 + i * 4, 104 + i * 4);
        line.coinsCount = Label(tile, "PackCoins", "", 124, 34, 170, 46, 34, Gold, outline: Brown);
        Label(tile, "PackCaption", Strings.T("shop.coins"), 124, 78, 170, 26, 20, Cream);
        if (Badge(i, count) is { } badge)
            Image(tile, "PackBadge", BadgeLook(badge), (TileW - 170) / 2, -14, 170, 34);

        var control = PurchaseControl.Build(tile, "Buy" + i, 62, TileH - 76, BuyW, BuyH, sku._key, out line.price);
        control.onPurchaseStarted.AddListener(shop.OnTryTransaction);
        control.credit = ShopProducts.Fulfil;
        // The coins are the player's: back to the game, with the run's confirmation of the credit.
        control.onPurchaseComplete.AddListener(shop.Close);
        control.onCreditRefused.AddListener(shop.OnCreditRefused);
        control.onPurchaseFailed.AddListener(shop.OnPurchaseFailed);
    }
}
