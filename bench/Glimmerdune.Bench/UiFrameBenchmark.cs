using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Glimmerdune.Bench;

/// <summary>
/// Headless frames of a busy screen: 40 buttons with outlined rich-text labels, a masked scroll row
/// of 20 tiles, and a developer console (label, scroll view, 300-line text area). A still screen
/// should allocate nothing; a pointer sweeping over the buttons (hover, tint changes) should not either:
/// what that case shows is the scripted input's own move (a queued closure), not the UI.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessGame _game = null!;
    private int _frame;

    private sealed class Console : Behaviour
    {
        private readonly string _log = string.Concat(Enumerable.Range(0, 300).Select(i => $"line {i} of the console\n"));
        private Vector2 _scroll;

        protected override void OnGUI()
        {
            DebugGui.Label(new RectF(50, 105, 200, 50), "[errors 0] length: 7000");
            _scroll = DebugGui.BeginScrollView(new RectF(50, 125, 400, 400), _scroll, new RectF(0, 0, 400, 60000));
            DebugGui.TextArea(new RectF(0, 0, 350, 60000), _log);
            DebugGui.EndScrollView();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame();
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        for (int i = 0; i < 40; i++)
        {
            var button = Node("Button " + i, root.transform, new Vector2(i % 10 * 110 - 500, i / 10 * 60 - 300), new Vector2(100, 50));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            var label = Node("Label " + i, button.transform, Vector2.Zero, new Vector2(100, 50));
            var text = label.AddComponent<Text>();
            text.text = $"<color=#ffd700>{i * 1000:N0}</color> coins";
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            label.AddComponent<Outline>();
        }
        var view = Node("Row", root.transform, new Vector2(0, 200), new Vector2(600, 200));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = Node("Tiles", view.transform, Vector2.Zero, new Vector2(4000, 200));
        scroll.content = content.GetComponent<RectTransform>();
        for (int i = 0; i < 20; i++) Node("Tile " + i, content.transform, new Vector2(i * 200 - 1900, 0), new Vector2(180, 180)).AddComponent<Image>();
        new GameObject("Console").AddComponent<Console>();
        _game.Frames(120); // past start-up: every list and cache at its working size
    }

    private static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    [Benchmark]
    public void StillFrame() => _game.Frame();

    [Benchmark]
    public void PointerSweepFrame()
    {
        _frame++;
        _game.Input.MoveTo(new Vector2(100 + _frame * 7 % 1000, 160 + _frame * 3 % 300));
        _game.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
