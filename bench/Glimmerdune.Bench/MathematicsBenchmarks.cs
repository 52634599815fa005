using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Remote;
using Engine.Storage;
using playerData;
using SaveSystem;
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

/// <summary>Finding the drawn row of a 22³-row table: binary search over running sums against the literal walk.</summary>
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
}

/// <summary>
/// One whole result selection on the shipped 10 648-row machine with an in-memory store (target:
/// 2 million a second on one core), with the shipped defaults (first-time modifier on) and with
/// the modifiers and forced wins switched off through remote values.
/// </summary>
[MemoryDiagnoser]
public class MathematicsGetResultEntry
{
    [Params("shipped defaults", "modifiers off")]
    public string Remote;

    private SlotMachine _machine;

    [GlobalSetup]
    public void Setup()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        PlayerPrefs.Use(new MemorySettingsStore());
        RemoteSettings.Clear();
        RemoteVariable.ResetDefaults();
        RemoteVarsManager.Reset();
        PlayerInfo.Reset();
        GameStateController.Reset();
        if (Remote == "modifiers off")
        {
            var vars = RemoteVarsManager.Instance;
            RemoteSettings.SetForTest(RemoteVariable.ReadyKey, "1");
            foreach (var key in new[] { vars._rtpModifierFTUE._key, vars._rtpModifierPositive._key, vars._rtpModifierNegative._key })
                RemoteSettings.SetForTest(key, 0);
            RemoteSettings.SetForTest("bw_level", -1);
        }
        PlayerPrefs.SetInt("Varnix FiveSeed", 1);
        _machine = new SlotMachine("Varnix Five");
        _machine.Init();
        if (_machine.LoadError != null) throw new InvalidOperationException(_machine.LoadError);
        _ = PlayerInfo.Instance;
    }

    [Benchmark]
    public float GetResultEntry() => _machine.GetResultEntry(0).winMultipler;
}
