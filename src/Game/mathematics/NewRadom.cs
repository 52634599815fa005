namespace slotMachine;

/// <summary>
/// Base of the seeded generators. The range mapping is carried out in decimal arithmetic and must
/// stay bit-exact: a stored seed decides a machine's following results through it.
/// </summary>
public abstract class NewRadom
{
    private const decimal HalfStep = 0.4999m;
    private const decimal RoundingBias = 0.000000000000000005m;
    private const decimal Modulus = 2147483647m;

    // Totals below this keep every intermediate product exact, so the integer form gives the same values.
    internal const double FastPathLimit = 10_000_000;

    protected int _seed;

    /// <summary>Advances the state and returns it.</summary>
    public abstract int Random();

    /// <summary>
    /// A value in 0 … max (min is accepted and ignored), one generator step per call. Whole totals
    /// below ten million take the exact integer form; everything else the decimal form.
    /// </summary>
    public virtual int RandomRange(double min, double max)
    {
        if (max >= 0 && max < FastPathLimit && max == Math.Floor(max))
            return RangeFromStep(Random(), (long)max);
        return RandomRangeDecimal(min, max);
    }

    /// <summary>The decimal form of the range mapping, step by step as the generator defines it.</summary>
    public int RandomRangeDecimal(double min, double max)
    {
        decimal lo = (decimal)min - HalfStep;
        decimal hi = (decimal)max + HalfStep;
        decimal u = RandDec();
        decimal x = (lo + (hi - lo)) * u;
        return Round(x);
    }

    /// <summary>
    /// The integer form: ⌊(10000·max + 4999) · k / 10^21⌋ with k = ⌊r · 10^17 / (2^31 − 1)⌋,
    /// valid for whole max in 0 … 9 999 999. The product is split into base-10^7 limbs so that
    /// everything stays in 64 bits.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static int RangeFromStep(int r, long max) => new RangeScale(max).FromStep(r);

    /// <summary>
    /// The part of <see cref="RangeFromStep"/> that depends on max alone, worked out once for a
    /// loop that maps many draws to the same range.
    /// </summary>
    public readonly struct RangeScale
    {
        private const ulong Limb = 10_000_000UL;
        private readonly ulong a0, a1;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public RangeScale(long max)
        {
            ulong a = 10_000UL * (ulong)max + 4_999UL;  // a < 10^11
            a0 = a % Limb;
            a1 = a / Limb;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public int FromStep(int r)
        {
            const ulong m = 2147483647UL;
            const ulong q = 100_000_000_000_000_000UL / m;
            const ulong rem = 100_000_000_000_000_000UL % m;

            ulong ur = (ulong)(uint)r;
            ulong k = ur * q + ur * rem / m;            // ⌊r·10^17 / m⌋, k < 10^17
            ulong k0 = k % Limb, k1 = k / Limb % Limb, k2 = k / (Limb * Limb);
            ulong c1 = a0 * k1 + a1 * k0 + a0 * k0 / Limb;
            ulong c2 = a0 * k2 + a1 * k1 + c1 / Limb;
            return (int)(a1 * k2 + c2 / Limb);
        }
    }

    /// <summary>The next unit fraction, 17 decimal places.</summary>
    public decimal RandDec()
    {
        int r = Random();
        decimal q = r / Modulus;
        return DecRound(q);
    }

    public decimal DecRound(decimal d) => Math.Round(d - RoundingBias, 17, MidpointRounding.ToEven);

    public int Round(decimal x) => (int)Math.Round(x - 0.5m, MidpointRounding.ToEven);
}
