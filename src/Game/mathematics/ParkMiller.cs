namespace slotMachine;

/// <summary>The minimal standard multiplicative congruential generator (16807 · s mod 2^31 − 1).</summary>
public class ParkMiller : NewRadom
{
    public const int MAX_VALUE = 2147483647;

    public ParkMiller() { }

    public ParkMiller(int seed) { _seed = seed; }

    public override int Random() => _seed = Step(_seed);

    /// <summary>One step from the state <paramref name="state"/>.</summary>
    public static int Step(int state)
    {
        unchecked
        {
            uint s = (uint)state;
            uint lo = s & 0xFFFF;
            uint hi = s >> 16;
            uint t = hi * 16807;
            uint v = lo * 16807 + ((t & 0x7FFF) << 16) + (t >> 15);
            if ((int)v < 0 || v > MAX_VALUE) v -= MAX_VALUE;
            return (int)v;
        }
    }

    public int CurrentSeed => _seed;

    /// <summary>The state, for a loop that steps it in a local and hands it back.</summary>
    internal int State
    {
        get => _seed;
        set => _seed = value;
    }
}
