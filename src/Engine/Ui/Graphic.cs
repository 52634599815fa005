using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Something a canvas draws in its rectangle. Disabling the component hides it; pointer events hit
/// it while <see cref="raycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public virtual Color color { get; set; } = Color.White;

    /// <summary>Pointer events stop at this graphic (and go to its object and the objects above it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Colour a control's state puts over <see cref="color"/> (pressed, disabled ...), kept apart from it.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Fade a toggle puts on its check mark, kept apart from <see cref="color"/>.</summary>
    internal float FadeAlpha = 1f;

    public RectTransform? rectTransform => _rect != null && !_rect.IsDestroyed ? _rect : (_rect = GetComponent<RectTransform>());

    public Canvas? canvas => UiLayout.RootCanvasOf(transform);

    /// <summary>The colour drawn: the colour, the control state's tint and the fades above it.</summary>
    internal Color DrawColor(float alpha)
    {
        var c = color * StateTint;
        return c with { A = c.A * FadeAlpha * alpha };
    }

    /// <summary>Emits the drawing commands of this graphic for one frame.</summary>
    internal abstract void Populate(UiPainter painter, in UiEntry entry);
}

/// <summary>Submits a canvas's commands, tagged with the drawing object's name and culled to the clip.</summary>
internal sealed class UiPainter
{
    private IRenderer _renderer = null!;
    private string? _owner;
    private RectF _clip;

    public IRenderer Renderer => _renderer;

    /// <summary>Drawing a scene built ahead into a renderer that takes note of what its first frame needs.</summary>
    public bool Rehearsing { get; set; }

    public void Begin(IRenderer renderer) => _renderer = renderer;

    /// <summary>In a rehearsal, a text size a text still empty will be drawn at once it is filled (usually in its first frames).</summary>
    public void NoteTextSize(float fontSize)
    {
        if (!Rehearsing || fontSize <= 0) return;
        var c = new DrawCommand { Kind = DrawKind.Text, Text = "", FontSize = fontSize, Owner = _owner };
        _renderer.Submit(in c);
    }

    public void For(Graphic g, in UiEntry e)
    {
        _owner = g.gameObject.name;
        _clip = e.Clip;
    }

    public void Rect(RectF dest, Color tint)
    {
        if (tint.A <= 0 || !Visible(dest)) return;
        var c = new DrawCommand { Kind = DrawKind.Rect, Dest = dest, Tint = tint, Owner = _owner };
        _renderer.Submit(in c);
    }

    public void Picture(Picture picture, RectF dest, RectF source, Color tint)
    {
        if (tint.A <= 0 || !Visible(dest)) return;
        var c = new DrawCommand { Kind = DrawKind.Picture, Picture = picture, Dest = dest, Source = source, Tint = tint, Owner = _owner };
        _renderer.Submit(in c);
    }

    public void Text(string text, RectF dest, float fontSize, Color tint, RectF box = default)
    {
        if (tint.A <= 0 || text.Length == 0 || !Visible(dest)) return;
        var c = new DrawCommand { Kind = DrawKind.Text, Text = text, Dest = dest, FontSize = fontSize, Tint = tint, Owner = _owner, Box = box };
        _renderer.Submit(in c);
    }

    public void Clip(DrawKind kind, RectF clip)
    {
        var c = new DrawCommand { Kind = kind, Dest = clip };
        _renderer.Submit(in c);
    }

    private bool Visible(RectF r) =>
        r.Width > 0 && r.Height > 0 && r.X < _clip.Right && r.Right > _clip.X && r.Y < _clip.Bottom && r.Bottom > _clip.Y;
}
