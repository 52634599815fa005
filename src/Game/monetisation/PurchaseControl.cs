using System.Numerics;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform.Purchasing;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Monetisation;

/// <summary>The buy control every pack and offer uses: a green button with its price, the store's control, and the advertisement wait pressed first.</summary>
public static class PurchaseControl
{
    public static string TestStoreNote => Strings.T("store.test_note");

    /// <summary>The control's picture at a size, drawn ahead of the window that shows it.</summary>
    public static void Prepare(float w, float h) => Look(w, h);

    private static Engine.Backend.Picture Look(float w, float h) => UiArt.Button((int)w, (int)h, "", ButtonStyle.Green);

    public static PurchaseButton Build(Transform parent, string name, float x, float y, float w, float h, string productId, out Text price)
    {
        var buy = Button(parent, name, x, y, w, h, Look(w, h), null);
        price = Label(buy.transform, name + "Price", "", 30, Color.White, Middle, new Vector2(0, 2), new Vector2(w - 10, h - 6)).Outlined(Palette.Forest);
        var control = buy.gameObject.AddComponent<PurchaseButton>();
        control.productId = productId;
        control.onPressed.AddListener(buy.gameObject.AddComponent<BuyButtChart>().ChartWait);
        return control;
    }
}
