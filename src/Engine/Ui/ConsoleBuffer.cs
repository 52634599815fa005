using System.Text;

namespace Engine.Ui;

/// <summary>
/// The lines of an on-screen log, bounded: past <see cref="Capacity"/> the oldest line goes and
/// <see cref="Dropped"/> counts it. A line is kept by reference (a message without line breaks or
/// control characters costs no copy), so collecting allocates nothing of its own. Control characters
/// are shown as text ("\x1B"), never acted on. Lines are wrapped to the view's width when first drawn
/// (<see cref="DebugGui.Lines"/>), so a hidden console measures nothing.
/// </summary>
public sealed class ConsoleBuffer
{
    private readonly string[] _rows;
    private int _head, _count;
    // Rows from here to the end have not been wrapped yet.
    private int _unwrapped;
    private readonly List<string> _scratch = new();

    public ConsoleBuffer(int capacity = 10_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _rows = new string[capacity];
    }

    public int Capacity => _rows.Length;

    /// <summary>Lines held now.</summary>
    public int Count => _count;

    /// <summary>Lines dropped from the front to stay within <see cref="Capacity"/>.</summary>
    public long Dropped { get; private set; }

    /// <summary>Characters held, a line break after each line.</summary>
    public long Length { get; private set; }

    /// <summary>Changes with every line added or dropped.</summary>
    public int Version { get; private set; }

    /// <summary>Lines were added since the last wrap.</summary>
    internal bool NeedsWrap => _unwrapped < _count;

    public string this[int index] => _rows[(_head + index) % _rows.Length];

    /// <summary>Adds the text as one line per line break in it ("\r\n" and "\r" count as breaks).</summary>
    public void Append(string? text)
    {
        text ??= "";
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n' && text[i] != '\r') continue;
            if (i == text.Length && start == i && i > 0) break; // a closing line break adds no empty line
            Add(Shown(text, start, i - start));
            if (i + 1 < text.Length && text[i] == '\r' && text[i + 1] == '\n') i++;
            start = i + 1;
        }
    }

    public void Clear()
    {
        Array.Clear(_rows);
        _head = _count = _unwrapped = 0;
        Length = 0;
        Version++;
    }

    private void Add(string row)
    {
        if (_count == _rows.Length)
        {
            Length -= _rows[_head].Length + 1;
            _rows[_head] = "";
            _head = (_head + 1) % _rows.Length;
            _count--;
            if (_unwrapped > 0) _unwrapped--;
            Dropped++;
        }
        _rows[(_head + _count) % _rows.Length] = row;
        _count++;
        Length += row.Length + 1;
        Version++;
    }

    /// <summary>The part as it may be drawn: the same string when it is the whole text and plain.</summary>
    private static string Shown(string text, int start, int length)
    {
        int end = start + length;
        bool plain = true;
        for (int i = start; i < end && plain; i++) plain = !IsControl(text[i]);
        if (plain) return start == 0 && length == text.Length ? text : text.Substring(start, length);
        var b = new StringBuilder(length + 8);
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c == '\t') b.Append("    ");
            else if (IsControl(c)) b.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    private static bool IsControl(char c) => c < ' ' || c is >= '\u007f' and <= '\u009f';

    /// <summary>
    /// Breaks the lines added since the last call so that none is wider than <paramref name="width"/>
    /// by <paramref name="measure"/>: at the last space that fits, else between characters.
    /// </summary>
    internal void Wrap(Func<string, float> measure, float width)
    {
        if (!NeedsWrap) return;
        if (!(width > 1) || !float.IsFinite(width))
        {
            _unwrapped = _count;
            return;
        }
        _scratch.Clear();
        for (int i = _unwrapped; i < _count; i++) _scratch.Add(this[i]);
        int keep = _unwrapped;
        while (_count > keep)
        {
            _count--;
            Length -= _rows[(_head + _count) % _rows.Length].Length + 1;
        }
        foreach (var row in _scratch)
        {
            var rest = row;
            while (rest.Length > 1 && measure(rest) > width)
            {
                int fit = Fit(rest, measure, width);
                int cut = rest.LastIndexOf(' ', fit - 1, fit);
                if (cut <= 0) cut = fit;
                Add(rest[..cut]);
                rest = rest[cut..].TrimStart(' ');
            }
            Add(rest);
        }
        _unwrapped = _count;
        _scratch.Clear();
    }

    // The longest prefix (at least one character) that fits.
    private static int Fit(string text, Func<string, float> measure, float width)
    {
        int lo = 1, hi = text.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(text[..mid]) <= width) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
