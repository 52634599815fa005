using System.Globalization;
using Engine.Core;
using playerData;
using SaveSystem;

namespace slotMachine;

// Result selection: the weighted draw, bent by the RTP modifiers and the big-win cycle.
public partial class SlotMachine
{
    public const string BwFreqKey = "bw_freq";
    public const string BwFreqValueKey = "bw_freq_value";

    // The modifier names shown by the developer overlay.
    public const string FtueRtp = "Ftue RTP";
    public const string PositiveRtp = "Positive RTP";
    public const string NoModifiers = "No Modifiers";
    public const string NegativeRtp = "Negative RTP";

    private readonly HashSet<string> reportedLists = new(StringComparer.Ordinal);

    // The remote values of the spin path, read again when the environment's stamp moves.
    private SpinRemote? remote;
    private (int, int, int) remoteStamp;

    // The big-win cycle ("bw_freq", "bw_freq_value") and the seed live here while the machine does,
    // and reach the store once per spin.
    private int bwFreq, bwFreqValue;
    private bool bwFreqChanged, seedDrawn;
    private readonly SpinCounter bwFreqStored, bwFreqValueStored;

    /// <summary>Whether the last <see cref="GetResultEntry"/> was a forced big win.</summary>
    public bool LastSpinForced { get; private set; }

    /// <summary>The name of the modifier the last <see cref="GetResultEntry"/> chose.</summary>
    public string LastModifier { get; private set; } = NoModifiers;

    /// <summary>The length of the current big-win cycle ("bw_freq"); setting it stores it.</summary>
    public int BigWinCycle
    {
        get => bwFreq;
        set { bwFreq = value; bwFreqStored.Save(value); }
    }

    /// <summary>The spins counted in the current cycle ("bw_freq_value"); setting it stores it.</summary>
    public int BigWinCount
    {
        get => bwFreqValue;
        set { bwFreqValue = value; bwFreqValueStored.Save(value); }
    }

    /// <summary>The first row whose layout number is <paramref name="index"/>; the default record if none.</summary>
    public virtual SlotResult GetChitResult(int index)
    {
        foreach (var r in results)
            if (r.index == index) return r;
        return default;
    }

    /// <summary>The typed remote values, current for this spin.</summary>
    public SpinRemote Remote
    {
        get
        {
            if (remoteFixed && remote != null) return remote;
            var stamp = Env.RemoteStamp;
            if (remote == null || stamp != remoteStamp)
            {
                remote = Env.ReadRemote(KeyName);
                remoteStamp = stamp;
            }
            return remote;
        }
    }

    /// <summary>
    /// The row of the next paid spin, read in place (the next spin may replace it: copy it to keep it).
    /// The common machine ignores the reel index.
    /// </summary>
    public virtual ref readonly SlotResult GetResultEntry(int reelIndex)
    {
        int row = GetResultRow();
        // The developers' line of every spin's draw (a forced big win has written its own).
        if (Log.DebugEnabled && !LastSpinForced) LogDraw(row);
        if (row < 0) return ref NoRow;
        return ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[row];
    }

    /// <summary>The default record, the row of a spin that found none.</summary>
    protected static readonly SlotResult NoRow;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void LogDraw(int row)
    {
        var drawn = row >= 0 ? results[row] : default;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0}: index {1}, win multipler {2}, modifier {3}", MachineName, drawn.index, drawn.winMultipler, LastModifier));
    }

    /// <summary>
    /// The spin of <see cref="GetResultEntry"/> as the drawn row's position in <see cref="results"/>
    /// (−1 for the default record), nothing copied: what a simulation spins, reading <see cref="Multiples"/>.
    /// </summary>
    public int GetResultRow()
    {
        LastSpinForced = false;
        // An empty machine (its data did not load) has nothing to draw or redraw.
        if (results.Count == 0) return -1;

        var env = Env;
        var vars = Remote;
        env.ReadPlayer(out int lvl, out long iSum, out long vSum, out long coins);
        if (IsBigWinSpin(lvl, coins, vars)) return ForcedSpin(lvl, iSum, vSum, vars);

        var walk = Walk;
        int row;
        if (!vars.EngineRandom && !vars.SystemRandom && (uint)TotalWeight < (uint)NewRadom.FastPathLimit)
        {
            // The machine's own draws are worked out ahead in blocks, kept across spins: a spin
            // waits on none of them, and the generator's state is that of the last draw taken.
            var generator = Generator;
            ref var ahead = ref liveDraws;
            if (!ahead.Follows(walk, TotalWeight, generator.State)) ahead.Restart(walk, TotalWeight, generator.State);
            row = Spin(ref ahead, ahead.Next(), lvl, iSum, vSum, vars);
            generator.State = ahead.State;
            seedDrawn = true;
        }
        else
        {
            // The machine's own generator is apart from the shared one, so its first draw may come
            // before the modifier and its value.
            var draws = new MachineDraws(this, walk, vars);
            row = Spin(ref draws, vars.EngineRandom ? NotDrawn : draws.Next(), lvl, iSum, vSum, vars);
        }
        EndSpin();
        return row;
    }

    // The live spin's draws ahead, kept while the walk, the total and the generator's state follow them.
    private DrawsAhead liveDraws;

    private int Spin<TDraws>(ref TDraws draws, int first, int lvl, long iSum, long vSum, SpinRemote vars) where TDraws : struct, IRowDraws
    {
        int modifier = ChooseModifier(lvl, iSum, vSum, vars);
        if (modifier >= 0 && first >= 0) return UpDraw(ref draws, first, modifier, vars);
        var options = new SpinOptions(modifier, Shared, Env);
        return OrdinaryDraw(ref draws, first, ref options, vars);
    }

    /// <summary>Where a spin's draws come from, as row positions: through the range mapping and the walk (one at a time or a block ahead), or a stream's from the generator's states.</summary>
    private interface IRowDraws
    {
        int Next();
    }

    /// <summary>Each draw as it is asked for, from the source the remote switches select.</summary>
    private readonly struct MachineDraws(SlotMachine machine, ResultWalk walk, SpinRemote vars) : IRowDraws
    {
        public int Next() => walk.Find(machine.DrawNumber(vars));
    }

    /// <summary>
    /// <see cref="OrdinaryDraw"/> for a first draw that found a row and a modifier of 0 or more, with
    /// the same draws in the same order: the common spin, kept free of the negative modifier's rules.
    /// </summary>
    private int UpDraw<TDraws>(ref TDraws draws, int row, int modifier, SpinRemote vars) where TDraws : struct, IRowDraws
    {
        var rows = multiples;
        float w = rows[row];
        if (modifier != 0)
        {
            // The budget grows by the trigger's 0 or 1 with no branch on it: only a triggered
            // loss, the one case that redraws, leaves the straight path.
            var env = Env;
            bool triggered = Shared.Value < modifier / 100f;
            int budget = env.RtpUpRetryCount;
            env.RtpUpRetryCount = triggered ? budget + 1 : budget;
            int up = env.RtpUpRetryCount;
            if ((triggered & w == 0) && up >= 1) row = Redraw(ref draws, row, up, out w);
        }
        if (w > 0) NextCycle(vars);
        return row;
    }

    // A triggered loss: drawn again while the budget lasts; what is left of it is stored once.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private int Redraw<TDraws>(ref TDraws draws, int row, int up, out float w) where TDraws : struct, IRowDraws
    {
        var rows = multiples;
        do
        {
            up--;
            int next = draws.Next();
            if (next >= 0) row = next;
            w = rows[row];
        } while (w == 0 && up >= 1);
        Env.RtpUpRetryCount = up;
        return row;
    }

    /// <summary>The rows' multipliers, in table order.</summary>
    public ReadOnlySpan<float> Multiples
    {
        get
        {
            _ = Walk;
            return multiples;
        }
    }

    private const int NotDrawn = int.MinValue;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private int ForcedSpin(int lvl, long iSum, long vSum, SpinRemote vars)
    {
        _ = new SpinOptions(ChooseModifier(lvl, iSum, vSum, vars), Shared, Env);
        LastSpinForced = true;
        int forced = ForcedBigWin(vars);
        EndSpin();
        return forced;
    }

    private void EndSpin()
    {
        bwFreqValue += 1;
        if (storesEachSpin) SaveSpin();
    }

    /// <summary>Writes the seed and the big-win counters as they stand (a simulation's spins leave them to this).</summary>
    public void StoreCounters()
    {
        seedDrawn |= mRandom != null;
        bwFreqChanged = true;
        SaveSpin();
    }

    // One write of each changed value per spin, in the frame of the spin's spend.
    private void SaveSpin()
    {
        if (seedDrawn) Generator.Persist();
        if (bwFreqChanged) bwFreqStored.Save(bwFreq);
        bwFreqValueStored.Save(bwFreqValue);
        seedDrawn = bwFreqChanged = false;
    }

    /// <summary>Picks the modifier for the spin from the level and the two credit counters, and names it.</summary>
    public static int ChooseModifier(int lvl, BalanceInfo balance)
    {
        var vars = RemoteVarsManager.Instance;
        var (m, name) = Modifier(lvl, balance.i_sum_coins, balance.v_sum_coins,
            vars._rtpTurnOffLevel.M_value, vars._rtpModifierFTUE.M_value, vars._rtpModifierPositive.M_value, vars._rtpModifierNegative.M_value);
        GameStateController.CurrentModifier = name;
        return m;
    }

    private int ChooseModifier(int lvl, long iSum, long vSum, SpinRemote vars)
    {
        var (m, name) = Modifier(lvl, iSum, vSum, vars.RtpTurnOffLevel, vars.RtpModifierFTUE, vars.RtpModifierPositive, vars.RtpModifierNegative);
        // Mostly the same name spin after spin: a compare is cheaper than storing a reference.
        if (!ReferenceEquals(LastModifier, name)) LastModifier = name;
        Env.ModifierChosen(name);
        return m;
    }

    private static (int, string) Modifier(int lvl, long iSum, long vSum, int turnOffLevel, int ftue, int positive, int negative)
    {
        if (lvl < turnOffLevel) return (ftue, FtueRtp);
        if (iSum >= 1 && positive >= 1) return (positive, PositiveRtp);
        if (vSum >= 1) return (0, NoModifiers);
        if (negative < 0) return (negative, NegativeRtp);
        return (0, NoModifiers);
    }

    private bool IsBigWinSpin(int lvl, long coins, SpinRemote vars) =>
        vars.BwLevel != -1
        && lvl < vars.BwLevel
        && coins < (long)vars.BwBalance
        && bwFreqValue >= bwFreq;

    /// <summary>The drawn row's position (−1 for none), redrawn as the modifier allows; <paramref name="first"/> is the first draw's row when it is drawn already.</summary>
    private int OrdinaryDraw<TDraws>(ref TDraws draws, int first, ref SpinOptions options, SpinRemote vars) where TDraws : struct, IRowDraws
    {
        // The candidate is a row position until a draw stands: no row is copied per redraw.
        var rows = multiples;
        int candidate = -1;
        int upRetry = options.rtpUpRetry;
        float w;
        while (true)
        {
            int row = first != NotDrawn ? first : draws.Next();
            first = NotDrawn;
            if (row >= 0) candidate = row;
            w = candidate >= 0 ? rows[candidate] : 0f;
            if (options.rtp_down_retry >= 1)
            {
                bool rejected = vars.NegativeModifierType2
                    ? w > (float)vars.MaxMultiplierNegative
                    : w != 0;
                if (!rejected) break;
                options.rtp_down_retry -= 1;
                continue;
            }
            if (w != 0 || options.rtpUpRetry < 1) break;
            options.rtpUpRetry -= 1;
        }
        // Nothing reads the budget during the redraws: it is stored once they end.
        if (options.rtpUpRetry != upRetry) Env.RtpUpRetryCount = options.rtpUpRetry;
        if (w > 0) NextCycle(vars);
        return candidate;
    }

    /// <summary>One draw number from the source the remote switches select.</summary>
    private int DrawNumber(SpinRemote vars)
    {
        if (vars.EngineRandom) return Shared.Range(0, TotalWeight);
        if (vars.SystemRandom) return rnd.Next(0, TotalWeight);
        seedDrawn = true;
        return Generator.Draw(TotalWeight);
    }

    /// <summary>The forced win's row position (−1 for none).</summary>
    private int ForcedBigWin(SpinRemote vars)
    {
        NextCycle(vars);
        var shared = Shared;
        var candidates = new List<int>();
        string problem = vars.BigWinProblem;
        if (vars.BigWinList is { } list)
        {
            var (t, bad) = list[shared.Range(0, list.Length)];
            if (bad != null) problem = bad;
            else
            {
                for (int i = 0; i < results.Count; i++)
                    if (results[i].winMultipler == t) candidates.Add(i);
                if (candidates.Count == 0) problem = $"no row of {MachineName} pays {t.ToString(CultureInfo.InvariantCulture)}";
            }
        }
        if (candidates.Count == 0 && reportedLists.Add(vars.BigWinKey + "\n" + problem))
            Log.Warning($"{vars.BigWinKey}: {problem}; the forced big win pays a winning row chosen at random");

        int j = shared.Range(0, candidates.Count);
        int result = -1;
        if (candidates.Count > 0) result = candidates[j];
        else
        {
            for (int i = 0; i < results.Count; i++)
                if (results[i].winMultipler > 0) candidates.Add(i);
            j = shared.Range(0, candidates.Count);
            if (candidates.Count > 0) result = candidates[j];
        }
        if (Log.DebugEnabled)
        {
            var row = result >= 0 ? results[result] : default;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "index {0}, win multipler {1}", row.index, row.winMultipler));
        }
        return result;
    }

    /// <summary>Starts a new big-win cycle: a length drawn from "bw_freq" and the count back at 0, stored.</summary>
    public void WinnerNextResult()
    {
        NextCycle(Remote);
        SaveSpin();
    }

    private void NextCycle(SpinRemote vars)
    {
        var (min, max) = vars.CycleRange;
        bwFreq = Shared.Range(min, (int)Math.Min(int.MaxValue, (long)max + 1));
        bwFreqValue = 0;
        bwFreqChanged = true;
    }
}
