using Engine.Storage;

namespace slotMachine;

/// <summary>
/// A machine's own generator. Its state is written under the machine name + "Seed" after every
/// draw, so the machine continues its sequence across sessions.
/// </summary>
public class MillerRandom : ParkMiller
{
    public readonly string machineName;
    private readonly int seedOnStart;
    // Built once: the store write after every draw must not allocate.
    private readonly string seedKey;

    public MillerRandom(string machineName)
    {
        this.machineName = machineName;
        seedKey = machineName + "Seed";
        int seed = PlayerPrefs.HasKey(seedKey)
            ? PlayerPrefs.GetInt(seedKey)
            : unchecked((int)(long)NewSeed());
        _seed = seed;
        seedOnStart = seed;
    }

    public int SeedOnStart => seedOnStart;

    /// <summary>A seed from the clock: UTC milliseconds since 1970 folded below 2^31 − 1, as a float.</summary>
    public static float NewSeed()
    {
        double ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        double f = ms % 2147483647.0;
        long t = (long)(f + (-0.4999));
        return t;
    }

    public override int RandomRange(double min, double max)
    {
        int value = base.RandomRange(min, max);
        PlayerPrefs.SetInt(seedKey, _seed);
        return value;
    }
}
