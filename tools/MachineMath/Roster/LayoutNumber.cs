namespace MachineMath.Roster;

/// <summary>
/// Layout numbers of a common machine's result table, as the reel group decodes them
/// (<see cref="slot.visual.ReelPositions"/>): three base-22 digits, or for four reels
/// 4 × (three base-18 digits) + the multiplier stop.
/// </summary>
public static class LayoutNumber
{
    public static int Three(int p0, int p1, int p2) => slot.visual.ReelPositions.Compose(p0, p1, p2);

    public static int Four(int p0, int p1, int p2, int p3) => 4 * ((p0 * 18 + p1) * 18 + p2) + p3;
}
