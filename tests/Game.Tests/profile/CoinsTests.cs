/*
 * Checks the 64-bit coin arithmetic: a float, double or whole multiple times a bet, and the sum of
 * two amounts. Results that fit must be exact and truncated towards zero; the rest must be refused
 * with a result of 0 and a logged line. Captured collects those lines, so the tests can also prove
 * that good input logs nothing.
 */
using Engine.Core;
using playerData;
using Xunit;

namespace Game.Tests.profile;

/// <summary>
/// Captured listens to a static log event. Tests in one xUnit collection do not run in parallel, so
/// others in "Global" cannot add lines meanwhile.
/// </summary>
[Collection("Global")]
public class CoinsTests
{
    /// <summary>
    /// Truncation drops the fraction on both sides of zero: -2.5 × 3 = -7.5 gives -7. A huge
    /// multiple is accepted when the product fits, as 1e30 × 0 does.
    /// </summary>
    public static TheoryData<float, long, long> FloatWins() => new()
    {
        { 2f, 2_000_000_000, 4_000_000_000 },          // a 32-bit credit stopped at 2,147,483,647
        { 5f, 12_345_679, 61_728_395 },                // float arithmetic paid 61,728,396
        { 0.5f, 5, 2 },                                // truncated towards zero
        { 0.7f, 10, 7 },                               // the multiple as it prints, not 0.699999988…
        { 0.3f, 1, 0 },
        { 1.2f, 1_000_000_000_000_000, 1_200_000_000_000_000 },
        { 1000f, 9_000_000_000_000_000, 9_000_000_000_000_000_000 },
        { -2.5f, 3, -7 },
        { 0f, long.MaxValue, 0 },
        { 1e30f, 0, 0 },
        { 1f, long.MaxValue, long.MaxValue },
    };

    [Theory]
    [MemberData(nameof(FloatWins))]
    public void A_win_is_the_multiple_times_the_bet_truncated_in_64_bits(float multiple, long bet, long expected)
    {
        using var log = new Captured();
        Assert.True(Coins.TryTimes(multiple, bet, out var coins, "win"));
        Assert.Equal(expected, coins);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// 0.1 + 0.2 is slightly more than 0.3 as a double; times 10 it still truncates to 3.
    /// </summary>
    [Theory]
    [InlineData(2.0, 2_000_000_000, 4_000_000_000)]
    [InlineData(0.1 + 0.2, 10, 3)]
    [InlineData(0.7, 10, 7)]
    [InlineData(1e-300, long.MaxValue, 0)]
    [InlineData(9.2e18, 1, 9_200_000_000_000_000_000)]
    public void Double_multiples_are_multiplied_exactly_too(double multiple, long bet, long expected) =>
        Assert.Equal(expected, Coins.Times(multiple, bet, "win"));

    /// <summary>
    /// The limit is about 9.22e18, so 1000 × 9.3e15 = 9.3e18 is just too large. Infinity and NaN
    /// have no whole value at all.
    /// </summary>
    public static TheoryData<double, long> Beyond() => new()
    {
        { 1e30, 1 },                       // a damaged table's multiplier
        { 2, long.MaxValue },
        { 1000, 9_300_000_000_000_000 },
        { -2, long.MaxValue },
        { double.PositiveInfinity, 1 },
        { double.NaN, 100 },
        { 9.3e18, 1 },
    };

    [Theory]
    [MemberData(nameof(Beyond))]
    public void A_product_beyond_64_bits_or_not_a_number_is_refused_and_logged(double multiple, long bet)
    {
        using var log = new Captured();
        Assert.False(Coins.TryTimes(multiple, bet, out var coins, "test win"));
        Assert.Equal(0, coins);
        // Times has no success flag; a refused product comes back as 0.
        Assert.Equal(0, Coins.Times((float)multiple, bet, "test win"));
        Assert.Contains(log.Lines, l => l.Contains("test win") && l.Contains("refused"));
    }

    [Theory]
    [InlineData(long.MaxValue, 1, false)]
    [InlineData(long.MinValue, -1, false)]
    [InlineData(long.MaxValue, -1, true)]
    [InlineData(4_000_000_000, 4_000_000_000, true)]
    public void Sums_are_refused_only_beyond_the_64_bit_range(long a, long b, bool fits)
    {
        using var log = new Captured();
        Assert.Equal(fits, Coins.TrySum(a, b, out var sum, "balance"));
        // a + b is evaluated only when the sum fits, so the expected value itself cannot wrap.
        Assert.Equal(fits ? a + b : 0, sum);
        Assert.Equal(fits, log.Lines.Count == 0);
        Assert.True(Coins.TryTimes(3L, 4_000_000_000, out var whole, "x") && whole == 12_000_000_000);
        Assert.False(Coins.TryTimes(3L, long.MaxValue / 2, out _, "x"));
    }

    private sealed class Captured : IDisposable
    {
        public readonly List<string> Lines = new();
        public Captured() => Log.MessageReceived += On;
        /// <summary>
        /// Plain log messages are skipped, so an empty list means that nothing above that kind was
        /// reported.
        /// </summary>
        private void On(string m, string s, LogKind k) { if (k != LogKind.Log) Lines.Add(m); }
        public void Dispose() => Log.MessageReceived -= On;
    }
}
