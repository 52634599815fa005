using System.Numerics;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using playerData;
using static Engine.Ui.UiKit;

namespace Game.Shell;

/// <summary>
/// The one confirmation of coins that come from outside play (a purchase, a special offer, the
/// social gift): a ribbon drops in under the top bar with what was credited and stays a moment,
/// over every window. It follows the profile's credits, so no caller can forget it. The daily and
/// hourly bonuses, level-ups and tournament prizes have their own windows and animations.
/// </summary>
public class CreditConfirmation : Behaviour
{
    public const int SortingOrder = 140;
    public const float ShowSeconds = 2.8f, SlideSeconds = 0.25f;
    private const float Width = 560, Height = 150, ShownY = -96, HiddenY = 160;

    public static string PurchaseTitle => Strings.T("credit.purchase");
    public static string OfferTitle => Strings.T("credit.offer");
    public static string GiftTitle => Strings.T("credit.gift");
    public static string AmountFormat => Strings.T("credit.amount");

    public RectTransform? ribbon;
    public Text? title, amount;

    private readonly Queue<(string Title, long Coins)> _waiting = new();
    private float _shownFor = -1;

    public bool Showing => _shownFor >= 0;

    /// <summary>What a credit of <paramref name="source"/> is confirmed with; null for the sources that confirm themselves.</summary>
    public static string? TitleFor(CoinSource source) => source switch
    {
        CoinSource.Purchase => PurchaseTitle,
        CoinSource.SpecialOffer => OfferTitle,
        CoinSource.SocialGift => GiftTitle,
        _ => null,
    };

    /// <summary>The ribbon's picture, drawn ahead of the top panel that makes it.</summary>
    public static Engine.Backend.Picture Ribbon() => UiArt.WinBanner("", (int)Width, (int)Height, ButtonStyle.Green);

    public static CreditConfirmation Create()
    {
        var canvas = Canvas("CreditCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var c = canvas.AddComponent<CreditConfirmation>();
        var ribbon = Node(canvas.transform, "CreditConfirmation", Top, new Vector2(0, HiddenY), new Vector2(Width, Height));
        Image(ribbon, Ribbon());
        c.title = Label(ribbon.transform, "CreditTitle", "", 40, 24, Width - 80, 32, 24, Palette.Cream, outline: Palette.Brown);
        c.amount = Label(ribbon.transform, "CreditAmount", "", 30, 58, Width - 60, 64, 44, Palette.Gold, outline: Palette.Brown);
        c.ribbon = ribbon.GetComponent<RectTransform>();
        ribbon.SetActive(false);
        return c;
    }

    private PlayerInfo? _profile;

    protected override void OnEnable()
    {
        _profile = PlayerInfo.Instance;
        _profile.Credited += OnCredited;
    }

    protected override void OnDisable()
    {
        if (_profile != null) _profile.Credited -= OnCredited;
        _profile = null;
    }

    private void OnCredited(CoinSource source, long coins)
    {
        if (TitleFor(source) is { } what) _waiting.Enqueue((what, coins));
    }

    protected override void Update()
    {
        if (ribbon == null) return;
        if (_shownFor < 0)
        {
            if (!_waiting.TryDequeue(out var next)) return;
            if (title != null) title.text = next.Title;
            if (amount != null) amount.SetText("credit.amount", next.Coins);
            ribbon.gameObject.SetActive(true);
            _shownFor = 0;
        }
        _shownFor += Time.deltaTime;
        float t = _shownFor < SlideSeconds ? _shownFor / SlideSeconds
            : _shownFor > ShowSeconds - SlideSeconds ? (ShowSeconds - _shownFor) / SlideSeconds : 1;
        t = DisplayChoices.reducedMotion ? 1 : Math.Clamp(t, 0, 1);
        ribbon.anchoredPosition = ribbon.anchoredPosition with { Y = HiddenY + (ShownY - HiddenY) * t * (2 - t) };
        if (_shownFor < ShowSeconds) return;
        ribbon.gameObject.SetActive(false);
        _shownFor = -1;
    }
}
