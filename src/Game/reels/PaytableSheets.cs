/*
 * Turns the data a machine plays with into the sheet its paytable window shows. The entry point
 * switches on the machine type to one of three builders, and each fills a list of pays and a list
 * of feature notes, then wraps them in a new sheet under a one-line or nine-line subtitle. Pays
 * end up highest multiple first, either because the rules are sorted beforehand or, for the respin
 * machine, by a final sort. Each pay also carries an example line of symbols beside the ones
 * pictured. No state is kept between calls, so a sheet reflects only the arguments and the rules
 * loaded for it.
 */
using System.Globalization;
using Engine.Localisation;
using SaveSystem;
using slotMachine;
using static slot.visual.PaytableTexts;

namespace slot.visual;

/// <summary>
/// Builds a machine's paytable from the data it plays with: the nine-line machine's payout rules,
/// the respin machine's payout sequences (its three-wild pay read from its own evaluation), and a
/// common machine's shipped pay rules; the features come from the same data and the scene's layout.
/// </summary>
public static class PaytableSheets
{
    public const string Blank = "Blank";

    /// <summary>True for the empty stop a strip shows between symbols: nothing to explain.</summary>
    public static bool IsBlank(string symbol) => string.Equals(symbol, Blank, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A machine that is not a SlotMachineNine reaches the nine-line builder as null and yields no
    /// pays; null respin payouts become an empty array. Every other machine type falls through to
    /// the common rules, looked up by the layout's name.
    /// </summary>
    public static PaytableSheet For(MachineLayout l, string[][] strips, SlotMachine? machine, PayoutSequence[]? respinPays) => l.MachineType switch
    {
        MachineType.NineLine => Nine(machine as SlotMachineNine, strips),
        MachineType.ZaridType => Respin(respinPays ?? Array.Empty<PayoutSequence>()),
        _ => Common(l, strips, CommonPaytable.Load(l.Name)),
    };

    private static bool Shows(string[][] strips, string symbol) => strips.Any(s => s.Contains(symbol));

    public static PaytableSheet Common(MachineLayout l, string[][] strips, CommonPaytable? rules)
    {
        var pays = new List<PaytablePay>();
        var notes = new List<PaytableNote>();
        // Without rules there are no pays or wild notes, but the multiplier reel below is still
        // explained, since it needs only the strips.
        if (rules != null)
        {
            foreach (var p in rules.Pays.OrderByDescending(p => p.Multiple))
                pays.Add(new PaytablePay(p.Symbols, p.Multiple, (rules.IsMix(p) ? Mix : "") + Times(p.Multiple), rules.Example(p, Blank)));
            // Each special note removes its symbols from this list, so a wild is explained once
            // and only the leftovers get the general wild note. The ToArray calls below matter: a
            // lazy query would read the list while RemoveAll changes it.
            var wilds = rules.Wilds.Where(w => Shows(strips, w)).ToList();
            if (l.HasMovableSimbol && wilds.Where(w => w.Contains("Wild", StringComparison.Ordinal)).ToArray() is { Length: > 0 } movers)
            {
                notes.Add(new PaytableNote(movers, MovingWild));
                wilds.RemoveAll(movers.Contains);
            }
            if (l.DiamondSlot && wilds.Where(w => w.Contains("Up", StringComparison.Ordinal) || w.Contains("Down", StringComparison.Ordinal)).ToArray() is { Length: > 0 } steps)
            {
                notes.Add(new PaytableNote(steps, UpDown));
                wilds.RemoveAll(steps.Contains);
            }
            if (wilds.Count > 0) notes.Add(new PaytableNote(wilds.ToArray(), Wild));
        }
        if (l.FourReel && strips.Length > 3)
        {
            // Sorting by parsed value puts X10 after X5, which sorting by name would not. Stops
            // X1, X2, X5, X10 give boosts ×2, ×5, ×10 and plain X1; a name that parses to 0 is
            // pictured first but appears in neither text list.
            var stops = strips[3].Distinct().OrderBy(MultiplierOf).ToArray();
            var boosts = stops.Where(s => MultiplierOf(s) > 1).Select(s => Times(MultiplierOf(s))).ToList();
            var plain = stops.Where(s => MultiplierOf(s) == 1).ToList();
            notes.Add(new PaytableNote(stops, string.Format(Strings.Numbers, MultiplierReel, List(boosts, Or), List(plain, Or))));
        }
        return new PaytableSheet(OneLine, pays, notes);
    }

    /// <summary>The multiple a multiplier-reel stop ("X5") applies; 0 for another name.</summary>
    public static int MultiplierOf(string stop) =>
        stop.Length > 1 && stop[0] == 'X' && int.TryParse(stop.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static PaytableSheet Nine(SlotMachineNine? machine, string[][] strips)
    {
        var pays = new List<PaytablePay>();
        var rules = machine?.Rules ?? Array.Empty<SlotMachineNine.Rule>();
        foreach (var rule in rules.Where(r => r.Kind != null).OrderByDescending(r => r.Amount))
        {
            var s = rule.Symbols;
            // The remainder wraps short symbol sets into a full line: A, B becomes A, B, A, and a
            // lone A becomes A, A, A. Kinds other than OrderedLine need at least one symbol.
            string[] line = rule.Kind switch
            {
                SlotMachineNine.PayoutType.OrderedLine => s.Take(3).ToArray(),
                SlotMachineNine.PayoutType.Line => new[] { s[0], s[0], s[0] },
                _ => new[] { s[0], s[1 % s.Length], s[2 % s.Length] },
            };
            bool mix = rule.Kind == SlotMachineNine.PayoutType.SetLine && s.Length > 1;
            pays.Add(new PaytablePay(line, rule.Amount, (mix ? Mix : "") + Times(rule.Amount) + TotalBet, line));
        }
        var notes = new List<PaytableNote>();
        if (Shows(strips, nameof(SlotMachineNine.Symbols.Wild))) notes.Add(new PaytableNote(new[] { nameof(SlotMachineNine.Symbols.Wild) }, Wild));
        return new PaytableSheet(NineLine, pays, notes);
    }

    public static PaytableSheet Respin(PayoutSequence[] payouts)
    {
        var pays = new List<PaytablePay>();
        var entries = payouts.SelectMany(p => p._reelSymbols).SelectMany(r => r._symbols).ToList();
        // A higher sequence wins over a lower one: listed from the top.
        for (int j = payouts.Length - 1; j >= 0; j--)
        {
            // Wilds are left out so the row pictures the plain combination. A sequence with a reel
            // that holds only wilds is therefore skipped, as is one with fewer than three reels.
            var reels = payouts[j]._reelSymbols.Select(r => r._symbols.Where(e => !e._wild).Select(e => e._symbol_id).ToArray()).ToArray();
            if (reels.Length < 3 || reels.Any(r => r.Length == 0)) continue;
            var kinds = reels.SelectMany(r => r).Distinct().ToArray();
            // Stepping the index per reel shows a mixed line where possible: three reels each
            // listing A, B, C give A, B, C.
            var example = new[] { reels[0][0], reels[1][1 % reels[1].Length], reels[2][2 % reels[2].Length] };
            bool mix = kinds.Length > 1;
            var shown = mix ? kinds.Take(4).ToArray() : example;
            pays.Add(new PaytablePay(shown, payouts[j]._betMultiplier, (mix ? Mix : "") + Times(payouts[j]._betMultiplier), example));
        }
        var plainWilds = entries.Where(e => e._wild && e._winningMultiplier <= 1).Select(e => e._symbol_id).Distinct().ToArray();
        foreach (var w in plainWilds)
        {
            // Three wilds pay as the evaluation picks for them, not as a rule of their own.
            var line = new[] { w, w, w };
            // With wilds on all three reels, the evaluation takes the highest sequence index found
            // on the middle reel and pays its bet multiplier. A wild missing from some reel
            // evaluates to 0 and gets no row.
            var pay = PayoutEvaluation.Evaluate(payouts, line, grantRespins: false).Multiple;
            if (pay > 0) pays.Add(new PaytablePay(line, pay, Times(pay), line));
        }
        pays.Sort((a, b) => b.Multiple.CompareTo(a.Multiple));

        var notes = new List<PaytableNote>();
        // A symbol listed in several sequences or reels gets one note, with the count of its first
        // entry that grants respins.
        foreach (var respin in entries.Where(e => e._respinCount > 0).GroupBy(e => e._symbol_id))
            notes.Add(new PaytableNote(new[] { respin.Key }, Strings.Plural("paytable.respins", respin.First()._respinCount, respin.Key.ToUpperInvariant(), respin.First()._respinCount)));
        if (plainWilds.Length > 0) notes.Add(new PaytableNote(plainWilds, Wild));
        var multipliers = entries.Where(e => e._wild && e._winningMultiplier > 1).GroupBy(e => e._symbol_id)
            .Select(g => (g.Key, g.First()._winningMultiplier)).OrderBy(m => m.Item2).ToArray();
        if (multipliers.Length > 0)
        {
            var times = multipliers.Select(m => Times(m.Item2)).ToList();
            notes.Add(new PaytableNote(multipliers.Select(m => m.Key).ToArray(), string.Format(Strings.Numbers, MultiplierWilds, List(times, And), List(times, Or))));
        }
        return new PaytableSheet(OneLine, pays, notes);
    }
}
