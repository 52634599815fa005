namespace slotMachine;

/// <summary>
/// The weighted walk over a result table: subtract each row's weight from d, in table order; the
/// first row after whose subtraction d ≤ 0 is drawn, that is the first row whose running sum
/// reaches d. The running maximum of those sums reaches d at the same row and never falls (also
/// with negative weights), so a guide table finds it in constant time: for each bucket of draw
/// values the first row that can answer it, then a short scan.
/// </summary>
public sealed class ResultWalk
{
    private readonly int[] weights;
    private readonly long[] prefix;
    private readonly long[] reach;      // running maximum of the prefix sums
    private readonly int[] guide;       // first row whose reach is at least the bucket's lowest draw
    private readonly int shift;         // a bucket holds 2^shift draw values
    private readonly bool literalOnly;

    public ResultWalk(List<SlotResult> rows) : this(rows.Select(r => r.weight).ToArray()) { }

    /// <summary>The walk over plain weights (a reel strip's stops).</summary>
    public ResultWalk(int[] weights)
    {
        this.weights = weights;
        prefix = new long[weights.Length];
        reach = new long[weights.Length];
        long sum = 0, max = long.MinValue;
        for (int i = 0; i < weights.Length; i++)
        {
            int w = weights[i];
            if (w < 0) literalOnly = true;
            sum += w;
            prefix[i] = sum;
            reach[i] = max = Math.Max(max, sum);
        }
        long top = weights.Length > 0 ? Math.Max(0, max) : 0;
        // Two to four buckets a row: the scan after the guide then mostly stops at its first row.
        while ((top >> shift) > 4L * Math.Max(1, weights.Length)) shift++;
        guide = new int[(top >> shift) + 2];
        int row = 0;
        for (int b = 0; b < guide.Length; b++)
        {
            long lowest = (long)b << shift;
            while (row < reach.Length && reach[row] < lowest) row++;
            guide[b] = row;
        }
    }

    public int Count => prefix.Length;

    /// <summary>The running maximum of the weights' sums up to <paramref name="row"/>: a draw number above it falls on a later row.</summary>
    public long Reach(int row) => reach[row];

    private StateWalk? states;
    private readonly object statesLock = new();

    /// <summary>This walk over the generator's states, for draws over <paramref name="total"/>: made once, shared by the streams of a simulation.</summary>
    public StateWalk States(int total)
    {
        lock (statesLock)
        {
            if (states == null || states.Total != total) states = new StateWalk(this, total);
            return states;
        }
    }

    /// <summary>False when some weight is negative: the binary search then does not apply (the guide table still does).</summary>
    public bool UsesBinarySearch => !literalOnly;

    /// <summary>The drawn row's position, or −1 when the walk ends without one.</summary>
    public int Find(long d)
    {
        if (d < 0) return FindLiteral(weights, d);
        long b = d >> shift;
        if (b >= guide.Length) return -1;
        int i = guide[b];
        while (i < reach.Length && reach[i] < d) i++;
        return i < reach.Length ? i : -1;
    }

    public int FindBinary(long d)
    {
        int lo = 0, hi = prefix.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (prefix[mid] >= d) hi = mid;
            else lo = mid + 1;
        }
        return lo < prefix.Length ? lo : -1;
    }

    public static int FindLiteral(List<SlotResult> rows, long d)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            d -= rows[i].weight;
            if (d <= 0) return i;
        }
        return -1;
    }

    private static int FindLiteral(int[] weights, long d)
    {
        for (int i = 0; i < weights.Length; i++)
        {
            d -= weights[i];
            if (d <= 0) return i;
        }
        return -1;
    }
}
