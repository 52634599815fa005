namespace Engine.Backend;

/// <summary>
/// A picture in memory: straight RGBA8 pixels, row-major from the top. The game draws its pictures
/// with code into these; a backend uploads them as textures on first use (and again when
/// <see cref="Version"/> changes).
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "picture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels change so a backend re-uploads.</summary>
    public int Version { get; private set; }
    public void Touch() => Version++;

    /// <summary>Backend-owned texture handle; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;
}
