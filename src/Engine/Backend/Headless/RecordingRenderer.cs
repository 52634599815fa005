using System.Numerics;
using Engine.Core;

namespace Engine.Backend;

/// <summary>Keeps the draw commands of the last finished frame for tests to inspect.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private List<DrawCommand> _building = new(512);
    private List<DrawCommand> _last = new(512);

    public IReadOnlyList<DrawCommand> Commands => _last;
    public int FrameWidth { get; private set; }
    public int FrameHeight { get; private set; }
    public Color ClearColor { get; private set; }
    public int FramesRendered { get; private set; }

    public void BeginFrame(int width, int height, Color clear)
    {
        FrameWidth = width;
        FrameHeight = height;
        ClearColor = clear;
        _building.Clear();
    }

    public void Submit(in DrawCommand command) => _building.Add(command);

    public void EndFrame()
    {
        (_last, _building) = (_building, _last);
        FramesRendered++;
    }

    /// <summary>Roughly a proportional font, 0.55 of the size per character, with the engine's line rule.</summary>
    public Vector2 MeasureText(string text, float fontSize) => Ui.TextLayout.Measure(text, fontSize, line => 0.55f * fontSize * line.Length);

    public bool SaveScreenshot(string path) => false;

    /// <summary>What a scene built ahead asked to have made ready before its switch, in order.</summary>
    public List<DrawCommand> Prepared { get; } = new();

    public void Prepare(in DrawCommand command) => Prepared.Add(command);

    /// <summary>The commands of the last frame issued by the named object.</summary>
    public List<DrawCommand> By(string owner)
    {
        var found = new List<DrawCommand>();
        foreach (var c in _last) if (c.Owner == owner) found.Add(c);
        return found;
    }
}
