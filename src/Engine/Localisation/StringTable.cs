using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.Localisation;

/// <summary>
/// One language's texts, read from a plain-text file a translator can edit: one <c>key = text</c>
/// a line, <c>#</c> starts a comment line, <c>\n</c> in a text is a line break and <c>\\</c> a
/// backslash. A line that does not read (no <c>=</c>, no key) or a key named twice is logged with
/// its line number and costs only itself: the first text of a key stands. Spaces round a text are
/// dropped; <c>\ </c> keeps one at its start or end.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public StringTable(string language) => Language = language;

    public string Language { get; }
    public IReadOnlyDictionary<string, string> Texts => _texts;

    private Dictionary<string, string>? _keys;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>The first key whose text is <paramref name="text"/>, or null.</summary>
    public string? KeyOf(string text)
    {
        if (_keys == null)
        {
            _keys = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in _texts) _keys.TryAdd(v, k);
        }
        return _keys.TryGetValue(text, out var key) ? key : null;
    }

    private List<(string Key, Regex Pattern)>? _templates;

    /// <summary>Each text with places to fill ({0}, {1:N0}…), as a pattern matching whole texts made from it.</summary>
    internal IReadOnlyList<(string Key, Regex Pattern)> Templates()
    {
        if (_templates != null) return _templates;
        _templates = new List<(string, Regex)>();
        foreach (var (key, text) in _texts)
        {
            var places = Place.Matches(text);
            // A text that is only places would match anything.
            if (places.Count == 0 || places.Sum(p => p.Length) == text.Length) continue;
            var pattern = new System.Text.StringBuilder("^");
            var seen = new HashSet<string>();
            int at = 0;
            foreach (Match p in places)
            {
                pattern.Append(Regex.Escape(text[at..p.Index]));
                var n = p.Groups[1].Value;
                pattern.Append(seen.Add(n) ? $"(?<a{n}>.+?)" : $"\\k<a{n}>");
                at = p.Index + p.Length;
            }
            pattern.Append(Regex.Escape(text[at..])).Append('$');
            _templates.Add((key, new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant)));
        }
        return _templates;
    }

    private static readonly Regex Place = new(@"\{(\d+)(?:[,:][^}]*)?\}", RegexOptions.CultureInvariant);

    public static StringTable Parse(string language, string content, string source)
    {
        var table = new StringTable(language);
        var lines = content.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            var key = eq > 0 ? line[..eq].Trim() : "";
            if (key.Length == 0 || key.Any(char.IsWhiteSpace))
            {
                Log.Warning($"texts: {source} line {i + 1} is not 'key = text'; it is skipped");
                continue;
            }
            if (!table._texts.TryAdd(key, Unescape(Value(line[(eq + 1)..]))))
                Log.Warning($"texts: {source} line {i + 1} names '{key}' again; the first one stands");
        }
        return table;
    }

    /// <summary>The text after '=', without the spaces round it but one written as "\ " at its end.</summary>
    private static string Value(string raw)
    {
        var value = raw.Trim();
        int slashes = value.Length - value.TrimEnd('\\').Length;
        return slashes % 2 == 1 ? value + " " : value;
    }

    private static string Unescape(string text)
    {
        if (!text.Contains('\\')) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                char next = text[++i];
                if (next == 'u' && i + 4 < text.Length && int.TryParse(text.AsSpan(i + 1, 4), System.Globalization.NumberStyles.HexNumber, null, out int code))
                {
                    sb.Append((char)code);
                    i += 4;
                }
                else sb.Append(next switch { 'n' => '\n', _ => next });
            }
            else sb.Append(text[i]);
        }
        return sb.ToString();
    }
}
