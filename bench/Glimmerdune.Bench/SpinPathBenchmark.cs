using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Remote;
using Engine.Storage;
using playerData;
using SaveSystem;
using slotMachine;

namespace Glimmerdune.Bench;

/// <summary>
/// The spin path against its kernel, in one run: GetResultEntry(0) on Varnix Five's 10 648-row
/// table beside the least work that picks the same rows (one Park–Miller step, the integer range
/// mapping, the guide table; and the same with a binary search). With the shipped defaults, and
/// with a remote document whose every value is a string. Target: within 2× of the guide kernel, 0 B.
/// </summary>
[MemoryDiagnoser]
public class SpinPath
{
    [Params("shipped defaults", "string remote values")]
    public string Remote;

    private SlotMachine machine;
    private ResultWalk walk;
    private int total, state = 1;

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
        if (Remote == "string remote values")
        {
            // Every shipped default again, each as a JSON string: the readers parse text.
            var doc = RemoteVariable.DefaultValues().ToDictionary(kv => kv.Key, kv => kv.Value);
            var vars = RemoteVarsManager.Instance;
            foreach (var v in new (string Key, string Value)[]
            {
                (vars._rtpModifierFTUE._key, "30"), (vars._rtpModifierPositive._key, "20"), (vars._rtpModifierNegative._key, "-10"),
                (vars._rtpTurnOffLevel._key, "5"), (vars._negativeModifierType2._key, "true"), (vars._maxMultiplierNegative._key, "5"),
            }) doc[v.Key] = v.Value;
            doc[RemoteVariable.ReadyKey] = "1";
            RemoteSettings.Apply(System.Text.Json.JsonSerializer.Serialize(doc), "benchmark");
        }
        PlayerPrefs.SetInt("Varnix FiveSeed", 1);
        machine = new SlotMachine("Varnix Five");
        machine.Init();
        if (machine.LoadError != null) throw new InvalidOperationException(machine.LoadError);
        _ = PlayerInfo.Instance;
        walk = new ResultWalk(machine.results);
        total = machine.TotalWeight;
    }

    [Benchmark(Baseline = true)]
    public float KernelGuideTable()
    {
        state = ParkMiller.Step(state);
        int row = walk.Find(NewRadom.RangeFromStep(state, total));
        return row >= 0 ? machine.results[row].winMultipler : 0;
    }

    [Benchmark]
    public float KernelBinarySearch()
    {
        state = ParkMiller.Step(state);
        int row = walk.FindBinary(NewRadom.RangeFromStep(state, total));
        return row >= 0 ? machine.results[row].winMultipler : 0;
    }

    [Benchmark]
    public float GetResultEntry() => machine.GetResultEntry(0).winMultipler;
}
