using System.Globalization;
using System.Text;

namespace MachineMath.Roster;

/// <summary>
/// Near-miss layouts: two reels show a high-paying combination's symbols on the line and the third
/// shows its symbol just above or below the line, while the line itself pays nothing. A near-miss
/// layout is shown without moving any symbol, so layouts with a moving symbol in view are left out.
/// Each entry holds, per reel, the line stop + 1 (the reels take it as an offset).
/// </summary>
public static class NearMisses
{
    public static List<int[]> Find(MachineDesign d)
    {
        var found = new List<int[]>();
        // An entry holds the three pay reels only; a four-reel machine's multiplier reel keeps its drawn stop.
        if (d.NearMisses == null) return found;
        var table = new CommonTable(d);
        int n = d.ReelLength;
        var seen = new HashSet<int>();
        foreach (var pay in d.Pays.Where(p => p.Pay >= d.NearMisses.MinPay && p.Line.All(e => e != "*"))
                                  .OrderByDescending(p => p.Pay))
        {
            var sets = pay.Line.Select(e => Members(d, e)).ToArray();
            for (int miss = 0; miss < 3; miss++)
                for (int a = 0; a < n; a++)
                    for (int b = 0; b < n; b++)
                        for (int c = 0; c < n; c++)
                        {
                            int[] line = { a, b, c };
                            bool ok = true;
                            for (int r = 0; r < 3 && ok; r++)
                            {
                                if (r == miss)
                                    ok = !sets[r].Contains(table.Sym(r, line[r])) &&
                                         (sets[r].Contains(table.Sym(r, (line[r] + n - 1) % n)) || sets[r].Contains(table.Sym(r, (line[r] + 1) % n)));
                                else ok = sets[r].Contains(table.Sym(r, line[r]));
                            }
                            if (!ok || !Quiet(table, line, n)) continue;
                            if (table.Pays.Best(table.Sym(0, a), table.Sym(1, b), table.Sym(2, c)) != null) continue;
                            if (seen.Add(LayoutNumber.Three(a, b, c))) found.Add(new[] { a + 1, b + 1, c + 1 });
                        }
        }
        return Spread(found, d.NearMisses.Count);
    }

    private static HashSet<string> Members(MachineDesign d, string element) =>
        new(d.Groups.TryGetValue(element, out var g) ? g : new[] { element }, StringComparer.Ordinal);

    private static bool Quiet(CommonTable table, int[] line, int n)
    {
        for (int r = 0; r < 3; r++)
            for (int k = -1; k <= 1; k++)
            {
                var s = table.Sym(r, (line[r] + k + n) % n);
                if (table.IsMover(s) || table.Pays.IsWild(s)) return false;
            }
        return true;
    }

    private static List<int[]> Spread(List<int[]> all, int count)
    {
        if (all.Count <= count) return all;
        var picked = new List<int[]>(count);
        for (int i = 0; i < count; i++) picked.Add(all[(int)((long)i * all.Count / count)]);
        return picked;
    }

    public static string Text(List<int[]> entries)
    {
        var sb = new StringBuilder("{\"int\": [");
        for (int i = 0; i < entries.Count; i++)
        {
            sb.Append(i == 0 ? "\n  [" : ",\n  [")
              .Append(string.Join(", ", entries[i].Select(v => v.ToString(CultureInfo.InvariantCulture)))).Append(']');
        }
        return sb.Append(entries.Count == 0 ? "]}\n" : "\n]}\n").ToString();
    }
}
