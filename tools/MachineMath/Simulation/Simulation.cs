using System.Diagnostics;
using System.Text.Json;
using Engine.Remote;
using playerData;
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
        var player = new StreamPlayer(env, machine.Multiples, t, curveAt);
        machine.SpinStream(t.Spins, ref player);
        machine.StoreCounters();
        player.End(t);
        return t;
    }

    /// <summary>
    /// The simulated player of a stream and its running figures. The balance and the level are
    /// kept in fields while the stream spins, with the balance's own arithmetic, and handed back
    /// at its end; the experience of the spins is gained at the spin that reaches the next level.
    /// </summary>
    private struct StreamPlayer : IStreamPlayer
    {
        private readonly BalanceInfo _balance;
        private readonly ExperienceInfo _experience;
        // Each row's multiple at its position + 1, the default record (−1) at 0; spins per row, alike.
        private readonly float[] _multiples;
        private readonly long[] _rowSpins;
        private ModifierCounts _modifiers;
        private readonly StreamTotals _totals;
        private readonly long[] _curveAt;
        private double _sum, _squares;
        private long _coins, _vSum, _iSum, _forced, _spun, _next, _unearned, _toNextLevel;
        private int _level, _point;

        public StreamPlayer(SimulationEnvironment env, ReadOnlySpan<float> multiples, StreamTotals totals, long[] curveAt)
        {
            _balance = env.Balance;
            _experience = env.Experience;
            _multiples = new float[multiples.Length + 1];
            multiples.CopyTo(_multiples.AsSpan(1));
            _rowSpins = new long[_multiples.Length];
            _totals = totals;
            _curveAt = curveAt;
            _next = curveAt.Length > 0 ? curveAt[0] : long.MaxValue;
            (_coins, _vSum, _iSum) = (_balance.coinsCount, _balance.v_sum_coins, _balance.i_sum_coins);
            _level = _experience.curentLvl;
            _toNextLevel = Math.Min(int.MaxValue, _experience.ToNextLevel);
        }

        public readonly void ReadPlayer(out int level, out long iSum, out long vSum, out long coins)
        {
            level = _level;
            iSum = _iSum;
            vSum = _vSum;
            coins = _coins;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public void Spun(int row, bool forced, string modifier)
        {
            float w = _multiples[row + 1];
            BalanceInfo.Spend(ref _coins, ref _vSum, ref _iSum, 1);
            BalanceInfo.Credit(ref _coins, ref _vSum, ref _iSum, (long)w, 0, 0);
            _unearned++;
            if (_unearned == _toNextLevel) Earn();
            double m = w;
            _sum += m;
            _squares += m * m;
            if (forced) _forced++;
            _modifiers[ModifierIndex(modifier)]++;
            _rowSpins[row + 1]++;
            _spun++;
            while (_spun == _next)
            {
                _totals.CurveSpins[_point] = _spun;
                _totals.CurveSum[_point] = _sum;
                _totals.CurveSquares[_point] = _squares;
                _point++;
                _next = _point < _curveAt.Length ? _curveAt[_point] : long.MaxValue;
            }
        }

        // One bet of experience a spin, gained together when they reach the next level (or at the end).
        private void Earn()
        {
            _experience.ExpUp(checked((int)_unearned));
            _unearned = 0;
            _level = _experience.curentLvl;
            _toNextLevel = Math.Min(int.MaxValue, _experience.ToNextLevel);
        }

        public void End(StreamTotals t)
        {
            if (_unearned > 0) Earn();
            (_balance.coinsCount, _balance.v_sum_coins, _balance.i_sum_coins) = (_coins, _vSum, _iSum);
            ((ReadOnlySpan<long>)_modifiers).CopyTo(t.Modifiers);
            for (int r = 0; r < _rowSpins.Length; r++) t.Wins[StreamTotals.WinBin(_multiples[r])] += _rowSpins[r];
            t.SumMultiplier = _sum;
            t.SumSquares = _squares;
            t.Hits = t.Spins - t.Wins[0];
            t.ForcedBigWins = _forced;
            t.EndBalance = _coins;
        }
    }

    // Spins per modifier in the player itself, not in a small array of the heap: a counter written
    // every spin must not share a cache line with what other streams read.
    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct ModifierCounts
    {
        private long _first;
    }

    private static int ModifierIndex(string name) =>
        ReferenceEquals(name, SlotMachine.NoModifiers) ? 2
        : ReferenceEquals(name, SlotMachine.NegativeRtp) ? 3
        : ReferenceEquals(name, SlotMachine.FtueRtp) ? 0
        : 1;
}
