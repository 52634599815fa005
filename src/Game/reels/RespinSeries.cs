using Engine.Core;
using playerData;
using SaveSystem;
using slotMachine;

namespace slot.visual;

/// <summary>
/// The respin machine's running series: the respins still to come, the held middle reel, the running
/// win and the bet it was paid with. It draws each respin's rows, evaluates the line, notes the series
/// in the store with every spin (<see cref="RespinSeriesRecord"/>) and resumes one that an earlier
/// scene or run left.
/// </summary>
public sealed class RespinSeries
{
    public int respinCount;
    public bool setNewRespinCount;
    public bool skipReelUpdate;
    public bool skipUserSpin;
    public float respinWin;

    /// <summary>The bet the running series was paid with; its respins are credited at it.</summary>
    public int SeriesBet { get; private set; } = -1;

    /// <summary>The respins the running series was granted (its plate counts them), kept across a resume.</summary>
    public int Granted { get; private set; }

    /// <summary>True when the next spin is a free respin.</summary>
    public bool Due => respinCount > 0;

    /// <summary>True from the spin that granted respins until its last respin has been credited.</summary>
    public bool Running => respinCount > 0 || skipReelUpdate;

    /// <summary>A fresh spin: one row per reel, and its evaluation may grant respins.</summary>
    public List<SlotResult> DrawFresh(SlotMachineZarid machine)
    {
        setNewRespinCount = true;
        return machine.GetResultEntriesPerReel();
    }

    /// <summary>A respin: the middle reel holds, the outer reels draw again.</summary>
    public void DrawRespin(SlotMachineZarid machine, List<SlotResult> rows)
    {
        rows[0] = machine.RespinReelShift(0);
        rows[2] = machine.RespinReelShift(2);
        skipReelUpdate = true;
        respinCount -= 1;
        if (respinCount == 0) skipUserSpin = true;
    }

    /// <summary>The line's multiple of the bet; on a fresh spin the first respin symbol grants its respins, once.</summary>
    public float CheckPayout(PayoutSequence[]? payouts, IReadOnlyList<SlotResult> rows, out int winMask) =>
        PayoutEvaluation.CheckPayout(payouts, rows, ref setNewRespinCount, ref respinCount, out winMask);

    /// <summary>What the line will pay, and on a fresh spin the respins it grants, as the credit will find it.</summary>
    public PayoutOutcome Outcome(PayoutSequence[]? payouts, IReadOnlyList<SlotResult> rows)
    {
        var symbols = new string?[3];
        for (int r = 0; r < 3; r++) symbols[r] = r < rows.Count ? rows[r]._symbol : null;
        return PayoutEvaluation.Evaluate(payouts, symbols, grantRespins: setNewRespinCount);
    }

    /// <summary>
    /// Stores the series as it will stand once this spin is credited (it lands in the ledger's save):
    /// the respins still to come and the running win with this spin's; no record when none are left.
    /// </summary>
    public void Note(string machine, PayoutOutcome line, IReadOnlyList<SlotResult> rows, int bet, bool respin)
    {
        if (!respin)
        {
            SeriesBet = bet;
            Granted = line.RespinsGranted;
        }
        int remaining = respin ? respinCount : line.RespinsGranted;
        if (remaining <= 0 || rows.Count < 2)
        {
            RespinSeriesRecord.Delete(machine);
            return;
        }
        // The same float sum the credit makes, so a resumed series shows the total it would have shown.
        float running = (respin ? respinWin : 0f) + Coins.Times(line.Multiple, bet, $"machine \"{machine}\": respin win");
        new RespinSeriesRecord(remaining, rows[1].index, bet, running, Granted).Save(machine);
    }

    /// <summary>
    /// Adds a credited spin to the series: returns the total the win field counts from, and makes
    /// <paramref name="amount"/> the series' new total. Outside a series it counts from 0.
    /// </summary>
    public float AddWin(ref float amount)
    {
        if (!Running) return 0;
        float start = respinWin;
        amount += start;
        respinWin = amount;
        return start;
    }

    /// <summary>After a credit: true when a respin is to follow; otherwise the series, if any, is over.</summary>
    public bool AfterCredit()
    {
        if (respinCount >= 1) return true;
        skipReelUpdate = false;
        respinWin = 0;
        return false;
    }

    /// <summary>
    /// Picks up a series an earlier scene (or run) left: the middle reel's row, the respins left, the
    /// running win and the bet. Returns the rows to show, or null when there is none to resume.
    /// </summary>
    public List<SlotResult>? Resume(string machine, SlotMachineZarid zarid)
    {
        var strips = zarid.slotResultDictionary;
        if (!strips.TryGetValue(1, out var middle) || RespinSeriesRecord.Load(machine, middle.Count) is not { } record) return null;
        SlotResult Rest(int r) => strips.TryGetValue(r, out var s) && s.Count > 0 ? s[0] : new SlotResult(0, "", 0);
        respinCount = record.Remaining;
        Granted = record.Granted;
        respinWin = record.RunningWin;
        SeriesBet = record.Bet;
        setNewRespinCount = false;
        skipReelUpdate = true;
        Log.Line($"machine \"{machine}\": resuming a respin series, {record.Remaining} respins left at bet {record.Bet}");
        // The outer reels are drawn again by the next respin; until then their rows are placeholders.
        return new List<SlotResult> { Rest(0), middle[record.HeldStop], Rest(2) };
    }
}
