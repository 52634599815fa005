/*
 * Builds the special-offer pop-up in code and leaves it hidden until SpecialSwich.Show. Prepare
 * and Build share the same picture helpers, so what is drawn ahead matches what the window asks
 * for. Build hands SpecialSwich the coin and saving labels, which SetCurrentOffer fills; a
 * purchase is credited through ShopProducts.Fulfil, and its completion closes the window.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game.Monetisation;

/// <summary>The lobby's special-offer window as the editor holds it: three chests, each with its purchase control.</summary>
public static class SpecialOfferWindow
{
    /// <summary>
    /// Below the coin shop (50) and the payment dialog (150), so both cover this window.
    /// </summary>
    public const int SortingOrder = 40;
    private const float W = 980, H = 470, CardW = 286, CardH = 300, BuyW = 200, BuyH = 62;
    public static string Note => Strings.T("offer.note");
    public static string NowNote => Strings.T("offer.now_note");

    // The window is built with every lobby: its pictures are drawn ahead with the lobby's.
    private static Picture Sheet() => UiArt.Panel((int)W, (int)H, PanelStyle.Ember);
    private static Picture Ribbon() => UiArt.Button(420, 70, "SPECIAL OFFER", ButtonStyle.Gold);
    private static Picture Card() => UiArt.Panel((int)CardW, (int)CardH, PanelStyle.Royal);
    private static Picture Chest() => BonusArt.TreasureChest(140);
    private static Picture Badge() => UiArt.Button(176, 40, "", ButtonStyle.Red);
    private static Picture Close() => UiArt.CloseButton(76);

    /// <summary>Draws the window's pictures (on a worker thread while the lobby loads).</summary>
    public static void Prepare()
    {
        Sheet();
        Ribbon();
        Card();
        Chest();
        Badge();
        Close();
        PurchaseControl.Prepare(BuyW, BuyH);
    }

    public static SpecialSwich Build()
    {
        var canvas = Canvas("SpecialCanvas", SortingOrder);
        var swich = canvas.AddComponent<SpecialSwich>();
        var modal = ModalWindow(canvas.transform, "SpecialOffer", swich.Close);
        var body = modal.gameObject;
        swich.body = body;
        var w = modal.Panel("SpecialWindow", Sheet(), Middle, new Vector2(0, -16), new Vector2(W, H)).transform;
        Image(w, "SpecialRibbon", Ribbon(), (W - 420) / 2, -26, 420, 70);
        Label(w, "SpecialNote", Note, 0, 50, W, 30, 23, Cream);
        Label(w, "SpecialNow", NowNote, 0, 78, W, 26, 19, Gold);

        // Filled in offer order, since SetCurrentOffer pairs index i with OfferLists.Offers[i].
        var suums = new Text[OfferLists.Count];
        var savings = new Text[OfferLists.Count];
        for (int i = 0; i < OfferLists.Count; i++)
        {
            int k = i + 1;
            // With three offers the cards start at 44, 345 and 646, and the last ends at 932 of
            // 980.
            float x = 44 + i * (CardW + 15);
            // Low enough that the saving badges on the cards' tops stay clear of the second note.
            var card = Image(w, "Offer" + k, Card(), x, 120, CardW, CardH).transform;
            Image(card, "OfferChest", Chest(), (CardW - 120 - i * 14) / 2, 10, 120 + i * 14, 120 + i * 14);
            suums[i] = Label(card, "OfferCoins", "", 0, 150, CardW, 50, 38, Gold, outline: Brown);
            var badge = Image(card, "OfferSaving", Badge(), CardW - 182, -14, 176, 40);
            // The label must sit directly under the badge: SetCurrentOffer hides the label's
            // parent when the saving is too small, and on the card itself that would hide the
            // whole offer.
            savings[i] = Label(badge.transform, "OfferSavingText", "", 0, 0, 176, 38, 19, Engine.Core.Color.White, outline: Brown);
            Label(card, "OfferCaption", Strings.T("shop.coins"), 0, 196, CardW, 26, 20, Cream);
            var control = PurchaseControl.Build(card, "BuySpecial" + k, (CardW - BuyW) / 2, CardH - 78, BuyW, BuyH, ShopProducts.SpecialId(k), out var price);
            // An id such as "special_offer_1" carries no price, so the label comes from the table,
            // indexed from 0 while ids count from 1.
            price.text = ShopProducts.SpecialPrices[i];
            control.credit = ShopProducts.Fulfil;
            control.onPurchaseComplete.AddListener(swich.Close);
        }
        swich.suums = suums;
        swich.savings = savings;
        Label(w, "SpecialTestStore", PurchaseControl.TestStoreNote, 0, H - 44, W, 28, 18, Cream with { A = 0.85f });
        // Focus starts on the close button, so a stray key press buys nothing.
        modal.defaultControl = modal.CloseButton("SpecialClose", Close(), W - 60, -16, 76).gameObject;
        // Only the body is hidden; the SpecialSwich stays on the canvas, where SpecialManager
        // looks it up to show the window.
        body.SetActive(false);
        return swich;
    }
}
