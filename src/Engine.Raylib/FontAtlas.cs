using Engine.Core;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One TrueType font rasterised at each whole pixel size the game asks for (Latin, Latin-1, Cyrillic
/// and the signs the game prints), so text is drawn 1:1 and stays crisp; large sizes share atlases
/// (<see cref="AtlasSize"/>). Sizes above <see cref="LargestSize"/> draw the largest atlas scaled
/// with bilinear filtering.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int SmallestSize = 8;
    public const int LargestSize = 96;
    public const int ExactUpTo = 24;
    public const int MiddleStep = 4;
    public const int LargeStep = 8;
    // Beyond this many atlases, reuse the nearest larger one rather than rasterise another.
    private const int MaxAtlases = 24;

    private static readonly int[] Codepoints = Engine.Ui.TextCoverage.Codepoints.ToArray();
    private readonly Dictionary<int, Font> _bySize = new();
    private readonly Dictionary<int, int> _usedIn = new();
    private int _generation;
    private bool _disposed;

    public FontAtlas(string fontPath)
    {
        FontPath = fontPath;
        if (!LooksLikeFont(fontPath)) throw new InvalidDataException($"'{fontPath}' is not a TrueType or OpenType font");
        // Load one size now so a broken file is noticed at start, not at the first text. raylib hands
        // back its built-in font when it cannot read a file; that one has other glyphs.
        var probe = Load(24);
        if (probe.GlyphCount != Codepoints.Length || probe.Texture.Id == 0 || probe.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id)
        {
            _bySize.Clear();
            throw new InvalidDataException($"font '{fontPath}' could not be loaded");
        }
        if (probe.Texture.Format != PixelFormat.UncompressedGrayscale)
            Log.Line("renderer: font atlases keep two bytes a pixel (the texture swizzle could not be set)");
    }

    public string FontPath { get; }
    public static IReadOnlyList<int> Coverage => Codepoints;

    /// <summary>The font to draw at <paramref name="fontSize"/> pixels.</summary>
    public Font For(float fontSize)
    {
        int size = AtlasSize(fontSize);
        if (!_bySize.ContainsKey(size) && _bySize.Count >= MaxAtlases) size = NearestLoaded(size);
        _usedIn[size] = _generation;
        return _bySize.TryGetValue(size, out var f) ? f : Load(size);
    }

    /// <summary>
    /// The atlas a size is drawn from: its own up to <see cref="ExactUpTo"/> pixels, where a scaled
    /// glyph would show; above, the next multiple of <see cref="MiddleStep"/> (up to 48) or of
    /// <see cref="LargeStep"/>, drawn a few percent smaller (a count-up that grows through thirty
    /// sizes then needs a handful of atlases, not thirty).
    /// </summary>
    public static int AtlasSize(float fontSize)
    {
        int size = Math.Clamp((int)MathF.Round(fontSize), SmallestSize, LargestSize);
        int step = size <= ExactUpTo ? 1 : size <= 48 ? MiddleStep : LargeStep;
        return Math.Min(LargestSize, (size + step - 1) / step * step);
    }

    /// <summary>
    /// Unloads the atlases not asked for since the last call (a scene that was left had its own
    /// sizes); returns how many. One size always stays, the one fonts are checked with.
    /// </summary>
    public int ReleaseUnused()
    {
        int released = 0;
        foreach (var (size, font) in _bySize.ToList())
        {
            if (_usedIn.GetValueOrDefault(size, -1) == _generation || _bySize.Count == 1) continue;
            Raylib_cs.Raylib.UnloadFont(font);
            _bySize.Remove(size);
            _usedIn.Remove(size);
            released++;
        }
        _generation++;
        return released;
    }

    /// <summary>The smallest loaded size not below <paramref name="size"/>, else the largest loaded.</summary>
    private int NearestLoaded(int size)
    {
        int above = int.MaxValue, largest = 0;
        foreach (var s in _bySize.Keys)
        {
            if (s >= size && s < above) above = s;
            largest = Math.Max(largest, s);
        }
        return above != int.MaxValue ? above : largest;
    }

    private Font Load(int size)
    {
        // A few combining Cyrillic signs are wider than the em box; raylib warns about each, harmlessly.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font;
        try { font = Raylib_cs.Raylib.LoadFontEx(FontPath, size, Codepoints, Codepoints.Length); }
        finally { Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The atlas texture is all drawing needs; the glyphs' own bitmaps would only take memory.
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }
        CoverageOnly(ref font);
        _bySize[size] = font;
        return font;
    }

    /// <summary>
    /// The atlas again with its coverage alone, a byte a pixel: raylib's has two, a grey that is
    /// always white and the coverage. Read through a swizzle as white with the coverage as alpha, it
    /// draws the same pixels. Where the swizzle cannot be set the atlas stays as it is.
    /// </summary>
    private static unsafe void CoverageOnly(ref Font font)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null) return;
            int n = image.Width * image.Height;
            var pixels = (byte*)image.Data;
            var coverage = new byte[n];
            for (int i = 0; i < n; i++) coverage[i] = pixels[2 * i + 1];
            Texture2D texture;
            fixed (byte* data = coverage)
                texture = Raylib_cs.Raylib.LoadTextureFromImage(new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
            if (texture.Id == 0) return;
            if (!GlSwizzle.WhiteWithAlphaFromRed(texture.Id))
            {
                Raylib_cs.Raylib.UnloadTexture(texture);
                return;
            }
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.UnloadTexture(font.Texture);
            font.Texture = texture;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>TrueType, OpenType and font-collection files start with one of four tags.</summary>
    /// <summary>Whether the file starts like a TrueType or OpenType font (a cheap check before a window exists).</summary>
    public static bool LooksLikeFont(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[4];
            using var f = File.OpenRead(path);
            if (f.Read(head) < 4) return false;
            uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
            return tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */ or 0x74746366 /* ttcf */;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var f in _bySize.Values) Raylib_cs.Raylib.UnloadFont(f);
        _bySize.Clear();
    }
}
