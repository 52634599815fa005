using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Tests.shell;

/// <summary>A bare headless engine with the UI installed and one 1280 × 720 canvas, for single components.</summary>
public sealed class UiWorld : IDisposable
{
    public HeadlessGame Game { get; } = new();
    public Transform Canvas { get; }

    public UiWorld()
    {
        UiSystem.Install(Game.Host);
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>().Stretch();
        Canvas = go.transform;
    }

    /// <summary>A rectangle centred at (x, y) canvas units from the canvas's middle.</summary>
    public GameObject Rect(string name, float x = 0, float y = 0, float w = 100, float h = 100, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    public static Picture Pic(string name) => new(name, 2, 2);

    public void Dispose() => Game.Dispose();
}
