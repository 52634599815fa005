using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Lines of text as the renderer draws and measures them, so a measured box and the drawn text
/// always agree: each line is <see cref="LineHeight"/> tall and its glyphs sit centred in it.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.2f;

    public static float LineHeight(float fontSize) => MathF.Ceiling(fontSize * LineSpacing);

    /// <summary>Where the glyph box of a line starts, below the top of the text's box.</summary>
    public static float GlyphTop(float fontSize, int line) => line * LineHeight(fontSize) + (LineHeight(fontSize) - fontSize) / 2f;

    public static string[] Lines(string text) => text.Replace("\r\n", "\n").Split('\n');

    /// <summary>Width of the widest line by <paramref name="lineWidth"/>, height of all lines.</summary>
    public static Vector2 Measure(string text, float fontSize, Func<string, float> lineWidth)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, LineHeight(fontSize));
        var lines = Lines(text);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Length == 0 ? 0 : lineWidth(l));
        return new Vector2(w, lines.Length * LineHeight(fontSize));
    }
}
