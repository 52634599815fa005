namespace Engine.Storage;

/// <summary>
/// One key's place in a <see cref="SettingsMap"/>. Writing it is a field store and a note for the
/// next flush; a write to a deleted key brings the key back.
/// </summary>
public sealed class StoreCell
{
    private readonly SettingsMap _map;
    private StoredKind _kind;
    private long _int;
    private float _float;
    private string? _text;
    internal bool Changed;

    internal StoreCell(SettingsMap map, string key)
    {
        _map = map;
        Key = key;
    }

    public string Key { get; }
    public bool Present { get; private set; }
    public StoredValue Value => new(_kind, _int, _float, _text);

    internal void Set(StoredValue value)
    {
        _intPending = false;
        _kind = value.Kind;
        _int = value.Int;
        _float = value.Float;
        _text = value.Text;
        Touch();
    }

    internal void SetInt(long value)
    {
        // Written again before the flush took the last value: the number alone changes.
        if (_intPending & Changed)
        {
            _int = value;
            return;
        }
        _kind = StoredKind.Int;
        _int = value;
        _float = 0;
        _text = null;
        Touch();
        _intPending = true;
    }

    // The last write was SetInt's and nothing else touched the cell since.
    private bool _intPending;

    private void Touch()
    {
        if (!Present)
        {
            Present = true;
            _map.PresentCount++;
        }
        MarkChanged();
    }

    private void MarkChanged()
    {
        if (Changed) return;
        Changed = true;
        _map.ChangedCells.Add(this);
    }

    internal bool Delete()
    {
        _intPending = false;
        if (!Present) return false;
        Present = false;
        _text = null;
        _map.PresentCount--;
        MarkChanged();
        return true;
    }

    // Absent, with nothing pending: the map's delete-all says the rest.
    internal void Clear()
    {
        _intPending = false;
        Present = false;
        Changed = false;
        _text = null;
    }
}
