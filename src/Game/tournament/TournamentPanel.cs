using System.Globalization;
using Engine.Core;
using Engine.Localisation;
using Engine.Storage;
using Engine.Ui;

namespace Game.Tournaments;

/// <summary>
/// Folds the leaderboard into its tab and opens it again; the choice is kept for every machine.
/// While folded the tab shows the player's place and the clock. Leaving the machine keeps the
/// player's points.
/// </summary>
public class TournamentPanel : Behaviour
{
    public const string FoldedKey = "TournamentFolded";

    public GameObject? board { get; set; }
    public GameObject? tab { get; set; }
    public Text? tabPosition { get; set; }
    public Text? tabTimer { get; set; }

    private int _shownPosition = -1, _shownSecond = -1;
    private TournamentPhase _shownPhase;

    protected override void Start() => Show(!(PlayerPrefs.GetInt(FoldedKey, 0) == 1));

    public void Fold()
    {
        PlayerPrefs.SetInt(FoldedKey, 1);
        Show(false);
    }

    public void Open()
    {
        PlayerPrefs.SetInt(FoldedKey, 0);
        Show(true);
    }

    private void Show(bool open)
    {
        board?.SetActive(open);
        tab?.SetActive(!open);
        _shownPosition = _shownSecond = -1;
        if (open) TournamentEngine.Instance?.PanelOpened();
        else UpdateTab();
    }

    protected override void Update()
    {
        if (tab != null && tab.activeSelf) UpdateTab();
    }

    // Texts change only when what they show does.
    private void UpdateTab()
    {
        var engine = TournamentEngine.Instance;
        if (engine?.curentTournament?.player is not { } me) return;
        int position = engine.Phase == TournamentPhase.Running ? me.GetPosition() : engine.LastPosition;
        if ((position != _shownPosition || engine.Phase != _shownPhase) && tabPosition != null)
            tabPosition.text = engine.Phase == TournamentPhase.NextIn ? Strings.T("tournament.next") : string.Format(CultureInfo.InvariantCulture, "#{0}", position);
        int second = engine.Phase == TournamentPhase.Ended ? -2 : (int)engine.timeToEnd;
        if ((second != _shownSecond || engine.Phase != _shownPhase) && tabTimer != null)
            tabTimer.text = engine.Phase == TournamentPhase.Ended ? Strings.T("tournament.ended") : TournamentEngine.TimeString(engine.timeToEnd);
        _shownPosition = position;
        _shownSecond = second;
        _shownPhase = engine.Phase;
    }

    protected override void OnDestroy() => TournamentEngine.Instance?.SaveTournaments();
}
