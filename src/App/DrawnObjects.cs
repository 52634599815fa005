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
    // What scripts read back (texts, whole rectangles); kept only while one asks, so a plain run allocates nothing.
    private readonly Dictionary<string, (RectF Rect, List<string> Texts)> _recording = new(StringComparer.Ordinal);
    private readonly List<string> _recordingOrder = new();
    private List<ShownObject> _lastShown = new();

    /// <summary>Whether <see cref="Shown"/> is kept (a script is running).</summary>
    public bool RecordShown { get; set; }

    /// <summary>The named objects of the last finished frame in drawing order (with <see cref="RecordShown"/> on).</summary>
    public IReadOnlyList<ShownObject> Shown => _lastShown;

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
        _recording.Clear();
        _recordingOrder.Clear();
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
                    if (visible.Width > 0 && visible.Height > 0)
                    {
                        _drawing[command.Owner] = visible;
                        if (RecordShown && command.Tint.A > 0) Record(command.Owner, visible, command.Text);
                    }
                }
                break;
        }
        _inner.Submit(command);
    }

    public void EndFrame()
    {
        _inner.EndFrame();
        (_shown, _drawing) = (_drawing, _shown);
        if (!RecordShown) return;
        _lastShown = _recordingOrder.Select(n =>
        {
            var (rect, texts) = _recording[n];
            return new ShownObject(n, rect, texts.Count == 0 ? null : string.Join("\n", texts));
        }).ToList();
    }

    private void Record(string owner, RectF visible, string? text)
    {
        if (!_recording.TryGetValue(owner, out var entry))
        {
            entry = (visible, new List<string>());
            _recordingOrder.Add(owner);
        }
        else entry.Rect = Union(entry.Rect, visible);
        // A shadow or an outline draws the same line again.
        if (!string.IsNullOrEmpty(text) && !entry.Texts.Contains(text)) entry.Texts.Add(text);
        _recording[owner] = entry;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    public Vector2 MeasureText(string text, float fontSize) => _inner.MeasureText(text, fontSize);
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void Prepare(in DrawCommand command) => _inner.Prepare(command);
}
