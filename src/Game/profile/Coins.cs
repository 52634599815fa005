using System.Globalization;
using Engine.Core;

namespace playerData;

/// <summary>
/// Coin arithmetic. Coins are 64-bit; a win pays multiple × bet truncated towards zero. The
/// multiple is taken as it prints (its shortest decimal form, the number a paytable or a win line
/// shows) and multiplied exactly, so 5 × 12,345,679 pays 61,728,395 and 0.7 × 10 pays 7. A result
/// beyond the 64-bit range, or a multiple that is not a number, is refused with a log line: never
/// wrapped, never clamped.
/// </summary>
public static class Coins
{
    // Int128 holds 10^17 (the longest shortest-form mantissa of a double) times any 64-bit bet.
    private static readonly Int128 Max = long.MaxValue;
    private static readonly Int128 Min = long.MinValue;

    /// <summary>multiple × bet truncated towards zero; false, with a log line naming <paramref name="what"/>, when refused.</summary>
    public static bool TryTimes(float multiple, long bet, out long coins, string what)
    {
        // Whole multiples, the usual case, skip the decimal form.
        if (MathF.Abs(multiple) < 16_777_216f && multiple == MathF.Floor(multiple)) return TryTimes((long)multiple, bet, out coins, what);
        Span<char> text = stackalloc char[32];
        if (!float.IsFinite(multiple) || !multiple.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture))
            return Refuse(multiple.ToString(CultureInfo.InvariantCulture), bet, what, out coins);
        return TryTimes(text[..n], bet, out coins, what);
    }

    /// <inheritdoc cref="TryTimes(float, long, out long, string)"/>
    public static bool TryTimes(double multiple, long bet, out long coins, string what)
    {
        if (Math.Abs(multiple) < 9e15 && multiple == Math.Floor(multiple)) return TryTimes((long)multiple, bet, out coins, what);
        Span<char> text = stackalloc char[40];
        if (!double.IsFinite(multiple) || !multiple.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture))
            return Refuse(multiple.ToString(CultureInfo.InvariantCulture), bet, what, out coins);
        return TryTimes(text[..n], bet, out coins, what);
    }

    /// <summary>A whole multiple (a bet multiplier, a prize factor) times the bet.</summary>
    public static bool TryTimes(long multiple, long bet, out long coins, string what)
    {
        Int128 p = (Int128)multiple * bet;
        if (p > Max || p < Min) return Refuse(multiple.ToString(CultureInfo.InvariantCulture), bet, what, out coins);
        coins = (long)p;
        return true;
    }

    /// <summary>The credit of a win: multiple × bet, or 0 when refused (the refusal is logged).</summary>
    public static long Times(float multiple, long bet, string what) => TryTimes(multiple, bet, out var c, what) ? c : 0;

    /// <inheritdoc cref="Times(float, long, string)"/>
    public static long Times(double multiple, long bet, string what) => TryTimes(multiple, bet, out var c, what) ? c : 0;

    /// <summary>a + b; false, with a log line, when the sum leaves the 64-bit range.</summary>
    public static bool TrySum(long a, long b, out long sum, string what)
    {
        long s = unchecked(a + b);
        // Overflow exactly when both operands share a sign the result does not.
        if (((a ^ s) & (b ^ s)) < 0)
        {
            sum = 0;
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1:N0} + {2:N0} coins is beyond the 64-bit range; refused", what, a, b));
            return false;
        }
        sum = s;
        return true;
    }

    private static bool TryTimes(ReadOnlySpan<char> text, long bet, out long coins, string what)
    {
        // text is the shortest round-trip form: [-]digits[.digits][E[+|-]digits].
        bool negative = false;
        int i = 0;
        if (i < text.Length && text[i] == '-') { negative = true; i++; }
        Int128 mantissa = 0;
        int exponent = 0;
        bool point = false;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '.') { point = true; continue; }
            if (c is 'E' or 'e') break;
            mantissa = mantissa * 10 + (c - '0');
            if (point) exponent--;
        }
        if (i < text.Length)
            exponent += int.Parse(text[(i + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

        Int128 p = mantissa * bet;
        if (p == 0) exponent = 0;
        else
        {
            for (; exponent < 0 && p != 0; exponent++) p /= 10;   // truncation towards zero
            for (; exponent > 0; exponent--)
            {
                if (Int128.Abs(p) > Max) break;
                p *= 10;
            }
        }
        if (negative) p = -p;
        if (exponent > 0 || p > Max || p < Min) return Refuse(text.ToString(), bet, what, out coins);
        coins = (long)p;
        return true;
    }

    private static bool Refuse(string multiple, long bet, string what, out long coins)
    {
        coins = 0;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "{0}: {1} × {2:N0} coins is not a 64-bit coin amount; refused, nothing is credited", what, multiple, bet));
        return false;
    }
}
