namespace Engine.Core;

/// <summary>The shared uniform generator. Tests seed it with <see cref="InitState"/>.</summary>
public static class Random
{
    private static System.Random _rng = new();

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>Integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never reaches 1.0; scale over 2^24+1 steps so max itself is reachable.
        const int steps = 1 << 24;
        int k = _rng.Next(0, steps + 1);
        return min + (max - min) * (k / (float)steps);
    }

    /// <summary>Float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
