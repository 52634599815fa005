using System.Globalization;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// Shows the player a respin series of the respin machine: a banner when respins are won, then how
/// many are left, which respin is running, the series' running win and the held middle reel. After
/// the series the plate keeps its total until the next spin starts.
/// </summary>
public class RespinStatus : Behaviour
{
    public static string RunningTitle => Strings.T("respin.running");
    public static string OverTitle => Strings.T("respin.over");
    public static string WonCaption => Strings.T("respin.won");
    public static string RespinCaption => Strings.T("respin.count");
    public static string LeftCaption => Strings.T("respin.left");
    public static string PlayedCaption => Strings.T("respin.played");
    public static string TotalCaption => Strings.T("respin.total");

    public GameObject? plate;
    public Text? title;
    /// <summary>The respins still to come, large.</summary>
    public Text? left;
    public Text? leftCaption;
    /// <summary>Which respin of the series is on the reels.</summary>
    public Text? progress;
    public Text? total;
    /// <summary>Marks the middle reel while it is held.</summary>
    public GameObject? held;
    /// <summary>Flashes when a spin wins respins.</summary>
    public GameObject? banner;
    public Text? bannerText;
    public float bannerTime = 1.2f;

    private bool _inSeries;
    private bool _showingOver;
    private int _granted;
    private float _bannerLeft;

    /// <summary>Respins the running (or last) series was granted.</summary>
    public int Granted => _granted;

    protected override void Start()
    {
        plate?.SetActive(false);
        held?.SetActive(false);
        banner?.SetActive(false);
    }

    private static string N0(double v) => string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", v);

    private static void Show(Text? t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    protected override void Update()
    {
        var group = ReelGroup.Instance;
        if (group == null) return;
        int remaining = group.respinCount;
        bool running = group.RespinSeriesRunning;

        if (running && !_inSeries)
        {
            _inSeries = true;
            _showingOver = false;
            // A series resumed from the store has played some of its respins already.
            _granted = Math.Max(remaining, group.Series.Granted);
            Show(bannerText, Strings.Plural("respin.banner", remaining, remaining));
            banner?.SetActive(true);
            _bannerLeft = bannerTime;
        }
        if (_bannerLeft > 0)
        {
            _bannerLeft -= Time.deltaTime;
            if (_bannerLeft <= 0) banner?.SetActive(false);
        }

        if (running)
        {
            int number = _granted - remaining;
            Show(title, RunningTitle);
            Show(left, remaining.ToString(CultureInfo.InvariantCulture));
            Show(leftCaption, LeftCaption);
            Show(progress, number == 0 ? WonCaption : string.Format(Strings.Numbers, RespinCaption, number, _granted));
            Show(total, N0(group.respinWin));
            plate?.SetActive(true);
        }
        else if (_inSeries)
        {
            // The last respin has been credited; the series' total is what the win field counted to.
            _inSeries = false;
            _showingOver = true;
            Show(title, OverTitle);
            Show(left, _granted.ToString(CultureInfo.InvariantCulture));
            Show(leftCaption, PlayedCaption);
            Show(progress, string.Format(Strings.Numbers, RespinCaption, _granted, _granted));
            Show(total, N0(group.displays?.winViewer?.lastWin ?? 0));
        }
        else if (_showingOver && group.curentState == ReelGroup.ReelState.Spining)
        {
            _showingOver = false;
            plate?.SetActive(false);
        }
        held?.SetActive(group.skipReelUpdate);
    }
}
