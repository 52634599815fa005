using System.Globalization;

namespace SaveSystem;

/// <summary>
/// The one rule for the numbers of machine data, shipped or remote: a multiplier or payout amount is
/// finite, not negative and at most <see cref="MaxMultiple"/>; a weight is finite and within
/// ±<see cref="MaxWeight"/> (zero and negative weights keep their meaning in the walk); a bet is
/// 1 … <see cref="MaxBet"/>. With these bounds every win of every bet fits a 64-bit balance. A row
/// or entry that breaks the rule is logged with its file and line and skipped.
/// </summary>
public static class MachineDataRule
{
    public const double MaxMultiple = 1_000_000;
    public const double MaxWeight = 1_000_000_000;
    public const long MaxBet = 1_000_000_000;

    /// <summary>Null when <paramref name="m"/> may be paid, else why not.</summary>
    public static string? Multiple(double m) =>
        !double.IsFinite(m) ? "is not a finite number"
        : m < 0 ? "is negative"
        : m > MaxMultiple ? "is above " + MaxMultiple.ToString("N0", CultureInfo.InvariantCulture)
        : null;

    /// <summary>Null when <paramref name="w"/> may weigh a row or stop, else why not.</summary>
    public static string? Weight(double w) =>
        !double.IsFinite(w) ? "is not a finite number"
        : Math.Abs(w) > MaxWeight ? "is beyond ±" + MaxWeight.ToString("N0", CultureInfo.InvariantCulture)
        : null;

    /// <summary>Null when <paramref name="bet"/> may be offered, else why not.</summary>
    public static string? Bet(long bet) =>
        bet < 1 ? "is not positive"
        : bet > MaxBet ? "is above " + MaxBet.ToString("N0", CultureInfo.InvariantCulture)
        : null;
}
