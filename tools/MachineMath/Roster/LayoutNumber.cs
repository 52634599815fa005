namespace MachineMath.Roster;

/// <summary>
/// Layout numbers of a common machine's result table, and their decoding into pay-line stops
/// the way the reel group reads them: three base-22 digits, or for four reels
/// 4 × (three base-18 digits) + the multiplier stop.
/// </summary>
public static class LayoutNumber
{
    public static int Three(int p0, int p1, int p2) => p0 * 484 + p1 * 22 + p2;

    public static int Four(int p0, int p1, int p2, int p3) => 4 * ((p0 * 18 + p1) * 18 + p2) + p3;

    public static int[] DecodeThree(int index) => new[] { index / 484 % 22, index / 22 % 22, index % 22 };

    public static int[] DecodeFour(int index)
    {
        int p3 = index % 4;
        int q = index / 4;
        int p2 = q % 18; q /= 18;
        int p1 = q % 18; q /= 18;
        return new[] { q % 18, p1, p2, p3 };
    }
}
