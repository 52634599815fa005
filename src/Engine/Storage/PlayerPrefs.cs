using System.Globalization;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The stored-settings store as the game sees it: typed values by key. Writes change memory at once;
/// the engine flushes them to disk at the end of a frame that changed something, and at pause,
/// focus loss and quit. A value stored as another kind is read when its meaning is clear (a whole
/// number stored as text or as a whole float, an integer read as a float, a number read as text);
/// one that cannot be read (text that is no number, a fraction read as a whole number) is never
/// silently replaced: the saved data is first copied aside, the key and value are logged, and the
/// player is told (<see cref="TakeNotices"/>); it then reads as the default.
/// </summary>
public static class PlayerPrefs
{
    private static ISettingsStore _store = new MemorySettingsStore();
    private static readonly HashSet<string> KeptAsideKeys = new(StringComparer.Ordinal);
    private static readonly List<string> PendingNotices = new();

    public static ISettingsStore Store => _store;

    /// <summary>Installs the store (the old one is flushed and disposed).</summary>
    public static void Use(ISettingsStore store)
    {
        if (!ReferenceEquals(_store, store))
        {
            try { _store.Flush(); } catch (Exception) { /* the old store may already be gone */ }
            _store.Dispose();
            KeptAsideKeys.Clear();
            lock (PendingNotices) PendingNotices.Clear();
        }
        _store = store;
    }

    /// <summary>
    /// Opens the SQLite store in the data directory and installs it. Returns the text to show the
    /// player when damaged saved data had to be reset, else null. Throws
    /// <see cref="DataDirectoryInUseException"/> when another instance holds the directory, and
    /// <see cref="StoreUnusableException"/> when the saved data cannot be used.
    /// </summary>
    public static string? OpenFileStore(string dataDir, DataDirectoryLock? heldLock = null)
    {
        var opening = SqliteSettingsStore.Open(dataDir, heldLock: heldLock);
        Use(opening.Store);
        return opening.Notice;
    }

    /// <summary>Why saving fails right now, as a player reads it ("the disk is full"); null while it works.</summary>
    public static string? SavingProblem => _store.SavingProblem;

    /// <summary>Texts for the player raised since the last call (values kept aside), oldest first.</summary>
    public static IReadOnlyList<string> TakeNotices()
    {
        lock (PendingNotices)
        {
            var taken = PendingNotices.ToArray();
            PendingNotices.Clear();
            return taken;
        }
    }

    /// <summary>
    /// A stored value that cannot be used: the saved data is copied aside first (so the value
    /// survives whatever is saved over it), the key and the problem are logged, and the player is
    /// told, with <paramref name="notice"/> or a general text. Once per key for each store. When no
    /// copy can be made the value is kept under key + <see cref="UnreadableSuffix"/> instead.
    /// Returns where the copy is (null when there is none).
    /// </summary>
    public static string? KeepAside(string key, string problem, string? notice = null)
    {
        if (!KeptAsideKeys.Add(key)) return null;
        var copy = _store.KeepCopy();
        string kept;
        if (copy != null) kept = $"a copy of the saved data was kept as {copy}";
        else if (_store.TryGet(key, out var original))
        {
            // No copy (a full disk, or no file): the value moves to a key of its own, written in the same
            // flush as whatever replaces it, so it cannot be lost in between.
            var aside = key + UnreadableSuffix;
            _store.Set(aside, original);
            kept = $"the value was kept under \"{aside}\"";
        }
        else kept = "nothing could be kept";
        Log.Error($"saved value \"{key}\" {problem}; it is not used, and {kept}");
        var where = copy == null ? "" : $" A copy of your saved data was kept as {copy}.";
        lock (PendingNotices) PendingNotices.Add((notice ?? $"A saved value (\"{key}\") could not be read; the game goes on without it.") + where);
        return copy;
    }

    /// <summary>Added to a key whose unreadable value is kept in the store itself when no copy of the file can be made.</summary>
    public const string UnreadableSuffix = ".unreadable";

    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void Save() => _store.Flush();

    public static void SetInt(string key, int value) => _store.Set(key, new StoredValue(StoredKind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => _store.Set(key, new StoredValue(StoredKind.Float, 0, value, null));
    public static void SetString(string key, string value) => _store.Set(key, new StoredValue(StoredKind.Text, 0, 0, value ?? ""));

    /// <summary>The stored value as a whole number, whatever kind holds it; false when absent or when it is no whole number.</summary>
    public static bool TryGetWhole(string key, out long value)
    {
        value = 0;
        if (!_store.TryGet(key, out var v)) return false;
        switch (v.Kind)
        {
            case StoredKind.Int:
                value = v.Int;
                return true;
            case StoredKind.Float when float.IsFinite(v.Float) && v.Float == MathF.Floor(v.Float) && Math.Abs(v.Float) < 9.2e18f:
                value = (long)v.Float;
                return true;
            case StoredKind.Text:
                return long.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!_store.TryGet(key, out var v)) return defaultValue;
        if (TryGetWhole(key, out var whole) && whole is >= int.MinValue and <= int.MaxValue) return (int)whole;
        KeepAside(key, $"holds {Describe(v)}, which is not a whole number of 32 bits");
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_store.TryGet(key, out var v)) return defaultValue;
        switch (v.Kind)
        {
            case StoredKind.Float: return v.Float;
            case StoredKind.Int: return v.Int;
            case StoredKind.Text when float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): return f;
        }
        KeepAside(key, $"holds {Describe(v)}, which is not a number");
        return defaultValue;
    }

    /// <summary>The stored text; a number reads as its invariant text form.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        if (!_store.TryGet(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            StoredKind.Text => v.Text ?? "",
            StoredKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            _ => v.Float.ToString("R", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>A stored value as a log line shows it: its kind and value.</summary>
    public static string Describe(StoredValue v) => v.Kind switch
    {
        StoredKind.Int => $"the integer {v.Int.ToString(CultureInfo.InvariantCulture)}",
        StoredKind.Float => $"the float {v.Float.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"the text \"{(v.Text is { Length: > 80 } t ? t[..77] + "..." : v.Text)}\"",
    };
}
