using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Remote;

namespace SaveSystem;

/// <summary>
/// Remote values read directly by key. Until the remote values have arrived (the readiness key
/// holds text), numbers and flags come from the shipped defaults table; text comes from the
/// service whenever it holds non-empty text.
/// </summary>
public static class RemoteVariable
{
    public const string ReadyKey = "AHfreeSpinLength";
    public const string DefaultsAsset = "defaultSettings";

    private static readonly Dictionary<string, string?> defaults = new(StringComparer.Ordinal);
    // Each faulty key is reported once, not on every spin that reads it.
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public static bool RemoteReady => RemoteSettings.GetString(ReadyKey).Length > 0;

    public static string GetString(string key)
    {
        var remote = RemoteSettings.GetString(key);
        if (remote.Length > 0) return remote;
        return DefaultText(key) ?? "";
    }

    public static int GetInt(string key)
    {
        if (RemoteReady) return RemoteSettings.GetInt(key);
        var text = DefaultText(key);
        if (text == null) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        ReportUnparsable(key, text, "a whole number", "0");
        return 0;
    }

    public static bool GetBool(string key)
    {
        if (RemoteReady) return RemoteSettings.GetBool(key);
        var text = DefaultText(key);
        if (text == null) return false;
        if (bool.TryParse(text, out var b)) return b;
        ReportUnparsable(key, text, "True or False", "false");
        return false;
    }

    public static float GetFloat(string key)
    {
        if (RemoteReady) return RemoteSettings.GetFloat(key);
        var text = DefaultText(key);
        if (text == null) return 0f;
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f)) return f;
        ReportUnparsable(key, text, "a number", "0");
        return 0f;
    }

    /// <summary>Fills the defaults table from the shipped asset if it holds nothing yet.</summary>
    public static void LoadData()
    {
        if (defaults.Count > 0) return;
        var text = Resources.LoadText(DefaultsAsset);
        if (text == null)
        {
            Report(DefaultsAsset, $"the defaults table \"{DefaultsAsset}\" is missing; remote values without a default read as empty, 0 or false");
            return;
        }
        DefaultsTable.Fill(text, defaults);
    }

    /// <summary>The defaults table's text for the key; null (reported once) when it has none.</summary>
    public static string? DefaultText(string key)
    {
        LoadData();
        if (defaults.TryGetValue(key, out var text) && text != null) return text;
        Report(key, $"remote variable \"{key}\" has no value in the defaults table \"{DefaultsAsset}\"; it reads as empty, 0 or false");
        return null;
    }

    /// <summary>Whether the shipped defaults table holds a value for the key.</summary>
    public static bool HasDefault(string key)
    {
        LoadData();
        return defaults.TryGetValue(key, out var text) && text != null;
    }

    /// <summary>Every key of the defaults table that has a value, with its text (tools build remote documents from it).</summary>
    public static Dictionary<string, string> DefaultValues()
    {
        LoadData();
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in defaults)
            if (v != null) copy[k] = v;
        return copy;
    }

    /// <summary>Forgets the loaded defaults table (tests and tools that change the assets root).</summary>
    public static void ResetDefaults()
    {
        defaults.Clear();
        reported.Clear();
    }

    private static void ReportUnparsable(string key, string text, string expected, string fallback) =>
        Report(key, $"remote variable \"{key}\": default text \"{text}\" is not {expected}; it reads as {fallback}");

    private static void Report(string key, string message)
    {
        if (reported.Add(key)) Log.Error(message);
    }
}
