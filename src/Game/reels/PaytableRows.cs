using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using slot.visual;

namespace Game.Reels;

/// <summary>
/// The pays a machine's paytable lists, read back from its result table: each winning line of
/// symbols once, with its multiple of the bet, best first. Wild stand-ins and "any" reels fold into
/// the plain combination they complete.
/// </summary>
public static class PaytableRows
{
    public const int MaxRows = 10;
    private static readonly Dictionary<string, List<(string[] symbols, string pays)>> Cache = new();

    public static List<(string[] symbols, string pays)> For(MachineLayout l, string[][] strips)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(l.Name, out var known)) return known;
        }
        var rows = Shipped(l.Name) ?? Build(l, strips, Resources.LoadText("machines/" + l.Name + "/Results") ?? "");
        lock (Cache) Cache[l.Name] = rows;
        return rows;
    }

    /// <summary>
    /// The rows shipped beside the machine's data ("paytable_rows", written from its design with the
    /// pays as the player sees them after symbols move), or null when there are none or they are malformed.
    /// </summary>
    public static List<(string[] symbols, string pays)>? Shipped(string machine)
    {
        var path = "machines/" + machine + "/paytable_rows";
        var text = Resources.LoadText(path);
        if (text == null) return null;
        var rows = new List<(string[] symbols, string pays)>();
        try
        {
            if (StrictJson.ParseNode(text)?["rows"] is not JsonArray list) return Malformed(path, "no \"rows\" array");
            foreach (var row in list)
            {
                if (row?["symbols"] is not JsonArray symbols || row["pays"] is not JsonValue pays || !pays.TryGetValue(out string? paysText)
                    || symbols.Any(s => s is not JsonValue v || !v.TryGetValue<string>(out _)))
                    return Malformed(path, "a row needs \"symbols\" (names) and \"pays\" (text)");
                rows.Add((symbols.Select(s => s!.GetValue<string>()).ToArray(), paysText));
            }
        }
        catch (JsonException e) { return Malformed(path, e.Message); }
        return rows;
    }

    private static List<(string[] symbols, string pays)>? Malformed(string path, string why)
    {
        Engine.Core.Log.Error($"paytable rows \"{path}\" are malformed ({why}); the paytable is read back from the result table");
        return null;
    }

    /// <summary>The name a reel shows on the line once the machine's symbol moves are done.</summary>
    private static string AfterMoves(MachineLayout l, string[,] grid, int r)
    {
        if (l.HasMovableSimbol && (grid[r, 0].Contains("Wild") || grid[r, 2].Contains("Wild"))) return "Wild";
        if (l.DiamondSlot && grid[r, 0].Contains("Down")) return grid[r, 0];
        if (l.DiamondSlot && grid[r, 2].Contains("Up")) return grid[r, 2];
        return grid[r, 1];
    }

    public static List<(string[] symbols, string pays)> Build(MachineLayout l, string[][] strips, string table)
    {
        var best = new Dictionary<string, (string[] symbols, float mult)>();
        var grid = new string[3, 3];
        foreach (var raw in table.Split('\n'))
        {
            var f = raw.Split(':');
            if (f.Length < 7 || !int.TryParse(f[0].Trim(), out var index) || !int.TryParse(f[2].Trim(), out var mask)) continue;
            var multText = f[6].Trim();
            int eq = multText.LastIndexOf('=');
            if (eq >= 0) multText = multText[(eq + 1)..];
            if (!float.TryParse(multText, NumberStyles.Float, CultureInfo.InvariantCulture, out var mult) || mult <= 0) continue;
            string[] line;
            if (l.FourReel)
            {
                var (p0, p1, p2, p3) = ReelPositions.DigitsFour(index);
                if (strips.Length < 4 || p3 >= strips[3].Length || strips[3][p3] != "X1") continue;
                ReelPositions.IndexToReelPositionFour(index, grid, strips[0], strips[1], strips[2]);
                mask /= 10; // the multiplier reel's digit
            }
            else ReelPositions.IndexToReelPosition(index, grid, strips.ElementAtOrDefault(0), strips.ElementAtOrDefault(1), strips.ElementAtOrDefault(2));
            line = new string[3];
            for (int r = 0; r < 3; r++) line[r] = AfterMoves(l, grid, r);
            var paying = Enumerable.Range(0, 3).Where(r => WinSymbolAnim.Digit(mask, r, 3)).ToList();
            if (paying.Count == 0) continue;
            var names = paying.Select(r => line[r]).ToList();
            string? shown = names.All(n => n == names[0]) ? names[0]
                : names.All(n => n.Contains("Bar", StringComparison.Ordinal)) ? "AnyBar" : null;
            // Mixed lines, lines a wild completes and blank lines are not pays of their own.
            if (shown == null || shown == "Blank" || (shown == "Wild" && paying.Count < 3)) continue;
            for (int r = 0; r < 3; r++) line[r] = paying.Contains(r) ? shown : "Any";
            var key = string.Join(",", line);
            if (!best.TryGetValue(key, out var have) || have.mult < mult) best[key] = (line, mult);
        }
        var rows = best.Values.OrderByDescending(v => v.mult).Take(l.FourReel ? MaxRows - 1 : MaxRows)
            .Select(v => (v.symbols, "×" + v.mult.ToString("0.##", CultureInfo.InvariantCulture))).ToList();
        if (l.FourReel) rows.Add((new[] { "X2", "X5", "X10" }, "WIN ×2 ×5 ×10"));
        return rows;
    }
}
