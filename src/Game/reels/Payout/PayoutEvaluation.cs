using Engine.Core;
using SaveSystem;
using slotMachine;

namespace slot.visual;

/// <summary>The result of evaluating one respin-machine line.</summary>
public readonly record struct PayoutOutcome(float Multiple, int WinMask, int RespinsGranted, int PayingSequence, IReadOnlyList<CombinationData> Reels);

/// <summary>
/// The respin machine's win: the three pay-line symbols against the payout sequences. A higher
/// sequence index wins over a lower one; wilds stand in for the other reels' symbols; multiplier
/// symbols multiply the pay, or pay their product alone when no sequence pays. On a fresh spin the
/// first symbol found with a respin count (reel order, then sequence order) grants that many respins.
/// </summary>
public static class PayoutEvaluation
{
    /// <summary>
    /// The reel group's check: evaluates <paramref name="rows"/> and, while <paramref name="setNewRespinCount"/>
    /// is true, grants respins once (clearing the flag and setting <paramref name="respinCount"/>).
    /// </summary>
    public static float CheckPayout(PayoutSequence[]? payouts, IReadOnlyList<SlotResult> rows,
        ref bool setNewRespinCount, ref int respinCount, out int winMask)
    {
        var symbols = new string?[3];
        for (int r = 0; r < 3; r++) symbols[r] = r < rows.Count ? rows[r]._symbol : null;
        var outcome = Evaluate(payouts, symbols, setNewRespinCount);
        if (setNewRespinCount && outcome.RespinsGranted > 0)
        {
            setNewRespinCount = false;
            respinCount = outcome.RespinsGranted;
        }
        winMask = outcome.WinMask;
        return outcome.Multiple;
    }

    /// <summary>Evaluates three pay-line symbols; respins are looked for only when <paramref name="grantRespins"/> is set.</summary>
    public static PayoutOutcome Evaluate(PayoutSequence[]? payouts, IReadOnlyList<string?> symbols, bool grantRespins)
    {
        var reels = new List<CombinationData>(3);
        float product = 1f;
        int multiplierCount = 0, respins = 0;
        int count = payouts?.Length ?? 0;
        for (int r = 0; r < 3; r++)
        {
            bool first = true;
            for (int j = 0; j < count; j++)
            {
                var entry = Find(payouts![j], r, r < symbols.Count ? symbols[r] : null);
                if (reels.Count <= r) reels.Add(new CombinationData());
                if (entry == null) continue;
                reels[r].Combinations.Add(j);
                reels[r].SetWild(entry._wild);
                if (first)
                {
                    product *= entry._winningMultiplier;
                    if (entry._winningMultiplier > 1) multiplierCount++;
                    first = false;
                }
                if (grantRespins && entry._respinCount > 0)
                {
                    grantRespins = false;
                    respins = entry._respinCount;
                }
            }
        }

        int winMask = 0;
        for (int r = 0; r < reels.Count; r++)
            if (reels[r].Wild) winMask += r == 0 ? 100 : r == 1 ? 10 : 1;

        if (reels.Count == 3 && reels.TrueForAll(c => c.Combinations.Count > 0))
        {
            int chosen = Choose(reels, ref product);
            if (chosen >= 0)
            {
                int bet = payouts![chosen]._betMultiplier;
                float multiple = multiplierCount < 3 ? product * bet : bet;
                return new PayoutOutcome(multiple, 111, respins, chosen, reels);
            }
        }
        return new PayoutOutcome(product > 1f ? product : 0f, winMask, respins, -1, reels);
    }

    private static int Choose(List<CombinationData> reels, ref float product)
    {
        var plain = reels.Where(c => !c.Wild).ToList();
        switch (plain.Count)
        {
            case 0:
                product = 1f;
                return reels[1].Combinations.Max();
            case 1:
                return plain[0].Combinations.Max();
            default:
                var common = plain.Skip(1).Aggregate(plain[0].Combinations.AsEnumerable(), (acc, c) => acc.Intersect(c.Combinations)).ToList();
                return common.Count > 0 ? common.Max() : -1;
        }
    }

    private static SymbolData? Find(PayoutSequence? sequence, int reel, string? symbol)
    {
        var reelSymbols = sequence?._reelSymbols;
        if (symbol == null || reelSymbols == null || reel >= reelSymbols.Length) return null;
        var list = reelSymbols[reel]?._symbols;
        if (list == null) return null;
        foreach (var s in list)
            if (s != null && s._symbol_id == symbol) return s;
        return null;
    }

    /// <summary>
    /// Checks the payout sequences once (the scene calls it at start) and logs each problem: no
    /// sequences, a sequence without symbols for every reel. Returns the problems found.
    /// </summary>
    public static List<string> Validate(PayoutSequence[]? payouts, string source)
    {
        var problems = new List<string>();
        if (payouts == null || payouts.Length == 0) problems.Add("no payout sequences: the respin machine pays nothing");
        else
            for (int j = 0; j < payouts.Length; j++)
            {
                var reels = payouts[j]?._reelSymbols;
                if (reels == null || reels.Length < 3)
                    problems.Add($"payout sequence {j} has symbols for {reels?.Length ?? 0} reels, needs 3");
                else
                    for (int r = 0; r < 3; r++)
                        if (reels[r]?._symbols == null || reels[r]._symbols.Length == 0)
                            problems.Add($"payout sequence {j} has no symbols for reel {r}");
            }
        foreach (var p in problems) Log.Error($"{source}: {p}");
        return problems;
    }
}
