using SaveSystem;
using slotMachine;

namespace slot.visual;

/// <summary>
/// The respin machine's line, evaluated once for every combination when the machine loads: the
/// strips' symbols become small numbers, and each triple of numbers keeps its multiple, win mask and
/// the respins a fresh spin would be granted. A spin then reads one entry by its three pay-line stops.
/// </summary>
public sealed class RespinTable
{
    /// <summary>One line's evaluation (the respins are those a fresh spin is granted; a respin is granted none).</summary>
    public readonly record struct Entry(float Multiple, int WinMask, int RespinsGranted);

    private readonly int[][] stopIds;   // reel → stop → symbol number
    private readonly int symbolCount;
    private readonly Entry[] entries;   // by symbol numbers i0 × n² + i1 × n + i2

    public RespinTable(SlotMachineZarid machine, PayoutSequence[]? payouts)
    {
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = new List<string>();
        stopIds = new int[3][];
        for (int r = 0; r < 3; r++)
        {
            var strip = machine.slotResultDictionary.TryGetValue(r, out var list) ? list : new List<SlotResult>();
            stopIds[r] = new int[strip.Count];
            for (int s = 0; s < strip.Count; s++)
            {
                var name = strip[s]._symbol ?? "";
                if (!ids.TryGetValue(name, out int id))
                {
                    ids[name] = id = names.Count;
                    names.Add(name);
                }
                stopIds[r][s] = id;
            }
        }
        symbolCount = names.Count;
        entries = new Entry[symbolCount * symbolCount * symbolCount];
        var line = new string?[3];
        for (int i0 = 0; i0 < symbolCount; i0++)
            for (int i1 = 0; i1 < symbolCount; i1++)
                for (int i2 = 0; i2 < symbolCount; i2++)
                {
                    line[0] = names[i0];
                    line[1] = names[i1];
                    line[2] = names[i2];
                    var o = PayoutEvaluation.Evaluate(payouts, line, grantRespins: true);
                    entries[(i0 * symbolCount + i1) * symbolCount + i2] = new Entry(o.Multiple, o.WinMask, o.RespinsGranted);
                }
    }

    /// <summary>The line through pay-line stops <paramref name="s0"/>, <paramref name="s1"/>, <paramref name="s2"/> of reels 0, 1, 2.</summary>
    public Entry At(int s0, int s1, int s2) =>
        entries[(stopIds[0][s0] * symbolCount + stopIds[1][s1]) * symbolCount + stopIds[2][s2]];
}
