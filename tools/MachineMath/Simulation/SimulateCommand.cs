using System.Globalization;

namespace MachineMath.Simulation;

/// <summary>simulate MACHINE --spins N [--seed S] [--set key=value ...] [--no-modifiers]</summary>
public static class SimulateCommand
{
    public const string Usage =
        "simulate MACHINE --spins N [--seed S] [--set key=value ...] [--no-modifiers]\n" +
        "  Runs N spins of a common machine through GetResultEntry(0) with a fresh in-memory store,\n" +
        "  (a nine-line machine through its own draw, a respin machine with its respin series),\n" +
        "  spending a bet of 1 and crediting the win, and prints the measured return with its 95 %\n" +
        "  confidence interval, the hit frequency, the count of each modifier, the forced big wins and\n" +
        "  the spins per second.\n" +
        "  --seed S        the machine's starting seed and the engine generator's seed (default: the clock)\n" +
        "  --set key=value a remote value (repeatable); the other remote values are the shipped defaults\n" +
        "  --no-modifiers  the RTP modifiers at 0 and forced big wins off (bw_level=-1)";

    public static int Run(string[] args)
    {
        string? machine = null;
        long spins = 0;
        int? seed = null;
        bool noModifiers = false;
        var set = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--spins" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--spins", out spins)) return 2;
                    break;
                case "--seed" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--seed", out var s)) return 2;
                    seed = unchecked((int)s);
                    break;
                case "--set" when i + 1 < args.Length:
                    var pair = args[++i];
                    int eq = pair.IndexOf('=');
                    if (eq <= 0) { Console.Error.WriteLine($"--set needs key=value, not \"{pair}\""); return 2; }
                    set.Add(new(pair[..eq], pair[(eq + 1)..]));
                    break;
                case "--no-modifiers": noModifiers = true; break;
                default:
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
        // Nine-line and respin machines draw on their own (no table, no modifiers).
        if (Roster.RosterCommands.Simulate(machine, spins, seed) is int done) return done;

        var remote = noModifiers ? Simulation.ModifiersOff() : new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in set) remote[k] = v;
        SimulationResult r;
        try { r = Simulation.Run(machine, spins, seed, remote); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("simulate: " + e.Message);
            return 1;
        }
        Print(machine, seed, remote, r);
        return 0;
    }

    private static void Print(string machine, int? seed, IReadOnlyDictionary<string, string> remote, SimulationResult r)
    {
        var c = CultureInfo.InvariantCulture;
        double half = r.Rtp95HalfWidth;
        Console.WriteLine(string.Format(c, "simulation of {0}: {1:N0} spins, bet 1, seed {2}", machine, r.Spins, seed?.ToString(c) ?? "from the clock"));
        if (remote.Count > 0)
            Console.WriteLine("  remote values     " + string.Join(", ", remote.Select(kv => kv.Key + "=" + kv.Value)) + " (others: shipped defaults)");
        Console.WriteLine(string.Format(c, "  return to player  {0:F4} % ± {1:F4} % (95 % interval {2:F4} … {3:F4} %)",
            r.Rtp * 100, half * 100, (r.Rtp - half) * 100, (r.Rtp + half) * 100));
        Console.WriteLine(string.Format(c, "  hit frequency     {0:F4} %", r.HitFrequency * 100));
        Console.WriteLine("  modifiers         " + string.Join(", ", r.Modifiers.Select(kv => string.Format(c, "{0} {1:N0}", kv.Key, kv.Value))));
        Console.WriteLine(string.Format(c, "  forced big wins   {0:N0}", r.ForcedBigWins));
        Console.WriteLine(string.Format(c, "  balance           {0:N0} → {1:N0} (wins credited truncated to whole coins)", r.StartBalance, r.EndBalance));
        Console.WriteLine(string.Format(c, "  spins per second  {0:N0}", r.SpinsPerSecond));
    }
}
