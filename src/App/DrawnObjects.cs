using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace App;

/// <summary>
/// Passes draw commands on to the real renderer and remembers, for the last finished frame, where
/// each named object showed (the visible part, after clipping). Scripts press objects by name with it.
/// </summary>
public sealed class DrawnObjects : IRenderer
{
    private readonly IRenderer _inner;
    private readonly Stack<RectF> _clips = new();
    private Dictionary<string, RectF> _drawing = new(StringComparer.Ordinal);
    private Dictionary<string, RectF> _shown = new(StringComparer.Ordinal);

    public DrawnObjects(IRenderer inner) => _inner = inner;

    public IRenderer Inner => _inner;

    /// <summary>The centre of the object's visible part in the last finished frame (the topmost drawing wins).</summary>
    public Vector2? Find(string name) =>
        _shown.TryGetValue(name, out var r) ? new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) : null;

    public IReadOnlyCollection<string> Names => _shown.Keys;

    public void BeginFrame(int width, int height, Color clear)
    {
        _drawing.Clear();
        _clips.Clear();
        _inner.BeginFrame(width, height, clear);
    }

    public void Submit(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.PushClip:
                _clips.Push(_clips.Count == 0 ? command.Dest : _clips.Peek().Intersect(command.Dest));
                break;
            case DrawKind.PopClip:
                if (_clips.Count > 0) _clips.Pop();
                break;
            default:
                if (command.Owner != null)
                {
                    var visible = _clips.Count == 0 ? command.Dest : _clips.Peek().Intersect(command.Dest);
                    if (visible.Width > 0 && visible.Height > 0) _drawing[command.Owner] = visible;
                }
                break;
        }
        _inner.Submit(command);
    }

    public void EndFrame()
    {
        _inner.EndFrame();
        (_shown, _drawing) = (_drawing, _shown);
    }

    public Vector2 MeasureText(string text, float fontSize) => _inner.MeasureText(text, fontSize);
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
}
