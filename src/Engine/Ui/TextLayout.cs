using System.Numerics;
using System.Text;
using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>How a text is to be laid out; sizes in pixels.</summary>
internal struct TextSettings : IEquatable<TextSettings>
{
    public float FontSize, MinSize, MaxSize, LineSpacing, Width, Height;
    public TextAnchor Alignment;
    public bool Wrap, Truncate, RichText, BestFit, Shrink;

    public readonly bool Equals(TextSettings o) =>
        FontSize == o.FontSize && MinSize == o.MinSize && MaxSize == o.MaxSize && LineSpacing == o.LineSpacing &&
        Width == o.Width && Height == o.Height && Alignment == o.Alignment && Wrap == o.Wrap &&
        Truncate == o.Truncate && RichText == o.RichText && BestFit == o.BestFit && Shrink == o.Shrink;

    public override readonly bool Equals(object? obj) => obj is TextSettings o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(FontSize, Width, Height, Alignment);
}

/// <summary>One piece of a line in one colour, placed relative to the rectangle's top-left corner (pixels, y down).</summary>
internal struct TextRun
{
    public string Text;
    public float X, Y, Width;
    /// <summary>Colour from a colour tag; null takes the text's own colour.</summary>
    public Color? Color;
}

/// <summary>
/// The engine's one text layout. Its line rule is shared by the UI, the debug GUI and every renderer
/// (they measure and draw multi-line text by it), so a measured box and the drawn text always agree:
/// each line is <see cref="LineHeightOf"/> tall and its glyphs sit centred in it.
/// An instance breaks a text into placed, coloured runs and keeps them until the text or its settings
/// change, so a text that stays the same is drawn without allocating. Rich text knows one tag,
/// <c>&lt;color=#rrggbb&gt;</c> or <c>&lt;color=#rrggbbaa&gt;</c> … <c>&lt;/color&gt;</c> (nestable); any other
/// tag, a malformed one or a stray closing tag is ordinary text. Lines break at '\n' and, when wrapping,
/// at spaces; a word wider than the rectangle stays whole on its own line.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the font size, before a text's own line spacing.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Height of one line: whole pixels, so every line's glyphs land on the pixel grid alike.</summary>
    public static float LineHeightOf(float fontSize) => MathF.Ceiling(fontSize * LineSpacing);

    /// <summary>Where the glyph box of line <paramref name="line"/> starts, below the top of the text's box.</summary>
    public static float GlyphTop(float fontSize, int line) => line * LineHeightOf(fontSize) + (LineHeightOf(fontSize) - fontSize) / 2f;

    /// <summary>Width of the widest line by <paramref name="lineWidth"/> and height of all lines.</summary>
    public static Vector2 Measure(string? text, float fontSize, Func<string, float> lineWidth)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, LineHeightOf(fontSize));
        if (!text.Contains('\n')) return new Vector2(text.Length == 0 ? 0 : lineWidth(text), LineHeightOf(fontSize));
        var lines = SplitLines(text);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Length == 0 ? 0 : lineWidth(l));
        return new Vector2(w, lines.Length * LineHeightOf(fontSize));
    }

    /// <summary>The lines of a text that a renderer draws as it is (no wrapping).</summary>
    public static string[] SplitLines(string text) => text.Replace("\r\n", "\n").Split('\n');

    internal readonly List<TextRun> Runs = new();
    internal float FontSize { get; private set; }
    internal float LineHeight { get; private set; }
    internal int LineCount { get; private set; }
    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    internal float BlockWidth { get; private set; }
    internal float BlockHeight { get; private set; }

    private string? _text;
    private TextSettings _settings;
    // The text ended inside a colour tag (then an appended part cannot be laid out alone).
    private bool _endsInColor;
    private bool _warnedSize;
    private IRenderer? _renderer;

    // Scratch shared by every layout: one main thread.
    private static readonly StringBuilder Plain = new();
    private static readonly List<short> ColorOf = new();
    private static readonly List<Color> Palette = new();
    private static readonly List<Color> Stack = new();
    private static readonly List<(int Start, int End)> Lines = new();

    /// <summary>Lays the text out again only when it or the settings changed; true when it did.</summary>
    internal bool Update(IRenderer renderer, string text, in TextSettings s)
    {
        if (ReferenceEquals(renderer, _renderer) && _settings.Equals(s) && (ReferenceEquals(text, _text) || text == _text))
        {
            _text = text;
            return false;
        }
        if (!TryAppend(renderer, text, in s)) Layout(renderer, text, in s);
        _renderer = renderer;
        _text = text;
        _settings = s;
        return true;
    }

    /// <summary>Forgets the cached layout (the next update lays out again).</summary>
    internal void Invalidate() => _text = null;

    /// <summary>Index of the first run whose top is at or below <paramref name="y"/> (runs go down the lines).</summary>
    internal int FirstRunBelow(float y)
    {
        int lo = 0, hi = Runs.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Runs[mid].Y < y) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// A top-left text that only grew after its last line break (a log) is laid out for the new part only.
    /// </summary>
    private bool TryAppend(IRenderer r, string text, in TextSettings s)
    {
        var old = _text;
        if (old == null || old.Length == 0 || old[^1] != '\n' || text.Length <= old.Length || _endsInColor) return false;
        if (!ReferenceEquals(r, _renderer) || !_settings.Equals(s) || s.BestFit || s.Shrink || s.Truncate || s.Alignment != TextAnchor.UpperLeft) return false;
        if (!text.AsSpan().StartsWith(old, StringComparison.Ordinal)) return false;
        Parse(text.AsSpan(old.Length), s.RichText);
        _endsInColor = Stack.Count > 0;
        BreakLines(r, FontSize, s.Wrap ? s.Width : float.PositiveInfinity);
        // The old layout's last line is the empty one after its final line break: the new part starts there.
        int first = Math.Max(0, LineCount - 1);
        AddLines(r, first, 0f, 0f, s.Width);
        LineCount = first + Lines.Count;
        BlockHeight = LineCount * LineHeight;
        return true;
    }

    private void Layout(IRenderer r, string text, in TextSettings s)
    {
        Runs.Clear();
        if (!(s.FontSize > 0 && float.IsFinite(s.FontSize)) && !s.BestFit)
        {
            // A size of zero would reach the font backend; draw nothing and say so once.
            if (!_warnedSize) Log.Warning($"text \"{Shorten(text)}\" has font size {s.FontSize}; it is not drawn");
            _warnedSize = true;
            FontSize = LineHeight = BlockWidth = BlockHeight = 0;
            LineCount = 0;
            return;
        }
        Parse(text, s.RichText);
        _endsInColor = Stack.Count > 0;
        float size = s.FontSize;
        if (s.BestFit)
        {
            int lo = (int)MathF.Ceiling(Finite(s.MinSize, 1)), hi = (int)MathF.Floor(MathF.Max(lo, Finite(s.MaxSize, lo)));
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(r, mid, in s)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        else if (s.Shrink && !FitsLoosely(r, size, in s))
        {
            // Largest whole size from half the set one that fits; the set size when none does.
            int lo = Math.Max(1, (int)MathF.Ceiling(size / 2)), hi = (int)MathF.Floor(size) - 1;
            float best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (FitsLoosely(r, mid, in s)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        FontSize = size;
        LineHeight = LineHeightOf(size) * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        BreakLines(r, size, s.Wrap ? s.Width : float.PositiveInfinity);
        int shown = Lines.Count;
        if (s.Truncate && LineHeight > 0) shown = Math.Min(shown, (int)MathF.Floor(s.Height / LineHeight + 1e-3f));
        if (shown < Lines.Count) Lines.RemoveRange(shown, Lines.Count - shown);
        LineCount = shown;
        BlockHeight = shown * LineHeight;
        BlockWidth = 0;
        AddLines(r, 0, VerticalFactor(s.Alignment) * (s.Height - BlockHeight), HorizontalFactor(s.Alignment), s.Width);
    }

    /// <summary>Turns <see cref="Lines"/> into runs, the first of them at line index <paramref name="firstLine"/>.</summary>
    private void AddLines(IRenderer r, int firstLine, float top, float hFactor, float width)
    {
        float size = FontSize;
        for (int li = 0; li < Lines.Count; li++)
        {
            var (start, end) = Lines[li];
            int firstRun = Runs.Count;
            float x = 0, y = top + (firstLine + li) * LineHeight;
            int i = start;
            while (i < end)
            {
                int j = i + 1;
                while (j < end && ColorOf[j] == ColorOf[i]) j++;
                var piece = Plain.ToString(i, j - i);
                float w = r.MeasureText(piece, size).X;
                Runs.Add(new TextRun { Text = piece, X = x, Y = y, Width = w, Color = ColorOf[i] < 0 ? null : Palette[ColorOf[i]] });
                x += w;
                i = j;
            }
            if (hFactor != 0)
            {
                float shift = hFactor * (width - x);
                for (int k = firstRun; k < Runs.Count; k++)
                {
                    var run = Runs[k];
                    run.X += shift;
                    Runs[k] = run;
                }
            }
            BlockWidth = MathF.Max(BlockWidth, x);
        }
    }

    private bool Fits(IRenderer r, float size, in TextSettings s)
    {
        BreakLines(r, size, s.Wrap ? s.Width : float.PositiveInfinity);
        float lineHeight = LineHeightOf(size) * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        if (Lines.Count * lineHeight > s.Height + 1e-3f) return false;
        foreach (var (start, end) in Lines)
            if (Measure(r, start, end, size) > s.Width + 1e-3f) return false;
        return true;
    }

    /// <summary>Fits the width, and the height with the last line's leading allowed to stick out.</summary>
    private bool FitsLoosely(IRenderer r, float size, in TextSettings s)
    {
        BreakLines(r, size, s.Wrap ? s.Width : float.PositiveInfinity);
        float lineHeight = LineHeightOf(size) * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        if ((Lines.Count - 1) * lineHeight + size > s.Height + 1e-3f) return false;
        foreach (var (start, end) in Lines)
            if (Measure(r, start, end, size) > s.Width + 1e-3f) return false;
        return true;
    }

    private static float Measure(IRenderer r, int start, int end, float size) =>
        end <= start ? 0 : r.MeasureText(Plain.ToString(start, end - start), size).X;

    private static void BreakLines(IRenderer r, float size, float width)
    {
        Lines.Clear();
        int n = Plain.Length, paragraph = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && Plain[i] != '\n') continue;
            if (float.IsPositiveInfinity(width)) Lines.Add((paragraph, i));
            else Wrap(r, paragraph, i, size, width);
            paragraph = i + 1;
        }
    }

    /// <summary>Greedy wrap of one paragraph at spaces; the spaces at a break are dropped.</summary>
    private static void Wrap(IRenderer r, int start, int end, float size, float width)
    {
        int lineStart = start, lastFit = -1, i = start;
        while (true)
        {
            // The end of the next word.
            while (i < end && Plain[i] == ' ') i++;
            while (i < end && Plain[i] != ' ') i++;
            if (i > lineStart && Measure(r, lineStart, i, size) > width && lastFit > lineStart)
            {
                Lines.Add((lineStart, lastFit));
                lineStart = lastFit;
                while (lineStart < end && Plain[lineStart] == ' ') lineStart++;
                lastFit = -1;
                i = lineStart;
                continue;
            }
            lastFit = i;
            if (i >= end) break;
        }
        Lines.Add((lineStart, end));
    }

    private static void Parse(ReadOnlySpan<char> text, bool rich)
    {
        Plain.Clear();
        ColorOf.Clear();
        Palette.Clear();
        Stack.Clear();
        short current = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\r') continue;
            if (rich && ch == '<' && TryTag(text, i, out int tagEnd, out bool closing, out Color color))
            {
                if (closing)
                {
                    Stack.RemoveAt(Stack.Count - 1);
                    current = Stack.Count == 0 ? (short)-1 : PaletteIndex(Stack[^1]);
                }
                else
                {
                    Stack.Add(color);
                    current = PaletteIndex(color);
                }
                i = tagEnd;
                continue;
            }
            Plain.Append(ch);
            ColorOf.Add(current);
        }
    }

    private static short PaletteIndex(Color c)
    {
        int at = Palette.IndexOf(c);
        if (at < 0) { at = Palette.Count; Palette.Add(c); }
        return (short)at;
    }

    /// <summary>A colour tag starting at <paramref name="at"/>; a closing tag counts only when a colour is open.</summary>
    private static bool TryTag(ReadOnlySpan<char> text, int at, out int end, out bool closing, out Color color)
    {
        color = default;
        closing = false;
        end = text[at..].IndexOf('>');
        if (end < 0) return false;
        end += at;
        var tag = text.Slice(at + 1, end - at - 1);
        if (tag.SequenceEqual("/color"))
        {
            closing = true;
            return Stack.Count > 0;
        }
        if (!tag.StartsWith("color=")) return false;
        var value = tag[6..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        return value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out color);
    }

    private static float Finite(float v, float floor) => float.IsFinite(v) ? MathF.Max(floor, v) : floor;

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";

    private static float HorizontalFactor(TextAnchor a) => (int)a % 3 * 0.5f;
    private static float VerticalFactor(TextAnchor a) => (int)a / 3 * 0.5f;
}
