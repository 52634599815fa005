using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using playerData;
using slot.visual;

namespace Game.Bonuses;

/// <summary>
/// The window a player meets when the balance cannot pay the bet: it opens over the coin shop and
/// says when the next free coins come (the hourly bonus, with its COLLECT when ready, and the daily
/// reward), offers the free top-up when even the lowest bet is out of reach, a lower bet when one is
/// affordable, and the shop. Its texts are here, in one place.
/// </summary>
public class OutOfCoins : Behaviour
{
    public static string Title => Strings.T("out.title");
    public static string BetNote => Strings.T("out.bet_note");
    public static string HourlyIn => Strings.T("out.hourly_in");
    public static string HourlyReady => Strings.T("out.hourly_ready");
    public static string DailyIn => Strings.T("out.daily_in");
    public static string DailyReady => Strings.T("out.daily_ready");
    public static string TopUp => Strings.T("out.top_up");
    public static string TopUpNote => Strings.T("out.top_up_note");
    public static string TopUpLater => Strings.T("out.top_up_later");
    public static string LowerBet => Strings.T("out.lower_bet");
    public static string LowerBetNote => Strings.T("out.lower_bet_note");
    public static string ShopButton => Strings.T("out.shop");

    public Modal? modal { get; set; }
    public Text? note { get; set; }
    public Text? hourly { get; set; }
    public Text? daily { get; set; }
    public Text? offerNote { get; set; }
    public Button? collectHourly { get; set; }
    public Button? offer { get; set; }
    public Text? offerLabel { get; set; }

    private ReelGroup? _group;
    private int _shownSecond = -1;

    public bool IsOpen => modal != null && modal.IsOpen;

    protected override void Update()
    {
        // The machine's spin cycle says when a bet cannot be paid; the window answers it.
        if (ReelGroup.Instance is { } group && !ReferenceEquals(group, _group))
        {
            if (_group != null && IsAlive(_group)) _group.BetUnpaid -= Show;
            _group = group;
            group.BetUnpaid += Show;
        }
        if (!IsOpen) return;
        int second = (int)Time.time;
        if (second == _shownSecond) return;
        _shownSecond = second;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_group != null && IsAlive(_group)) _group.BetUnpaid -= Show;
    }

    public void Show(long bet)
    {
        if (modal == null) return;
        if (note != null) note.text = string.Format(Strings.Numbers, BetNote, bet);
        modal.gameObject.SetActive(true);
        Refresh();
    }

    public void Close() => modal?.gameObject.SetActive(false);

    /// <summary>What the window says now: the clocks count, and the offer follows the balance and the hour.</summary>
    public void Refresh()
    {
        float hourlyLeft = FreeCoins.HourlySecondsLeft();
        if (hourly != null) hourly.text = hourlyLeft > 0 ? string.Format(Strings.Numbers, HourlyIn, FreeCoins.Clock(hourlyLeft)) : HourlyReady;
        collectHourly?.gameObject.SetActive(hourlyLeft <= 0 && FindObjectOfType<HourlyBonus>() != null);
        long dailyLeft = FreeCoins.DailySecondsLeft();
        if (daily != null) daily.text = dailyLeft > 0 ? string.Format(Strings.Numbers, DailyIn, FreeCoins.Clock(dailyLeft)) : DailyReady;

        long balance = PlayerInfo.Instance.balanceInfo.coinsCount;
        int lower = AffordableBet(balance);
        string? label = null, caption;
        if (lower > 0)
        {
            label = string.Format(Strings.Numbers, LowerBet, lower);
            caption = LowerBetNote;
        }
        else if (FreeCoins.TopUpOffered())
        {
            label = string.Format(Strings.Numbers, TopUp, FreeCoins.TopUpCoins.M_value);
            caption = TopUpNote;
        }
        else caption = FreeCoins.TopUpCoins.M_value > 0 && FreeCoins.TopUpSecondsLeft() > 0
            ? string.Format(Strings.Numbers, TopUpLater, FreeCoins.Clock(FreeCoins.TopUpSecondsLeft())) : "";
        offer?.gameObject.SetActive(label != null);
        if (offerLabel != null) offerLabel.text = label ?? "";
        if (offerNote != null) offerNote.text = caption;
    }

    /// <summary>The highest bet of the machine the balance can pay, when it is lower than the chosen one; else 0.</summary>
    private static int AffordableBet(long balance)
    {
        if (BetPanel.instance is not { } panel || !IsAlive(panel)) return 0;
        int chosen = panel.GetCurentBet();
        return panel.bets.Where(b => b <= balance && b < chosen).DefaultIfEmpty(0).Max();
    }

    /// <summary>The offer button: the lower bet, or the free top-up; either way the player spins again.</summary>
    public void TakeOffer()
    {
        long balance = PlayerInfo.Instance.balanceInfo.coinsCount;
        if (AffordableBet(balance) == 0 && !FreeCoins.GrantTopUp())
        {
            Refresh();
            return;
        }
        ChooseAffordableBet();
        Close();
        FindObjectOfType<Monetisation.Shop>()?.Close();
    }

    /// <summary>The hourly bonus, collected from here as from the top bar.</summary>
    public void CollectHourly()
    {
        FindObjectOfType<HourlyBonus>()?.Collect();
        if (PlayerInfo.Instance.balanceInfo.coinsCount >= FreeCoins.LowestBet())
        {
            ChooseAffordableBet();
            Close();
            FindObjectOfType<Monetisation.Shop>()?.Close();
        }
        else Refresh();
    }

    public void OpenShop()
    {
        Close();
        Monetisation.Shop.OpenShop(Monetisation.Shop.CannotPayNote);
    }

    /// <summary>The chosen bet comes down to the highest one the balance pays, so the next spin goes.</summary>
    private static void ChooseAffordableBet()
    {
        if (BetPanel.instance is not { } panel || !IsAlive(panel)) return;
        long balance = PlayerInfo.Instance.balanceInfo.coinsCount;
        if (panel.GetCurentBet() <= balance) return;
        int best = -1;
        for (int i = 0; i < panel.bets.Length; i++)
            if (panel.bets[i] <= balance && (best < 0 || panel.bets[i] > panel.bets[best])) best = i;
        if (best < 0) return;
        panel.curentBet = best;
        panel.UpdateView();
        // As the bet buttons do: the details line names the bet the next spin pays.
        FindObjectOfType<WinViewer>()?.CallClearWithBetChangeButtons(0);
    }
}
