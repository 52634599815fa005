using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A text drawn in its rectangle. Sizes are canvas units and scale with the canvas. Rich text
/// colours parts with <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>; the layout is kept until the text
/// or the rectangle changes. A <see cref="Shadow"/> or <see cref="Outline"/> on the same object
/// draws behind it.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // What the text was written from, so a change of language rewrites it where it is drawn.
    private string? _key;
    private object?[]? _args;
    private string _language = "";
    internal readonly TextLayout Layout = new();

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _key = null;
            _args = null;
            _language = Localisation.Strings.Language;
        }
    }

    /// <summary>Shows the text of <paramref name="key"/> filled with <paramref name="args"/>, and again after a change of language.</summary>
    public void SetText(string key, params object?[] args)
    {
        text = args.Length == 0 ? Localisation.Strings.T(key) : Localisation.Strings.T(key, args);
        _key = key;
        _args = args;
    }

    /// <summary>After a change of language: the same text in the new one (a plain text the table has, or its key).</summary>
    private void FollowLanguage()
    {
        var now = Localisation.Strings.Language;
        if (_language == now) return;
        if (_key != null) _text = _args is { Length: > 0 } ? Localisation.Strings.T(_key, _args) : Localisation.Strings.T(_key);
        else
        {
            var again = Localisation.Strings.Translate(_text, _language);
            _text = ReferenceEquals(again, _text) ? Localisation.Strings.Renumber(_text, _language) : again;
        }
        _language = now;
    }

    public int fontSize { get; set; } = 14;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public bool supportRichText { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Shrink (or grow) the size to the largest in [min, max] at which the text fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float preferredWidth => Preferred().X;

    /// <summary>Height of the text laid out in the current width, in canvas units.</summary>
    public float preferredHeight => Preferred().Y;

    /// <summary>
    /// Shrinks the text below its size when it would not fit its rectangle (a longer translation, the
    /// large text size), down to half of it; the size otherwise stays as set.
    /// </summary>
    public bool shrinkToFit { get; set; }

    /// <summary>Every text's size is multiplied by this (the player's text size); fixed boxes shrink back to fit.</summary>
    public static float sizeScale { get; set; } = 1f;

    /// <summary>The size the text was last drawn at, in canvas units (differs from fontSize under best fit).</summary>
    public float drawnFontSize { get; private set; }

    internal TextSettings SettingsFor(float width, float height, float scale) => new()
    {
        FontSize = fontSize * scale * sizeScale,
        MinSize = resizeTextMinSize * scale,
        MaxSize = resizeTextMaxSize * scale * sizeScale,
        Shrink = shrinkToFit && !resizeTextForBestFit,
        LineSpacing = lineSpacing,
        Width = width,
        Height = height,
        Alignment = alignment,
        Wrap = horizontalOverflow == HorizontalWrapMode.Wrap,
        Truncate = verticalOverflow == VerticalWrapMode.Truncate,
        RichText = supportRichText,
        BestFit = resizeTextForBestFit,
    };

    internal override void Populate(UiPainter painter, in UiEntry entry)
    {
        FollowLanguage();
        var r = entry.Screen;
        var s = SettingsFor(r.Width, r.Height, entry.Scale);
        Layout.Update(painter.Renderer, _text, in s);
        if (Layout.Runs.Count == 0) painter.NoteTextSize(s.FontSize);
        drawnFontSize = entry.Scale > 0 ? Layout.FontSize / entry.Scale : Layout.FontSize;
        var own = DrawColor(entry.Alpha);
        var comps = gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Shadow fx && fx.enabled && !fx.IsDestroyed) DrawEffect(painter, fx, r, entry.Scale, own.A);
        DrawRuns(painter, r, own, 0, 0, null);
    }

    private void DrawEffect(UiPainter painter, Shadow fx, RectF r, float scale, float alpha)
    {
        var c = fx.effectColor;
        c = c with { A = c.A * alpha };
        // Effect distances are canvas units with y up, like positions.
        float dx = fx.effectDistance.X * scale, dy = -fx.effectDistance.Y * scale;
        DrawRuns(painter, r, c, dx, dy, c);
        if (fx is not Outline) return;
        DrawRuns(painter, r, c, dx, -dy, c);
        DrawRuns(painter, r, c, -dx, dy, c);
        DrawRuns(painter, r, c, -dx, -dy, c);
    }

    private void DrawRuns(UiPainter painter, RectF r, Color own, float dx, float dy, Color? force)
    {
        var runs = Layout.Runs;
        float size = Layout.FontSize, h = Layout.LineHeight;
        // An effect's box moves with it, so it is checked like the text it lies under.
        var box = new RectF(r.X + dx, r.Y + dy, r.Width, r.Height);
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            Color c = force ?? (run.Color is { } tag ? tag with { A = tag.A * own.A } : own);
            painter.Text(run.Text, new RectF(r.X + run.X + dx, r.Y + run.Y + dy, run.Width, h), size, c, box);
        }
    }

    private Vector2 Preferred()
    {
        var renderer = EngineHost.Current?.Renderer;
        if (renderer == null) return Vector2.Zero;
        var rt = rectTransform;
        float width = rt != null && horizontalOverflow == HorizontalWrapMode.Wrap ? rt.rect.Width : float.PositiveInfinity;
        var s = SettingsFor(width, float.PositiveInfinity, 1f);
        s.BestFit = false;
        s.Shrink = false;
        s.Truncate = false;
        var probe = new TextLayout();
        probe.Update(renderer, _text, in s);
        return new Vector2(probe.BlockWidth, probe.BlockHeight);
    }
}
