using Engine.Core;
using slotMachine;

namespace slot.visual;

public partial class ReelGroup
{
    private string[]? Strip(int r) => r < reels.Length ? reels[r].reel : null;

    public int[] IndexToReelPosition(int index) =>
        fourReel ? IndexToReelPositionFour(index) : ReelPositions.IndexToReelPosition(index, reelResult, Strip(0), Strip(1), Strip(2));

    public int[] IndexToReelPositionFour(int index) =>
        ReelPositions.IndexToReelPositionFour(index, reelResult, Strip(0), Strip(1), Strip(2));

    public int[] IndexToReelPositionSimple()
    {
        int Stop(int r) => r < curentResults.Count ? curentResults[r].index : 0;
        return ReelPositions.FromStops(Stop(0), Stop(1), Stop(2), reelResult, Strip(0), Strip(1), Strip(2));
    }

    /// <summary>A stored near-miss layout of the machine; the drawn layout when it has none.</summary>
    public int[] NearMissesIndexReelPosition(SlotMachine m)
    {
        if (m.nearMissesResult == null || m.nearMissesResult.Count == 0)
        {
            Log.Line("No near");
            // The drawn layout: the respin machine's is in its per-reel rows, not in a layout number.
            return _machineType == MachineType.ZaridType ? IndexToReelPositionSimple() : IndexToReelPosition(curentResult.index);
        }
        return m.nearMissesResult[Engine.Core.Random.Range(0, m.nearMissesResult.Count)];
    }
}
