namespace MachineMath.Roster;

/// <summary>Summary figures of a generated table, weighted by row weight (for tuning a design).</summary>
public readonly record struct TableSummary(int Rows, long TotalWeight, double Rtp, double HitFrequency, double StdDev, float Top);

/// <summary>Writes a common machine's "Results", "machine" and "near_misses" from its design file.</summary>
public static class RosterGenerator
{
    public static TableSummary Generate(MachineDesign d, string machinesDir)
    {
        var table = new CommonTable(d);
        var rows = table.Rows();
        var dir = Path.Combine(machinesDir, d.Name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Results"), table.ResultsText(rows));
        File.WriteAllText(Path.Combine(dir, "machine"), table.MachineText());
        File.WriteAllText(Path.Combine(dir, "near_misses"), NearMisses.Text(NearMisses.Find(d)));
        return Summarise(rows);
    }

    public static TableSummary Summarise(IReadOnlyList<TableRow> rows)
    {
        long total = 0;
        double sum = 0, sq = 0, hits = 0;
        float top = 0;
        foreach (var r in rows)
        {
            total += r.Weight;
            sum += r.Weight * (double)r.Multiplier;
            sq += r.Weight * (double)r.Multiplier * r.Multiplier;
            if (r.Multiplier > 0) hits += r.Weight;
            top = Math.Max(top, r.Multiplier);
        }
        double rtp = sum / total;
        return new TableSummary(rows.Count, total, rtp, hits / total, Math.Sqrt(sq / total - rtp * rtp), top);
    }

    /// <summary>The design files of the common machines, in file-name order.</summary>
    public static IEnumerable<string> CommonDesigns(string designsDir) =>
        Directory.GetFiles(designsDir, "*.json").Where(f => !f.EndsWith(".nine.json") && !f.EndsWith(".respin.json"))
                 .OrderBy(f => f, StringComparer.Ordinal);
}
