using System.Globalization;
using Engine.Localisation;

namespace Game.Tournaments;

/// <summary>
/// The computer opponents' names, made from the tournament's start and each opponent's seat, so a
/// resumed tournament meets the same field and the next one a new field. A name also picks the
/// opponent's face (<see cref="Game.Art.SocialArt.Portrait"/>).
/// </summary>
public static class OpponentNames
{
    /// <summary>What the player's own row says instead of a name.</summary>
    public static string You => Strings.T("tournament.you");

    private static readonly string[] First =
    {
        "Mila", "Orrin", "Jade", "Tomas", "Nadia", "Felix", "Rosa", "Ivan", "Lena", "Marco", "Zoe", "Arjun",
        "Elsa", "Kofi", "Yuki", "Dario", "Ines", "Pavel", "Amara", "Leo", "Sofia", "Hugo", "Nina", "Omar",
        "Greta", "Ravi", "Clara", "Bruno", "Maya", "Emil", "Lucia", "Sami", "Vera", "Theo", "Alina", "Jonas",
    };

    private static readonly string[] Lucky =
        { "Lucky", "Golden", "Wild", "Royal", "Happy", "Mega", "Spin", "Jackpot", "Silver", "Star", "Ruby", "Cosmic" };

    private static readonly string[] Thing =
        { "Fox", "Queen", "King", "Ace", "Tiger", "Cherry", "Seven", "Comet", "Dragon", "Pearl", "Panda", "Bee" };

    /// <summary>The name of the opponent in seat <paramref name="seat"/> of the tournament started at <paramref name="start"/>.</summary>
    public static string Name(DateTime start, int seat)
    {
        uint h = Mix((uint)(start.Ticks / TimeSpan.TicksPerSecond) * 2654435761u ^ (uint)seat * 40503u);
        int a = (int)(h % 1000), b = (int)(h / 1000 % 1000), n = (int)(h / 1_000_000 % 100);
        return (h >> 30) switch
        {
            0 => First[a % First.Length] + " " + (char)('A' + b % 26) + ".",
            1 => Lucky[a % Lucky.Length] + Thing[b % Thing.Length] + n.ToString(CultureInfo.InvariantCulture),
            2 => First[a % First.Length] + (n + 10).ToString(CultureInfo.InvariantCulture),
            _ => Lucky[a % Lucky.Length] + First[b % First.Length],
        };
    }

    /// <summary>Names every opponent of <paramref name="t"/> by its seat (its place at the start).</summary>
    public static void NameField(Tournament t, DateTime start)
    {
        foreach (var p in t.players)
            p.name = p.IsPlayer() ? You : Name(start, p.GetPosition());
    }

    // A 32-bit finaliser: neighbouring seats get unrelated names.
    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
