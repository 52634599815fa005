/*
 * Shows and hides the offer window, fills in its coin amounts and pays out a bought pack. Each
 * completed purchase reaches Credit through a BuySpecial method, and Credit updates the balance,
 * the balance display and the save in that order.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using playerData;
using SaveSystem;
using slot.visual;

namespace Game.Monetisation;

/// <summary>The special-offer window of the lobby: three packs, shown by <see cref="SpecialManager"/>.</summary>
public class SpecialSwich : Behaviour
{
    public Text[] suums = Array.Empty<Text>();
    public GameObject? body;
    protected override void OnFirstEnable()
    {
        SetCurrentOffer();
    }

    public bool IsShown => body != null && body.activeSelf;

    public void Show() => body?.SetActive(true);

    public void Close() => body?.SetActive(false);

    public void SetCurrentOffer()
    {
        var offers = OfferLists.Offers;
        // A label without an offer of its own repeats the first one, so Offers must not be empty
        // while labels exist. 12345 reads "12,345" in any system language.
        for (int i = 0; i < suums.Length; i++)
            suums[i].text = string.Format(CultureInfo.InvariantCulture, "{0:N0}", i < offers.Length ? offers[i] : offers[0]);
    }

    public void BuySpecial1() => Credit(1);
    public void BuySpecial2() => Credit(2);
    public void BuySpecial3() => Credit(3);

    /// <summary>Credits special offer <paramref name="k"/> (1 to 3); no analytics event. False when nothing could be credited.</summary>
    public static bool Credit(int k)
    {
        if (k < 1 || k > OfferLists.Count) return false;
        int i = k - 1;
        var player = PlayerInfo.Instance;
        int coins = OfferLists.Offers[i];
        // Checked up front because AddCoins refuses an overflowing sum yet still moves both
        // counters; returning here leaves the player untouched.
        if (!Coins.TrySum(player.balanceInfo.coinsCount, coins, out _, $"special offer {k}")) return false;
        player.balanceInfo.AddCoins(coins, OfferLists.Isums[i], OfferLists.Vsums[i]);
        FindObjectOfType<BalanceViewer>()?.SetBalance(player.balanceInfo.coinsCount);
        DataSaver.SaveData(ShopPriceLine.SpenderKey, 0);
        player.Save();
        return true;
    }
}
