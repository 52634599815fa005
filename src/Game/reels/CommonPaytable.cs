using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;

namespace slot.visual;

/// <summary>
/// A common machine's pay rules as its paytable states them, shipped beside its result table
/// ("paytable_rows", written from the same design): which symbols are wild, which groups a line may
/// mix, and each pay as three line elements (a symbol, a group, or "*" for any) with its multiple.
/// A line pays its best fitting pay; the tests hold every row of the result table to that.
/// </summary>
public sealed class CommonPaytable
{
    public const string FileName = "paytable_rows";
    public const string AnyElement = "*";

    public sealed record Pay(string[] Symbols, string[] Line, float Multiple);

    public IReadOnlyList<string> Wilds { get; }
    public IReadOnlyDictionary<string, string[]> Groups { get; }
    public IReadOnlyList<Pay> Pays { get; }

    public CommonPaytable(IReadOnlyList<string> wilds, IReadOnlyDictionary<string, string[]> groups, IReadOnlyList<Pay> pays)
    {
        Wilds = wilds;
        Groups = groups;
        Pays = pays;
    }

    public static string PathOf(string machine) => "machines/" + machine + "/" + FileName;

    /// <summary>The shipped rules of a machine, or null (logged) when they are missing or malformed.</summary>
    public static CommonPaytable? Load(string machine)
    {
        var path = PathOf(machine);
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"paytable \"{path}\" is missing; the paytable lists no pays");
            return null;
        }
        try
        {
            return Parse(StrictJson.ParseNode(text), out var why) ?? Malformed(path, why);
        }
        catch (JsonException e) { return Malformed(path, e.Message); }
    }

    private static CommonPaytable? Malformed(string path, string why)
    {
        Log.Error($"paytable \"{path}\" is malformed ({why}); the paytable lists no pays");
        return null;
    }

    private static string[]? Names(JsonNode? node) =>
        node is JsonArray a && a.All(n => n is JsonValue v && v.TryGetValue<string>(out _)) ? a.Select(n => n!.GetValue<string>()).ToArray() : null;

    private static CommonPaytable? Parse(JsonNode? root, out string why)
    {
        why = "";
        if (root?["rows"] is not JsonArray rows) { why = "no \"rows\" array"; return null; }
        var wilds = Names(root["wilds"]) ?? Array.Empty<string>();
        var groups = new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (root["groups"] is JsonObject g)
            foreach (var (name, members) in g)
            {
                if (Names(members) is not { } list) { why = $"the group \"{name}\" is not a list of names"; return null; }
                groups[name] = list;
            }
        var pays = new List<Pay>();
        foreach (var row in rows)
        {
            var symbols = Names(row?["symbols"]);
            var line = Names(row?["line"]);
            if (symbols == null || line is not { Length: 3 } || row!["pay"] is not JsonValue pay || !pay.TryGetValue(out double multiple)
                || !(multiple > 0) || double.IsInfinity(multiple))
            {
                why = "a row needs \"symbols\" (names), \"line\" (three names) and a positive \"pay\"";
                return null;
            }
            pays.Add(new Pay(symbols, line, (float)multiple));
        }
        return new CommonPaytable(wilds, groups, pays);
    }

    /// <summary>The best pay the line of three names fits (the earlier one on a tie), or null.</summary>
    public Pay? Best(IReadOnlyList<string> line)
    {
        Pay? best = null;
        foreach (var p in Pays)
        {
            if (!Fits(p.Line[0], line[0]) || !Fits(p.Line[1], line[1]) || !Fits(p.Line[2], line[2])) continue;
            if (best == null || p.Multiple > best.Multiple) best = p;
        }
        return best;
    }

    private bool Fits(string element, string symbol) =>
        element == AnyElement || Wilds.Contains(symbol) ||
        (Groups.TryGetValue(element, out var g) ? Array.IndexOf(g, symbol) >= 0 : element == symbol);

    /// <summary>True when the element is a group whose pictures are its members, not a stand-in of its own.</summary>
    public bool IsMix(Pay p) => p.Line.Any(e => Groups.ContainsKey(e) && !p.Symbols.Contains(e));

    /// <summary>A line of three names that the pay fits: a group's members in turn, any symbol as a blank.</summary>
    public string[] Example(Pay p, string blank) => p.Line.Select((e, k) =>
        e == AnyElement ? blank : Groups.TryGetValue(e, out var g) ? g[k % g.Length] : e).ToArray();
}
