using Engine.Backend;

namespace Engine.Core;

/// <summary>
/// Takes note of the pictures (once each, drawn smaller than they are if ever) and text sizes a
/// frame draws (a text still empty at the size it will be drawn at), or of its text sizes alone.
/// Without the real renderer it measures text roughly, as the headless renderer does, without asking
/// for the font sizes it has yet to make: those are made as pieces of their own. (Text keeps its
/// layout per renderer, so the real frame lays it out again with the real font.) Sizes noted in
/// <paramref name="sizes"/> before are not noted again.
/// </summary>
internal sealed class FrameNotes(IRenderer? real = null, bool textOnly = false, HashSet<float>? sizes = null) : IRenderer
{
    private readonly RecordingRenderer _measure = new();
    private readonly Dictionary<Picture, int> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<float> _sizes = sizes ?? new();
    public readonly List<DrawCommand> Needed = new();

    public void BeginFrame(int width, int height, Color clear) { }

    public void Submit(in DrawCommand c)
    {
        if (c.Kind == DrawKind.Picture && c.Picture != null && !textOnly)
        {
            bool smaller = c.Dest.Width < (c.Source.Width == 0 ? c.Picture.Width : c.Source.Width) - 0.5f
                           || c.Dest.Height < (c.Source.Width == 0 ? c.Picture.Height : MathF.Abs(c.Source.Height)) - 0.5f;
            // A picture drawn at its size and smaller needs the command that shows it smaller (mipmaps).
            if (_pictures.TryGetValue(c.Picture, out int at))
            {
                if (smaller) Needed[at] = c;
                return;
            }
            _pictures[c.Picture] = Needed.Count;
            Needed.Add(c);
        }
        else if (c.Kind == DrawKind.Text && _sizes.Add(c.FontSize)) Needed.Add(c);
    }

    public void EndFrame() { }

    public System.Numerics.Vector2 MeasureText(string text, float fontSize) => (real ?? _measure).MeasureText(text, fontSize);

    public bool SaveScreenshot(string path) => false;
}
