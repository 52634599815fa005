namespace MachineMath.Roster;

/// <summary>The best pay of three pay-line symbols, with wild substitution.</summary>
public sealed class LinePays
{
    private readonly MachineDesign _design;
    private readonly HashSet<string> _wilds;

    public LinePays(MachineDesign design)
    {
        _design = design;
        _wilds = new HashSet<string>(design.Wilds, StringComparer.Ordinal);
    }

    /// <summary>The highest-paying entry the line satisfies (the earlier one on a tie), or null.</summary>
    public PayEntry? Best(string s0, string s1, string s2)
    {
        PayEntry? best = null;
        foreach (var p in _design.Pays)
        {
            if (!Fits(p.Line[0], s0) || !Fits(p.Line[1], s1) || !Fits(p.Line[2], s2)) continue;
            if (best == null || p.Pay > best.Pay) best = p;
        }
        return best;
    }

    /// <summary>Three-digit win mask of an entry: 1 for each reel whose element names symbols.</summary>
    public static int Mask(PayEntry p) =>
        (p.Line[0] == "*" ? 0 : 100) + (p.Line[1] == "*" ? 0 : 10) + (p.Line[2] == "*" ? 0 : 1);

    public bool IsWild(string symbol) => _wilds.Contains(symbol);

    private bool Fits(string element, string symbol)
    {
        if (element == "*") return true;
        if (_wilds.Contains(symbol)) return true;
        return _design.Groups.TryGetValue(element, out var g) ? Array.IndexOf(g, symbol) >= 0 : element == symbol;
    }
}
