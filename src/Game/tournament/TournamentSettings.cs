using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using SaveSystem;

namespace Game.Tournaments;

/// <summary>The tournament's editor values, shipped as the configuration asset "config/Tournament".</summary>
public class TournamentSettings
{
    public const string AssetPath = "config/Tournament";

    /// <summary>Seconds a tournament runs. At most five minutes, so a restart within the four minutes a tournament resumes always finds it running.</summary>
    public float tournamentLength = 300;

    /// <summary>The points a spin earns for winning its bet once (a win of five bets earns five times this), whatever the bet.</summary>
    public float pointsPerBet = 3.8f;

    /// <summary>The shipped asset, read once per run; tests put in their own with <see cref="RunScope.Set{T}"/>.</summary>
    public static TournamentSettings Current => RunScope.Get(() => Load());

    /// <summary>Reads the asset; a missing or malformed one, or a value out of its range, is logged and gives the defaults.</summary>
    public static TournamentSettings Load(string path = AssetPath)
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"tournament asset \"{path}\" is missing; the shipped defaults apply");
            return new TournamentSettings();
        }
        TournamentSettings read;
        try
        {
            read = JsonSerializer.Deserialize<TournamentSettings>(text, RemoteVarsManager.JsonOptions) ?? new TournamentSettings();
        }
        catch (JsonException e)
        {
            Log.Error($"tournament asset \"{path}\" is malformed ({e.Message}); the shipped defaults apply");
            return new TournamentSettings();
        }
        var defaults = new TournamentSettings();
        if (!(read.tournamentLength is >= 10 and <= 300))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "tournament asset \"{0}\": tournamentLength {1} is not 10 … 300 seconds; {2} is used",
                path, read.tournamentLength, defaults.tournamentLength));
            read.tournamentLength = defaults.tournamentLength;
        }
        if (!(read.pointsPerBet is > 0 and <= 1000))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "tournament asset \"{0}\": pointsPerBet {1} is not above 0 and at most 1,000; {2} is used",
                path, read.pointsPerBet, defaults.pointsPerBet));
            read.pointsPerBet = defaults.pointsPerBet;
        }
        return read;
    }

    /// <summary>The points a spin's win of <paramref name="coins"/> at <paramref name="bet"/> earns.</summary>
    public int PointsFor(long coins, long bet) =>
        // In decimal: the float 3.8 is 3.7999999…, and five bets of it must give 19, not 18.
        coins <= 0 || bet <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Floor((decimal)coins / bet * (decimal)pointsPerBet));
}
