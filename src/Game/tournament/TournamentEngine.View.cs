using System.Globalization;
using Engine.Core;
using Engine.Localisation;
using Game.Bonuses;
using playerData;

namespace Game.Tournaments;

/// <summary>The leaderboard rows and the payout at the end.</summary>
public partial class TournamentEngine
{
    /// <summary>Shares of the pool for the first three.</summary>
    public static readonly double[] Shares = { 0.7, 0.2, 0.1 };

    /// <summary>How long a result the player has not seen stays on the rows once the panel opens in the next tournament.</summary>
    public const float ResultHold = 5;

    private readonly TournamentPlayer?[] _winners = new TournamentPlayer?[4];
    private readonly long[] _winnerPrizes = new long[4];
    private long _endPool;
    private bool _unseenResult;
    private float _holdUntil = float.MinValue;
    private int _loggedPosition;

    /// <summary>The prize the player was paid at the end of the last tournament (0 outside the top three).</summary>
    public long LastPrize { get; private set; }

    /// <summary>The position the player finished the last tournament in (0 before any has ended).</summary>
    public int LastPosition { get; private set; }

    /// <summary>True while the panel holding the rows is on screen.</summary>
    public bool PanelShown => viewers.Count == 4 && IsAlive(viewers[0]) && viewers[0].transform.parent is { } p && p.gameObject.activeInHierarchy;

    public void RefreshViewer()
    {
        if (!PanelShown || curentTournament.player == null) return;
        if (Time.time < _holdUntil) return;
        var players = curentTournament.players;
        int i = curentTournament.player.GetPosition();
        // For developers, once per change of place rather than every tick.
        if (i != _loggedPosition) Log.Debug("player " + i.ToString(CultureInfo.InvariantCulture));
        _loggedPosition = i;
        if (i <= 3)
            for (int r = 0; r < 4; r++) viewers[r].SetView(players[r]);
        else
        {
            for (int r = 0; r < 3; r++) viewers[r].SetView(players[i - 4 + r]);
            viewers[3].SetView(curentTournament.player);
        }
        ShowPrize();
    }

    private void ShowPrize()
    {
        if (IsAlive(prize)) prize!.text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", (long)curentTournament.totalPrize);
    }

    /// <summary>
    /// The end of a tournament: the first three are paid their share of the pool, the player too
    /// whatever the panel shows (folded away, or not in a machine at all); the winners appear on
    /// the rows now, or when the panel is next opened.
    /// </summary>
    public void ViewWiners()
    {
        var t = curentTournament;
        if (t.player == null) return;
        float pool = t.totalPrize;
        _endPool = (long)pool;
        for (int r = 0; r < 3; r++)
        {
            _winners[r] = t.players[r];
            _winnerPrizes[r] = (long)(pool * Shares[r]);
        }
        int position = t.player.GetPosition();
        _winners[3] = position > 3 ? t.player : t.players[3];
        _winnerPrizes[3] = 0;
        LastPosition = position;
        LastPrize = position <= 3 ? _winnerPrizes[position - 1] : 0;
        if (LastPrize > 0 && PlayerInfo.Instance.Credit(CoinSource.TournamentPrize, LastPrize))
        {
            // On the board the coins fly from the player's row to the balance; elsewhere the balance just shows them.
            var flight = PanelShown ? FindObjectOfType<CoinFlight>() : null;
            flight?.Fly(viewers[position - 1].GetComponent<Engine.Ui.RectTransform>(), LastPrize);
            // Saved now: a prize that was won is never lost to a quit before the next spin.
            PlayerInfo.Instance.Save();
            Log.Line(string.Format(CultureInfo.InvariantCulture, "tournament {0}: the player finished #{1} and is paid {2:N0} coins", t.BetRange, position, LastPrize));
        }
        _unseenResult = !PanelShown;
        if (PanelShown) ShowWinners();
        // A tournament the player played in ends with its result, wherever the player is.
        if ((t.player.GetPoints() > 0 || LastPrize > 0) && IsAlive(result)) result!.Show(position, LastPrize, _endPool);
    }

    private void ShowWinners()
    {
        if (!PanelShown || _winners[0] == null) return;
        for (int r = 0; r < 4; r++) viewers[r].SetView(_winners[r]!, _winnerPrizes[r]);
        // The pool itself: the three truncated shares may add up to a coin or two less.
        if (IsAlive(prize)) prize!.text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", _endPool);
    }

    /// <summary>The panel has come on screen (a machine scene opened, or the player unfolded it).</summary>
    public void PanelOpened()
    {
        switch (Phase)
        {
            case TournamentPhase.Running:
                ShowStatus(nullBox, Strings.T("tournament.ends_in"));
                if (_unseenResult)
                {
                    ShowWinners();
                    _holdUntil = Time.time + ResultHold;
                }
                else
                {
                    ShowPrize();
                    RefreshViewer();
                }
                ViewTime();
                break;
            case TournamentPhase.Ended:
                ShowStatus(ended, Strings.T("tournament.finished"));
                ShowWinners();
                if (IsAlive(timer)) timer!.text = "";
                break;
            default:
                ShowStatus(nextIn, Strings.T("tournament.next_in"));
                ShowWinners();
                ViewTime();
                break;
        }
        _unseenResult = false;
    }

    /// <summary>Developer statistic of the largest tables: what 100 points draws and 300 prize draws add up to.</summary>
    public string MatrixTest()
    {
        const int trials = 1000;
        long sum = 0, min = 1_000_000, max = 0, win = 0;
        for (int k = 0; k < trials; k++)
        {
            long trial = 0;
            for (int j = 0; j < 100; j++) trial += points[Engine.Core.Random.Range(0, points.Length)];
            for (int j = 0; j < 300; j++) win += prizeSizes[Engine.Core.Random.Range(0, prizeSizes.Length)];
            sum += trial;
            min = Math.Min(min, trial);
            max = Math.Max(max, trial);
        }
        var line = string.Concat((sum / trials).ToString(CultureInfo.InvariantCulture), " min=", min.ToString(CultureInfo.InvariantCulture),
            " max=", max.ToString(CultureInfo.InvariantCulture), " win=", (win / trials).ToString(CultureInfo.InvariantCulture));
        Log.Line(line);
        return line;
    }
}
