namespace Engine.Storage;

/// <summary>A stored value: integer, float or text, as the store keeps it.</summary>
public readonly record struct StoredValue(StoredKind Kind, long Int, float Float, string? Text);

public enum StoredKind { Int = 0, Float = 1, Text = 2 }

/// <summary>Persistent key → value store behind <see cref="PlayerPrefs"/>.</summary>
public interface ISettingsStore : IDisposable
{
    bool TryGet(string key, out StoredValue value);
    void Set(string key, StoredValue value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes (one transaction); a no-op when nothing changed.</summary>
    void Flush();
    bool IsDirty { get; }

    /// <summary>Why the last flush failed (for the player, e.g. "the disk is full"); null while saving works.</summary>
    string? SavingProblem => null;

    /// <summary>
    /// Keeps a copy of the saved data as it is on disk, beside it, before a value that could not be
    /// read is replaced; returns where. Null when the store has no file or the copy failed.
    /// </summary>
    string? KeepCopy() => null;
}

/// <summary>Keeps everything in memory: tools, benchmarks and tests that need no file.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    public bool IsDirty { get; private set; }
    public int FlushCount { get; private set; }

    public bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);
    public void Set(string key, StoredValue value) { _values[key] = value; IsDirty = true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { _values.Clear(); IsDirty = true; }
    public void Flush() { if (IsDirty) FlushCount++; IsDirty = false; }
    public void Dispose() { }
}
