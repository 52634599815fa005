namespace Engine.Core;

/// <summary>
/// A uniform generator over the library's: the shared one behind <see cref="Random"/>, or one of
/// its own where work runs apart from the frame loop (a simulation thread). Seeded alike, two give
/// the same values.
/// </summary>
public sealed class UniformSource
{
    private System.Random _rng;

    public UniformSource() => _rng = new System.Random();

    public UniformSource(int seed) => _rng = new System.Random(seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>Integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never reaches 1.0; scale over 2^24+1 steps so max itself is reachable.
        const int steps = 1 << 24;
        int k = _rng.Next(0, steps + 1);
        return min + (max - min) * (k / (float)steps);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
