using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

/// <summary>How a debug GUI control looks: text size, colour, alignment, wrapping, background.</summary>
public sealed class GuiStyle
{
    public int fontSize { get; set; } = 14;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wordWrap { get; set; }
    public bool richText { get; set; } = true;
    /// <summary>Space between the rectangle's edge and the text, in pixels.</summary>
    public float padding { get; set; } = 2f;
    public GuiStyleState normal { get; set; } = new();

    public GuiStyle Copy() => new()
    {
        fontSize = fontSize, alignment = alignment, wordWrap = wordWrap, richText = richText, padding = padding,
        normal = new GuiStyleState { textColor = normal.textColor, background = normal.background },
    };
}

public sealed class GuiStyleState
{
    public Color textColor { get; set; } = Color.White;
    /// <summary>Filled behind the control; clear draws nothing.</summary>
    public Color background { get; set; } = Color.Clear;
}

/// <summary>The styles the debug GUI controls use unless given one.</summary>
public sealed class GuiSkin
{
    public GuiStyle label { get; set; } = new() { wordWrap = true };
    public GuiStyle box { get; set; } = new() { alignment = TextAnchor.UpperCenter, normal = new GuiStyleState { background = new Color(0, 0, 0, 0.6f) } };
    public GuiStyle button { get; set; } = new() { alignment = TextAnchor.MiddleCenter, normal = new GuiStyleState { background = new Color(0.25f, 0.25f, 0.28f, 0.9f) } };
    public GuiStyle textArea { get; set; } = new() { wordWrap = true, padding = 4, normal = new GuiStyleState { background = new Color(0, 0, 0, 0.55f) } };
    public Color scrollTrack { get; set; } = new(0, 0, 0, 0.35f);
    public Color scrollThumb { get; set; } = new(0.8f, 0.8f, 0.8f, 0.6f);
    /// <summary>Width of a scroll view's bar in pixels.</summary>
    public float scrollbarSize { get; set; } = 14f;
}

/// <summary>
/// Immediate-mode debug controls, called from <c>OnGUI()</c> (frame step 6, after the canvases).
/// Rectangles are screen pixels, origin top left, y down; inside a scroll view they are relative to
/// its view rectangle. Calls outside an <c>OnGUI</c> pass draw nothing. Texts are laid out once and kept
/// while the same call draws the same text, so a steady console allocates nothing; a text that only
/// grows at its end (a log) is laid out for the new part only, and only visible lines are drawn.
/// </summary>
public static class DebugGui
{
    private const int MaxDepth = 16;

    private struct View
    {
        public Vector2 Offset;
        public RectF Clip;
    }

    private struct ScrollState
    {
        public bool Dragging;
        public float Grab;
    }

    private static readonly View[] Views = new View[MaxDepth + 1];
    private static readonly List<TextLayout> TextSlots = new();
    private static readonly List<ScrollState> ScrollSlots = new();
    private static IRenderer? _renderer;
    private static int _depth, _textSlot, _scrollSlot, _controlId, _hotControl;
    private static bool _warnedOutside, _warnedDepth;
    private static string? _owner;

    public static GuiSkin skin { get; set; } = new();

    /// <summary>Multiplies the colour of everything drawn.</summary>
    public static Color color { get; set; } = Color.White;

    public static void Label(RectF position, string text, GuiStyle? style = null) =>
        DrawText(position, text, style ?? skin.label, background: true);

    public static void Box(RectF position, string text = "", GuiStyle? style = null) =>
        DrawText(position, text, style ?? skin.box, background: true);

    /// <summary>True in the frame the pointer is released over the button after being pressed on it.</summary>
    public static bool Button(RectF position, string text, GuiStyle? style = null)
    {
        if (!Drawing()) return false;
        int id = ++_controlId;
        var screen = ToScreen(position);
        bool over = Hit(screen);
        bool clicked = false;
        if (Input.GetMouseButtonDown(0) && over) _hotControl = id;
        if (_hotControl == id && Input.GetMouseButtonUp(0))
        {
            clicked = over;
            _hotControl = 0;
        }
        var s = style ?? skin.button;
        var bg = s.normal.background;
        if (_hotControl == id && over) bg = new Color(bg.R * 0.7f, bg.G * 0.7f, bg.B * 0.7f, bg.A);
        Fill(screen, bg);
        DrawText(position, text, s, background: false);
        return clicked;
    }

    /// <summary>Shows the text in a box, wrapped; returns it unchanged (editing is for the canvas's input field).</summary>
    public static string TextArea(RectF position, string text, GuiStyle? style = null)
    {
        DrawText(position, text ?? "", style ?? skin.textArea, background: true);
        return text ?? "";
    }

    /// <summary>Height of one line of text in the style (the skin's text area without one).</summary>
    public static float LineHeight(GuiStyle? style = null) => TextLayout.LineHeightOf((style ?? skin.textArea).fontSize);

    /// <summary>
    /// Shows a console's lines as plain text (markup is not read) on the style's background: lines new
    /// since the last pass are wrapped to the width first, then only the lines inside the clip are
    /// drawn, each as the string the buffer holds, so 10,000 lines cost what the visible ones cost.
    /// </summary>
    public static void Lines(RectF position, ConsoleBuffer buffer, GuiStyle? style = null)
    {
        if (!Drawing()) return;
        var s = style ?? skin.textArea;
        var screen = ToScreen(position);
        Fill(screen, s.normal.background);
        float pad = s.padding, size = s.fontSize, lineH = TextLayout.LineHeightOf(size);
        // Only new lines are measured (and the measuring closure made only then).
        if (buffer.NeedsWrap) WrapNewLines(buffer, _renderer!, size, s.wordWrap ? screen.Width - 2 * pad : float.PositiveInfinity);
        var clip = Views[_depth].Clip;
        float top = screen.Y + pad;
        int first = Math.Max(0, (int)MathF.Floor((clip.Y - top) / lineH));
        int last = Math.Min(buffer.Count - 1, (int)MathF.Floor((clip.Bottom - top) / lineH));
        var tint = s.normal.textColor * color;
        if (tint.A <= 0) return;
        for (int i = first; i <= last; i++)
        {
            var row = buffer[i];
            if (row.Length == 0) continue;
            var dest = new RectF(screen.X + pad, top + i * lineH, screen.Width - 2 * pad, lineH);
            Submit(new DrawCommand { Kind = DrawKind.Text, Text = row, Dest = dest, FontSize = size, Tint = tint });
        }
    }

    private static void WrapNewLines(ConsoleBuffer buffer, IRenderer renderer, float size, float width) =>
        buffer.Wrap(t => renderer.MeasureText(t, size).X, width);

    /// <summary>
    /// Starts a scrolled area: <paramref name="viewRect"/> is the whole content, shown through
    /// <paramref name="position"/>. Returns the new scroll position (wheel over the area, dragging or
    /// clicking the bar), kept within the content. Close it with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(RectF position, Vector2 scrollPosition, RectF viewRect)
    {
        if (!Drawing()) return scrollPosition;
        int slot = _scrollSlot++;
        while (ScrollSlots.Count <= slot) ScrollSlots.Add(default);
        var state = ScrollSlots[slot];

        var outer = ToScreen(position);
        float bar = skin.scrollbarSize;
        bool needV = viewRect.Height > outer.Height;
        bool needH = viewRect.Width > outer.Width - (needV ? bar : 0);
        if (needH && !needV) needV = viewRect.Height > outer.Height - bar;
        var inner = new RectF(outer.X, outer.Y, outer.Width - (needV ? bar : 0), outer.Height - (needH ? bar : 0));
        float maxX = MathF.Max(0, viewRect.Width - inner.Width), maxY = MathF.Max(0, viewRect.Height - inner.Height);
        var scroll = new Vector2(Finite(scrollPosition.X), Finite(scrollPosition.Y));

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && Hit(outer))
        {
            if (needV) scroll.Y -= wheel * 40f;
            else scroll.X -= wheel * 40f;
        }
        if (needV)
        {
            var track = new RectF(inner.Right, outer.Y, bar, inner.Height);
            scroll.Y = Scrollbar(ref state, track, Math.Clamp(scroll.Y, 0, maxY), maxY, inner.Height / viewRect.Height);
        }
        if (needH)
        {
            var track = new RectF(outer.X, inner.Bottom, inner.Width, bar);
            Fill(track, skin.scrollTrack);
            float thumbW = MathF.Max(20, track.Width * inner.Width / viewRect.Width);
            float x = maxX > 0 ? track.X + (track.Width - thumbW) * Math.Clamp(scroll.X, 0, maxX) / maxX : track.X;
            Fill(new RectF(x, track.Y + 2, thumbW, track.Height - 4), skin.scrollThumb);
        }
        ScrollSlots[slot] = state;
        scroll = new Vector2(Math.Clamp(scroll.X, 0, maxX), Math.Clamp(scroll.Y, 0, maxY));

        if (_depth >= MaxDepth)
        {
            if (!_warnedDepth) { _warnedDepth = true; Log.Warning($"debug GUI: scroll views nested deeper than {MaxDepth}; the inner ones are not clipped"); }
            return scroll;
        }
        var clip = Views[_depth].Clip.Intersect(inner);
        _depth++;
        Views[_depth] = new View { Offset = new Vector2(inner.X - viewRect.X - scroll.X, inner.Y - viewRect.Y - scroll.Y), Clip = clip };
        Submit(new DrawCommand { Kind = DrawKind.PushClip, Dest = clip });
        return scroll;
    }

    public static void EndScrollView()
    {
        if (!Drawing() || _depth == 0) return;
        _depth--;
        Submit(new DrawCommand { Kind = DrawKind.PopClip });
    }

    /// <summary>A vertical bar: drag the thumb, or press the track to page. Returns the scroll position.</summary>
    private static float Scrollbar(ref ScrollState state, RectF track, float scroll, float max, float shownShare)
    {
        Fill(track, skin.scrollTrack);
        float thumbH = MathF.Max(20, track.Height * Math.Clamp(shownShare, 0, 1));
        float span = track.Height - thumbH;
        float thumbY = max > 0 ? track.Y + span * scroll / max : track.Y;
        var thumb = new RectF(track.X + 2, thumbY, track.Width - 4, thumbH);
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && Hit(track))
        {
            if (thumb.Contains(pointer.X, pointer.Y)) { state.Dragging = true; state.Grab = pointer.Y - thumbY; }
            else scroll += pointer.Y < thumbY ? -track.Height : track.Height;
        }
        if (state.Dragging)
        {
            if (!Input.GetMouseButton(0)) state.Dragging = false;
            else if (span > 0) scroll = (pointer.Y - state.Grab - track.Y) / span * max;
        }
        scroll = Math.Clamp(scroll, 0, max);
        thumbY = max > 0 ? track.Y + span * scroll / max : track.Y;
        Fill(thumb with { Y = thumbY }, skin.scrollThumb);
        return scroll;
    }

    private static void DrawText(RectF position, string text, GuiStyle style, bool background)
    {
        if (!Drawing()) return;
        var screen = ToScreen(position);
        if (background) Fill(screen, style.normal.background);
        int slot = _textSlot++;
        while (TextSlots.Count <= slot) TextSlots.Add(new TextLayout());
        if (string.IsNullOrEmpty(text)) return;
        float pad = style.padding;
        var inner = new RectF(screen.X + pad, screen.Y + pad, MathF.Max(0, screen.Width - 2 * pad), MathF.Max(0, screen.Height - 2 * pad));
        var settings = new TextSettings
        {
            FontSize = style.fontSize, LineSpacing = 1f, Width = inner.Width, Height = inner.Height,
            Alignment = style.alignment, Wrap = style.wordWrap, RichText = style.richText,
        };
        var layout = TextSlots[slot];
        layout.Update(_renderer!, text, in settings);
        var clip = Views[_depth].Clip;
        var runs = layout.Runs;
        float lineH = layout.LineHeight;
        int first = layout.FirstRunBelow(clip.Y - inner.Y - lineH);
        var tint = style.normal.textColor * color;
        for (int i = first; i < runs.Count; i++)
        {
            var run = runs[i];
            float y = inner.Y + run.Y;
            if (y > clip.Bottom) break;
            var c = run.Color is { } tag ? tag * color : tint;
            var dest = new RectF(inner.X + run.X, y, run.Width, lineH);
            if (!Overlaps(dest, clip) || c.A <= 0) continue;
            Submit(new DrawCommand { Kind = DrawKind.Text, Text = run.Text, Dest = dest, FontSize = layout.FontSize, Tint = c });
        }
    }

    private static void Fill(RectF r, Color c)
    {
        c *= color;
        if (c.A <= 0 || !Overlaps(r, Views[_depth].Clip)) return;
        Submit(new DrawCommand { Kind = DrawKind.Rect, Dest = r, Tint = c });
    }

    private static void Submit(DrawCommand c)
    {
        c.Owner = _owner;
        _renderer!.Submit(in c);
    }

    private static RectF ToScreen(RectF r) => new(r.X + Views[_depth].Offset.X, r.Y + Views[_depth].Offset.Y, r.Width, r.Height);

    private static bool Hit(RectF screen)
    {
        var p = Input.mousePosition;
        return screen.Contains(p.X, p.Y) && Views[_depth].Clip.Contains(p.X, p.Y);
    }

    private static bool Overlaps(RectF a, RectF b) => a.Width > 0 && a.Height > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static bool Drawing()
    {
        if (_renderer != null) return true;
        if (!_warnedOutside)
        {
            _warnedOutside = true;
            Log.Warning("debug GUI: a control was called outside OnGUI; it is not drawn");
        }
        return false;
    }

    internal static void Reset()
    {
        TextSlots.Clear();
        ScrollSlots.Clear();
        _renderer = null;
        _depth = _textSlot = _scrollSlot = _controlId = _hotControl = 0;
        skin = new GuiSkin();
        color = Color.White;
    }

    internal static void BeginPass(IRenderer renderer, int width, int height)
    {
        _renderer = renderer;
        _depth = _textSlot = _scrollSlot = _controlId = 0;
        Views[0] = new View { Offset = Vector2.Zero, Clip = new RectF(0, 0, width, height) };
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) _hotControl = 0;
    }

    /// <summary>Before each behaviour's OnGUI: its commands carry its object's name.</summary>
    internal static void BeginBehaviour(string owner) => _owner = owner;

    /// <summary>After each behaviour's OnGUI: closes the scroll views it left open (after an exception, say).</summary>
    internal static void EndBehaviour(string owner)
    {
        if (_depth == 0) return;
        Log.Warning($"debug GUI: OnGUI of '{owner}' left {_depth} scroll view(s) open; closed");
        while (_depth > 0) EndScrollView();
    }

    internal static void EndPass() => _renderer = null;
}

/// <summary>Frame step 6, last: every active behaviour's OnGUI in creation order.</summary>
internal sealed class DebugGuiLayer : IDrawLayer
{
    public int Order => DrawOrder.DebugGui;

    public void Draw(IRenderer renderer, int width, int height)
    {
        DebugGui.BeginPass(renderer, width, height);
        try
        {
            var all = Runtime.Behaviours;
            int n = all.Count;
            for (int i = 0; i < n && i < all.Count; i++)
            {
                var b = all[i];
                if (!b.EnabledNotified || b.IsDestroyed || !Overrides.Has(b.GetType(), "OnGUI")) continue;
                var owner = b.gameObject.name;
                DebugGui.BeginBehaviour(owner);
                Runtime.Call(b, Runtime.Callback.OnGUI);
                DebugGui.EndBehaviour(owner);
            }
        }
        finally { DebugGui.EndPass(); }
    }
}
