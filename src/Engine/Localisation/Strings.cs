using System.Globalization;
using Engine.Content;
using Engine.Core;

namespace Engine.Localisation;

/// <summary>
/// The player-facing texts in the language chosen. Each language is a file <c>lang/XX.txt</c> among
/// the assets (<see cref="StringTable"/>); English is the fallback for a key another language
/// lacks, and a key no table has shows as itself (logged once). Numbers are formatted with the
/// table's own <c>number.group</c> and <c>number.decimal</c> separators, since the build carries
/// no culture data. The engine knows no game texts.
/// </summary>
public static class Strings
{
    public const string Fallback = "en";
    public const string GroupKey = "number.group", DecimalKey = "number.decimal";

    private static Dictionary<string, StringTable>? _tables;
    // The folder the tables came from; null when given by Load.
    private static string? _folder;
    private static StringTable? _current;
    private static NumberFormatInfo _numbers = NumberFormatInfo.InvariantInfo;
    private static readonly HashSet<string> Missing = new(StringComparer.Ordinal);

    /// <summary>Raised after the language changed.</summary>
    public static event Action? Changed;

    public static string Language => Current.Language;

    /// <summary>The languages there are tables for.</summary>
    public static IReadOnlyCollection<string> Languages => Tables.Keys;

    public static IReadOnlyDictionary<string, StringTable> All => Tables;

    /// <summary>How numbers are written in the language (grouping and decimal sign).</summary>
    public static IFormatProvider Numbers { get { _ = Current; return _numbers; } }

    private static Dictionary<string, StringTable> Tables
    {
        get
        {
            if (_tables != null && (_folder == null || _folder == Resources.Root)) return _tables;
            // First use, or another assets folder: its tables, the language kept where it has one.
            var language = _current?.Language ?? Fallback;
            _folder = Resources.Root;
            _tables = LoadFolder(Path.Combine(_folder, "lang"));
            Missing.Clear();
            _current = null;
            _current = Pick(language);
            return _tables;
        }
    }

    private static StringTable Current
    {
        get
        {
            _ = Tables;
            return _current ??= Pick(Fallback);
        }
    }

    /// <summary>Uses the tables in <paramref name="folder"/> instead of the assets' (null: the assets' again); the language goes back to English.</summary>
    public static void Load(string? folder)
    {
        _tables = folder == null ? null : LoadFolder(folder);
        _folder = null;
        _current = null;
        Missing.Clear();
    }

    public static void SetLanguage(string language)
    {
        var table = Pick(language);
        if (ReferenceEquals(table, _current)) return;
        _current = table;
        Changed?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string T(string key)
    {
        if (Current.TryGet(key, out var text)) return text;
        if (Tables.TryGetValue(Fallback, out var en) && en.TryGet(key, out text)) return text;
        if (Missing.Add(key)) Log.Warning($"texts: no language has the text '{key}'");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with its {0}, {1:N0}… filled in, numbers written for the language.</summary>
    public static string T(string key, params object?[] args)
    {
        var template = T(key);
        try { return string.Format(Numbers, template, args); }
        catch (FormatException)
        {
            Log.Warning($"texts: '{key}' in {Language} is not a valid template; shown unfilled");
            return template;
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the form for <paramref name="count"/> (<c>key.one</c>,
    /// <c>key.few</c>, <c>key.many</c> in Russian; <c>key.one</c>, <c>key.other</c> else), filled in
    /// like <see cref="T(string, object?[])"/>. A language without the forms of a key uses English's.
    /// </summary>
    public static string Plural(string key, long count, params object?[] args)
    {
        var form = $"{key}.{PluralForm(Language, count)}";
        return T(Current.TryGet(form, out _) ? form : $"{key}.{PluralForm(Fallback, count)}", args);
    }

    /// <summary>Which plural form <paramref name="count"/> takes in <paramref name="language"/>.</summary>
    public static string PluralForm(string language, long count)
    {
        long n = Math.Abs(count);
        if (language != "ru") return n == 1 ? "one" : "other";
        if (n % 10 == 1 && n % 100 != 11) return "one";
        return n % 10 is >= 2 and <= 4 && n % 100 is not (>= 12 and <= 14) ? "few" : "many";
    }

    /// <summary>
    /// <paramref name="text"/>, written in <paramref name="from"/>, in the current language: the same
    /// key's text when the table of <paramref name="from"/> has it, else the text as it is.
    /// </summary>
    public static string Translate(string text, string from)
    {
        if (text.Length == 0 || from == Language || !Tables.TryGetValue(from, out var source)) return text;
        return source.KeyOf(text) is { } key && Current.TryGet(key, out var now) ? now : text;
    }

    /// <summary>
    /// <paramref name="text"/>, made in <paramref name="from"/> from one of its table's templates (or
    /// from several, one sentence after another), in the current language: the same key's template
    /// filled with what the text had in the template's places, each of them translated too. Other
    /// text as it is. For texts made where the language is not yet known, such as the engine's notices.
    /// </summary>
    public static string Reword(string text, string from)
    {
        if (text.Length == 0 || from == Language || !Tables.TryGetValue(from, out var source)) return text;
        return Reworded(text, source) ?? text;
    }

    private static string? Reworded(string text, StringTable source)
    {
        if (source.KeyOf(text) is { } exact) return Current.TryGet(exact, out var now) ? now : null;
        // Sentences joined, each reworded on its own; first, since a template's last place would swallow what follows.
        for (int cut = text.IndexOf(". ", StringComparison.Ordinal); cut > 0; cut = text.IndexOf(". ", cut + 1, StringComparison.Ordinal))
            if (Reworded(text[..(cut + 1)], source) is { } head && Reworded(text[(cut + 2)..], source) is { } tail)
                return head + " " + tail;
        foreach (var (key, pattern) in source.Templates())
        {
            var m = pattern.Match(text);
            if (!m.Success || !Current.TryGet(key, out var template)) continue;
            var args = new object?[m.Groups.Count - 1];
            for (int i = 0; i < args.Length; i++)
            {
                var part = m.Groups["a" + i];
                args[i] = part.Success ? Translate(part.Value, source.Language) : "";
            }
            try { return string.Format(Numbers, template, args); }
            catch (FormatException) { return null; }
        }
        return null;
    }

    /// <summary>
    /// A whole number written for <paramref name="from"/> ("12,500", "+5,000"), written for the current
    /// language; any other text as it is.
    /// </summary>
    public static string Renumber(string text, string from)
    {
        if (text.Length == 0 || from == Language || !Tables.TryGetValue(from, out var source)) return text;
        var old = NumbersOf(source);
        bool plus = text[0] == '+';
        var digits = plus ? text[1..] : text;
        if (!long.TryParse(digits, NumberStyles.AllowThousands | NumberStyles.AllowLeadingSign, old, out var n) || n.ToString("N0", old) != digits) return text;
        return (plus ? "+" : "") + n.ToString("N0", Numbers);
    }

    /// <summary>A whole number grouped for the language ("12,500" / "12 500").</summary>
    public static string Number(long n) => n.ToString("N0", Numbers);

    /// <summary>The language of a POSIX locale environment (LC_ALL, LC_MESSAGES, LANG in that order): "ru" for ru*, else English.</summary>
    public static string FromEnvironment(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? "ru" : Fallback;
        }
        return Fallback;
    }

    /// <summary>True when some table has <paramref name="key"/>.</summary>
    public static bool Has(string key) => Tables.Values.Any(t => t.Texts.ContainsKey(key));

    private static StringTable Pick(string language)
    {
        if (!Tables.TryGetValue(language, out var table) && !Tables.TryGetValue(Fallback, out table))
            table = new StringTable(Fallback);
        _numbers = NumbersOf(table);
        return table;
    }

    private static NumberFormatInfo NumbersOf(StringTable table)
    {
        var nf = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (table.TryGet(GroupKey, out var group) && group.Length > 0) nf.NumberGroupSeparator = group;
        if (table.TryGet(DecimalKey, out var dec) && dec.Length > 0) nf.NumberDecimalSeparator = dec;
        return nf;
    }

    private static Dictionary<string, StringTable> LoadFolder(string folder)
    {
        var tables = new Dictionary<string, StringTable>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            Log.Warning($"texts: no language folder at {folder}; keys show as they are");
            return tables;
        }
        foreach (var file in Directory.GetFiles(folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            var language = Path.GetFileNameWithoutExtension(file);
            try { tables[language] = StringTable.Parse(language, File.ReadAllText(file), Path.GetFileName(file)); }
            catch (IOException e) { Log.Warning($"texts: {file} cannot be read ({e.Message}); {language} is left out"); }
            catch (UnauthorizedAccessException e) { Log.Warning($"texts: {file} cannot be read ({e.Message}); {language} is left out"); }
        }
        return tables;
    }
}
