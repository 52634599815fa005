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

    public static long LoadLong(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return 0;
        return long.TryParse(PlayerPrefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;
    }

    public static int LoadInt(string key) => PlayerPrefs.GetInt(key, 0);

    public static float LoadFloat(string key) => PlayerPrefs.GetFloat(key, 0f);

    public static bool LoadBool(string key) => PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key) == 1;

    /// <summary>
    /// The stored date-time; the minimum date-time when absent. Text that no known form reads is
    /// reported and reads as the minimum date-time; the stored text is left as it is.
    /// </summary>
    public static DateTime LoadDateTime(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return DateTime.MinValue;
        var text = PlayerPrefs.GetString(key);
        if (TryParseDateTime(text, out var dt)) return dt;
        Log.Warning($"saved date-time under \"{key}\" is unreadable (\"{text}\"); it reads as the minimum date-time and stays stored unchanged");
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
