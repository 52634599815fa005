using slotMachine;

namespace slot.visual;

/// <summary>The editor values that differ between the common machine scenes.</summary>
public sealed record MachineLayout(string Name)
{

    public MachineType MachineType { get; init; } = MachineType.Common;
    public bool HasMovableSimbol { get; init; }
    public bool DiamondSlot { get; init; }
    public bool FourReel { get; init; }
    /// <summary>Seconds from the start of a spin to each reel's own stop, in reel order.</summary>
    public float[] SpinLengths { get; init; } = { 1.0f, 1.35f, 1.7f };
    /// <summary>Seconds for a strip to scroll by one symbol.</summary>
    public float Speed { get; init; } = 0.055f;
    /// <summary>Symbol renderers per reel: the strip length, and for the multiplier reel its four stops twice over so it never shows a gap while it turns.</summary>
    public int[] ReelLengths { get; init; } = { 22, 22, 22 };
    /// <summary>The asset of the machine's folder whose "Layout" holds the reel strips (the nine-line machine keeps them in "Results").</summary>
    public string StripsAsset { get; init; } = "machine";

    public int Reels => FourReel ? 4 : 3;
}
