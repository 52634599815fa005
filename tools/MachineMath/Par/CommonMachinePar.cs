using slotMachine;

namespace MachineMath.Par;

/// <summary>
/// The exact PAR sheet of a common machine's seeded draw. The draw d takes each value 0 … T − 1
/// with probability 1 / (T + 0.4999) and the value T with 0.4999 / (T + 0.4999); d lands on a row
/// by the machine's own weighted walk.
/// </summary>
public static class CommonMachinePar
{
    public const double TopShare = 0.4999;

    public static ParSheet Compute(SlotMachine machine)
    {
        if (machine.LoadError != null) throw new InvalidOperationException(machine.LoadError);
        var rows = machine.results;
        var walk = new ResultWalk(rows);
        if (!walk.UsesBinarySearch)
            throw new InvalidOperationException($"{machine.MachineName} has negative weights; its draw is not an interval walk");
        long t = machine.TotalWeight;
        // Every d in 1 … T falls on the row whose weight interval holds it; d = 0 is added to the
        // row the walk gives it and d = T keeps only its 0.4999 share.
        var units = new double[rows.Count];
        for (int i = 0; i < rows.Count; i++) units[i] = Math.Max(0, rows[i].weight);
        int first = walk.Find(0), last = walk.Find(t);
        if (first >= 0) units[first] += 1;
        if (last >= 0) units[last] -= 1 - TopShare;
        double denominator = t + TopShare;
        var outcomes = rows.Select((r, i) => (units[i] / denominator, (double)r.winMultipler));
        var sheet = ParSheet.FromOutcomes(machine.MachineName, "common", rows.Count, t, outcomes);
        sheet.Notes.Add("exact: every draw value of the seeded generator through the table walk");
        return sheet;
    }
}
