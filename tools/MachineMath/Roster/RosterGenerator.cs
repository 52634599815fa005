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
        File.WriteAllText(Path.Combine(dir, PaytableList.FileName), PaytableList.Text(d));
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

    /// <summary>Writes the data of a nine-line machine ("Results") or of a respin machine ("machine").</summary>
    public static void Generate(StripDesign d, string machinesDir)
    {
        var dir = Path.Combine(machinesDir, d.Name);
        Directory.CreateDirectory(dir);
        if (d.Nine) File.WriteAllText(Path.Combine(dir, "Results"), d.NineResultsText());
        else File.WriteAllText(Path.Combine(dir, "machine"), d.RespinMachineText());
    }

    public static IEnumerable<string> StripDesigns(string designsDir) =>
        Directory.GetFiles(designsDir, "*.json").Where(f => f.EndsWith(".nine.json") || f.EndsWith(".respin.json"))
                 .OrderBy(f => f, StringComparer.Ordinal);

    private static readonly string[] DesignExtensions = { ".json", ".nine.json", ".respin.json" };

    /// <summary>The design file of a machine, or null when there is none.</summary>
    public static string? DesignFile(string designsDir, string machine) =>
        DesignExtensions.Select(ext => Path.Combine(designsDir, machine + ext)).FirstOrDefault(File.Exists);

    /// <summary>Every design file: common machines first, then the strip machines.</summary>
    public static IEnumerable<string> AllDesigns(string designsDir) => CommonDesigns(designsDir).Concat(StripDesigns(designsDir));

    /// <summary>Generates one design file; returns the machine name, the asset files written and a summary line.</summary>
    public static (string Name, string[] Files, string Summary) GenerateFile(string designFile, string machinesDir)
    {
        if (designFile.EndsWith(".nine.json", StringComparison.Ordinal) || designFile.EndsWith(".respin.json", StringComparison.Ordinal))
        {
            var sd = StripDesign.Load(designFile);
            Generate(sd, machinesDir);
            var file = sd.Nine ? "Results" : "machine";
            return (sd.Name, new[] { file }, $"{sd.Name}: {file} written (par gives its figures)");
        }
        var d = MachineDesign.Load(designFile);
        var s = Generate(d, machinesDir);
        return (d.Name, new[] { "Results", "machine", "near_misses", PaytableList.FileName }, string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}: {1} rows, total weight {2}, RTP {3:P2}, hit frequency {4:P2}, sd {5:F2}, top {6}",
            d.Name, s.Rows, s.TotalWeight, s.Rtp, s.HitFrequency, s.StdDev, s.Top));
    }

    /// <summary>The design files of the common machines, in file-name order.</summary>
    public static IEnumerable<string> CommonDesigns(string designsDir) =>
        Directory.GetFiles(designsDir, "*.json").Where(f => !f.EndsWith(".nine.json") && !f.EndsWith(".respin.json"))
                 .OrderBy(f => f, StringComparer.Ordinal);
}
