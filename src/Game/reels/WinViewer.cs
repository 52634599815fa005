using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using playerData;
using SaveSystem;
using sound;

namespace slot.visual;

/// <summary>Counts the win up in the win field, alternates the details line, and clears itself before the next spin.</summary>
public class WinViewer : Behaviour
{
    public static string str => Strings.T("win.playing_one");
    public static string win => Strings.T("win.win");
    public static string winPerLine => Strings.T("win.line_pays");
    private static string NineLinePlaying => Strings.T("win.playing_nine");

    public Text? view;
    public Text? details;
    public Text? t_win;
    public GameObject? goodLuck;
    /// <summary>The celebration of a big, huge or mega win while it counts up.</summary>
    public BigWinShow? bigWin;
    /// <summary>The machine-scene constants: the win tiers and how long each counts up.</summary>
    public GameDataObject gameData = new();
    /// <summary>The top bar's balance, counted up with the win (the coins themselves are credited at once).</summary>
    public BalanceViewer? balanceViewer;
    /// <summary>The tier of the win on show.</summary>
    public WinTier tier;
    public bool clear;
    public float pause = 1f;
    public float lastWin;
    private int _winLines;
    public float countLength = 1.5f;
    public bool count;
    public SpinButton? spinButton;

    private bool _skip;
    private Coroutine? _counting;
    private float _countingTo;
    private readonly WaitForSeconds _clearWait = new(0.7f);

    /// <summary>True while a big, huge or mega win counts up or its show is still on screen (autospin waits for it).</summary>
    public bool Celebrating => (count && WinTiers.Celebrated(tier)) || bigWin?.IsPlaying == true;

    protected override void OnFirstEnable()
    {
        spinButton ??= FindObjectOfType<SpinButton>();
        if (bigWin != null) bigWin.onTap = Skip;
    }

    /// <summary>A tap or Space while the win counts: the count jumps to the final amount; after it, the celebration fades.</summary>
    public void Skip()
    {
        if (count) _skip = true;
        else bigWin?.Dismiss();
    }

    private static string N0(double v) => string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", v);

    private static int ChosenBet() => BetPanel.instance is { } p && IsAlive(p) ? p.GetCurentBet() : BetPanel.DefaultBets[0];

    private static void Show(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>The win of a spin at the bet the panel shows.</summary>
    public void SetWin(float f, float startF) => SetWin(f, startF, ChosenBet());

    /// <summary>The win of a spin played at <paramref name="bet"/>: its tier is judged against that bet.</summary>
    public void SetWin(float f, float startF, long bet)
    {
        clear = false;
        lastWin = f;
        if (f > 0)
        {
            // The lines of this win, not of whatever spin follows while its details still show.
            _winLines = ReelGroup.Instance?.curentResult.winLine?.Count ?? 0;
            goodLuck?.SetActive(false);
            Show(t_win, Strings.T("win.caption"));
            // A win still counting (a respin came before its count ended) is shown whole first:
            // one count at a time, so the field and the balance never show two.
            StopCounting();
            // Set now, not a frame later, so the balance is left to the count from this moment.
            count = true;
            _countingTo = f;
            _counting = StartCoroutine(CountUp(f, startF, bet));
            StartCoroutine(Details());
        }
        else StartCoroutine(WaitClear());
    }

    /// <summary>
    /// A new spin ends the last win's count: its whole amount shows in the field and the balance
    /// before the bet leaves the balance, so the balance shown never drops in the middle of a count.
    /// </summary>
    public void FinishCount()
    {
        if (!StopCounting()) return;
        count = false;
        bigWin?.Finish();
    }

    private bool StopCounting()
    {
        if (_counting == null) return false;
        StopCoroutine(_counting);
        _counting = null;
        Counted(_countingTo, _countingTo);
        balanceViewer?.Release(this);
        return true;
    }

    /// <summary>True when a win of <paramref name="amount"/> at <paramref name="bet"/> gets the big counter.</summary>
    public static bool IsBigWin(float amount, long bet) => bet > 0 && amount / bet >= 10;

    private IEnumerator CountUp(float c, float s, long bet)
    {
        balanceViewer?.Hold(this);
        tier = WinTiers.Of(c, bet, gameData);
        // The tier sets the pace: an ordinary win counts in countLength, a mega win much longer.
        float length = tier == WinTier.Win ? countLength : WinTiers.CountSeconds(tier, gameData, countLength);
        if (!IsBigWin(c, bet)) SoundManager.Instance?.PlayCounter();
        else SoundManager.Instance?.BigCounter();
        if (WinTiers.Celebrated(tier)) bigWin?.Play(tier, length * (c - s) / c);
        spinButton?.SetSprite(SpinButton.ButtonState.Disable);
        count = true;
        _skip = false;
        float v = s;
        while (v < c)
        {
            v = _skip ? c : v + c / length * Time.deltaTime;
            Counted(Math.Min(v, c), c);
            if (v < c) yield return null;
        }
        count = false;
        _counting = null;
        Counted(c, c);
        balanceViewer?.Release(this);
        bigWin?.Finish();
        yield return null;
        // The controls come back once the celebration has gone, not under its fading ribbon.
        while (bigWin is { IsPlaying: true }) yield return null;
        if ((ReelGroup.Instance?.respinCount ?? 0) <= 0) spinButton?.SetSprite(SpinButton.ButtonState.Idle);
    }

    /// <summary>The win field, the celebration and the top bar's balance at <paramref name="v"/> of <paramref name="c"/>.</summary>
    private void Counted(float v, float c)
    {
        Show(view, N0(v));
        bigWin?.Count(v);
        // The balance holds the whole win already; it is shown short of what is still to count.
        if (balanceViewer != null) balanceViewer.SetBalance(PlayerInfo.Instance.balanceInfo.coinsCount - (long)Math.Floor(c - v));
    }

    private IEnumerator Details()
    {
        var wait = new WaitForSeconds(pause);
        bool first = true;
        while (true)
        {
            if (clear) yield break;
            Show(details, DetailsText(first));
            first = !first;
            yield return wait;
        }
    }

    private string DetailsText(bool first)
    {
        var group = ReelGroup.Instance;
        bool nine = group != null && group.nineLine;
        if (lastWin != 0)
        {
            if (first) return win;
            // Seven digits, as a float prints: 0.6 × 90 reads 54, not 54.000004.
            if (nine) return Strings.Plural("win.lines_win", _winLines, _winLines, lastWin.ToString("G7", CultureInfo.InvariantCulture));
            return string.Format(Strings.Numbers, winPerLine, lastWin);
        }
        return PlayingText(nine);
    }

    private static string PlayingText(bool nine) => string.Format(Strings.Numbers, nine ? NineLinePlaying : str, ChosenBet());

    public IEnumerator WaitClear()
    {
        yield return _clearWait;
        if (count) yield break;
        clear = true;
        Show(view, "");
        goodLuck?.SetActive(true);
        Show(t_win, "");
        // The nine-line machine plays nine lines at rest too.
        Show(details, PlayingText(ReelGroup.Instance?.nineLine == true));
    }

    public void Clear() => StartCoroutine(WaitClear());

    public void CallClearWithBetChangeButtons(float f)
    {
        clear = false;
        lastWin = f;
        // The details line names the new bet at once; the rest of the clear follows as before.
        if (!count && f == 0) Show(details, PlayingText(ReelGroup.Instance?.nineLine == true));
        StartCoroutine(WaitClear());
    }
}
