namespace Engine.Core;

/// <summary>The shared uniform generator. Tests seed it with <see cref="InitState"/>.</summary>
public static class Random
{
    /// <summary>The generator itself; reseeding keeps the same object.</summary>
    public static UniformSource Shared { get; } = new();

    public static void InitState(int seed) => Shared.Reseed(seed);

    /// <summary>Integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => Shared.Range(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Shared.Range(min, max);

    /// <summary>Float in [0, 1].</summary>
    public static float Value => Shared.Value;
}
