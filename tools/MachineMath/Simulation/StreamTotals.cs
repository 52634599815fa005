namespace MachineMath.Simulation;

/// <summary>
/// The figures of one stream of a simulation: exact sums that merge into the run's. A run of S
/// streams gives the same figures however its streams were spread over threads or shards.
/// </summary>
public sealed class StreamTotals
{
    /// <summary>Bins of the win of a spin, as a multiple of the bet: 0, below 1, then [1, 2), [2, 4) … up to 2^20 and more.</summary>
    public const int WinBins = 23;

    /// <summary>Points of the convergence curve, spread evenly on a logarithmic scale of the spins.</summary>
    public const int CurvePoints = 96;

    public int Index { get; set; }
    public int Seed { get; set; }
    public long Spins { get; set; }
    public double SumMultiplier { get; set; }
    public double SumSquares { get; set; }
    public long Hits { get; set; }
    public long ForcedBigWins { get; set; }
    /// <summary>Spins per modifier, in the order of <see cref="Simulation.ModifierNames"/>.</summary>
    public long[] Modifiers { get; set; } = new long[4];
    public long StartBalance { get; set; }
    public long EndBalance { get; set; }
    public long[] Wins { get; set; } = new long[WinBins];
    /// <summary>At each curve point: spins done, the sum of multiples and of their squares so far.</summary>
    public long[] CurveSpins { get; set; } = new long[CurvePoints];
    public double[] CurveSum { get; set; } = new double[CurvePoints];
    public double[] CurveSquares { get; set; } = new double[CurvePoints];

    /// <summary>The bin of a win of <paramref name="m"/> bets (from the float's exponent, no logarithm).</summary>
    public static int WinBin(float m)
    {
        if (m <= 0) return 0;
        if (m < 1) return 1;
        int e = ((BitConverter.SingleToInt32Bits(m) >> 23) & 0xFF) - 127;
        return Math.Min(WinBins - 1, 2 + e);
    }

    /// <summary>The lower edge of a bin, as a multiple of the bet.</summary>
    public static double BinFloor(int bin) => bin == 0 ? 0 : bin == 1 ? double.Epsilon : Math.Pow(2, bin - 2);

    /// <summary>The spin counts at which a stream of <paramref name="spins"/> records its curve.</summary>
    public static long[] CurveAt(long spins, long runSpins)
    {
        var at = new long[CurvePoints];
        double first = Math.Min(1.0, 100.0 / Math.Max(1, runSpins));
        for (int j = 0; j < CurvePoints; j++)
        {
            double f = first * Math.Pow(1 / first, j / (double)(CurvePoints - 1));
            at[j] = Math.Clamp((long)Math.Ceiling(f * spins), Math.Min(1, spins), spins);
        }
        return at;
    }
}
