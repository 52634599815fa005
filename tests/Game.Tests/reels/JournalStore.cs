using Engine.Storage;

namespace Game.Tests.reels;

/// <summary>A store that remembers what each flush committed, as a killed process would leave it.</summary>
internal sealed class JournalStore : MemorySettingsStore
{
    public List<Dictionary<string, StoredValue>> Commits { get; } = new();

    // The game's own map and cells, so the spin's handles write here exactly as into the file store.
    protected override void Committing(SettingsMap values) => Commits.Add(new Dictionary<string, StoredValue>(values.Values()));

    public static MemorySettingsStore Restore(Dictionary<string, StoredValue> commit)
    {
        var store = new MemorySettingsStore();
        foreach (var (k, v) in commit) store.Set(k, v);
        return store;
    }
}
