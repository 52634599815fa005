using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MachineMath.Roster;

/// <summary>
/// A common machine's pay rules as its paytable window states them, from its design: the wilds, the
/// groups a line may mix, and one row per pay (best first) with the pictures to show, the three line
/// elements (a symbol, a group or "*") and the multiple. A reel that takes no part shows "Any"; a
/// group shows the art's stand-in when it has one ("AnyBar"), else its members in turn. The
/// nine-line and respin machines' paytables come from the data they play with.
/// </summary>
public static class PaytableList
{
    public const string FileName = "paytable_rows";

    public sealed record Row(string[] Symbols, string[] Line, float Pay);

    public static List<Row> For(MachineDesign d) =>
        d.Pays.OrderByDescending(p => p.Pay).Select(p => new Row(p.Line.Select((e, k) => Shown(d.Groups, e, k)).ToArray(), p.Line, p.Pay)).ToList();

    private static string Shown(Dictionary<string, string[]> groups, string element, int reel)
    {
        if (element == "*") return "Any";
        if (!groups.TryGetValue(element, out var members)) return element;
        return element == "AnyBar" ? element : members[reel % members.Length];
    }

    private static string Names(IEnumerable<string> names) => "[" + string.Join(", ", names.Select(n => JsonSerializer.Serialize(n))) + "]";

    /// <summary>The asset text: {"wilds": [...], "groups": {...}, "rows": [{"symbols", "line", "pay"}, …]}, one row a line.</summary>
    public static string Text(MachineDesign d)
    {
        var rows = For(d);
        var sb = new StringBuilder("{\"wilds\": ").Append(Names(d.Wilds)).Append(",\n \"groups\": {");
        sb.Append(string.Join(", ", d.Groups.OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => JsonSerializer.Serialize(g.Key) + ": " + Names(g.Value))));
        sb.Append("},\n \"rows\": [\n");
        for (int i = 0; i < rows.Count; i++)
        {
            sb.Append("  {\"symbols\": ").Append(Names(rows[i].Symbols)).Append(", \"line\": ").Append(Names(rows[i].Line))
              .Append(", \"pay\": ").Append(rows[i].Pay.ToString("0.####", CultureInfo.InvariantCulture))
              .Append(i < rows.Count - 1 ? "},\n" : "}\n");
        }
        return sb.Append("]}\n").ToString();
    }
}
