namespace slotMachine;

/// <summary>The minimal standard multiplicative congruential generator (16807 · s mod 2^31 − 1).</summary>
public class ParkMiller : NewRadom
{
    public const int MAX_VALUE = 2147483647;

    public ParkMiller() { }

    public ParkMiller(int seed) { _seed = seed; }

    public override int Random()
    {
        unchecked
        {
            uint s = (uint)_seed;
            uint lo = s & 0xFFFF;
            uint hi = s >> 16;
            uint t = hi * 16807;
            uint v = lo * 16807 + ((t & 0x7FFF) << 16) + (t >> 15);
            if ((int)v < 0 || v > MAX_VALUE) v -= MAX_VALUE;
            _seed = (int)v;
            return _seed;
        }
    }

    public int CurrentSeed => _seed;
}
