/*
 * Builds the window for a balance that cannot pay the bet and returns the OutOfCoins component
 * that runs it. Create makes the component first, then its modal and controls, handing over those
 * whose text or visibility changes later. Labels left empty here are filled when OutOfCoins.Show
 * opens the window: it writes the bet note, and Refresh writes the rest.
 */
using System.Numerics;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Bonuses;

/// <summary>The out-of-coins window of a machine scene (what the editor would hold), above the coin shop.</summary>
public static class OutOfCoinsWindow
{
    /// <summary>Over the shop (50), under the level-up ribbon (60).</summary>
    public const int SortingOrder = 55;
    private const float W = 760, H = 520;

    public static OutOfCoins Create()
    {
        var canvas = Canvas("OutOfCoinsCanvas", SortingOrder).transform;
        var holder = Stretch(canvas, "OutOfCoins");
        // Sits on the holder, not the modal, so its Update runs while the window is closed and can
        // subscribe to the BetUnpaid event that opens it.
        var window = holder.AddComponent<OutOfCoins>();
        var modal = ModalWindow(holder.transform, "OutOfCoinsPanel", window.Close);
        window.modal = modal;
        var w = modal.Panel("OutOfCoinsWindow", UiArt.Panel((int)W, (int)H, PanelStyle.Royal), Middle, Vector2.Zero, new Vector2(W, H)).transform;
        Label(w, "OutOfCoinsTitle", OutOfCoins.Title, 0, 24, W, 60, 48, Palette.Gold, outline: Palette.Brown);
        window.note = Label(w, "OutOfCoinsNote", "", 0, 86, W, 30, 22, Palette.Cream);

        Image(w, "OutOfCoinsFreeBand", UiArt.Panel((int)W - 80, 132, PanelStyle.Dark), 40, 130, W - 80, 132);
        Image(w, "OutOfCoinsCoin", UiArt.CoinIcon(64), 64, 150, 56, 56);
        window.hourly = Label(w, "OutOfCoinsHourly", "", 136, 146, 420, 44, 28, Palette.Gold, TextAnchor.MiddleLeft, outline: Palette.Brown);
        window.collectHourly = Button(w, "OutOfCoinsCollect", 540, 146, 170, 52, UiArt.Button(170, 52, Strings.T("daily.collect"), ButtonStyle.Green), window.CollectHourly);
        window.daily = Label(w, "OutOfCoinsDaily", "", 136, 204, 560, 40, 24, Palette.Cream, TextAnchor.MiddleLeft);

        // The art has no lettering because the offer switches between a lower bet and the top-up;
        // offerLabel carries the words. Centred: (760 - 420) / 2 = 170 from the left.
        window.offer = Button(w, "OutOfCoinsOffer", (W - 420) / 2, 286, 420, 84, UiArt.Button(420, 84, "", ButtonStyle.Green), window.TakeOffer);
        window.offerLabel = Label(window.offer.transform, "OutOfCoinsOfferLabel", "", 0, 0, 420, 80, 38, Palette.Cream, outline: Palette.Brown);
        window.offerNote = Label(w, "OutOfCoinsOfferNote", "", 0, 374, W, 30, 22, Palette.Cream);

        Button(w, "OutOfCoinsShop", (W - 300) / 2, 418, 300, 70, UiArt.Button(300, 70, OutOfCoins.ShopButton, ButtonStyle.Purple), window.OpenShop);
        modal.CloseButton("OutOfCoinsClose", UiArt.CloseButton(76), W - 60, -16, 76);
        modal.defaultControl = window.offer.gameObject;
        // Only the modal is switched off, as Close does; the holder stays active.
        modal.gameObject.SetActive(false);
        return window;
    }
}
