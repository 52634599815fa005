using Engine.Core;
using playerData;
using SaveSystem;
using slotMachine;

namespace MachineMath.Simulation;

/// <summary>
/// A simulated player and world for one stream of spins: a balance and a level of its own, the
/// redraw budget, a private store of the counters and seed, its own uniform generator, and the
/// remote values read once, before the stream starts. Nothing in it is shared, so streams run on
/// separate threads.
/// </summary>
public sealed class SimulationEnvironment : SpinEnvironment
{
    public BalanceInfo Balance { get; }
    public ExperienceInfo Experience { get; }
    private readonly Dictionary<string, int> _store = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpinRemote> _remote = new(StringComparer.Ordinal);

    /// <summary>A first-run player (level 1, the start balance) on the install's level curve; remote values as installed now.</summary>
    public SimulationEnvironment(int seed)
    {
        Shared = new UniformSource(seed);
        Balance = new BalanceInfo(RemoteVarsManager.Instance._startBalance.M_value);
        Experience = new ExperienceInfo(1, 0, new MetaGame(null, RemoteVarsManager.Instance._lvlMetaZada.M_value));
    }

    public override int Level => Experience.curentLvl;
    public override long Coins => Balance.coinsCount;
    public override long ISum => Balance.i_sum_coins;
    public override long VSum => Balance.v_sum_coins;

    public override void ReadPlayer(out int level, out long iSum, out long vSum, out long coins)
    {
        level = Experience.curentLvl;
        iSum = Balance.i_sum_coins;
        vSum = Balance.v_sum_coins;
        coins = Balance.coinsCount;
    }
    public override int RtpUpRetryCount { get; set; }

    public override void ModifierChosen(string name) { }

    // Read once, on the thread that builds the stream; never again.
    public override (int, int, int) RemoteStamp => default;
    public override bool RemoteFixed => true;

    // The stream's seed and counters are stored once, when it ends.
    public override bool StoresEachSpin => false;

    public override SpinRemote ReadRemote(string machineKey)
    {
        if (!_remote.TryGetValue(machineKey, out var r)) _remote[machineKey] = r = SpinRemote.Read(machineKey);
        return r;
    }

    public override string RemoteText(string key) => RemoteVariable.GetString(key);

    // A spin writes the same few keys, as the same strings, every time: those are kept in slots
    // found by reference, without hashing; the rest in the dictionary.
    private readonly string?[] _slotKeys = new string?[4];
    private readonly int[] _slotValues = new int[4];

    public override bool HasKey(string key) => Slot(key) >= 0 || _store.ContainsKey(key);

    public override int LoadInt(string key) => Slot(key) is var k and >= 0 ? _slotValues[k] : _store.GetValueOrDefault(key);

    public override void SaveInt(string key, int value)
    {
        for (int k = 0; k < _slotKeys.Length; k++)
            if (ReferenceEquals(_slotKeys[k], key)) { _slotValues[k] = value; return; }
        if (Slot(key) is var found and >= 0) { _slotValues[found] = value; return; }
        int free = Array.IndexOf(_slotKeys, null);
        if (free >= 0 && !_store.ContainsKey(key)) { _slotKeys[free] = key; _slotValues[free] = value; }
        else _store[key] = value;
    }

    private int Slot(string key)
    {
        for (int k = 0; k < _slotKeys.Length; k++)
            if (_slotKeys[k] is { } s && (ReferenceEquals(s, key) || s == key)) return k;
        return -1;
    }

    public override UniformSource Shared { get; }
}
