using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using SaveSystem;

namespace Game.Bonuses;

/// <summary>
/// Reads the clock values the reward timers store. A value of the wrong kind or unreadable text is
/// logged with its key and reported as unreadable, so the caller can re-arm rather than pay twice
/// or block the reward for ever.
/// </summary>
internal static class StoredClock
{
    /// <summary>Boot-clock seconds, stored as an integer. False when absent or unreadable.</summary>
    public static bool TryBootSeconds(string key, out int seconds)
    {
        seconds = 0;
        if (!PlayerPrefs.Store.TryGet(key, out var v)) return false;
        switch (v.Kind)
        {
            case StoredKind.Int:
                seconds = unchecked((int)v.Int);
                return true;
            case StoredKind.Text when int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds):
                Log.Warning($"stored \"{key}\" is text (\"{v.Text}\") where a whole number belongs; its number is used");
                return true;
            default:
                Log.Warning($"stored \"{key}\" is not a whole number of boot-clock seconds ({Describe(v)}); the timer is re-armed");
                return false;
        }
    }

    /// <summary>Epoch seconds, stored as decimal text. False when absent or unreadable.</summary>
    public static bool TryEpochSeconds(string key, out long seconds)
    {
        seconds = 0;
        if (!PlayerPrefs.Store.TryGet(key, out var v)) return false;
        switch (v.Kind)
        {
            case StoredKind.Text when long.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds):
                return true;
            case StoredKind.Int:
                seconds = v.Int;
                Log.Warning($"stored \"{key}\" is an integer where decimal text belongs; its number is used");
                return true;
            default:
                Log.Warning($"stored \"{key}\" is not a whole number of epoch seconds ({Describe(v)}); the timer is re-armed");
                return false;
        }
    }

    /// <summary>
    /// How far ahead of the device's clock a stored moment may lie and still be taken as written:
    /// the widest gap between two time zones, so a player who travels is never told their data is
    /// damaged. Further ahead no clock change explains it.
    /// </summary>
    public static readonly TimeSpan FutureTolerance = TimeSpan.FromHours(26);

    /// <summary>
    /// A stored date-time; false when it is absent, or stored but unreadable or further in the future
    /// than <see cref="FutureTolerance"/> (that one is kept aside, logged with its key and told, and
    /// <paramref name="consequence"/> says what the caller does instead).
    /// </summary>
    public static bool TryDate(string key, out DateTime date, string consequence)
    {
        date = default;
        if (!DataSaver.HasKey(key)) return false;
        var text = DataSaver.LoadString(key);
        if (!DataSaver.TryParseDateTime(text, out date))
        {
            PlayerPrefs.KeepAside(key, $"holds the text \"{text}\", which is not a date-time; {consequence}");
            return false;
        }
        var now = DeviceClock.Now;
        if (date - now <= FutureTolerance) return true;
        PlayerPrefs.KeepAside(key, $"holds {DataSaver.TextForm(date)}, which lies in the future (the device's clock shows {DataSaver.TextForm(now)}); {consequence}",
            $"A saved time (\"{key}\") lies in the future and was not used; {consequence}.");
        date = default;
        return false;
    }

    private static string Describe(StoredValue v) => v.Kind switch
    {
        StoredKind.Float => "a float " + v.Float.ToString(CultureInfo.InvariantCulture),
        StoredKind.Text => "text \"" + v.Text + "\"",
        _ => "integer " + v.Int.ToString(CultureInfo.InvariantCulture),
    };
}
