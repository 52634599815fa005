using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// The stored-settings store as the game sees it: typed values by key. Writes change memory at once;
/// the engine flushes them to disk at the end of a frame that changed something, and at pause,
/// focus loss and quit. A value read as another type converts the way an engine store would:
/// an integer read as float keeps its value, text read as a number is 0.
/// </summary>
public static class PlayerPrefs
{
    private static ISettingsStore _store = new MemorySettingsStore();

    public static ISettingsStore Store => _store;

    /// <summary>Installs the store (the old one is flushed and disposed).</summary>
    public static void Use(ISettingsStore store)
    {
        if (!ReferenceEquals(_store, store))
        {
            try { _store.Flush(); } catch (Exception) { /* the old store may already be gone */ }
            _store.Dispose();
        }
        _store = store;
    }

    /// <summary>
    /// Opens the SQLite store in the data directory and installs it. Returns the text to show the
    /// player when damaged saved data had to be reset, else null. Throws
    /// <see cref="DataDirectoryInUseException"/> when another instance holds the directory.
    /// </summary>
    public static string? OpenFileStore(string dataDir)
    {
        var opening = SqliteSettingsStore.Open(dataDir);
        Use(opening.Store);
        return opening.Notice;
    }

    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void Save() => _store.Flush();

    public static void SetInt(string key, int value) => _store.Set(key, new StoredValue(StoredKind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => _store.Set(key, new StoredValue(StoredKind.Float, 0, value, null));
    public static void SetString(string key, string value) => _store.Set(key, new StoredValue(StoredKind.Text, 0, 0, value ?? ""));

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!_store.TryGet(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            StoredKind.Int => unchecked((int)v.Int),
            StoredKind.Float => (int)v.Float,
            _ => 0,
        };
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_store.TryGet(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            StoredKind.Float => v.Float,
            StoredKind.Int => v.Int,
            _ => 0f,
        };
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!_store.TryGet(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            StoredKind.Text => v.Text ?? "",
            _ => "",
        };
    }
}
