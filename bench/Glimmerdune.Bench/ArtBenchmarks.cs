/*
 * Times the painting of one machine's symbols, moving pictures and backdrop, and separately the
 * making of the sounds in SoundBank. Each benchmark returns a sum of sizes from what it made, so
 * BenchmarkDotNet consumes the results and the work cannot be dropped as dead code.
 */
using BenchmarkDotNet.Attributes;
using Game.Art;
using SkiaSharp;
using sound;

namespace Glimmerdune.Bench;

/// <summary>
/// Drawing cost without the caches: everything one machine scene needs (target: well under a
/// second), and synthesising every sound.
/// </summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    [Params("Varnix Five", "Tidecrown Quad", "Sunspire Respins")]
    public string Machine { get; set; }

    [Benchmark]
    public int AllArtOfOneMachine()
    {
        int pixels = 0;
        foreach (var symbol in SymbolArt.SymbolsOf(Machine))
        {
            var still = SymbolArt.Paint(Machine, symbol);
            // The moving picture is made from the still one, so both costs are counted.
            pixels += SymbolArt.MakeMoving(still, "bench").Width;
        }
        var theme = MachineTheme.Find(Machine);
        pixels += ArtKit.Render("bench/background", MachineArt.BackgroundWidth, MachineArt.BackgroundHeight, c => BackdropPainter.Draw(c, theme, new SKRect(0, 0, MachineArt.BackgroundWidth, MachineArt.BackgroundHeight), vignette: true)).Width;
        return pixels;
    }
}

[MemoryDiagnoser]
public class SoundBenchmarks
{
    [Benchmark]
    public int AllSounds()
    {
        int n = 0;
        foreach (var key in SoundBank.Keys) n += SoundBank.Make(key).Samples.Length;
        return n;
    }
}
