using BenchmarkDotNet.Attributes;
using slotMachine;

namespace Glimmerdune.Bench;

/// <summary>The seeded range mapping: the exact integer form against the decimal form (target: 10× or more).</summary>
[MemoryDiagnoser]
public class MathematicsRandomRange
{
    private readonly ParkMiller _integer = new(1);
    private readonly ParkMiller _exact = new(1);

    [Benchmark(Baseline = true)]
    public int DecimalPath() => _exact.RandomRangeDecimal(0, 10648);

    [Benchmark]
    public int IntegerPath() => _integer.RandomRange(0, 10648);
}

/// <summary>Finding the drawn row of a 22³-row table: the guide table and the binary search over running sums against the literal walk.</summary>
[MemoryDiagnoser]
public class MathematicsWeightedDraw
{
    private List<SlotResult> _rows;
    private ResultWalk _walk;
    private long[] _draws;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var pick = new System.Random(5);
        _rows = Enumerable.Range(0, 22 * 22 * 22).Select(i => new SlotResult(i, pick.Next(0, 60), 0, 0, 0, 0, 0)).ToList();
        _walk = new ResultWalk(_rows);
        long total = _rows.Sum(r => (long)r.weight);
        _draws = Enumerable.Range(0, 4096).Select(_ => pick.NextInt64(0, total + 1)).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int LiteralWalk() => ResultWalk.FindLiteral(_rows, _draws[_next++ & 4095]);

    [Benchmark]
    public int BinarySearch() => _walk.FindBinary(_draws[_next++ & 4095]);

    [Benchmark]
    public int GuideTable() => _walk.Find(_draws[_next++ & 4095]);
}

/// <summary>Making the state table of a 22³-row table (once per machine, at its first spin that needs it).</summary>
[MemoryDiagnoser]
public class MathematicsStateWalk
{
    private ResultWalk _walk;
    private int _total;

    [GlobalSetup]
    public void Setup()
    {
        var pick = new System.Random(5);
        var weights = Enumerable.Range(0, 22 * 22 * 22).Select(_ => pick.Next(0, 60)).ToArray();
        _walk = new ResultWalk(weights);
        _total = weights.Sum();
    }

    [Benchmark]
    public StateWalk Build() => new(_walk, _total);
}
