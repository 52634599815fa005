using slotMachine;

namespace slot.visual;

/// <summary>Which of the nine-line machine's lines a drawn row won on, for drawing them over the reels.</summary>
public static class NineLineWins
{
    /// <summary>
    /// The lines (0 … 8) of <paramref name="row"/> that paid, in line order. A line's pay depends on
    /// its three names alone, so a line wins exactly when its names are among the row's winning lines.
    /// </summary>
    public static List<int> Of(SlotMachine? machine, SlotResult row)
    {
        var won = new List<int>();
        var wins = row.winLine;
        if (machine is not SlotMachineNine nine || wins == null || wins.Count == 0) return won;
        var layout = row.layout;
        if (layout == null || layout.Length < 3) return won;
        var names = new string[3];
        for (int line = 0; line < nine.paylines.GetLength(0); line++)
        {
            if (!LineNames(nine, layout, line, names)) return won;
            if (wins.Any(w => w.Length == 3 && w[0] == names[0] && w[1] == names[1] && w[2] == names[2])) won.Add(line);
        }
        return won;
    }

    private static bool LineNames(SlotMachineNine nine, int[] layout, int line, string[] names)
    {
        for (int k = 0; k < 3; k++)
        {
            var strip = nine.symbols[k];
            int stop = nine.RangeToLayout(layout[k] + nine.paylines[line, k] - 1);
            if (stop < 0 || stop >= strip.Count) return false;
            names[k] = strip[stop].name;
        }
        return true;
    }
}
