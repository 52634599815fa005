namespace Game.Tournaments;

/// <summary>Where the tournament clock stands.</summary>
public enum TournamentPhase
{
    /// <summary>The countdown runs; the player's wins count.</summary>
    Running,
    /// <summary>The winners are shown and paid, for 30 seconds.</summary>
    Ended,
    /// <summary>The 10 seconds before the next tournament.</summary>
    NextIn,
}
