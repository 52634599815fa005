using System.Globalization;
using System.Text;

namespace MachineMath.Roster;

/// <summary>One generated row of a common machine's result table.</summary>
public readonly record struct TableRow(int Index, long Weight, int WinMask, float Multiplier, string PayName);

/// <summary>
/// Enumerates every layout of a common machine and pays what the player finally sees on the line:
/// after the reels stop, symbols just off the line that the machine moves (wilds, "Up"/"Down")
/// step onto it, the row above first, then the row below, as the reel group does.
/// </summary>
public sealed class CommonTable
{
    private readonly MachineDesign _d;
    private readonly LinePays _pays;

    public CommonTable(MachineDesign design)
    {
        _d = design;
        _pays = new LinePays(design);
    }

    public List<TableRow> Rows()
    {
        int n = _d.ReelLength;
        var rows = new List<TableRow>(_d.FourReel ? n * n * n * 4 : n * n * n);
        var lineStop = new int[3];
        for (int p0 = 0; p0 < n; p0++)
            for (int p1 = 0; p1 < n; p1++)
                for (int p2 = 0; p2 < n; p2++)
                {
                    lineStop[0] = Settle(0, p0); lineStop[1] = Settle(1, p1); lineStop[2] = Settle(2, p2);
                    var best = _pays.Best(Sym(0, lineStop[0]), Sym(1, lineStop[1]), Sym(2, lineStop[2]));
                    long w = (long)_d.StripWeights[0][p0] * _d.StripWeights[1][p1] * _d.StripWeights[2][p2];
                    float pay = best?.Pay ?? 0f;
                    int mask = best == null ? 0 : LinePays.Mask(best);
                    if (!_d.FourReel)
                    {
                        rows.Add(new TableRow(LayoutNumber.Three(p0, p1, p2), w, mask, pay, best?.Name ?? "none"));
                        continue;
                    }
                    for (int p3 = 0; p3 < 4; p3++)
                    {
                        var m = _d.MultiplierReel![p3];
                        bool boosted = best != null && m.Multiplier > 1;
                        rows.Add(new TableRow(LayoutNumber.Four(p0, p1, p2, p3), w * m.Weight,
                            best == null ? 0 : mask * 10 + (boosted ? 1 : 0), pay * m.Multiplier,
                            best == null ? "none" : best.Name + (boosted ? m.Symbol : "")));
                    }
                }
        return rows;
    }

    /// <summary>The stop that ends on the line of reel r when the reels stopped at p.</summary>
    public int Settle(int r, int p)
    {
        int n = _d.ReelLength;
        int stop = p;
        if (Moves(_d.MoveDown, Sym(r, (p + n - 1) % n))) stop = (stop + n - 1) % n;
        if (Moves(_d.MoveUp, Sym(r, (p + 1) % n))) stop = (stop + 1) % n;
        return stop;
    }

    public bool IsMover(string symbol) => Moves(_d.MoveDown, symbol) || Moves(_d.MoveUp, symbol);

    public string Sym(int r, int stop) => _d.StripSymbols[r][stop];

    public LinePays Pays => _pays;

    private static bool Moves(string[] parts, string symbol)
    {
        foreach (var p in parts) if (symbol.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The "Results" text: index:weight:winMask:anticipation:shiftUp:shiftDown:multiplier, one row a line.</summary>
    public string ResultsText(IEnumerable<TableRow> rows)
    {
        var sb = new StringBuilder();
        foreach (var r in rows)
        {
            sb.Append(r.Index.ToString(CultureInfo.InvariantCulture)).Append(':')
              .Append(r.Weight.ToString(CultureInfo.InvariantCulture)).Append(':')
              .Append(r.WinMask.ToString(CultureInfo.InvariantCulture)).Append(":0:0:0:");
            string mult = r.Multiplier.ToString("0.####", CultureInfo.InvariantCulture);
            if (_d.NamedMultiplier) sb.Append(r.PayName).Append("=x=");
            sb.Append(mult).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The "machine" description: the symbol names of each strip in stop order.</summary>
    public string MachineText()
    {
        var reels = new List<string[]>(_d.StripSymbols);
        if (_d.FourReel) reels.Add(_d.MultiplierReel!.Select(m => m.Symbol).ToArray());
        var sb = new StringBuilder("{\n  \"Layout\": [\n");
        for (int r = 0; r < reels.Count; r++)
        {
            sb.Append("    [").Append(string.Join(", ", reels[r].Select(s => "\"" + s + "\""))).Append(']');
            sb.Append(r < reels.Count - 1 ? ",\n" : "\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }
}
