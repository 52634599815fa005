using System.Globalization;
using MachineMath.Par;
using SaveSystem;
using slot.visual;
using slotMachine;

namespace MachineMath.Roster;

/// <summary>
/// Exact enumeration of the nine-line machine: every drawn stop triple, weighted by how many draws
/// of the shared generator land on each stop, paid by the machine's own line calculation.
/// </summary>
public static class NinePar
{
    public static ParSheet Compute(SlotMachineNine m)
    {
        var counts = new long[3][];
        for (int r = 0; r < 3; r++)
        {
            counts[r] = new long[SlotMachineNine.StripLength];
            int total = m.weightSumm[r];
            if (total <= 0) counts[r][0] = 1;
            for (int a = 0; a < total; a++) counts[r][m.DrawStop(r, a)]++;
        }
        double all = (double)counts[0].Sum() * counts[1].Sum() * counts[2].Sum();
        var outcomes = new List<(double, double)>(22 * 22 * 22);
        var layout = new int[3];
        for (int s0 = 0; s0 < 22; s0++)
            for (int s1 = 0; s1 < 22; s1++)
                for (int s2 = 0; s2 < 22; s2++)
                {
                    double p = counts[0][s0] * counts[1][s1] * (double)counts[2][s2] / all;
                    if (p == 0) continue;
                    layout[0] = m.RangeToLayout(s0 + 2); layout[1] = m.RangeToLayout(s1 + 2); layout[2] = m.RangeToLayout(s2 + 2);
                    // Line amounts are single-precision sums; five decimals drop their float noise.
                    outcomes.Add((p, Math.Round((double)m.WinCalculate(m.Result(layout)).winMultipler, 5)));
                }
        var sheet = ParSheet.FromOutcomes(m.MachineName, "nine lines", 22 * 22 * 22, (long)all, outcomes);
        sheet.Notes.Add("Every stop triple of the shared-generator draw, paid on nine lines by the machine's own calculation. " +
                        "Rows counts the stop triples; total weight the draws of the three reels.");
        return sheet;
    }
}

/// <summary>
/// Exact figures of the respin machine per paid spin: fresh spins enumerated over the three strips
/// with the seeded draw's odds (each value 0 … total − 1 once, the value total 0.4999 times), paid
/// by the game's payout evaluation, each followed by the series it grants: every respin redraws
/// reels 0 and 2 beside the middle reel it keeps, so a series' total is the sum of that many
/// independent respin wins.
/// </summary>
public static class RespinPar
{
    /// <summary>Probability of each pay-line stop of one reel.</summary>
    public static double[] LineStopOdds(SlotMachineZarid m, int reel)
    {
        var strip = m.slotResultDictionary[reel];
        int total = m._reelTotalWeights[reel];
        var odds = new double[strip.Count];
        double all = total + 0.4999;
        for (int a = 0; a <= total; a++)
        {
            int drawn = SlotMachineZarid.StopFor(strip, a) ?? 0;
            odds[SlotMachineZarid.Shift(drawn, strip.Count)] += (a == total ? 0.4999 : 1.0) / all;
        }
        return odds;
    }

    public static ParSheet Compute(SlotMachineZarid m, PayoutSequence[] payouts)
    {
        var odds = Enumerable.Range(0, 3).Select(r => LineStopOdds(m, r)).ToArray();
        var names = Enumerable.Range(0, 3).Select(m.GetReel).ToArray();
        // The win of one respin for each middle stop, as a distribution.
        var respin = new Dictionary<double, double>[names[1].Length];
        for (int p1 = 0; p1 < respin.Length; p1++)
        {
            respin[p1] = new Dictionary<double, double>();
            for (int p0 = 0; p0 < names[0].Length; p0++)
                for (int p2 = 0; p2 < names[2].Length; p2++)
                {
                    double w = PayoutEvaluation.Evaluate(payouts, new[] { names[0][p0], names[1][p1], names[2][p2] }, false).Multiple;
                    respin[p1][w] = respin[p1].GetValueOrDefault(w) + odds[0][p0] * odds[2][p2];
                }
        }
        var series = new Dictionary<(int, int), Dictionary<double, double>>();
        Dictionary<double, double> Series(int p1, int k)
        {
            if (series.TryGetValue((p1, k), out var d)) return d;
            d = k == 0 ? new Dictionary<double, double> { [0] = 1 } : Convolve(Series(p1, k - 1), respin[p1]);
            return series[(p1, k)] = d;
        }

        var outcomes = new List<(double, double)>();
        double fresh = 0, granted = 0, trigger = 0, respins = 0, freshHit = 0;
        for (int p0 = 0; p0 < names[0].Length; p0++)
            for (int p1 = 0; p1 < names[1].Length; p1++)
                for (int p2 = 0; p2 < names[2].Length; p2++)
                {
                    double p = odds[0][p0] * odds[1][p1] * odds[2][p2];
                    if (p == 0) continue;
                    var o = PayoutEvaluation.Evaluate(payouts, new[] { names[0][p0], names[1][p1], names[2][p2] }, true);
                    fresh += p * o.Multiple;
                    if (o.Multiple > 0) freshHit += p;
                    if (o.RespinsGranted > 0) { trigger += p; respins += p * o.RespinsGranted; }
                    foreach (var (v, q) in Series(p1, o.RespinsGranted))
                    {
                        outcomes.Add((p * q, o.Multiple + v));
                        granted += p * q * v;
                    }
                }
        var sheet = ParSheet.FromOutcomes(m.MachineName, "respins", names.Sum(n => (long)n.Length), m._reelTotalWeights.Sum(), outcomes);
        var c = CultureInfo.InvariantCulture;
        sheet.Notes.Add("Exact per paid spin, the respin series included: a spin's win is its own plus that of every respin it grants. " +
                        "Rows counts the strip stops; total weight adds the three strips' weights.");
        sheet.Notes.Add(string.Format(c, "Return of the fresh spin alone {0:F4} %, of the respin series it grants {1:F4} %; fresh spins that pay {2:F4} %; " +
                        "fresh spins that grant respins {3:F4} % ({4:F4} respins per paid spin).", fresh * 100, granted * 100, freshHit * 100, trigger * 100, respins));
        return sheet;
    }

    private static Dictionary<double, double> Convolve(Dictionary<double, double> a, Dictionary<double, double> b)
    {
        var d = new Dictionary<double, double>();
        foreach (var (x, p) in a)
            foreach (var (y, q) in b)
                d[x + y] = d.GetValueOrDefault(x + y) + p * q;
        return d;
    }

    /// <summary>
    /// Plays fresh spins and their series through the machine and the payout evaluation, the way the
    /// reel group chains them. Returns the mean return per paid spin with its 95 % half-width.
    /// </summary>
    public static (double Rtp, double HalfWidth, double Hit, long Respins) Simulate(SlotMachineZarid m, PayoutSequence[] payouts, long spins) =>
        Play(m, payouts, spins).Summary();

    /// <summary>
    /// The totals of <paramref name="spins"/> paid spins and their respins: the draws of the reel
    /// group's series, each line read from the machine's <see cref="RespinTable"/>, the seed stored once at the end.
    /// </summary>
    public static PlayTotals Play(SlotMachineZarid m, PayoutSequence[] payouts, long spins)
    {
        var table = new RespinTable(m, payouts);
        double sum = 0, sq = 0;
        long hits = 0, respinsPlayed = 0;
        for (long i = 0; i < spins; i++)
        {
            int s0 = m.DrawLineStop(0), s1 = m.DrawLineStop(1), s2 = m.DrawLineStop(2);
            var fresh = table.At(s0, s1, s2);
            double win = fresh.Multiple;
            // The middle reel holds through the series; a respin grants nothing more.
            for (int left = fresh.RespinsGranted; left > 0; left--)
            {
                s0 = m.DrawLineStop(0);
                s2 = m.DrawLineStop(2);
                respinsPlayed++;
                win += table.At(s0, s1, s2).Multiple;
            }
            sum += win; sq += win * win;
            if (win > 0) hits++;
        }
        m.PersistSeed();
        return new PlayTotals(sum, sq, hits, spins, respinsPlayed);
    }

    internal static (double, double, double, long) Summary(double sum, double sq, long hits, long spins, long extra)
    {
        double mean = sum / spins;
        double sd = Math.Sqrt(Math.Max(0, sq / spins - mean * mean));
        return (mean, 1.96 * sd / Math.Sqrt(spins), hits / (double)spins, extra);
    }
}

/// <summary>Plays a nine-line machine through its own draw (its environment's generator).</summary>
public static class NineSimulation
{
    /// <summary>Spins <paramref name="m"/> with its environment's generator (seed it first).</summary>
    public static (double Rtp, double HalfWidth, double Hit) Run(SlotMachineNine m, long spins)
    {
        var (rtp, half, hit, _) = Play(m, spins).Summary();
        return (rtp, half, hit);
    }

    public static PlayTotals Play(SlotMachineNine m, long spins)
    {
        double sum = 0, sq = 0;
        long hits = 0;
        for (long i = 0; i < spins; i++)
        {
            m.Spin(out float pay);
            double w = pay;
            sum += w; sq += w * w;
            if (w > 0) hits++;
        }
        return new PlayTotals(sum, sq, hits, spins, 0);
    }
}

/// <summary>The sums of a stream of spins; streams add up in order into the run's.</summary>
public readonly record struct PlayTotals(double Sum, double Squares, long Hits, long Spins, long Extra)
{
    public PlayTotals Add(PlayTotals o) => new(Sum + o.Sum, Squares + o.Squares, Hits + o.Hits, Spins + o.Spins, Extra + o.Extra);

    public (double Rtp, double HalfWidth, double Hit, long Extra) Summary() => RespinPar.Summary(Sum, Squares, Hits, Spins, Extra);
}
