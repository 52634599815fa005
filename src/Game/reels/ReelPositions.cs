namespace slot.visual;

/// <summary>
/// Layout numbers to reel stops. A common machine's layout number holds one stop per reel as
/// base-22 digits (reel 0 most significant); a four-reel machine packs three base-18 digits and a
/// base-4 digit for the multiplier reel. A reel is handed its stop plus 2 as its offset, and the
/// 3 × 3 grid of names above, on and below the pay line is what the symbol-moving sequences inspect.
/// </summary>
public static class ReelPositions
{
    public const int ThreeReelLength = 22;
    public const int FourReelLength = 18;
    public const int MultiplierReelLength = 4;

    /// <summary>What a reel shows on its pay line for a stop is the offset minus this.</summary>
    public const int OffsetShift = 2;

    /// <summary>Splits a three-reel layout number into its three stops, most significant first.</summary>
    public static (int p0, int p1, int p2) Digits(int index)
    {
        const int l = ThreeReelLength;
        return ((index / (l * l)) % l, (index / l) % l, index % l);
    }

    /// <summary>Splits a four-reel layout number: three base-18 stops and the multiplier reel's stop.</summary>
    public static (int p0, int p1, int p2, int p3) DigitsFour(int index)
    {
        int p3 = index % MultiplierReelLength;
        int q = index / MultiplierReelLength;
        int p2 = q % FourReelLength;
        q /= FourReelLength;
        int p1 = q % FourReelLength;
        q /= FourReelLength;
        return (q % FourReelLength, p1, p2, p3);
    }

    /// <summary>The layout number of three stops (the inverse of <see cref="Digits"/>).</summary>
    public static int Compose(int p0, int p1, int p2) => p0 * ThreeReelLength * ThreeReelLength + p1 * ThreeReelLength + p2;

    /// <summary>
    /// Writes reel <paramref name="r"/>'s row above the line, the line and the row below for stop
    /// <paramref name="p"/> of a strip of <paramref name="length"/> stops. A strip too short for the
    /// arithmetic leaves "" in the cells it cannot fill, so a damaged data file shows no phantom symbol.
    /// </summary>
    public static void FillGrid(string[,] grid, int r, IReadOnlyList<string>? strip, int p, int length)
    {
        int above = p == 0 ? length - 1 : p - 1;
        int below = p == length - 1 ? 0 : p + 1;
        grid[r, 0] = NameAt(strip, above);
        grid[r, 1] = NameAt(strip, p);
        grid[r, 2] = NameAt(strip, below);
    }

    private static string NameAt(IReadOnlyList<string>? strip, int stop) =>
        strip != null && stop >= 0 && stop < strip.Count ? strip[stop] ?? "" : "";

    /// <summary>Three-reel offsets of a layout number; fills <paramref name="grid"/> from the strips.</summary>
    public static int[] IndexToReelPosition(int index, string[,] grid, IReadOnlyList<string>? s0, IReadOnlyList<string>? s1, IReadOnlyList<string>? s2)
    {
        var (p0, p1, p2) = Digits(index);
        return FromStops(p0, p1, p2, grid, s0, s1, s2, ThreeReelLength);
    }

    /// <summary>Four-reel offsets of a layout number; the multiplier reel has no row in the grid.</summary>
    public static int[] IndexToReelPositionFour(int index, string[,] grid, IReadOnlyList<string>? s0, IReadOnlyList<string>? s1, IReadOnlyList<string>? s2)
    {
        var (p0, p1, p2, p3) = DigitsFour(index);
        FillGrid(grid, 0, s0, p0, FourReelLength);
        FillGrid(grid, 1, s1, p1, FourReelLength);
        FillGrid(grid, 2, s2, p2, FourReelLength);
        return new[] { p0 + OffsetShift, p1 + OffsetShift, p2 + OffsetShift, p3 + OffsetShift };
    }

    /// <summary>Three-reel offsets from stops given directly (the respin machine's rows carry them).</summary>
    public static int[] FromStops(int p0, int p1, int p2, string[,] grid, IReadOnlyList<string>? s0, IReadOnlyList<string>? s1, IReadOnlyList<string>? s2, int length = ThreeReelLength)
    {
        FillGrid(grid, 0, s0, p0, length);
        FillGrid(grid, 1, s1, p1, length);
        FillGrid(grid, 2, s2, p2, length);
        return new[] { p0 + OffsetShift, p1 + OffsetShift, p2 + OffsetShift };
    }
}
