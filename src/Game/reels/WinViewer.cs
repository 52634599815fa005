using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using slotMachine;
using sound;

namespace slot.visual;

/// <summary>Counts the win up in the win field, alternates the details line, and clears itself before the next spin.</summary>
public class WinViewer : Behaviour
{
    public const string str = "PLAYING 1 LINE AT {0:N0} PER LINE";
    public const string win = "WIN !";
    public const string winPerLine = "LINE 1 PAYS {0:N0}";
    private const string NineLinePlaying = "PLAYING 9 LINE AT {0:N0} ";
    private const string NineLineWin = "{0} lines win. Total win {1}";

    public Text? view;
    public Text? details;
    public Text? t_win;
    public GameObject? goodLuck;
    /// <summary>Shown over the reels while a win of ten bets or more counts up.</summary>
    public BigWinShow? bigWin;
    public bool clear;
    public float pause = 1f;
    public float lastWin;
    public float countLength = 1.5f;
    public bool count;
    public SpinButton? spinButton;
    private readonly WaitForSeconds _clearWait = new(0.7f);

    protected override void OnFirstEnable()
    {
        spinButton = FindObjectOfType<SpinButton>();
    }

    private static string N0(double v) => string.Format(CultureInfo.InvariantCulture, "{0:N0}", v);

    private static int ChosenBet() => BetPanel.instance is { } p && IsAlive(p) ? p.GetCurentBet() : BetPanel.DefaultBets[0];

    private static void Show(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    public void SetWin(float f, float startF)
    {
        clear = false;
        lastWin = f;
        if (f > 0)
        {
            goodLuck?.SetActive(false);
            Show(t_win, "WIN");
            StartCoroutine(CountUp(f, startF));
            StartCoroutine(Details());
        }
        else StartCoroutine(WaitClear());
    }

    /// <summary>True when a win of <paramref name="amount"/> at <paramref name="bet"/> gets the big counter.</summary>
    public static bool IsBigWin(float amount, int bet) => bet > 0 && amount / bet >= 10;

    private IEnumerator CountUp(float c, float s)
    {
        int bet = ChosenBet();
        if (!IsBigWin(c, bet)) SoundManager.Instance?.PlayCounter();
        else
        {
            SoundManager.Instance?.BigCounter();
            bigWin?.Play(c, countLength);
        }
        spinButton?.SetSprite(SpinButton.ButtonState.Disable);
        count = true;
        float v = s;
        while (v < c)
        {
            v += c / countLength * Time.deltaTime;
            Show(view, N0(Math.Min(v, c)));
            bigWin?.Count(Math.Min(v, c));
            yield return null;
        }
        count = false;
        Show(view, N0(c));
        bigWin?.Count(c);
        yield return null;
        if ((ReelGroup.Instance?.respinCount ?? 0) <= 0) spinButton?.SetSprite(SpinButton.ButtonState.Idle);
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
            if (nine) return string.Format(CultureInfo.InvariantCulture, NineLineWin, group!.curentResult.winLine?.Count ?? 0, lastWin.ToString("G7", CultureInfo.InvariantCulture));
            return string.Format(CultureInfo.InvariantCulture, winPerLine, lastWin);
        }
        return PlayingText(nine);
    }

    private static string PlayingText(bool nine) => string.Format(CultureInfo.InvariantCulture, nine ? NineLinePlaying : str, ChosenBet());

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
        StartCoroutine(WaitClear());
    }
}
