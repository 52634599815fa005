namespace slotMachine;

/// <summary>
/// The machine's own draw taken straight from the generator's state to the row. A step's state r
/// (0 … 2^31 − 1) gives the draw number <see cref="NewRadom.RangeFromStep"/>(r, total) and the walk
/// gives its row; both never fall as r grows, so each row is drawn by one run of states. The
/// first state of each row's run is found once, and a guide table over the states finds the run
/// of a state in constant time, with no range mapping per draw.
/// </summary>
public sealed class StateWalk
{
    private const long States = 1L << 31;

    public StateWalk(ResultWalk walk, int total)
    {
        Total = total;
        int rows = walk.Count;
        // firstState[j]: the lowest state whose row is j or later (the end, "no row", is j = rows);
        // one more entry beyond the end that no state reaches. Row j or later is drawn by the draw
        // numbers above the running maximum of the sums before it.
        var firstState = new uint[rows + 2];
        firstState[rows + 1] = uint.MaxValue;
        for (int j = 1; j <= rows; j++) firstState[j] = (uint)FirstStateOf(walk.Reach(j - 1) + 1, total);
        int shift = 0;
        while ((States >> shift) > 4L * (rows + 1)) shift++;
        var guide = new int[(int)(States >> shift)];
        int at = 0;
        for (int b = 0; b < guide.Length; b++)
        {
            long lowest = (long)b << shift;
            while (firstState[at + 1] <= lowest) at++;
            guide[b] = at;
        }
        Lookup = new StateLookup(firstState, guide, shift, rows);
    }

    /// <summary>
    /// The lowest state whose draw number over <paramref name="total"/> is <paramref name="d"/> or
    /// more (2^31 when none is). The mapping is ⌊a·k / 10^21⌋ with a = 10000·total + 4999 and
    /// k = ⌊r·10^17 / m⌋ (<see cref="NewRadom.RangeFromStep"/>), so it reaches d from k = ⌈d·10^21 / a⌉,
    /// that is from r = ⌈k·m / 10^17⌉.
    /// </summary>
    public static long FirstStateOf(long d, int total)
    {
        if (d <= 0) return 0;
        UInt128 e17 = 100_000_000_000_000_000UL, e21 = e17 * 10_000;
        UInt128 a = 10_000UL * (ulong)total + 4_999UL;
        UInt128 k = ((UInt128)(ulong)d * e21 + a - 1) / a;
        UInt128 r = (k * (ulong)ParkMiller.MAX_VALUE + e17 - 1) / e17;
        return r >= (UInt128)(ulong)States ? States : (long)(ulong)r;
    }

    /// <summary>The total whose range mapping the table answers.</summary>
    public int Total { get; }

    /// <summary>
    /// The lookup as a value: a spinning loop keeps its own copy, so its draws read only the
    /// tables, never this object, which the streams of a simulation share.
    /// </summary>
    public StateLookup Lookup { get; }

    /// <summary>The row of the draw from the state <paramref name="state"/> (0 … 2^31 − 1), or −1 for none: walk.Find(RangeFromStep(state, total)).</summary>
    public int Find(int state) => Lookup.Find(state);
}

/// <summary>The tables of a <see cref="StateWalk"/>: each row's first state and the guide over the states.</summary>
public readonly struct StateLookup(uint[] firstState, int[] guide, int shift, int rows)
{
    /// <inheritdoc cref="StateWalk.Find"/>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int Find(int state)
    {
        uint s = (uint)state;
        int j = guide[s >> shift];
        // Mostly no step or one, taken without a branch to guess.
        j += firstState[j + 1] <= s ? 1 : 0;
        while (firstState[j + 1] <= s) j++;
        return j < rows ? j : -1;
    }
}
