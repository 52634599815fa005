using System.IO.Compression;

namespace Engine.Backend;

/// <summary>
/// A picture in memory: straight RGBA8 pixels, row-major from the top. The game draws its pictures
/// with code into these; a backend uploads them as textures on first use (and again when
/// <see cref="Version"/> changes). A picture that can be made again (<c>remake</c>) lets a backend
/// drop its pixels once the texture holds them (<see cref="ReleasePixels"/>); asking for
/// <see cref="Rgba"/> afterwards makes them again. Such a picture may also wait compressed
/// (<see cref="Pack"/>): one drawn ahead of being shown then takes a fraction of its size, and is
/// unpacked in a millisecond or two rather than drawn again.
/// </summary>
public sealed class Picture
{
    private readonly Func<byte[]>? _remake;
    private readonly object _gate = new();
    private byte[]? _rgba;
    private byte[]? _packed;
    // Pixels being drawn on a worker thread (see Drawn); whoever needs them first waits.
    private volatile Task? _drawing;

    public Picture(string name, int width, int height, byte[]? rgba = null, Func<byte[]>? remake = null)
        : this(name, width, height, remake)
    {
        _rgba = rgba ?? new byte[width * height * 4];
        if (_rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
    }

    private Picture(string name, int width, int height, Func<byte[]>? remake)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "picture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        _remake = remake;
    }

    /// <summary>
    /// A picture whose pixels <paramref name="draw"/> makes, and makes again (or <paramref name="remake"/>
    /// does) whenever they were let go: it draws from its own arguments. Kept packed when
    /// <paramref name="pack"/> (see <see cref="Pack"/>).
    /// Made in a step of a scene built ahead (<see cref="Core.SceneManager.BuildAhead"/>, with
    /// worker threads), it is drawn on a worker thread: nothing of the scene is shown before its
    /// switch, so the step goes on at once, and whoever reads the pixels first waits for them
    /// (<see cref="Ready"/> says whether that would wait). A drawing that fails is logged and leaves
    /// the picture clear.
    /// </summary>
    public static Picture Drawn(string name, int width, int height, Func<byte[]> draw, bool pack = false, Func<byte[]>? remake = null)
    {
        var picture = new Picture(name, width, height, remake ?? draw);
        if (Core.SceneManager.BuildingAhead != null && Core.SceneManager.WorkerThreads)
            picture._drawing = Task.Run(() =>
            {
                try { picture.Settle(draw(), pack); }
                catch (Exception e)
                {
                    Core.Log.Exception(e, $"drawing picture '{name}'");
                    picture.Settle(new byte[width * height * 4], pack: false);
                }
            });
        else picture.Settle(draw(), pack);
        return picture;
    }

    private void Settle(byte[] pixels, bool pack)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException($"picture '{Name}': {pixels.Length} bytes do not match {Width} x {Height}");
        var packed = pack ? Compress(pixels) : null;
        lock (_gate)
        {
            if (packed != null) _packed = packed;
            else _rgba = pixels;
        }
    }

    /// <summary>Whether the pixels are there to be read without waiting for a worker thread.</summary>
    public bool Ready => _drawing is not { IsCompleted: false };

    private void WaitForDrawing()
    {
        var drawing = _drawing;
        if (drawing == null) return;
        drawing.Wait();
        _drawing = null;
    }

    public string Name { get; }

    /// <summary>
    /// For a picture with words drawn into it: the language it was drawn in and how to draw it in
    /// the current one, so a change of language shows at once where it is drawn.
    /// </summary>
    public string? Language { get; set; }
    public Func<Picture>? Relabel { get; set; }

    public int Width { get; }
    public int Height { get; }

    public byte[] Rgba
    {
        get
        {
            WaitForDrawing();
            lock (_gate)
            {
                if (_rgba != null) return _rgba;
                var made = _packed != null ? Unpack(_packed, Width * Height * 4) : _remake!();
                if (made.Length != Width * Height * 4) throw new InvalidOperationException($"picture '{Name}' was made again at another size");
                return _rgba = made;
            }
        }
    }

    /// <summary>The pixels can be dropped and made again.</summary>
    public bool CanReleasePixels => _remake != null;

    /// <summary>The pixels are in memory now.</summary>
    public bool HasPixels => Ready && _rgba != null;

    /// <summary>The pixels wait compressed (see <see cref="Pack"/>).</summary>
    public bool IsPacked => Ready && _packed != null;

    /// <summary>Drops the pixels of a picture that can be made again (a backend that holds them as a texture does).</summary>
    public void ReleasePixels()
    {
        if (_remake == null) return;
        WaitForDrawing();
        lock (_gate)
        {
            _rgba = null;
            _packed = null;
        }
    }

    /// <summary>
    /// Keeps the pixels of a picture that can be made again compressed until they are next read.
    /// A reader that is done with them packs again, which costs nothing while the packed copy stands.
    /// </summary>
    public void Pack()
    {
        if (_remake == null) return;
        WaitForDrawing();
        lock (_gate)
        {
            if (_rgba == null) return;
            _packed ??= Compress(_rgba);
            _rgba = null;
        }
    }

    /// <summary>Bumped when the pixels change so a backend re-uploads.</summary>
    public int Version { get; private set; }
    public void Touch()
    {
        WaitForDrawing();
        lock (_gate) _packed = null;
        Version++;
    }

    private static byte[] Compress(byte[] pixels)
    {
        var packed = new MemoryStream(pixels.Length / 8);
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels);
        return packed.ToArray();
    }

    private static byte[] Unpack(byte[] packed, int length)
    {
        var pixels = new byte[length];
        using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        z.ReadExactly(pixels);
        return pixels;
    }

    /// <summary>Backend-owned texture handle; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;
}
