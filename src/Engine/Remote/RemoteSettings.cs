using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace Engine.Remote;

/// <summary>
/// The remote settings service as the game sees it: one JSON object of key → value.
/// A key it does not hold reads as "", 0, 0.0 or false. The fetching side (URL or file, the kept
/// last good document) lives in <see cref="RemoteSettingsService"/>.
/// </summary>
public static class RemoteSettings
{
    private static Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    /// <summary>Raised after each successful fetch, on the main thread.</summary>
    public static event Action? Updated;

    public static int Count => _values.Count;

    /// <summary>Changes whenever the held values change, so readers can keep what they derived from them.</summary>
    public static int Version { get; private set; }

    /// <summary>Replaces the held values with those of a JSON object text. Returns false (and logs, keeping the old values) when the text is not a JSON object.</summary>
    public static bool Apply(string json, string source)
    {
        Dictionary<string, JsonElement> parsed;
        try
        {
            using var doc = StrictJson.ParseDocument(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"remote settings from {source} ignored: the document is not a JSON object");
                return false;
            }
            parsed = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) parsed[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            Log.Warning($"remote settings from {source} ignored: malformed JSON ({e.Message})");
            return false;
        }
        _values = parsed;
        Version++;
        return true;
    }

    /// <summary>Raises <see cref="Updated"/>; handlers that throw are logged.</summary>
    public static void RaiseUpdated()
    {
        var h = Updated;
        if (h == null) return;
        foreach (Action a in h.GetInvocationList())
        {
            try { a(); } catch (Exception e) { Log.Exception(e, "remote settings update handler"); }
        }
    }

    public static void Clear()
    {
        _values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        Version++;
    }

    /// <summary>For tests and tools: set one value directly.</summary>
    public static void SetForTest(string key, object value)
    {
        _values[key] = JsonSerializer.SerializeToElement(value);
        Version++;
    }

    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "",
            _ => v.GetRawText(),
        };
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var i)) return i;
            if (v.TryGetDouble(out var d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            return 0;
        }
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return s;
        if (v.ValueKind == JsonValueKind.True) return 1;
        return 0;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) return s;
        return 0f;
    }

    /// <summary>A whole number under the key: a JSON number without a fraction, or text holding one. False when absent or of another kind.</summary>
    public static bool TryGetWhole(string key, out long value)
    {
        value = 0;
        if (!_values.TryGetValue(key, out var v)) return false;
        if (v.ValueKind == JsonValueKind.String)
            return long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt64(out value)) return true;
        // 12.0 and 1e3 are whole numbers too.
        if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E18)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    /// <summary>A finite number under the key: a JSON number, or text holding one. False when absent or of another kind.</summary>
    public static bool TryGetNumber(string key, out double value)
    {
        value = 0;
        if (!_values.TryGetValue(key, out var v)) return false;
        bool read = v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetDouble(out value),
            JsonValueKind.String => double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        return read && double.IsFinite(value);
    }

    /// <summary>A flag under the key: JSON true/false, or the text true/false in any letter case. False when absent or of another kind.</summary>
    public static bool TryGetFlag(string key, out bool value)
    {
        value = false;
        if (!_values.TryGetValue(key, out var v)) return false;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            case JsonValueKind.String: return bool.TryParse(v.GetString()?.Trim(), out value);
            default: return false;
        }
    }

    public static bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => v.TryGetDouble(out var d) && d != 0,
            JsonValueKind.String => bool.TryParse(v.GetString(), out var b) ? b : v.GetString() == "1",
            _ => false,
        };
    }
}
