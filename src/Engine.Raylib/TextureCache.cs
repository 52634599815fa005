using Engine.Backend;

namespace Engine.Raylib;

/// <summary>How a cache puts a picture on the graphics card; the real one is raylib's, tests count calls.</summary>
public interface ITextureUploader<T>
{
    T Upload(Picture picture);
    /// <summary>The picture's pixels changed (same size: pictures never change size).</summary>
    void Update(T texture, Picture picture);
    void Unload(T texture);
}

/// <summary>
/// Textures of pictures, uploaded on first use and again when the picture's version moves. The cache
/// holds its pictures weakly: <see cref="Sweep"/> unloads the textures of pictures the game has let go,
/// so scenes that make pictures and drop them do not fill the graphics memory.
/// </summary>
public sealed class TextureCache<T>
{
    private sealed class Entry
    {
        public required TextureCache<T> Cache;
        public required WeakReference<Picture> Owner;
        public required T Texture;
        public int Version;
    }

    private readonly ITextureUploader<T> _uploader;
    private readonly List<Entry> _entries = new();
    // Pictures whose handle slot another cache holds (a second renderer): looked up here instead of
    // taking the slot over, so the two never re-upload each other's pictures frame after frame.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Picture, Entry> _shared = new();

    public TextureCache(ITextureUploader<T> uploader) => _uploader = uploader;

    public int Count => _entries.Count;

    public T Get(Picture picture)
    {
        if (picture.BackendHandle is Entry mine && ReferenceEquals(mine.Cache, this))
        {
            if (picture.BackendVersion != picture.Version)
            {
                _uploader.Update(mine.Texture, picture);
                picture.BackendVersion = picture.Version;
            }
            return mine.Texture;
        }
        if (picture.BackendHandle is Entry && _shared.TryGetValue(picture, out var shared))
        {
            if (shared.Version != picture.Version)
            {
                _uploader.Update(shared.Texture, picture);
                shared.Version = picture.Version;
            }
            return shared.Texture;
        }
        var entry = new Entry { Cache = this, Owner = new WeakReference<Picture>(picture), Texture = _uploader.Upload(picture), Version = picture.Version };
        _entries.Add(entry);
        if (picture.BackendHandle is Entry) _shared.AddOrUpdate(picture, entry);
        else
        {
            picture.BackendHandle = entry;
            picture.BackendVersion = picture.Version;
        }
        return entry.Texture;
    }

    /// <summary>Unloads the textures whose pictures are gone; returns how many.</summary>
    public int Sweep()
    {
        int removed = 0;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner.TryGetTarget(out _)) continue;
            _uploader.Unload(_entries[i].Texture);
            _entries.RemoveAt(i);
            removed++;
        }
        return removed;
    }

    public void Clear()
    {
        foreach (var e in _entries)
        {
            _uploader.Unload(e.Texture);
            if (e.Owner.TryGetTarget(out var p) && ReferenceEquals(p.BackendHandle, e)) p.BackendHandle = null;
        }
        _entries.Clear();
    }
}
