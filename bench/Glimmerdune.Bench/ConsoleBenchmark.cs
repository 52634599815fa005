using BenchmarkDotNet.Attributes;
using devtools;
using Engine.Backend;
using Engine.Core;

namespace Glimmerdune.Bench;

/// <summary>
/// The developer console with 10,000 lines in it (its buffer full, the oldest going): one headless
/// frame that draws it as it stands, and one frame in which a new message arrives first (kept,
/// wrapped, the oldest line dropped, the view following the newest line). The target: a few
/// milliseconds at most, and nothing allocated by a steady console.
/// </summary>
[MemoryDiagnoser]
public class ConsoleBenchmark
{
    private HeadlessGame _game = null!;
    private ConsoleGame _console = null!;
    private readonly string[] _messages = Enumerable.Range(0, 64)
        .Select(i => $"spin {i}: drew row {i * 37 % 1000} of the result table, paid {i % 7}x the bet, seed now {1_000_000 + i * 7919}")
        .ToArray();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame();
        var go = new GameObject("ConsoleGame");
        _console = go.AddComponent<ConsoleGame>();
        _game.Frame();
        for (int i = 0; i < 12_000; i++) _console.HandleLog(_messages[i % _messages.Length], "", LogKind.Log);
        _game.Frames(60);
    }

    [Benchmark]
    public void StillFrame() => _game.Frame();

    [Benchmark]
    public void FrameWithANewMessage()
    {
        _console.HandleLog(_messages[_next++ % _messages.Length], "", LogKind.Log);
        _game.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
