using System.Text.RegularExpressions;

namespace SaveSystem;

/// <summary>
/// The comma-separated defaults table: fields may be quoted (a doubled quote stands for one
/// quote), the first field of a line is the key and the third is the value; the first line with a
/// given key wins.
/// </summary>
public static class DefaultsTable
{
    // Empty field before a separator | quoted field | unquoted run; one trailing comma is consumed.
    private static readonly Regex Field = new(
        "(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)",
        RegexOptions.ExplicitCapture | RegexOptions.CultureInvariant);

    /// <summary>Splits the text into lines of fields, doubled quotes already undone.</summary>
    public static List<string[]> Grid(string text)
    {
        var grid = new List<string[]>();
        foreach (var line in text.Split('\n'))
        {
            var matches = Field.Matches(line);
            var fields = new string[matches.Count];
            for (int i = 0; i < fields.Length; i++)
                fields[i] = matches[i].Groups["x"].Value.Replace("\"\"", "\"");
            grid.Add(fields);
        }
        return grid;
    }

    /// <summary>
    /// Key → value pairs. A line with fewer than three fields gives its key a null value (present,
    /// but without a value); a line without fields has no key and adds nothing.
    /// </summary>
    public static void Fill(string text, Dictionary<string, string?> into)
    {
        foreach (var fields in Grid(text))
        {
            if (fields.Length == 0) continue;
            into.TryAdd(fields[0], fields.Length >= 3 ? fields[2] : null);
        }
    }

    /// <summary>Key → the valid range its meaning column (the fourth field) states; the first line with a key wins.</summary>
    public static void FillRanges(string text, Dictionary<string, RemoteRange> into)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var fields in Grid(text))
        {
            if (fields.Length == 0 || !seen.Add(fields[0])) continue;
            if (fields.Length >= 4 && RemoteRange.Parse(fields[3]) is { } range) into[fields[0]] = range;
        }
    }
}
