using Engine.Backend;
using Engine.Content;
using SkiaSharp;

namespace Game.Art;

/// <summary>
/// Thread-safe cache of drawn pictures by key. A picture stays while it is used: asked for since the
/// last time unused assets were unloaded (at every scene switch), or still referred to by what is on
/// screen. The rest is let go, so a session that visits every machine keeps only the pictures of the
/// scene it shows and of the one it prepares; asked for again, a picture is drawn again.
/// A cache given a <c>keep</c> holds at most that many pictures beyond those still on screen (the
/// ones asked for last): for keys without end, such as a face for every name a tournament brings,
/// which one scene could otherwise gather for as long as it stays open.
/// </summary>
internal sealed class PictureCache
{
    private sealed class Entry(Picture picture, long asked)
    {
        public readonly WeakReference<Picture> Weak = new(picture);
        public Picture? Strong = picture;
        public bool Used = true;
        public long Asked = asked;
    }

    private readonly Dictionary<string, Entry> _items = new();
    private readonly object _gate = new();
    private readonly int _keep;
    private long _asked;

    public PictureCache(int keep = 0)
    {
        _keep = keep;
        Resources.unloadingUnusedAssets += LetGoOfUnused;
    }

    public Picture Get(string key, int width, int height, Action<SKCanvas> draw) =>
        Get(key, () => ArtKit.Render(key, width, height, draw));

    public Picture Get(string key, Func<Picture> make)
    {
        lock (_gate)
            if (Find(key) is { } hit) return hit;
        var made = make();
        lock (_gate)
        {
            // Two threads may have drawn the same picture; keep the first so callers share one instance.
            if (Find(key) is { } raced) return raced;
            _items[key] = new Entry(made, ++_asked);
            if (_keep > 0) KeepLatest();
            return made;
        }
    }

    /// <summary>Pictures held now (used since the last unload, or still alive).</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _items.Values.Count(e => e.Strong != null || e.Weak.TryGetTarget(out _));
        }
    }

    private Picture? Find(string key)
    {
        if (!_items.TryGetValue(key, out var entry)) return null;
        var alive = entry.Strong;
        if (alive == null && !entry.Weak.TryGetTarget(out alive))
        {
            _items.Remove(key);
            return null;
        }
        // In use: kept until an unload passes without it being asked for.
        entry.Strong = alive;
        entry.Used = true;
        entry.Asked = ++_asked;
        return alive;
    }

    // Holds only the pictures asked for last; the older ones stay found while something shows them.
    private void KeepLatest()
    {
        var held = new List<Entry>();
        foreach (var (key, entry) in _items.ToList())
        {
            if (entry.Strong != null) held.Add(entry);
            else if (!entry.Weak.TryGetTarget(out _)) _items.Remove(key);
        }
        if (held.Count <= _keep) return;
        held.Sort((a, b) => a.Asked.CompareTo(b.Asked));
        for (int i = 0; i < held.Count - _keep; i++) held[i].Strong = null;
    }

    private void LetGoOfUnused()
    {
        lock (_gate)
        {
            foreach (var (key, entry) in _items.ToList())
            {
                if (!entry.Used) entry.Strong = null;
                entry.Used = false;
                if (entry.Strong == null && !entry.Weak.TryGetTarget(out _)) _items.Remove(key);
            }
        }
    }
}
