namespace slotMachine;

/// <summary>
/// A machine's own generator. Its state is written under the machine name + "Seed" after every
/// <see cref="RandomRange"/>, so the machine continues its sequence across sessions; the common
/// machine's spin draws with <see cref="Draw"/> and writes the state once per spin instead.
/// </summary>
public class MillerRandom : ParkMiller
{
    public readonly string machineName;
    private readonly int seedOnStart;
    private readonly SpinCounter seedCounter;

    public MillerRandom(string machineName) : this(machineName, SpinEnvironment.Live) { }

    public MillerRandom(string machineName, SpinEnvironment env)
    {
        this.machineName = machineName;
        var seedKey = machineName + "Seed";
        seedCounter = env.Counter(seedKey);
        _seed = env.HasKey(seedKey)
            ? env.LoadInt(seedKey)
            : unchecked((int)(long)NewSeed());
        seedOnStart = _seed;
    }

    public int SeedOnStart => seedOnStart;

    /// <summary>A seed from the clock: UTC milliseconds since 1970 folded below 2^31 − 1, as a float.</summary>
    public static float NewSeed()
    {
        double ms = (Engine.Platform.DeviceClock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        double f = ms % 2147483647.0;
        long t = (long)(f + (-0.4999));
        return t;
    }

    public override int RandomRange(double min, double max)
    {
        int value = base.RandomRange(min, max);
        Persist();
        return value;
    }

    /// <summary>The draw of <see cref="RandomRange"/>(0, total) without the store write; <see cref="Persist"/> writes it.</summary>
    public int Draw(int total)
    {
        if ((uint)total < (uint)FastPathLimit)
        {
            _seed = Step(_seed);
            return RangeFromStep(_seed, total);
        }
        return base.RandomRange(0, total);
    }

    /// <summary>Writes the state under the machine's seed key.</summary>
    public void Persist() => seedCounter.Save(_seed);
}
