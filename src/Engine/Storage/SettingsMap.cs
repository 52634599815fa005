namespace Engine.Storage;

/// <summary>
/// A store's values in memory. Each key has a <see cref="StoreCell"/> that stays with it for the
/// map's lifetime (a deletion only marks it absent), so a handle holding the cell writes without
/// a lookup; the cells changed since the last commit are listed for the next flush.
/// </summary>
public sealed class SettingsMap
{
    private readonly Dictionary<string, StoreCell> _cells = new(StringComparer.Ordinal);
    internal readonly List<StoreCell> ChangedCells = new();
    internal int PresentCount;

    /// <summary>Everything was deleted since the last commit (before the changes listed).</summary>
    public bool ClearedAll { get; private set; }
    public bool IsDirty => ClearedAll || ChangedCells.Count > 0;
    public int Count => PresentCount;

    /// <summary>The cells changed since the last commit: a value to write, or an absent one to delete.</summary>
    public IReadOnlyList<StoreCell> Changed => ChangedCells;

    public bool TryGet(string key, out StoredValue value)
    {
        if (_cells.TryGetValue(key, out var cell) && cell.Present)
        {
            value = cell.Value;
            return true;
        }
        value = default;
        return false;
    }

    public bool HasKey(string key) => _cells.TryGetValue(key, out var cell) && cell.Present;

    public void Set(string key, StoredValue value)
    {
        if (value.Kind == StoredKind.Text && value.Text == null) value = value with { Text = "" };
        Cell(key).Set(value);
    }

    /// <summary>False when the key was absent (nothing changes then).</summary>
    public bool DeleteKey(string key) => _cells.TryGetValue(key, out var cell) && cell.Delete();

    public void DeleteAll()
    {
        foreach (var cell in _cells.Values) cell.Clear();
        ChangedCells.Clear();
        PresentCount = 0;
        ClearedAll = true;
    }

    /// <summary>The key's cell, made (absent) when the key has none yet.</summary>
    public StoreCell Cell(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new StoreCell(this, key);
        return cell;
    }

    /// <summary>The changes have reached the disk: nothing is pending any more.</summary>
    public void Committed()
    {
        foreach (var cell in ChangedCells) cell.Changed = false;
        ChangedCells.Clear();
        ClearedAll = false;
    }

    /// <summary>The keys that hold a value, with it.</summary>
    public IEnumerable<KeyValuePair<string, StoredValue>> Values()
    {
        foreach (var (key, cell) in _cells)
            if (cell.Present) yield return new(key, cell.Value);
    }
}
