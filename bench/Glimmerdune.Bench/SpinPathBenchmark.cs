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
/// mapping, the guide table; and the same with a binary search). With the shipped defaults (the
/// first-time modifier redraws some losses), with the modifiers and forced wins switched off, and
/// with a remote document whose every value is a string. Target: within 2× of the guide kernel, 0 B.
/// KernelWithRedraws adds the draws the first-time modifier itself makes, the floor of such a spin.
/// </summary>
[MemoryDiagnoser]
public class SpinPath
{
    [Params("shipped defaults", "modifiers off", "string remote values")]
    public string Remote { get; set; }

    private SlotMachine _machine;
    private ResultWalk _walk;
    private int _total, _state = 1;
    private float[] _multiples;
    private int _modifier, _budget;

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
        _machine = new SlotMachine("Varnix Five");
        _machine.Init();
        if (_machine.LoadError != null) throw new InvalidOperationException(_machine.LoadError);
        _ = PlayerInfo.Instance;
        _walk = new ResultWalk(_machine.results);
        _total = _machine.TotalWeight;
        _multiples = _machine.results.Select(r => r.winMultipler).ToArray();
        // A new player: the first-time modifier is the one that applies.
        _modifier = _machine.Remote.RtpModifierFTUE;
    }

    [Benchmark(Baseline = true)]
    public float KernelGuideTable()
    {
        _state = ParkMiller.Step(_state);
        int row = _walk.Find(NewRadom.RangeFromStep(_state, _total));
        return row >= 0 ? _machine.results[row].winMultipler : 0;
    }

    [Benchmark]
    public float KernelBinarySearch()
    {
        _state = ParkMiller.Step(_state);
        int row = _walk.FindBinary(NewRadom.RangeFromStep(_state, _total));
        return row >= 0 ? _machine.results[row].winMultipler : 0;
    }

    /// <summary>
    /// The guide kernel and what the first-time modifier itself draws: its uniform value, and a
    /// redraw of each loss while its budget lasts. The draws of a spin with no bookkeeping at all.
    /// </summary>
    [Benchmark]
    public float KernelWithRedraws()
    {
        int row = Draw();
        if (_modifier != 0 && Engine.Core.Random.Value < _modifier / 100f)
        {
            int up = ++_budget;
            while (Multiple(row) == 0 && up >= 1)
            {
                up--;
                row = Draw();
            }
            _budget = up;
        }
        // The drawn row itself, as a spin hands it on.
        return row >= 0 ? _machine.results[row].winMultipler : 0;
    }

    private int Draw()
    {
        _state = ParkMiller.Step(_state);
        return _walk.Find(NewRadom.RangeFromStep(_state, _total));
    }

    private float Multiple(int row) => row >= 0 ? _multiples[row] : 0;

    [Benchmark]
    public float GetResultEntry() => _machine.GetResultEntry(0).winMultipler;
}
