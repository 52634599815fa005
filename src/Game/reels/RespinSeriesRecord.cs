using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace slot.visual;

/// <summary>
/// A running respin series of the respin machine as the store keeps it, so leaving the scene or a
/// killed process does not cost the player the respins still to come. It describes the series as it
/// stands once the spin under way has been credited, and is written in the same save as that spin's
/// <see cref="playerData.SpinLedger"/> note. Text form: "remaining;held stop;bet;running win;granted", invariant
/// (a record without the last field counts its remaining respins as granted).
/// </summary>
public readonly record struct RespinSeriesRecord(int Remaining, int HeldStop, int Bet, float RunningWin, int Granted)
{
    public static string Key(string machine) => machine + "RespinSeries";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string ToText() =>
        string.Join(';', Remaining.ToString(Inv), HeldStop.ToString(Inv), Bet.ToString(Inv), RunningWin.ToString("R", Inv), Granted.ToString(Inv));

    /// <summary>Parses the text form against the held reel's strip length; null (and why) when it cannot be resumed.</summary>
    public static RespinSeriesRecord? Parse(string text, int stripLength, out string? problem)
    {
        var parts = text.Split(';');
        problem = null;
        int granted = 0;
        if (parts.Length is not (4 or 5) ||
            !int.TryParse(parts[0], NumberStyles.Integer, Inv, out int remaining) ||
            !int.TryParse(parts[1], NumberStyles.Integer, Inv, out int stop) ||
            !int.TryParse(parts[2], NumberStyles.Integer, Inv, out int bet) ||
            !float.TryParse(parts[3], NumberStyles.Float, Inv, out float win) ||
            (parts.Length == 5 && !int.TryParse(parts[4], NumberStyles.Integer, Inv, out granted)))
            problem = "not the numbers \"remaining;held stop;bet;running win;granted\"";
        else if (remaining < 1) problem = "no respins left";
        else if (stop < 0 || stop >= stripLength) problem = $"held stop outside the middle reel's {stripLength} stops";
        else if (bet <= 0) problem = "bet not positive";
        else if (!float.IsFinite(win) || win < 0) problem = "running win not a finite amount of 0 or more";
        // The plate counts the respins played from the grant; it can never be below what is left.
        else return new RespinSeriesRecord(remaining, stop, bet, win, Math.Max(granted, remaining));
        return null;
    }

    public void Save(string machine) => PlayerPrefs.SetString(Key(machine), ToText());

    public static void Delete(string machine) => PlayerPrefs.DeleteKey(Key(machine));

    /// <summary>The machine's stored series, or null. One that cannot be resumed is reported and deleted.</summary>
    public static RespinSeriesRecord? Load(string machine, int stripLength)
    {
        var key = Key(machine);
        if (!PlayerPrefs.HasKey(key)) return null;
        var text = PlayerPrefs.GetString(key);
        if (Parse(text, stripLength, out var problem) is { } record) return record;
        Log.Error($"respin series record \"{key}\" = \"{text}\" cannot be resumed ({problem}); it is deleted and the machine plays normally");
        Delete(machine);
        return null;
    }
}
