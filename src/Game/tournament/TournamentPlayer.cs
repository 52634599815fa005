using Engine.Backend;

namespace Game.Tournaments;

/// <summary>One entrant of a tournament: the player or a computer opponent.</summary>
public class TournamentPlayer
{
    private int position;
    private int points;
    public Picture? avatar;
    /// <summary>The name the leaderboard shows ("YOU" for the player's own entry).</summary>
    public string name = "";
    private readonly bool player;

    public TournamentPlayer(int position, Picture? avatar, bool player)
    {
        this.position = position;
        this.avatar = avatar;
        this.player = player;
    }

    /// <summary>Adds points; a sum past the 32-bit range stops at its end instead of wrapping to a loss.</summary>
    public void AddPoints(int i) => points = (int)Math.Clamp((long)points + i, int.MinValue, int.MaxValue);

    public int GetPoints() => points;

    public int GetPosition() => position;

    public void SetPosition(int p) => position = p;

    public Picture? GetAvatar() => avatar;

    public bool IsPlayer() => player;
}
