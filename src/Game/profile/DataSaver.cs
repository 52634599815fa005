using System.Globalization;
using Engine.Storage;

namespace SaveSystem;

/// <summary>
/// Typed save and load of named values over the stored-settings store. Keys reach the store
/// unchanged; absent keys read as "", 0, false or the minimum date-time.
/// </summary>
public static class DataSaver
{
    public const string CURENT_LVL = "CurentLvl";
    public const string CURENT_EXP = "CurentExp";
    public const string POLICY_ACCEPTED = "policy_tos";
    public const string CURENT_BALANCE = "CurentBalance";
    public const string RTP_UP_RETRY_COUNT = "RTP_UP_RETRY_COUNT";
    public const string v_sum_coins = "v_sum_coins";
    public const string i_sum_coins = "i_sum_coins";

    // Date-times are stored as the date, a space and the time of day to the second, without a time
    // zone: the invariant culture's form, so a change of the system's language never makes a save
    // unreadable, and wall-clock days stay wall-clock days after a change of time zone.
    private const string DateTimeForm = "MM/dd/yyyy HH:mm:ss";

    // Forms written by earlier builds: the culture's "date time" text, and the round-trip form
    // (with a fraction and an offset), whose clock time as written is what counts.
    private static readonly string[] OldDateTimeForms =
    {
        "M/d/yyyy h:mm:ss tt", "M/d/yyyy H:mm:ss", "d.M.yyyy H:mm:ss", "dd.MM.yyyy HH:mm:ss", "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
    };

    /// <summary>Text form of any value: invariant culture, date-times to the second without a time zone.</summary>
    public static string TextForm(object? o) => o switch
    {
        null => "",
        DateTime dt => dt.ToString(DateTimeForm, CultureInfo.InvariantCulture),
        DateTimeOffset dto => dto.DateTime.ToString(DateTimeForm, CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? "",
    };

    public static void SaveData(string key, object o) => PlayerPrefs.SetString(key, TextForm(o));
    public static void SaveData(string key, string s) => PlayerPrefs.SetString(key, s);
    public static void SaveData(string key, int i) => PlayerPrefs.SetInt(key, i);
    public static void SaveData(string key, float f) => PlayerPrefs.SetFloat(key, f);
    public static void SaveData(string key, bool b) => PlayerPrefs.SetInt(key, b ? 1 : 0);
    public static void SaveData(string key, long l) => PlayerPrefs.SetString(key, l.ToString(CultureInfo.InvariantCulture));

    public static string LoadString(string key) => PlayerPrefs.GetString(key, "");

    /// <summary>
    /// The whole number under the key, stored as text or as any number kind; 0 when absent. One
    /// that is not a whole number reads as 0, and is first kept aside (see <see cref="PlayerPrefs.KeepAside"/>).
    /// </summary>
    public static long LoadLong(string key)
    {
        if (!PlayerPrefs.Store.TryGet(key, out var v)) return 0;
        if (PlayerPrefs.TryGetWhole(key, out var l)) return l;
        PlayerPrefs.KeepAside(key, $"holds {PlayerPrefs.Describe(v)}, which is not a whole number");
        return 0;
    }

    /// <summary>
    /// The one rule for a stored number that no play can produce (a negative balance, a level
    /// below 1): like an unreadable value it is kept aside, logged and told, and the nearest value
    /// the game can use (<paramref name="least"/>) stands in for it.
    /// </summary>
    public static long AtLeast(string key, long value, long least, string what)
    {
        if (value >= least || !PlayerPrefs.HasKey(key)) return Math.Max(value, least);
        return Replaced(key, value, least, $"{what} is never below {Text(least)}");
    }

    /// <summary>
    /// The same rule for a stored number that must lie within <paramref name="least"/> and
    /// <paramref name="most"/>: outside them it is kept aside and <paramref name="standIn"/> is used.
    /// </summary>
    public static long Within(string key, long value, long least, long most, long standIn, string what)
    {
        if ((value >= least && value <= most) || !PlayerPrefs.HasKey(key)) return value;
        return Replaced(key, value, standIn, $"{what} lies within {Text(least)} and {Text(most)}");
    }

    private static long Replaced(string key, long value, long standIn, string rule)
    {
        PlayerPrefs.KeepAside(key, $"holds {Text(value)}, but {rule}; {Text(standIn)} is used",
            $"A saved value (\"{key}\" = {Text(value)}) makes no sense and was replaced by {Text(standIn)}.");
        return standIn;
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    public static int LoadInt(string key) => PlayerPrefs.GetInt(key, 0);

    public static float LoadFloat(string key) => PlayerPrefs.GetFloat(key, 0f);

    /// <summary>True only for the integer 1 (or the text "1" or "true"); any other integer, or an absent key, is false.</summary>
    public static bool LoadBool(string key)
    {
        if (PlayerPrefs.Store.TryGet(key, out var v) && v.Kind == StoredKind.Text && bool.TryParse(v.Text?.Trim(), out var b)) return b;
        return PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key) == 1;
    }

    /// <summary>
    /// The stored date-time; the minimum date-time when absent. Text that no known form reads is
    /// kept aside (copied, logged, told) and reads as the minimum date-time.
    /// </summary>
    public static DateTime LoadDateTime(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return DateTime.MinValue;
        var text = PlayerPrefs.GetString(key);
        if (TryParseDateTime(text, out var dt)) return dt;
        PlayerPrefs.KeepAside(key, $"holds the text \"{text}\", which is not a date-time; it reads as the minimum date-time");
        return DateTime.MinValue;
    }

    /// <summary>
    /// Reads a stored date-time as the local clock time it names, to the second: a time zone or a
    /// fraction written by an earlier build is left out, as the current form would have stored it.
    /// </summary>
    public static bool TryParseDateTime(string text, out DateTime value)
    {
        var inv = CultureInfo.InvariantCulture;
        text = text.Trim();
        value = default;
        if (!DateTimeOffset.TryParseExact(text, DateTimeForm, inv, DateTimeStyles.AssumeLocal, out var dto)
            && !DateTimeOffset.TryParseExact(text, OldDateTimeForms, inv, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out dto)
            && !DateTimeOffset.TryParse(text, inv, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out dto))
            return false;
        var clock = dto.DateTime;
        value = DateTime.SpecifyKind(clock.AddTicks(-(clock.Ticks % TimeSpan.TicksPerSecond)), DateTimeKind.Local);
        return true;
    }

    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(key);

    public static void NotFoundExeption(string key) { }
}
