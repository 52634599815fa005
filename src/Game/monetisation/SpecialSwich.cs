using Engine.Core;
using Engine.Ui;
using playerData;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>The special-offer window of the lobby: three packs, shown by <see cref="SpecialManager"/>.</summary>
public class SpecialSwich : Behaviour
{
    public Text[] suums = Array.Empty<Text>();
    /// <summary>Each offer's saving against the coin shop ("+43% MORE"), hidden when it is too small to say.</summary>
    public Text[] savings = Array.Empty<Text>();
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
        for (int i = 0; i < suums.Length; i++)
            suums[i].text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", i < offers.Length ? offers[i] : offers[0]);
        for (int i = 0; i < savings.Length && i < OfferLists.Count; i++)
        {
            var badge = OfferValue.Badge(i < offers.Length ? offers[i] : offers[0], ShopProducts.SpecialPrice(i + 1));
            savings[i].text = badge;
            (savings[i].transform.parent ?? savings[i].transform).gameObject.SetActive(badge.Length > 0);
        }
    }

    public bool BuySpecial1() => Credit(1);
    public bool BuySpecial2() => Credit(2);
    public bool BuySpecial3() => Credit(3);

    /// <summary>Special offer <paramref name="k"/> at the coins the window shows.</summary>
    public static bool Credit(int k) => k >= 1 && k <= OfferLists.Count && Credit(k, OfferLists.Offers[k - 1]);

    /// <summary>Credits special offer <paramref name="k"/> (1 to 3) of <paramref name="coins"/> (what was bought); no analytics event. False when nothing was credited.</summary>
    public static bool Credit(int k, long coins)
    {
        if (k < 1 || k > OfferLists.Count) return false;
        int i = k - 1;
        var player = PlayerInfo.Instance;
        if (!player.Credit(CoinSource.SpecialOffer, coins, OfferLists.Isums[i], OfferLists.Vsums[i], $"special offer {k}")) return false;
        DataSaver.SaveData(ShopPriceLine.SpenderKey, 0);
        player.Save();
        return true;
    }
}
