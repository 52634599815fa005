using BenchmarkDotNet.Attributes;
using Engine.Raylib;

namespace Glimmerdune.Bench;

/// <summary>
/// The first mipmap level of a picture drawn smaller than it is, made on the processor: a machine's
/// backdrop (the whole screen) and a reel symbol; the sampled way every level was made before, and
/// the whole-number way a level that halves evenly is made now (the same pixels).
/// </summary>
public class MipmapBenchmark
{
    private byte[] _src, _dst;

    [Params(1280, 168)]
    public int Width { get; set; }

    private int Height => Width * 9 / 16 / 2 * 2;

    [GlobalSetup]
    public void Setup()
    {
        _src = new byte[Width * Height * 4];
        new System.Random(1).NextBytes(_src);
        _dst = new byte[Width / 2 * (Height / 2) * 4];
    }

    [Benchmark(Baseline = true)]
    public void Sampled() => TextureMipmaps.HalveSampled(_src, Width, Height, _dst, Width / 2, Height / 2);

    [Benchmark]
    public void Halve() => TextureMipmaps.Halve(_src, Width, Height, _dst, Width / 2, Height / 2);
}
