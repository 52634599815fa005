namespace slotMachine;

/// <summary>
/// The weighted walk over a result table: subtract each row's weight from d, in table order; the
/// first row after whose subtraction d ≤ 0 is drawn. With no negative weight the running sums
/// never fall, so the same row is found by a binary search over them.
/// </summary>
public sealed class ResultWalk
{
    private readonly List<SlotResult> rows;
    private readonly long[] prefix;
    private readonly bool literalOnly;

    public ResultWalk(List<SlotResult> rows)
    {
        this.rows = rows;
        prefix = new long[rows.Count];
        long sum = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            int w = rows[i].weight;
            if (w < 0) literalOnly = true;
            sum += w;
            prefix[i] = sum;
        }
    }

    public int Count => prefix.Length;

    /// <summary>False when some weight is negative: the walk then runs row by row.</summary>
    public bool UsesBinarySearch => !literalOnly;

    /// <summary>The drawn row's position, or −1 when the walk ends without one.</summary>
    public int Find(long d) => literalOnly ? FindLiteral(rows, d) : FindBinary(d);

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
}
