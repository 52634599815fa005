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

    /// <summary>
    /// The key's cell, for a handle that writes it often (<see cref="StoredInt"/>); null when the
    /// store keeps no cells, and the handle then writes through <see cref="Set"/>.
    /// </summary>
    StoreCell? Cell(string key) => null;
}

/// <summary>Keeps everything in memory: tools, benchmarks and tests that need no file.</summary>
public class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsMap _values = new();
    public bool IsDirty => _values.IsDirty;
    public int FlushCount { get; private set; }

    public bool TryGet(string key, out StoredValue value) => _values.TryGet(key, out value);
    public void Set(string key, StoredValue value) => _values.Set(key, value);
    public bool HasKey(string key) => _values.HasKey(key);
    public void DeleteKey(string key) => _values.DeleteKey(key);
    public void DeleteAll() => _values.DeleteAll();
    public StoreCell Cell(string key) => _values.Cell(key);

    public void Flush()
    {
        if (!IsDirty) return;
        FlushCount++;
        Committing(_values);
        _values.Committed();
    }

    /// <summary>Called by a flush with the values it commits (a test store keeps them, as a killed process would leave them).</summary>
    protected virtual void Committing(SettingsMap values) { }

    public void Dispose() => GC.SuppressFinalize(this);
}
