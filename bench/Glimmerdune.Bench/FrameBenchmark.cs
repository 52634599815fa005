using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Backend;
using Engine.Core;
using Engine.Tweening;
using Engine.World;

namespace Glimmerdune.Bench;

/// <summary>
/// One headless frame of a machine-like scene: a camera, two reel windows of 100 symbols each
/// (one scrolling in an endless tween), and 100 free sprites. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame();
        var picture = new Picture("symbol", 64, 64);
        new GameObject("Main Camera").AddComponent<Camera>().orthographicSize = 5f;
        for (int w = 0; w < 2; w++)
        {
            var window = new GameObject("window " + w);
            window.transform.localPosition = new Vector3(w * 4 - 2, 0, 0);
            window.AddComponent<ClipRect>().size = new Vector2(3, 3);
            var reel = new GameObject("reel " + w, window.transform);
            for (int k = 0; k < 100; k++) AddSprite("symbol " + w + "." + k, picture, new Vector3(0, k * 0.5f - 1, 0), reel.transform);
            if (w == 0) reel.transform.LocalMoveY(-1f, 1f).SetRelative().SetLoops(-1);
        }
        for (int k = 0; k < 100; k++) AddSprite("free " + k, picture, new Vector3(k % 10 - 5, k / 10 - 5, 0), null);
        _game.Frames(120); // past start-up: every list at its working size
    }

    private static void AddSprite(string name, Picture picture, Vector3 at, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = picture;
        r.size = new Vector2(1, 1);
        r.sortingOrder = parent == null ? 1 : 0;
    }

    [Benchmark]
    public void Frame() => _game.Frame();

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
