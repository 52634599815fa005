namespace Engine.Storage;

/// <summary>
/// A stored whole number written often (many times a frame, say): bound once to its key's cell
/// in the installed store, so a write is a field store, and it reaches the disk with the frame's
/// flush like any other write. Reads go through <see cref="PlayerPrefs"/> as ever. When another store is
/// installed the handle binds to that one; it never writes into a store no longer in use.
/// </summary>
public sealed class StoredInt
{
    private ISettingsStore? _store;
    private StoreCell? _cell;

    public StoredInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
    }

    public string Key { get; }

    public void Set(int value)
    {
        var store = PlayerPrefs.Store;
        if (!ReferenceEquals(store, _store))
        {
            _store = store;
            _cell = store.Cell(Key);
        }
        if (_cell != null) _cell.SetInt(value);
        else store.Set(Key, new StoredValue(StoredKind.Int, value, 0, null));
    }

    public int Get(int defaultValue = 0) => PlayerPrefs.GetInt(Key, defaultValue);
}
