using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MachineMath.Roster;

/// <summary>
/// The rows a machine's paytable window lists, from its design: one row per pay, best first, three
/// symbol names and the pay text. A reel that takes no part shows "Any"; a group of symbols shows
/// the art's stand-in when it has one ("AnyBar"), else a mix of the group's members.
/// </summary>
public static class PaytableList
{
    // Pays such as "x2 + 5" are written as they read, not with + escaped.
    private static readonly JsonSerializerOptions PlainText = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const string FileName = "paytable_rows";

    public static List<(string[] Symbols, string Pays)> For(MachineDesign d)
    {
        var rows = d.Pays.OrderByDescending(p => p.Pay)
            .Select(p => (p.Line.Select((e, k) => Shown(d.Groups, e, k)).ToArray(), Times(p.Pay))).ToList();
        if (d.FourReel)
        {
            var boosts = d.MultiplierReel!.Where(m => m.Multiplier > 1).OrderBy(m => m.Multiplier).ToArray();
            rows.Add((boosts.Select(m => m.Symbol).Take(3).ToArray(), "WIN " + string.Join(" ", boosts.Select(m => Times(m.Multiplier)))));
        }
        return rows;
    }

    public static List<(string[] Symbols, string Pays)> For(StripDesign d)
    {
        if (d.Payouts != null)
            return d.Payouts.Select((rule, i) => (rule, i)).OrderByDescending(x => x.rule.Amount).ThenBy(x => x.i)
                .Select(x => (x.rule.Type switch
                {
                    "OrderedLine" => x.rule.Symbols.Take(3).ToArray(),
                    "Line" => new[] { x.rule.Symbols[0], x.rule.Symbols[0], x.rule.Symbols[0] },
                    _ => Enumerable.Range(0, 3).Select(k => x.rule.Symbols[k % x.rule.Symbols.Length]).ToArray(),
                }, Times(x.rule.Amount) + " PER LINE")).ToList();
        // Respin sequences: a higher sequence wins, so list them from the top; a reel shows the first plain symbol.
        return d.Sequences!.Select((s, i) => (s, i)).OrderByDescending(x => x.i)
            .Select(x => (x.s.Reels.Select((r, k) => Plain(r, k)).ToArray(),
                          Times(x.s.BetMultiplier) + (x.s.Reels.SelectMany(r => r).Max(e => e.Respins) is int n and > 0 ? $" + {n} RESPINS" : "")))
            .ToList();
    }

    /// <summary>A plain (not wild) symbol of a sequence's reel, a different one on each reel when there are several.</summary>
    private static string Plain(RespinSymbol[] reel, int k)
    {
        var plain = reel.Where(e => !e.Wild).ToArray();
        return plain.Length > 0 ? plain[k % plain.Length].Symbol : reel.Length > 0 ? reel[0].Symbol : "Any";
    }

    private static string Shown(Dictionary<string, string[]> groups, string element, int reel)
    {
        if (element == "*") return "Any";
        if (!groups.TryGetValue(element, out var members)) return element;
        return element == "AnyBar" ? element : members[reel % members.Length];
    }

    private static string Times(float pay) => "×" + pay.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The asset text: {"rows": [{"symbols": [...], "pays": "…"}, …]}, one row a line.</summary>
    public static string Text(List<(string[] Symbols, string Pays)> rows)
    {
        var sb = new StringBuilder("{\"rows\": [\n");
        for (int i = 0; i < rows.Count; i++)
        {
            sb.Append("  {\"symbols\": [").Append(string.Join(", ", rows[i].Symbols.Select(s => JsonSerializer.Serialize(s))))
              .Append("], \"pays\": ").Append(JsonSerializer.Serialize(rows[i].Pays, PlainText))
              .Append(i < rows.Count - 1 ? "},\n" : "}\n");
        }
        return sb.Append("]}\n").ToString();
    }
}
