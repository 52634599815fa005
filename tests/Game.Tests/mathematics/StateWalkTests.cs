/*
 * Compares two ways from a generator state to a result row. StateWalk answers from its table,
 * while the reference maps the state to a draw number with NewRadom.RangeFromStep and then lets
 * ResultWalk.Find look it up. The states tried lie on both sides of the draw number boundaries,
 * where a table would first go wrong, and at random between them.
 */
using Game.Tests.profile;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

public class StateWalkTests
{
    public static TheoryData<string, int[]> Tables => new()
    {
        { "zero weights among them", new[] { 0, 300, 120, 0, 60, 15, 5, 500, 0 } },
        { "a negative weight", new[] { 5, -3, 10, 0, 7, -20, 40 } },
        { "every weight zero", new[] { 0, 0, 0 } },
        { "one row of weight one", new[] { 1 } },
        { "a total near the integer mapping's limit", new[] { 9_999_990, 1, 0, 8 } },
        { "Varnix Five", VarnixFive() },
    };

    /// <summary>
    /// Takes the weight from the second colon-separated field of each non-empty line.
    /// </summary>
    private static int[] VarnixFive() =>
        TestWorld.ShippedFile("machines/Varnix Five/Results").Split('\n').Where(l => l.Length > 0)
            .Select(l => int.Parse(l.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Both ends of every run of states that share a draw number, and states spread at random: the
    /// table answers what the range mapping and the walk answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void A_state_gives_the_row_of_its_draw_number(string name, int[] weights)
    {
        var walk = new ResultWalk(weights);
        // Weights below 1 add nothing to the total: the table with -3 and -20 gives 5 + 10 + 7 +
        // 40 = 62. The sum is taken as long before it is narrowed.
        int total = (int)weights.Where(w => w >= 1).Sum(w => (long)w);
        var states = new StateWalk(walk, total);
        int Expected(long s) => walk.Find(NewRadom.RangeFromStep((int)s, total));

        // The lowest state whose draw number is d or more (2^31 when none is).
        long FirstStateOf(long d)
        {
            // The halving search relies on draw numbers not falling as the state grows. The upper
            // end is one past the largest int, which is why the bounds are long.
            long lo = 0, hi = 1L << 31;
            while (lo < hi)
            {
                long mid = (lo + hi) >>> 1;
                if (NewRadom.RangeFromStep((int)mid, total) >= d) hi = mid;
                else lo = mid + 1;
            }
            return lo;
        }
        var checkedStates = new List<long> { 0, int.MaxValue };
        // The state before a boundary and the one on it are both kept. The cap holds the
        // near-limit table, whose total is 9,999,999, to its first 300,000 boundaries; the random
        // states reach the rest.
        for (long d = 1; d <= Math.Min(total + 1L, 300_000); d++)
        {
            long s = FirstStateOf(d);
            if (s < 1L << 31) checkedStates.Add(s);
            checkedStates.Add(s - 1);
        }
        var random = new System.Random(5);
        for (int k = 0; k < 100_000; k++) checkedStates.Add(random.Next(0, int.MaxValue));
        foreach (long s in checkedStates)
            Assert.True(Expected(s) == states.Find((int)s), $"{name}: state {s}: row {states.Find((int)s)}, the walk's {Expected(s)}");
    }

    [Fact]
    public void The_walk_makes_its_state_table_once_for_a_total()
    {
        var walk = new ResultWalk(new[] { 3, 4, 5 });
        Assert.Same(walk.States(12), walk.States(12));
        // The weights add up to 12, yet a total of 20 gets a table of its own, not the one kept
        // for 12.
        Assert.Equal(20, walk.States(20).Total);
    }
}
