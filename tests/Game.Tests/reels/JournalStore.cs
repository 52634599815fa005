using Engine.Storage;

namespace Game.Tests.reels;

/// <summary>A store that remembers what each flush committed, as a killed process would leave it.</summary>
internal sealed class JournalStore : ISettingsStore
{
    // The game's own map, so the spin's handles write here exactly as into the file store.
    private readonly SettingsMap _live = new();
    public List<Dictionary<string, StoredValue>> Commits { get; } = new();
    public bool IsDirty => _live.IsDirty;
    public bool TryGet(string key, out StoredValue value) => _live.TryGet(key, out value);
    public void Set(string key, StoredValue value) => _live.Set(key, value);
    public bool HasKey(string key) => _live.HasKey(key);
    public void DeleteKey(string key) => _live.DeleteKey(key);
    public void DeleteAll() => _live.DeleteAll();
    public StoreCell Cell(string key) => _live.Cell(key);
    public void Flush()
    {
        if (!IsDirty) return;
        Commits.Add(new Dictionary<string, StoredValue>(_live.Values()));
        _live.Committed();
    }
    public void Dispose() { }

    public static MemorySettingsStore Restore(Dictionary<string, StoredValue> commit)
    {
        var store = new MemorySettingsStore();
        foreach (var (k, v) in commit) store.Set(k, v);
        return store;
    }
}
