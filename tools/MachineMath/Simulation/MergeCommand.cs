/*
 * Adds shard files back up into one run and prints its figures. Run reads each file into a
 * ShardDocument and checks that the files describe the same run and that their streams cover it
 * exactly once. Only then does it merge the streams and hand the result to SimulateCommand.Print
 * and, if asked, to the plot. A failed check goes through Fail, which ends the command with exit
 * code 1.
 */
using System.Globalization;

namespace MachineMath.Simulation;

/// <summary>merge FILES… [--plot FILE.png]</summary>
public static class MergeCommand
{
    public const string Usage =
        "merge FILE... [--plot FILE.png]\n" +
        "  Adds up the shard files written by 'simulate --shard K/N' into the figures of the whole run,\n" +
        "  exactly those one process with the same seed and streams prints. Every stream of the run must\n" +
        "  be present once, and every file must belong to the same run.";

    public static int Run(string[] args)
    {
        string? plot = null;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--plot" && i + 1 < args.Length) plot = args[++i];
            else files.Add(args[i]);
        }
        if (files.Count == 0) { Console.Error.WriteLine(Usage); return 2; }

        var docs = new List<ShardDocument>();
        foreach (var f in files)
        {
            if (ShardDocument.Read(f, out var problem) is not { } doc) return Fail($"\"{f}\" is not a shard file ({problem})");
            // Comparing with the first file is enough, since SameRun is plain equality of values.
            if (docs.Count > 0 && !docs[0].Run.SameRun(doc.Run)) return Fail($"\"{f}\" belongs to another run than \"{files[0]}\" (machine, spins, seed, streams or remote values differ)");
            docs.Add(doc);
        }
        var run = docs[0].Run;
        var parts = docs.SelectMany(d => d.Parts).ToList();
        // Checked before the gaps, because Except works on sets and would hide a stream whose
        // totals get added twice.
        var twice = parts.GroupBy(p => p.Index).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (twice.Count > 0) return Fail("streams given twice: " + string.Join(", ", twice));
        var missing = Enumerable.Range(0, run.Streams).Except(parts.Select(p => p.Index)).ToList();
        if (missing.Count > 0) return Fail($"{missing.Count} of {run.Streams} streams are missing (first: {string.Join(", ", missing.Take(10))}); give every shard");
        // The check for gaps only looks for expected indexes, so an extra one gets past it.
        if (parts.Any(p => p.Index < 0 || p.Index >= run.Streams)) return Fail("a stream lies outside the run");

        var r = SimulationResult.Merge(parts);
        SimulateCommand.Print(run, r, timed: false);
        // Sums the time each shard measured for itself, so shards run side by side show more than
        // the time waited.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  merged            {0} shard file{1}, {2} streams, {3:N1} s of spinning in all",
            docs.Count, docs.Count == 1 ? "" : "s", r.Streams, docs.Sum(d => d.Seconds)));
        return plot != null ? SimulationPlot.Write(plot, run, r) : 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("merge: " + message);
        return 1;
    }
}
