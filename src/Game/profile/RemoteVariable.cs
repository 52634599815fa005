using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Remote;

namespace SaveSystem;

/// <summary>
/// Remote values read directly by key. Until the remote values have arrived (the readiness key
/// holds text), numbers and flags come from the shipped defaults table; text comes from the
/// service whenever it holds non-empty text. A remote value of the wrong kind, or outside the range
/// the defaults table's meaning column states, is reported with its key and the shipped default
/// applies in its place.
/// </summary>
public static class RemoteVariable
{
    public const string ReadyKey = "AHfreeSpinLength";
    public const string DefaultsAsset = "defaultSettings";

    private static readonly Dictionary<string, DefaultEntry> defaults = new(StringComparer.Ordinal);
    // Each faulty key is reported once, not on every spin that reads it.
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RemoteRange> ranges = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (int Version, string Text, string? Problem)> textChecks = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> refused = new(StringComparer.Ordinal);
    private static bool defaultsMissing;

    private static int readyVersion = -1;
    private static bool ready;

    /// <summary>Whether the remote values have arrived: the readiness key holds text (looked at again after every change).</summary>
    public static bool RemoteReady
    {
        get
        {
            if (readyVersion != RemoteSettings.Version)
            {
                ready = RemoteSettings.GetString(ReadyKey).Length > 0;
                readyVersion = RemoteSettings.Version;
            }
            return ready;
        }
    }

    public static string GetString(string key)
    {
        var remote = RemoteSettings.GetString(key);
        var problem = remote.Length > 0 ? TextProblem(key, remote) : null;
        if (remote.Length > 0 && problem == null) return remote;
        var shipped = DefaultText(key) ?? "";
        if (problem != null) Refuse(key, remote, problem, shipped);
        return shipped;
    }

    public static int GetInt(string key)
    {
        if (!RemoteReady) return DefaultInt(key);
        if (!RemoteSettings.HasKey(key)) return 0;
        string? problem;
        if (!RemoteSettings.TryGetWhole(key, out var v) || v < int.MinValue || v > int.MaxValue) problem = "not a whole number of 32 bits";
        else if ((problem = RangeOf(key)?.Check(v)) == null) return (int)v;
        var shipped = DefaultInt(key);
        Refuse(key, RemoteSettings.GetString(key), problem, shipped.ToString(CultureInfo.InvariantCulture));
        return shipped;
    }

    public static bool GetBool(string key)
    {
        if (!RemoteReady) return DefaultBool(key);
        if (!RemoteSettings.HasKey(key)) return false;
        if (RemoteSettings.TryGetFlag(key, out var b)) return b;
        var shipped = DefaultBool(key);
        Refuse(key, RemoteSettings.GetString(key), "not true or false", shipped ? "True" : "False");
        return shipped;
    }

    public static float GetFloat(string key)
    {
        if (!RemoteReady) return DefaultFloat(key);
        if (!RemoteSettings.HasKey(key)) return 0f;
        string? problem;
        if (!RemoteSettings.TryGetNumber(key, out var d) || !float.IsFinite((float)d)) problem = "not a number";
        else if ((problem = RangeOf(key)?.Check(d)) == null) return (float)d;
        var shipped = DefaultFloat(key);
        Refuse(key, RemoteSettings.GetString(key), problem, shipped.ToString(CultureInfo.InvariantCulture));
        return shipped;
    }

    /// <summary>The valid range the defaults table's meaning column states for the key, if any.</summary>
    public static RemoteRange? RangeOf(string key)
    {
        LoadData();
        return ranges.TryGetValue(key, out var r) ? r : null;
    }

    // A text with a range is checked once per remote document, not on every read.
    private static string? TextProblem(string key, string text)
    {
        if (RangeOf(key) is not { } range) return null;
        if (textChecks.TryGetValue(key, out var c) && c.Version == RemoteSettings.Version && c.Text == text) return c.Problem;
        var problem = range.CheckText(text);
        textChecks[key] = (RemoteSettings.Version, text, problem);
        return problem;
    }

    /// <summary>Raised for each remote value refused (key, value, why, the shipped default used instead); tools listen.</summary>
    public static event Action<string, string, string, string>? Refused;

    // A refused remote value is reported once per remote document.
    private static void Refuse(string key, string value, string problem, string shipped)
    {
        if (refused.TryGetValue(key, out var version) && version == RemoteSettings.Version) return;
        refused[key] = RemoteSettings.Version;
        Refused?.Invoke(key, value, problem, shipped);
        Log.Warning($"remote variable \"{key}\" = {Shorten(value)} refused ({problem}); the shipped default {Shorten(shipped)} applies");
    }

    private static string Shorten(string text) => text.Length <= 120 ? $"\"{text}\"" : $"\"{text[..117]}...\"";

    private static int DefaultInt(string key)
    {
        var entry = Default(key);
        if (entry == null) return 0;
        if (entry.Int is { } cached) return cached;
        if (!int.TryParse(entry.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            ReportUnparsable(key, entry.Text!, "a whole number", "0");
        entry.Int = i;
        return i;
    }

    private static bool DefaultBool(string key)
    {
        var entry = Default(key);
        if (entry == null) return false;
        if (entry.Bool is { } cached) return cached;
        if (!bool.TryParse(entry.Text, out var b))
            ReportUnparsable(key, entry.Text!, "True or False", "false");
        entry.Bool = b;
        return b;
    }

    private static float DefaultFloat(string key)
    {
        var entry = Default(key);
        if (entry == null) return 0f;
        if (entry.Float is { } cached) return cached;
        if (!float.TryParse(entry.Text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f))
        {
            ReportUnparsable(key, entry.Text!, "a number", "0");
            f = 0f;
        }
        entry.Float = f;
        return f;
    }

    // A default's text with its value for each reader, parsed on first use: the table never changes once loaded.
    private sealed class DefaultEntry(string? text)
    {
        public readonly string? Text = text;
        public int? Int;
        public bool? Bool;
        public float? Float;
    }

    /// <summary>Fills the defaults table from the shipped asset if it holds nothing yet.</summary>
    public static void LoadData()
    {
        // A missing asset is looked for once, not on every read.
        if (defaults.Count > 0 || defaultsMissing) return;
        var text = Resources.LoadText(DefaultsAsset);
        if (text == null)
        {
            defaultsMissing = true;
            Report(DefaultsAsset, $"the defaults table \"{DefaultsAsset}\" is missing; remote values without a default read as empty, 0 or false");
            return;
        }
        var table = new Dictionary<string, string?>(StringComparer.Ordinal);
        DefaultsTable.Fill(text, table);
        foreach (var (k, v) in table) defaults[k] = new DefaultEntry(v);
        DefaultsTable.FillRanges(text, ranges);
    }

    /// <summary>The defaults table's text for the key; null (reported once) when it has none.</summary>
    public static string? DefaultText(string key) => Default(key)?.Text;

    private static DefaultEntry? Default(string key)
    {
        LoadData();
        if (defaults.TryGetValue(key, out var entry) && entry.Text != null) return entry;
        Report(key, $"remote variable \"{key}\" has no value in the defaults table \"{DefaultsAsset}\"; it reads as empty, 0 or false");
        return null;
    }

    /// <summary>Whether the shipped defaults table holds a value for the key.</summary>
    public static bool HasDefault(string key)
    {
        LoadData();
        return defaults.TryGetValue(key, out var entry) && entry.Text != null;
    }

    /// <summary>Every key of the defaults table that has a value, with its text (tools build remote documents from it).</summary>
    public static Dictionary<string, string> DefaultValues()
    {
        LoadData();
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in defaults)
            if (v.Text != null) copy[k] = v.Text;
        return copy;
    }

    /// <summary>Grows each time the defaults table is forgotten, so holders of values read from it read again.</summary>
    public static int Generation { get; private set; }

    /// <summary>Forgets the loaded defaults table (tests and tools that change the assets root).</summary>
    public static void ResetDefaults()
    {
        Generation++;
        defaults.Clear();
        ranges.Clear();
        textChecks.Clear();
        refused.Clear();
        reported.Clear();
        defaultsMissing = false;
    }

    private static void ReportUnparsable(string key, string text, string expected, string fallback) =>
        Report(key, $"remote variable \"{key}\": default text \"{text}\" is not {expected}; it reads as {fallback}");

    private static void Report(string key, string message)
    {
        if (reported.Add(key)) Log.Error(message);
    }
}
