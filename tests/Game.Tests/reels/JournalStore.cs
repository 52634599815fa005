using Engine.Storage;

namespace Game.Tests.reels;

/// <summary>A store that remembers what each flush committed, as a killed process would leave it.</summary>
internal sealed class JournalStore : ISettingsStore
{
    private readonly Dictionary<string, StoredValue> _live = new();
    public List<Dictionary<string, StoredValue>> Commits { get; } = new();
    public bool IsDirty { get; private set; }
    public bool TryGet(string key, out StoredValue value) => _live.TryGetValue(key, out value);
    public void Set(string key, StoredValue value) { _live[key] = value; IsDirty = true; }
    public bool HasKey(string key) => _live.ContainsKey(key);
    public void DeleteKey(string key) { if (_live.Remove(key)) IsDirty = true; }
    public void DeleteAll() { _live.Clear(); IsDirty = true; }
    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        Commits.Add(new Dictionary<string, StoredValue>(_live));
    }
    public void Dispose() { }

    public static MemorySettingsStore Restore(Dictionary<string, StoredValue> commit)
    {
        var store = new MemorySettingsStore();
        foreach (var (k, v) in commit) store.Set(k, v);
        return store;
    }
}
