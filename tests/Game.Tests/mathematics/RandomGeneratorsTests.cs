/*
 * Pins the exact number sequence of ParkMiller and the way MillerRandom stores its place in that
 * sequence. The first class works on bare generators: from a fixed seed it compares states and
 * drawn values, and checks the fast integer arithmetic against the decimal one. The second runs
 * inside a TestWorld, because MillerRandom reads its seed from PlayerPrefs under the machine name
 * followed by "Seed" and writes it back on a draw. The expected states follow from multiplying by
 * 16807 modulo 2^31 − 1.
 */
using Engine.Storage;
using Game.Tests.profile;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

public class RandomGeneratorsTests
{
    /// <summary>
    /// A draw scales the new state to max + 0.4999 and cuts off the fraction. For max 6 the third
    /// state gives 1622650073 / 2147483647 ≈ 0.7556, times 6.4999 ≈ 4.91, hence 4.
    /// </summary>
    [Theory]
    [InlineData(0, 999, new[] { 0, 131, 755, 458, 532 })]
    [InlineData(3, 6, new[] { 0, 0, 4, 2, 3 })]   // min is ignored: values below it occur
    public void From_seed_1_the_draws_are_the_known_ones(double min, double max, int[] expected)
    {
        var g = new ParkMiller(1);
        var states = new List<int>();
        var values = new List<int>();
        foreach (var _ in expected)
        {
            values.Add(g.RandomRange(min, max));
            states.Add(g.CurrentSeed);
        }
        Assert.Equal(expected, values);
        Assert.Equal(new[] { 16807, 282475249, 1622650073, 984943658, 1144108930 }, states);
    }

    [Fact]
    public void After_10000_steps_from_seed_1_the_state_is_the_published_check_value()
    {
        var g = new ParkMiller(1);
        for (int i = 0; i < 10000; i++) g.Random();
        Assert.Equal(1043618065, g.CurrentSeed);
    }

    /// <summary>
    /// The state is taken as an unsigned 32-bit number before it is reduced. 2147483646 is −1
    /// modulo 2^31 − 1, so its successor is 2147483647 − 16807 = 2147466840.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(int.MinValue, 16807)]          // only bit 31 set: 2^31 ≡ 1
    [InlineData(2147483646, 2147466840)]       // the largest state stays inside the interval
    [InlineData(-1, 16807)]                    // 2^32 − 1 ≡ 1 as well
    public void The_step_handles_the_edge_states(int state, int next)
    {
        var g = new ParkMiller(state);
        Assert.Equal(next, g.Random());
    }

    [Fact]
    public void Seed_0_stays_0_and_a_range_of_0_always_draws_0()
    {
        var zero = new ParkMiller(0);
        for (int i = 0; i < 5; i++) Assert.Equal(0, zero.RandomRange(0, 1000));
        var g = new ParkMiller(12345);
        // With max 0 the scale is only 0.4999, so the cut leaves 0 whatever the state is.
        for (int i = 0; i < 1000; i++) Assert.Equal(0, g.RandomRange(0, 0));
    }

    [Fact]
    public void The_top_value_is_reachable_but_drawn_least_often_and_never_exceeded()
    {
        var g = new ParkMiller(1);
        var counts = new int[5];
        for (int i = 0; i < 200_000; i++) counts[g.RandomRange(0, 4)]++;
        Assert.All(counts[..4], c => Assert.True(c > counts[4], string.Join(",", counts)));
        // Values 0 to 3 each own a width of 1 out of 4.4999, the top value only 0.4999: about
        // 22,200 of the 200,000 draws against 44,400. The factor 1.2 leaves room for scatter.
        Assert.InRange(counts[4], 1, 200_000 / 4.4999 * 0.4999 * 1.2);
    }

    [Fact]
    public void The_integer_form_agrees_with_the_decimal_form_on_random_seeds_and_totals()
    {
        var pick = new System.Random(20261222);
        var totals = new List<long> { 0, 1, 2, 21, 10647, 10648, 9_999_999 };
        for (int i = 0; i < 200; i++) totals.Add(pick.NextInt64(0, 10_000_000));
        foreach (var total in totals)
        {
            for (int i = 0; i < 500; i++)
            {
                // The first three seeds are the edges: the smallest working state, the largest
                // one, and 0, which never moves.
                int seed = i switch { 0 => 1, 1 => 2147483646, 2 => 0, _ => pick.Next(1, int.MaxValue) };
                var fast = new ParkMiller(seed);
                var exact = new ParkMiller(seed);
                Assert.True(exact.RandomRangeDecimal(0, total) == fast.RandomRange(0, total), $"seed {seed}, total {total}");
            }
        }
    }

    /// <summary>
    /// The integer form serves whole totals from 0 to 9,999,999; these are the first total above
    /// it, a much larger one, a fraction and a negative.
    /// </summary>
    [Theory]
    [InlineData(10_000_000)]
    [InlineData(2147483647)]
    [InlineData(10.5)]
    [InlineData(-3)]
    public void Totals_outside_the_integer_form_take_the_decimal_form(double total)
    {
        var a = new ParkMiller(987654321);
        var b = new ParkMiller(987654321);
        for (int i = 0; i < 100; i++) Assert.Equal(b.RandomRangeDecimal(0, total), a.RandomRange(0, total));
    }
}

/// <summary>
/// These tests share the static PlayerPrefs, so the collection keeps them from running in parallel
/// with its other members.
/// </summary>
[Collection("Global")]
public class MillerRandomTests
{
    [Fact]
    public void The_seed_is_stored_after_every_draw_and_a_new_instance_continues_the_sequence()
    {
        using var world = new TestWorld(shippedConfig: false);
        PlayerPrefs.SetInt("Varnix FiveSeed", 1);
        var first = new MillerRandom("Varnix Five");
        Assert.Equal(1, first.SeedOnStart);
        Assert.Equal(0, first.RandomRange(0, 999));
        Assert.Equal(131, first.RandomRange(0, 999));
        Assert.Equal(282475249, PlayerPrefs.GetInt("Varnix FiveSeed"));

        var second = new MillerRandom("Varnix Five");
        Assert.Equal(282475249, second.SeedOnStart);
        Assert.Equal(755, second.RandomRange(0, 999));
        Assert.Equal(1622650073, second.CurrentSeed);
        // SeedOnStart keeps the value read at construction, while CurrentSeed moves with the
        // draws.
        Assert.Equal(282475249, second.SeedOnStart);
    }

    [Fact]
    public void A_machine_without_a_stored_seed_starts_from_the_clock_and_writes_only_when_it_draws()
    {
        using var world = new TestWorld(shippedConfig: false);
        var g = new MillerRandom("Opal Ascent");
        Assert.False(PlayerPrefs.HasKey("Opal AscentSeed"));
        Assert.InRange(g.SeedOnStart, 0, int.MaxValue);
        g.RandomRange(0, 100);
        Assert.Equal(g.CurrentSeed, PlayerPrefs.GetInt("Opal AscentSeed"));
    }

    [Fact]
    public void Machines_keep_separate_seeds_and_one_name_shares_one_seed()
    {
        using var world = new TestWorld(shippedConfig: false);
        PlayerPrefs.SetInt("ASeed", 1);
        PlayerPrefs.SetInt("BSeed", 1);
        var a = new MillerRandom("A");
        var b = new MillerRandom("B");
        var a2 = new MillerRandom("A");
        a.RandomRange(0, 10);
        a.RandomRange(0, 10);
        // Both instances read seed 1 when they were built. The two draws of a stored 282475249; a2
        // then takes its own first step from 1 and overwrites that with 16807.
        a2.RandomRange(0, 10);
        Assert.Equal(16807, PlayerPrefs.GetInt("ASeed"));   // whichever drew last decides
        Assert.Equal(1, PlayerPrefs.GetInt("BSeed"));
        Assert.Equal(1, b.CurrentSeed);
    }

    [Fact]
    public void The_clock_seed_is_a_float_below_the_modulus()
    {
        float f = MillerRandom.NewSeed();
        // The upper bound is 2^31 because int.MaxValue has no exact float and rounds up to it.
        Assert.InRange(f, 0f, 2147483648f);
        Assert.Equal(f, MathF.Floor(f));
    }
}
