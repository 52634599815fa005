using Engine.Backend;
using Engine.Content;
using SkiaSharp;

namespace Game.Art;

/// <summary>
/// Thread-safe cache of drawn pictures by key. A picture stays while it is used: asked for since the
/// last time unused assets were unloaded (at every scene switch), or still referred to by what is on
/// screen. The rest is let go, so a session that visits every machine keeps only the pictures of the
/// scene it shows and of the one it prepares; asked for again, a picture is drawn again.
/// </summary>
internal sealed class PictureCache
{
    private sealed class Entry(Picture picture)
    {
        public readonly WeakReference<Picture> Weak = new(picture);
        public Picture? Strong = picture;
        public bool Used = true;
    }

    private readonly Dictionary<string, Entry> _items = new();
    private readonly object _gate = new();

    public PictureCache() => Resources.unloadingUnusedAssets += LetGoOfUnused;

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
            _items[key] = new Entry(made);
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
        return alive;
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
