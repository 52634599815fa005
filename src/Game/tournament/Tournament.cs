using System.Globalization;
using Engine.Backend;
using Engine.Core;
using Engine.Storage;
using SaveSystem;

namespace Game.Tournaments;

/// <summary>
/// One leaderboard of a hundred entrants: ninety-nine opponents who gain points at random from
/// <see cref="pointsMatrix"/>, the player, and a prize pool that grows from <see cref="prizeMatrix"/>.
/// The player's points may be carried into the next start under "lastTournament" + tag.
/// </summary>
public class Tournament
{
    public const string LastTournamentKey = "lastTournament";
    public const int Opponents = 99;
    public const float StartPrize = 2000;

    /// <summary>More carried points than any tournament can give: such a value was not written by play.</summary>
    public const int MaxCarriedPoints = 10_000_000;

    private readonly int[] prizeMatrix;
    private readonly int[] pointsMatrix;
    private readonly Picture? baseAvatar;
    private readonly string betRange;
    private float _totalPrize;
    private List<TournamentPlayer> _players = new();
    private TournamentPlayer? _player;

    public Tournament(int[] prizeMatrix, int[] pointsMatrix, Picture? baseAvatar, string betRange)
    {
        this.prizeMatrix = prizeMatrix;
        this.pointsMatrix = pointsMatrix;
        this.baseAvatar = baseAvatar;
        this.betRange = betRange;
    }

    public float totalPrize { get => _totalPrize; internal set => _totalPrize = value; }
    public List<TournamentPlayer> players => _players;
    /// <summary>The player's entry; null until the first <see cref="StartNewTournament"/>.</summary>
    public TournamentPlayer? player => _player;
    public string BetRange => betRange;

    private string Key => LastTournamentKey + betRange;

    public void StartNewTournament()
    {
        var entrants = new List<TournamentPlayer>(Opponents + 1);
        for (int i = 1; i <= Opponents; i++) entrants.Add(new TournamentPlayer(i, baseAvatar, false));
        var me = new TournamentPlayer(Opponents + 1, baseAvatar, true);
        if (DataSaver.HasKey(Key))
        {
            int carried = DataSaver.LoadInt(Key);
            // Play only ever stores what a running tournament gave; anything else is not the player's.
            if (carried is >= 0 and <= MaxCarriedPoints) me.AddPoints(carried);
            else Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "tournament {0}: stored \"{1}\" holds {2} points, which no tournament gives; not credited", betRange, Key, carried));
            PlayerPrefs.DeleteKey(Key);
        }
        entrants.Add(me);
        _players = entrants;
        _player = me;
        _totalPrize = StartPrize;
    }

    public void UpdatePrize() => _totalPrize += prizeMatrix[Engine.Core.Random.Range(0, prizeMatrix.Length)];

    public void RefreshPoints()
    {
        foreach (var p in _players)
            if (!p.IsPlayer()) p.AddPoints(pointsMatrix[Engine.Core.Random.Range(0, pointsMatrix.Length)]);
    }

    /// <summary>
    /// Ranks by points. Taking <see cref="MaxPoints"/> out of the list again and again gives exactly
    /// a stable sort, most points first; the list is nearly in order from the last tick, so an
    /// insertion sort does it in one pass instead of a hundred.
    /// </summary>
    public void RefreshPositions()
    {
        var ranked = new List<TournamentPlayer>(_players);
        for (int i = 1; i < ranked.Count; i++)
        {
            var p = ranked[i];
            int j = i - 1;
            // Only strictly fewer points let an entrant be passed: equals keep their order.
            for (; j >= 0 && ranked[j].GetPoints() < p.GetPoints(); j--) ranked[j + 1] = ranked[j];
            ranked[j + 1] = p;
        }
        for (int i = 0; i < ranked.Count; i++) ranked[i].SetPosition(i + 1);
        _players = ranked;
    }

    /// <summary>The entrant with the most points; among equals the earliest, so ties keep the previous order.</summary>
    public static TournamentPlayer MaxPoints(List<TournamentPlayer> list)
    {
        var best = list[0];
        foreach (var p in list)
            if (p.GetPoints() > best.GetPoints()) best = p;
        return best;
    }

    public void Save()
    {
        if (_player != null) DataSaver.SaveData(Key, _player.GetPoints());
    }

    public void Clear() => PlayerPrefs.DeleteKey(Key);
}
