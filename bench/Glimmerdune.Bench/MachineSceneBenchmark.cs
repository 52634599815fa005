using BenchmarkDotNet.Attributes;
using Engine.Backend;
using Engine.Content;
using Engine.Storage;
using playerData;
using slot.visual;

namespace Glimmerdune.Bench;

/// <summary>
/// One headless frame of a real machine scene with every reel spinning (their stops pushed out of
/// reach), the whole frame included: the spin cycle, the tweens, the world and the canvas.
/// Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MachineSceneBenchmark
{
    private HeadlessGame _game = null!;

    [Params("Varnix Five", "Tidecrown Quad")]
    public string Machine { get; set; } = "Varnix Five";

    [GlobalSetup]
    public void Setup()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        PlayerPrefs.Use(new MemorySettingsStore());
        PlayerInfo.Reset();
        _game = new HeadlessGame();
        Game.GameScenes.RegisterAll();
        _game.Load(Machine);
        _game.Frames(5);
        var group = ReelGroup.Instance!;
        foreach (var reel in group.reels) reel.spinLength = 1e9f;
        group.Spin();
        _game.Frames(300); // past the spin's start: sounds playing, every list at its working size
        if (group.reels.Any(r => r.curentState != Reel.State.Spining)) throw new InvalidOperationException("the reels are not spinning");
    }

    [Benchmark]
    public void SpinningFrame() => _game.Frame();

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
