/*
 * Reduces a list of weighted outcomes to the figures of a PAR sheet and prints them as plain text
 * or Markdown. FromOutcomes makes one pass over the outcomes, collecting sums and merging equal
 * multipliers, then divides by the total probability. The two writers only format the stored
 * results, so both show the same figures. Notes stays open after construction, so a caller can add
 * remarks before writing.
 */
using System.Globalization;

namespace MachineMath.Par;

/// <summary>
/// A PAR sheet: the exact distribution of one spin's win, in bets, and the figures taken from it.
/// Built from (probability, multiplier) outcomes, so any machine that can list its outcomes
/// (result table, enumerated stops, respin series) gets the same sheet.
/// </summary>
public sealed class ParSheet
{
    public string Machine { get; init; } = "";
    public string Kind { get; init; } = "";
    public long Rows { get; init; }
    public long TotalWeight { get; init; }
    /// <summary>
    /// The figures have private setters so that they come from FromOutcomes and agree with Pays.
    /// Rtp and HitFrequency are fractions, 0.95 meaning 95 %; the writers multiply them by 100.
    /// </summary>
    public double Rtp { get; private init; }
    public double HitFrequency { get; private init; }
    public double StdDev { get; private init; }
    public double MaxMultiplier { get; private init; }
    /// <summary>Probability of each distinct multiplier, ascending (0, the loss, included).</summary>
    public IReadOnlyList<(double Multiplier, double Probability)> Pays { get; private init; } = Array.Empty<(double, double)>();
    /// <summary>Lines printed under the figures (how the distribution was obtained, estimates).</summary>
    public List<string> Notes { get; } = new();

    /// <summary>
    /// For example, outcomes (0.9, 0) and (0.1, 5) give a mean of 0.5, a mean square of 2.5 and a
    /// hit frequency of 0.1; the variance is 2.5 - 0.25 = 2.25, so the standard deviation is 1.5
    /// bets.
    /// </summary>
    public static ParSheet FromOutcomes(string machine, string kind, long rows, long totalWeight,
        IEnumerable<(double Probability, double Multiplier)> outcomes)
    {
        double total = 0, mean = 0, square = 0, hits = 0, max = 0;
        var pays = new SortedDictionary<double, double>();
        foreach (var (p, m) in outcomes)
        {
            // An outcome that cannot occur must not raise the largest win or add a pay line; it
            // would also make the writers divide by zero in the "1 in" column.
            if (p <= 0) continue;
            total += p;
            mean += p * m;
            square += p * m * m;
            if (m > 0) hits += p;
            max = Math.Max(max, m);
            // Outcomes merge only when their multipliers are exactly equal as doubles.
            pays[m] = pays.GetValueOrDefault(m) + p;
        }
        // Guards the divisions below: an empty list, or one with no positive probability, has no
        // distribution. ParCommand reports this exception as an error with exit code 1.
        if (total <= 0) throw new InvalidOperationException($"{machine} has no outcome to draw");
        // Outcomes should add up to 1; normalising keeps a rounding drift out of the figures.
        mean /= total;
        square /= total;
        return new ParSheet
        {
            Machine = machine,
            Kind = kind,
            Rows = rows,
            TotalWeight = totalWeight,
            Rtp = mean,
            HitFrequency = hits / total,
            StdDev = Math.Sqrt(Math.Max(0, square - mean * mean)),
            MaxMultiplier = max,
            Pays = pays.Select(kv => (kv.Key, kv.Value / total)).ToList(),
        };
    }

    public void WriteText(TextWriter w)
    {
        var c = CultureInfo.InvariantCulture;
        w.WriteLine($"PAR sheet of {Machine} ({Kind})");
        w.WriteLine(string.Format(c, "  rows              {0:N0}", Rows));
        w.WriteLine(string.Format(c, "  total weight      {0:N0}", TotalWeight));
        w.WriteLine(string.Format(c, "  return to player  {0:F4} %", Rtp * 100));
        w.WriteLine(string.Format(c, "  hit frequency     {0:F4} % (1 in {1:F2})", HitFrequency * 100, HitFrequency > 0 ? 1 / HitFrequency : double.PositiveInfinity));
        w.WriteLine(string.Format(c, "  std deviation     {0:F4} bets per spin", StdDev));
        w.WriteLine(string.Format(c, "  largest win       {0:G} x bet", MaxMultiplier));
        w.WriteLine("  multiplier      probability        1 in      share of return");
        // A line's share of return is its part of the mean: multiplier 5 at probability 0.1 with
        // an Rtp of 0.5 gives 100 %. When nothing is returned the share is printed as 0 instead of
        // dividing by zero.
        foreach (var (m, p) in Pays)
            w.WriteLine(string.Format(c, "  {0,10:G}  {1,14:F10}  {2,12:F1}  {3,10:F4} %", m, p, 1 / p, Rtp > 0 ? m * p / Rtp * 100 : 0));
        foreach (var note in Notes) w.WriteLine("  " + note);
    }

    public void WriteMarkdown(TextWriter w)
    {
        var c = CultureInfo.InvariantCulture;
        w.WriteLine($"## {Machine} ({Kind})");
        w.WriteLine();
        w.WriteLine("| Figure | Value |");
        w.WriteLine("|---|---|");
        w.WriteLine(string.Format(c, "| Rows | {0:N0} |", Rows));
        w.WriteLine(string.Format(c, "| Total weight | {0:N0} |", TotalWeight));
        w.WriteLine(string.Format(c, "| Return to player | {0:F4} % |", Rtp * 100));
        w.WriteLine(string.Format(c, "| Hit frequency | {0:F4} % |", HitFrequency * 100));
        w.WriteLine(string.Format(c, "| Standard deviation | {0:F4} bets |", StdDev));
        w.WriteLine(string.Format(c, "| Largest win | {0:G} × bet |", MaxMultiplier));
        w.WriteLine();
        w.WriteLine("| Multiplier | Probability | 1 in |");
        w.WriteLine("|---:|---:|---:|");
        foreach (var (m, p) in Pays)
            w.WriteLine(string.Format(c, "| {0:G} | {1:F10} | {2:F1} |", m, p, 1 / p));
        // The blank line before each note makes it a Markdown paragraph of its own, and the one
        // after the loop separates this sheet from the next section.
        foreach (var note in Notes) { w.WriteLine(); w.WriteLine(note); }
        w.WriteLine();
    }
}
