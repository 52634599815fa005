using Engine.Core;

namespace slotMachine;

/// <summary>
/// What a machine's spins read and write outside the machine: the player's level, balance and
/// credit counters, the redraw budget, the remote values, the stored counters and seed, and the
/// shared random source. A machine uses <see cref="Live"/> (the game's own services) unless it is
/// given another, so the machine tool simulates without a settings store, several at once.
/// </summary>
public abstract class SpinEnvironment
{
    /// <summary>The running game: the player profile, the remote settings, the settings store, the engine's generator.</summary>
    public static SpinEnvironment Live => LiveSpinEnvironment.Instance;

    public abstract int Level { get; }
    public abstract long Coins { get; }
    public abstract long ISum { get; }
    public abstract long VSum { get; }

    /// <summary>What a spin decides on (the modifier's three and the balance), in one call.</summary>
    public virtual void ReadPlayer(out int level, out long iSum, out long vSum, out long coins)
    {
        level = Level;
        iSum = ISum;
        vSum = VSum;
        coins = Coins;
    }

    /// <summary>The positive modifier's redraw budget, kept across spins.</summary>
    public abstract int RtpUpRetryCount { get; set; }

    /// <summary>Told the name of the modifier each spin chose.</summary>
    public abstract void ModifierChosen(string name);

    /// <summary>Changes whenever the remote values may have changed; a machine then reads them again.</summary>
    public abstract (int, int, int) RemoteStamp { get; }

    /// <summary>The remote values of the machine whose remote key is <paramref name="machineKey"/>.</summary>
    public virtual SpinRemote ReadRemote(string machineKey) => SpinRemote.Read(machineKey);

    /// <summary>A remote text read once (the near-miss list when a machine loads).</summary>
    public abstract string RemoteText(string key);

    public abstract bool HasKey(string key);
    public abstract int LoadInt(string key);
    public abstract void SaveInt(string key, int value);

    /// <summary>
    /// Whether a spin writes its seed and counters as it ends (the running game: a spin is durable
    /// in the frame of its spend). Otherwise they stay in the machine until
    /// <see cref="SlotMachine.StoreCounters"/>, which a simulation calls once at the end.
    /// </summary>
    public virtual bool StoresEachSpin => true;

    /// <summary>Whether the remote values stay as they were first read (a simulation's); the stamp is then not looked at.</summary>
    public virtual bool RemoteFixed => false;

    /// <summary>The counter a machine writes <paramref name="key"/> through on every spin.</summary>
    public virtual SpinCounter Counter(string key) => new(this, key);

    /// <summary>The generator of the draws that are not the machine's own.</summary>
    public abstract UniformSource Shared { get; }
}
