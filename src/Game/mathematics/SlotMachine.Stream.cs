namespace slotMachine;

/// <summary>
/// The player a stream of simulated spins reads, and what it is told after each spin. A struct,
/// so the stream's loop is compiled for it and its calls are inlined.
/// </summary>
public interface IStreamPlayer
{
    /// <summary>What the next spin decides on (as <see cref="SpinEnvironment.ReadPlayer"/>).</summary>
    void ReadPlayer(out int level, out long iSum, out long vSum, out long coins);

    /// <summary>The spin's row position (−1 for the default record), whether it was forced, and its modifier's name.</summary>
    void Spun(int row, bool forced, string modifier);
}

// A stream of spins for a simulation: GetResultRow's spins one after the other, with the
// machine's seed and the remote values held in locals while the stream runs.
public partial class SlotMachine
{
    /// <summary>
    /// <paramref name="spins"/> spins of <see cref="GetResultRow"/>, draw for draw, each decided on
    /// the figures of <paramref name="player"/> and told to it. The environment is told the
    /// modifier when it changes, not every spin. Only for an environment whose remote values are
    /// fixed and that leaves the counters to <see cref="StoreCounters"/> (a simulation's).
    /// </summary>
    public void SpinStream<TPlayer>(long spins, ref TPlayer player) where TPlayer : struct, IStreamPlayer
    {
        if (!remoteFixed || storesEachSpin)
            throw new InvalidOperationException("a stream of spins needs an environment with fixed remote values that stores the counters once");
        if (results.Count == 0)
        {
            // Nothing to draw: every spin is the default record, as GetResultRow gives it.
            for (long i = 0; i < spins; i++) player.Spun(-1, false, LastModifier);
            LastSpinForced = false;
            return;
        }
        var vars = Remote;
        var walk = Walk;
        var generator = Generator;
        // The machine's own generator with a total the integer mapping takes: its state is stepped
        // in a local and read as a row without the range mapping.
        if (!vars.EngineRandom && !vars.SystemRandom && (uint)TotalWeight < (uint)NewRadom.FastPathLimit)
        {
            var draws = new StateDraws(walk.States(TotalWeight).Lookup, generator.State);
            Stream(spins, ref player, ref draws, vars);
            generator.State = draws.State;
        }
        else
        {
            var draws = new MachineDraws(this, walk, vars);
            Stream(spins, ref player, ref draws, vars);
        }
    }

    private void Stream<TPlayer, TDraws>(long spins, ref TPlayer player, ref TDraws drawn, SpinRemote vars)
        where TPlayer : struct, IStreamPlayer where TDraws : struct, IRowDraws
    {
        // A local the loop keeps in registers; a redraw works on a copy of it.
        var draws = drawn;
        var rows = multiples;
        var env = Env;
        bool bigWins = vars.BwLevel != -1, forced = LastSpinForced;
        string modifier = LastModifier;
        for (long i = 0; i < spins; i++)
        {
            player.ReadPlayer(out int lvl, out long iSum, out long vSum, out long coins);
            forced = bigWins && IsBigWinSpin(lvl, coins, vars);
            int row;
            if (forced)
            {
                row = ForcedSpin(lvl, iSum, vSum, vars);
                modifier = LastModifier;
                player.Spun(row, true, modifier);
                continue;
            }
            int first = vars.EngineRandom ? NotDrawn : draws.Next();
            var (m, name) = Modifier(lvl, iSum, vSum, vars.RtpTurnOffLevel, vars.RtpModifierFTUE, vars.RtpModifierPositive, vars.RtpModifierNegative);
            if (!ReferenceEquals(name, modifier))
            {
                LastModifier = modifier = name;
                env.ModifierChosen(name);
            }
            var options = new SpinOptions(m, Shared, env);
            if (first != NotDrawn && options.rtpUpRetry == 0 && options.Rtp_down_retry == 0)
            {
                // OrdinaryDraw's path when the modifier allows no redraw, here in the loop: the first draw stands.
                row = first;
                if (row >= 0 && rows[row] > 0) NextCycle(vars);
            }
            else
            {
                var redraws = draws;
                row = OrdinaryDraw(ref redraws, first, ref options, vars);
                draws = redraws;
            }
            bwFreqValue += 1;
            player.Spun(row, false, modifier);
        }
        drawn = draws;
        LastSpinForced = forced;
    }

    /// <summary>The machine's own draws one at a time, each a generator step and its row from the walk over the generator's states.</summary>
    private struct StateDraws(StateLookup walk, int state) : IRowDraws
    {
        public int State = state;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public int Next() => walk.Find(State = ParkMiller.Step(State));
    }
}
