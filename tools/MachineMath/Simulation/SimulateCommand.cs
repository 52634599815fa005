/*
 * Parses the simulate command line, runs the simulation and reports it. Run settles the seed and
 * stream count first, because the figures depend on them, then sends nine-line and respin machines
 * to RosterCommands and other machines to Simulation.Run. A whole run goes to Print, while a shard
 * is written as JSON that MergeCommand later adds up with the others and prints through the same
 * method. Exit code 2 means the arguments were refused and 1 that the run failed.
 */
using System.Globalization;

namespace MachineMath.Simulation;

/// <summary>simulate MACHINE --spins N [--seed S] [--set key=value ...] [--no-modifiers] [--threads T] [--streams S] [--shard K/N] [--out FILE] [--plot FILE.png]</summary>
public static class SimulateCommand
{
    public const string Usage =
        "simulate MACHINE --spins N [--seed S] [--set key=value ...] [--no-modifiers] [--threads T] [--streams S] [--shard K/N [--out FILE]] [--plot FILE.png]\n" +
        "  Runs N spins of a common machine through GetResultEntry(0), each stream with a simulated\n" +
        "  player of its own, spending a bet of 1 and crediting the win, and prints the measured return\n" +
        "  with its 95 % confidence interval, the hit frequency, the count of each modifier, the forced\n" +
        "  big wins, the threads and the spins per second. A nine-line machine spins through its own\n" +
        "  draw, a respin machine with its respin series (streams and threads alike, no shards or plot).\n" +
        "  --seed S        the run's seed: stream 0 plays from it (machine seed and engine generator), every\n" +
        "                  other stream from a seed derived from it (default: from the clock, printed)\n" +
        "  --set key=value a remote value (repeatable); the other remote values are the shipped defaults\n" +
        "  --no-modifiers  the RTP modifiers at 0 and forced big wins off (bw_level=-1)\n" +
        "  --threads T     threads to spin on (default: every core)\n" +
        "  --streams S     independent streams the spins are split into (default: T, or N with --shard);\n" +
        "                  the figures depend on the seed and S only, not on T\n" +
        "  --shard K/N     run only shard K (0 … N-1) of the run's streams (stream i belongs to shard i mod N)\n" +
        "                  and write its totals as JSON (to --out FILE, else to the standard output);\n" +
        "                  'merge' adds the shards up to the figures of the whole run\n" +
        "  --plot FILE.png the return's convergence with its 95 % band against the PAR figure, and the\n" +
        "                  distribution of the win per spin";

    public static int Run(string[] args)
    {
        string? machine = null, outFile = null, plot = null;
        // Zero stands for "not given", so leaving out --spins ends in the usage text below.
        long spins = 0;
        int? seed = null, streams = null;
        int threads = Environment.ProcessorCount;
        (int K, int N)? shard = null;
        bool noModifiers = false;
        var set = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < args.Length; i++)
        {
            // Each option with a value matches only when another argument follows it, and ++i then
            // consumes that argument. An option left last on the line drops to the default case
            // and is reported as unexpected.
            switch (args[i])
            {
                case "--spins" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--spins", out spins)) return 2;
                    break;
                case "--seed" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--seed", out var s)) return 2;
                    // Keeps the low 32 bits, so 4294967297 plays as seed 1. The wrapped number is
                    // the one printed and stored in shard files.
                    seed = unchecked((int)s);
                    break;
                case "--threads" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--threads", out var t) || t < 1 || t > 1024) return Bad("--threads must be 1 … 1024");
                    threads = (int)t;
                    break;
                case "--streams" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--streams", out var n) || n < 1 || n > 100_000) return Bad("--streams must be 1 … 100000");
                    streams = (int)n;
                    break;
                case "--shard" when i + 1 < args.Length:
                    // The index has already moved on here, so args[i] in the message is the
                    // refused value and not the option's name.
                    if (ParseShard(args[++i]) is not { } sh) return Bad($"--shard needs K/N with 0 ≤ K < N, not \"{args[i]}\"");
                    shard = sh;
                    break;
                case "--out" when i + 1 < args.Length: outFile = args[++i]; break;
                case "--plot" when i + 1 < args.Length: plot = args[++i]; break;
                case "--set" when i + 1 < args.Length:
                    var pair = args[++i];
                    int eq = pair.IndexOf('=');
                    // Refuses a missing "=" as well as an empty key. Only the first "=" splits, so
                    // "a=b=c" sets a to "b=c", and "a=" sets it to an empty value.
                    if (eq <= 0) { Console.Error.WriteLine($"--set needs key=value, not \"{pair}\""); return 2; }
                    set.Add(new(pair[..eq], pair[(eq + 1)..]));
                    break;
                case "--no-modifiers": noModifiers = true; break;
                default:
                    // The first bare word is the machine; a second one, or an unknown option, is
                    // refused.
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || machine != null)
                    {
                        Console.Error.WriteLine("simulate: unexpected argument " + args[i]);
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }
                    machine = args[i];
                    break;
            }
        }
        if (machine == null || spins <= 0) { Console.Error.WriteLine(Usage); return 2; }
        // Without --seed a new one is drawn here, once, so that every stream derives from the same
        // number and the printed seed can repeat the run.
        int runSeed = seed ?? unchecked((int)(long)slotMachine.MillerRandom.NewSeed());
        // Without --streams or --shard the count follows the threads, and so by default the number
        // of cores. Repeating such a run on another computer needs --streams as well as --seed,
        // since the split into streams changes the figures.
        int streamCount = streams ?? (shard is { } sd ? sd.N : threads);
        // With fewer streams than shards some shards would have nothing to run: 3 streams over 4
        // shards leave shard 3 empty.
        if (shard is { } check && streamCount < check.N) return Bad($"--streams {streamCount} is fewer than the {check.N} shards");
        if (shard == null && outFile != null) return Bad("--out goes with --shard");

        // Nine-line and respin machines draw on their own (no table, no modifiers), on one thread.
        if (Roster.RosterCommands.Kind(machine) is Roster.MachineKind.NineLine or Roster.MachineKind.Respin)
        {
            if (shard != null || plot != null) return Bad("--shard and --plot are for common machines");
            // A null from Simulate counts as a failure and becomes exit code 1.
            return Roster.RosterCommands.Simulate(machine, spins, runSeed, streamCount, threads) ?? 1;
        }

        var remote = noModifiers ? Simulation.ModifiersOff() : new Dictionary<string, string>(StringComparer.Ordinal);
        // Applied after the modifiers are switched off, so an explicit --set wins over
        // --no-modifiers, and the last of several values for one key counts.
        foreach (var (k, v) in set) remote[k] = v;
        // Shard 1/4 of 10 streams takes streams 1, 5 and 9. Each stream falls to exactly one
        // shard, which is what merge checks for. Null means all streams.
        var only = shard is { } part ? Enumerable.Range(0, streamCount).Where(i => i % part.N == part.K).ToArray() : null;
        SimulationResult r;
        // The shard passes the whole run's spins and stream count and narrows only the indexes, so
        // each stream keeps the seed and share of spins it has in an undivided run. A machine that
        // fails to load arrives here as InvalidOperationException.
        try { r = Simulation.Run(machine, spins, runSeed, remote, streamCount, threads, only); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("simulate: " + e.Message);
            return 1;
        }
        // Describes the whole run even for a shard, so spins is the total asked for and not the
        // shard's part. Merge compares these values between files.
        var run = new RunDescription(machine, spins, runSeed, streamCount, remote);
        if (shard is { } done)
        {
            var doc = ShardDocument.From(run, done.K, done.N, r);
            if (outFile == null) Console.WriteLine(doc.ToJson());
            else File.WriteAllText(outFile, doc.ToJson());
            // Goes to the error output because the JSON may be on the standard output, which must
            // stay parseable when redirected to a file.
            Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "shard {0}/{1} of {2}: {3:N0} spins in {4} streams on {5} threads, {6:N0} spins per second",
                done.K, done.N, machine, r.Spins, r.Streams, r.Threads, r.SpinsPerSecond));
        }
        else Print(run, r);
        if (plot != null) return SimulationPlot.Write(plot, run, r);
        return 0;
    }

    private static int Bad(string message)
    {
        Console.Error.WriteLine("simulate: " + message);
        return 2;
    }

    /// <summary>
    /// Returns null for anything but two plain numbers with K below N: "1/4" gives (1, 4), while
    /// "4/4", "1/0" and "1" give null. NumberStyles.None refuses signs and spaces, so K can't be
    /// negative and needs no check of its own.
    /// </summary>
    public static (int K, int N)? ParseShard(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ||
            n < 1 || n > 100_000 || k >= n) return null;
        return (k, n);
    }

    /// <summary>
    /// Also called by MergeCommand, with timed off because a merged result has no elapsed time or
    /// thread count. The figures come from r and only the machine, seed and remote values from run.
    /// The invariant culture keeps the numbers alike on every computer.
    /// </summary>
    public static void Print(RunDescription run, SimulationResult r, bool timed = true)
    {
        var c = CultureInfo.InvariantCulture;
        // A fraction of the bet like Rtp, so both are multiplied by 100 for display: 0.95 with a
        // half width of 0.01 prints as 95 ± 1, from 94 to 96 %.
        double half = r.Rtp95HalfWidth;
        Console.WriteLine(string.Format(c, "simulation of {0}: {1:N0} spins, bet 1, seed {2}", run.Machine, r.Spins, run.Seed));
        if (run.Remote.Count > 0)
            Console.WriteLine("  remote values     " + string.Join(", ", run.Remote.Select(kv => kv.Key + "=" + kv.Value)) + " (others: shipped defaults)");
        Console.WriteLine(string.Format(c, "  return to player  {0:F4} % ± {1:F4} % (95 % interval {2:F4} … {3:F4} %)",
            r.Rtp * 100, half * 100, (r.Rtp - half) * 100, (r.Rtp + half) * 100));
        Console.WriteLine(string.Format(c, "  hit frequency     {0:F4} %", r.HitFrequency * 100));
        // Lists only modifiers that occurred, since Merge adds no entry for a zero count, in
        // ordinal order of their names.
        Console.WriteLine("  modifiers         " + string.Join(", ", r.Modifiers.Select(kv => string.Format(c, "{0} {1:N0}", kv.Key, kv.Value))));
        Console.WriteLine(string.Format(c, "  forced big wins   {0:N0}", r.ForcedBigWins));
        // The balance can't be used to check the return: a win of 2.5 credits 2 coins but counts
        // as 2.5 in the figures above. With several streams both balances are sums over all
        // players.
        Console.WriteLine(string.Format(c, "  balance           {0:N0} → {1:N0} (wins credited truncated to whole coins{2})", r.StartBalance, r.EndBalance,
            r.Streams > 1 ? string.Format(c, "; {0} players, one per stream", r.Streams) : ""));
        if (!timed) return;
        Console.WriteLine(string.Format(c, "  threads           {0} ({1} stream{2})", r.Threads, r.Streams, r.Streams == 1 ? "" : "s"));
        Console.WriteLine(string.Format(c, "  spins per second  {0:N0}", r.SpinsPerSecond));
    }
}
