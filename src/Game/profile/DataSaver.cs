using System.Globalization;
using Engine.Core;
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

    // Date-times are written in the invariant round-trip form so that a change of the system's
    // language can never make a save unreadable.
    private const string DateTimeForm = "o";

    // Forms written by earlier builds, which used the culture's "date time" text.
    private static readonly string[] OldDateTimeForms =
    {
        "M/d/yyyy h:mm:ss tt", "M/d/yyyy H:mm:ss", "MM/dd/yyyy HH:mm:ss",
        "d.M.yyyy H:mm:ss", "dd.MM.yyyy HH:mm:ss", "yyyy-MM-dd HH:mm:ss",
    };

    /// <summary>Text form of any value: invariant culture, date-times in the round-trip form.</summary>
    public static string TextForm(object? o) => o switch
    {
        null => "",
        DateTime dt => dt.ToString(DateTimeForm, CultureInfo.InvariantCulture),
        DateTimeOffset dto => dto.ToString(DateTimeForm, CultureInfo.InvariantCulture),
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
        PlayerPrefs.KeepAside(key, $"holds {value.ToString(CultureInfo.InvariantCulture)}, but {what} is never below {least.ToString(CultureInfo.InvariantCulture)}; {least.ToString(CultureInfo.InvariantCulture)} is used",
            $"A saved value (\"{key}\" = {value.ToString(CultureInfo.InvariantCulture)}) makes no sense and was replaced by {least.ToString(CultureInfo.InvariantCulture)}.");
        return least;
    }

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

    public static bool TryParseDateTime(string text, out DateTime value)
    {
        var inv = CultureInfo.InvariantCulture;
        text = text.Trim();
        return DateTime.TryParseExact(text, DateTimeForm, inv, DateTimeStyles.RoundtripKind, out value)
            || DateTime.TryParseExact(text, OldDateTimeForms, inv, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParse(text, inv, DateTimeStyles.RoundtripKind, out value);
    }

    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public static void NotFoundExeption(string key) { }
}
