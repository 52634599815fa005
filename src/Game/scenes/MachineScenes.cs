/*
 * Holds one static MachineLayout per machine, whose name picks the strips and art and whose flags
 * MachineSceneBuilder copies onto the reel group.
 */
using slot.visual;

namespace Game;

/// <summary>The four common machines of the roster, one scene each, named like the machine.</summary>
public static class VarnixFiveScene
{
    public static readonly MachineLayout Layout = new("Varnix Five");
}

public static class RazoveRivodScene
{
    public static readonly MachineLayout Layout = new("Razove Rivod") { HasMovableSimbol = true };
}

public static class OpalAscentScene
{
    public static readonly MachineLayout Layout = new("Opal Ascent") { DiamondSlot = true };
}

public static class TidecrownQuadScene
{
    /// <summary>
    /// BuildReel indexes both arrays by reel, so each needs four entries; the last reel, length 8,
    /// gets offset 2 + 15 % 8 = 9.
    /// </summary>
    public static readonly MachineLayout Layout = new("Tidecrown Quad")
    {
        FourReel = true,
        ReelLengths = new[] { 18, 18, 18, 8 },
        SpinLengths = new[] { 1.0f, 1.3f, 1.6f, 2.1f },
    };
}
