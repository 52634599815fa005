using System.Diagnostics;
using System.Text.Json;
using Engine.Remote;
using SaveSystem;
using slotMachine;

namespace MachineMath.Simulation;

/// <summary>The figures of a whole run, merged from its streams in stream order.</summary>
public sealed class SimulationResult
{
    public long Spins { get; set; }
    public double SumMultiplier { get; set; }
    public double SumSquares { get; set; }
    public long Hits { get; set; }
    public long ForcedBigWins { get; set; }
    public SortedDictionary<string, long> Modifiers { get; } = new(StringComparer.Ordinal);
    public TimeSpan Elapsed { get; set; }
    public long StartBalance { get; set; }
    public long EndBalance { get; set; }
    public int Streams { get; set; }
    public int Threads { get; set; }
    public List<StreamTotals> Parts { get; } = new();

    public double Rtp => SumMultiplier / Spins;
    public double HitFrequency => (double)Hits / Spins;

    /// <summary>Half width of the 95 % confidence interval of the return (normal approximation).</summary>
    public double Rtp95HalfWidth => HalfWidth(Spins, SumMultiplier, SumSquares);

    public static double HalfWidth(long spins, double sum, double squares)
    {
        double variance = (squares - sum * sum / spins) / Math.Max(1, spins - 1);
        return 1.96 * Math.Sqrt(Math.Max(0, variance) / spins);
    }

    public double SpinsPerSecond => Spins / Math.Max(1e-9, Elapsed.TotalSeconds);

    /// <summary>Adds the streams, in index order, into one run's figures.</summary>
    public static SimulationResult Merge(IEnumerable<StreamTotals> streams)
    {
        var r = new SimulationResult();
        foreach (var s in streams.OrderBy(s => s.Index))
        {
            r.Parts.Add(s);
            r.Spins += s.Spins;
            r.SumMultiplier += s.SumMultiplier;
            r.SumSquares += s.SumSquares;
            r.Hits += s.Hits;
            r.ForcedBigWins += s.ForcedBigWins;
            r.StartBalance += s.StartBalance;
            r.EndBalance += s.EndBalance;
            for (int k = 0; k < s.Modifiers.Length; k++)
                if (s.Modifiers[k] > 0)
                    r.Modifiers[Simulation.ModifierNames[k]] = r.Modifiers.GetValueOrDefault(Simulation.ModifierNames[k]) + s.Modifiers[k];
        }
        r.Streams = r.Parts.Count;
        return r;
    }
}

/// <summary>
/// Spins a common machine through the game's own selection, each stream with a simulated player
/// of its own (a first-run balance and level), the given remote values, a bet of 1 spent and the
/// win credited each spin, experience earned as in play. Stream 0 plays from the run's seed itself,
/// so a one-stream run is the single-threaded simulation; stream i from a seed derived from it.
/// </summary>
public static class Simulation
{
    public static readonly string[] ModifierNames = { SlotMachine.FtueRtp, SlotMachine.PositiveRtp, SlotMachine.NoModifiers, SlotMachine.NegativeRtp };

    /// <summary>Remote values that switch every modifier and forced big win off.</summary>
    public static Dictionary<string, string> ModifiersOff()
    {
        var vars = RemoteVarsManager.Instance;
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [vars._rtpModifierFTUE._key] = "0",
            [vars._rtpModifierPositive._key] = "0",
            [vars._rtpModifierNegative._key] = "0",
            ["bw_level"] = "-1",
        };
    }

    /// <summary>
    /// Installs the remote document: every shipped default, overridden by <paramref name="set"/>,
    /// with the readiness key set so the remote values are read. Nothing is installed when no value is given.
    /// </summary>
    public static void ApplyRemote(IReadOnlyDictionary<string, string> set)
    {
        RemoteSettings.Clear();
        if (set.Count == 0) return;
        var doc = new Dictionary<string, string>(RemoteVariable.DefaultValues(), StringComparer.Ordinal);
        foreach (var (k, v) in set) doc[k] = v;
        doc.TryAdd(RemoteVariable.ReadyKey, "1");
        RemoteSettings.Apply(JsonSerializer.Serialize(doc), "simulation");
    }

    /// <summary>The seed of stream <paramref name="index"/>: the run's own for stream 0, else a mix of both (never 0).</summary>
    public static int StreamSeed(int seed, int index)
    {
        if (index == 0) return seed;
        ulong z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)index * 0xBF58476D1CE4E5B9UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        int s = (int)(z % 2147483646UL) + 1;
        return s;
    }

    /// <summary>The spins of stream <paramref name="index"/> of <paramref name="streams"/>.</summary>
    public static long StreamSpins(long spins, int streams, int index) => spins / streams + (index < spins % streams ? 1 : 0);

    /// <summary>One thread, one stream: the simulation as it always ran.</summary>
    public static SimulationResult Run(string machineName, long spins, int seed, IReadOnlyDictionary<string, string> set) =>
        Run(machineName, spins, seed, set, streams: 1, threads: 1, only: null);

    /// <summary>
    /// Runs the streams of a run of <paramref name="streams"/> (all of them, or those in <paramref name="only"/>)
    /// on up to <paramref name="threads"/> threads.
    /// </summary>
    public static SimulationResult Run(string machineName, long spins, int seed, IReadOnlyDictionary<string, string> set,
        int streams, int threads, IReadOnlyCollection<int>? only)
    {
        ApplyRemote(set);
        var indexes = Enumerable.Range(0, streams).Where(i => only == null || only.Contains(i)).ToArray();
        // Built here, one after the other: loading reads the assets and the remote values, which are
        // not for threads. The table is loaded once and shared by every stream.
        SlotMachine? loaded = null;
        var prepared = indexes.Select(i => Prepare(ref loaded, machineName, spins, seed, streams, i)).ToArray();
        var clock = Stopwatch.StartNew();
        var parts = new StreamTotals[prepared.Length];
        Parallel.For(0, prepared.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) },
            k => parts[k] = Spin(prepared[k]));
        var result = SimulationResult.Merge(parts);
        result.Elapsed = clock.Elapsed;
        result.Threads = Math.Min(Math.Max(1, threads), prepared.Length);
        return result;
    }

    private sealed record Prepared(SlotMachine Machine, SimulationEnvironment Env, StreamTotals Totals, long[] CurveAt);

    private static Prepared Prepare(ref SlotMachine? loaded, string machineName, long runSpins, int seed, int streams, int index)
    {
        int s = StreamSeed(seed, index);
        var env = new SimulationEnvironment(s);
        env.SaveInt(machineName + "Seed", s);
        SlotMachine machine;
        if (loaded == null)
        {
            machine = new SlotMachine(machineName, env);
            machine.Init();
            if (machine.LoadError != null) throw new InvalidOperationException(machine.LoadError);
            loaded = machine;
        }
        else machine = loaded.Twin(env);
        _ = machine.Remote;
        long spins = StreamSpins(runSpins, streams, index);
        var totals = new StreamTotals { Index = index, Seed = s, Spins = spins, StartBalance = env.Balance.coinsCount };
        return new Prepared(machine, env, totals, StreamTotals.CurveAt(spins, runSpins));
    }

    private static StreamTotals Spin(Prepared p)
    {
        var (machine, env, t, curveAt) = p;
        var balance = env.Balance;
        var experience = env.Experience;
        // Counted in arrays made on the spinning thread, apart from every other stream's.
        var modifiers = new long[t.Modifiers.Length];
        var wins = new long[t.Wins.Length];
        double sum = 0, squares = 0;
        long hits = 0, forced = 0;
        int point = 0;
        long next = curveAt.Length > 0 ? curveAt[0] : long.MaxValue;
        var multiples = machine.Multiples.ToArray();
        for (long i = 1; i <= t.Spins; i++)
        {
            int row = machine.GetResultRow();
            balance.SpendCoins(1);
            float w = row >= 0 ? multiples[row] : 0f;
            double m = w;
            balance.AddCoins((long)w, 0, 0);
            experience.ExpUp(1);
            sum += m;
            squares += m * m;
            if (m > 0) hits++;
            if (machine.LastSpinForced) forced++;
            modifiers[ModifierIndex(machine.LastModifier)]++;
            wins[StreamTotals.WinBin(w)]++;
            while (i == next)
            {
                t.CurveSpins[point] = i;
                t.CurveSum[point] = sum;
                t.CurveSquares[point] = squares;
                point++;
                next = point < curveAt.Length ? curveAt[point] : long.MaxValue;
            }
        }
        machine.StoreCounters();
        modifiers.CopyTo(t.Modifiers, 0);
        wins.CopyTo(t.Wins, 0);
        t.SumMultiplier = sum;
        t.SumSquares = squares;
        t.Hits = hits;
        t.ForcedBigWins = forced;
        t.EndBalance = balance.coinsCount;
        return t;
    }

    private static int ModifierIndex(string name) =>
        ReferenceEquals(name, SlotMachine.NoModifiers) ? 2
        : ReferenceEquals(name, SlotMachine.NegativeRtp) ? 3
        : ReferenceEquals(name, SlotMachine.FtueRtp) ? 0
        : 1;
}
