using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Storage;

namespace App;

/// <summary>
/// Banners across the screen for what the player must be told about their saved data, drawn over
/// the game. A notice (saved data reset, a value kept aside) shows for a while along the bottom
/// edge, clear of the titles of the windows a start opens (the notice, the daily bonus); while
/// saving fails (a full disk, a read-only store) a banner stays up under the top bar until a save
/// works again, and then says so briefly there. It sits between the engine and the renderer.
/// </summary>
public sealed class NoticeOverlay : IRenderer
{
    public const float ShowSeconds = 15f, RecoveredSeconds = 6f;
    private const float FontSize = 20f, Padding = 12f, LineGap = 4f;
    // Below the top bar (80 of the 720 reference pixels), so the balance stays in sight.
    private const float TopShare = 84f / 720f;
    private static readonly Color NoticeColor = new(0.55f, 0.08f, 0.1f, 0.92f);
    private static readonly Color SavingColor = new(0.72f, 0.36f, 0.02f, 0.95f);
    private static readonly Color RecoveredColor = new(0.1f, 0.42f, 0.2f, 0.92f);

    private readonly IRenderer _inner;
    private readonly Func<float> _clock;
    private readonly Func<string?> _savingProblem;
    private readonly Func<IReadOnlyList<string>> _takeNotices;
    private readonly List<(string Text, float Until, Color Color, bool Top)> _notices = new();
    private string? _lastProblem;
    private int _width, _height;

    public NoticeOverlay(IRenderer inner, Func<float> clock, Func<string?>? savingProblem = null, Func<IReadOnlyList<string>>? takeNotices = null)
    {
        _inner = inner;
        _clock = clock;
        _savingProblem = savingProblem ?? (() => PlayerPrefs.SavingProblem);
        _takeNotices = takeNotices ?? PlayerPrefs.TakeNotices;
    }

    public bool Showing => _lastProblem != null || _notices.Exists(n => _clock() < n.Until);

    /// <summary>The text shown while saving fails.</summary>
    public static string SavingText(string problem) =>
        Strings.T("saving.problem", Strings.Translate(problem, Strings.Fallback));

    public static string RecoveredText => Strings.T("saving.recovered");

    public void Show(string text) => _notices.Add((text, _clock() + ShowSeconds, NoticeColor, false));

    public void BeginFrame(int width, int height, Color clear)
    {
        _width = width;
        _height = height;
        _inner.BeginFrame(width, height, clear);
    }

    public void Submit(in DrawCommand command) => _inner.Submit(command);

    public void EndFrame()
    {
        foreach (var text in _takeNotices()) Show(text);
        var problem = _savingProblem();
        if (problem == null && _lastProblem != null) _notices.Add((RecoveredText, _clock() + RecoveredSeconds, RecoveredColor, true));
        _lastProblem = problem;
        _notices.RemoveAll(n => _clock() >= n.Until);

        float top = MathF.Round(_height * TopShare), bottom = _height;
        if (problem != null) top = Banner(SavingText(problem), top, SavingColor, "SavingProblem", down: true);
        foreach (var n in _notices)
        {
            // Notices are made in English (often before the language is known) and told in the one chosen now.
            var text = Strings.Reword(n.Text, Strings.Fallback);
            if (n.Top) top = Banner(text, top, n.Color, "Notice", down: true);
            else bottom = Banner(text, bottom, n.Color, "Notice", down: false);
        }
        _inner.EndFrame();
    }

    // One banner of wrapped lines from `edge`, downwards from a top edge or upwards from a bottom
    // one; returns where the next one starts.
    private float Banner(string text, float edge, Color color, string owner, bool down)
    {
        var lines = Wrap(text, _width - 2 * Padding);
        float lineHeight = _inner.MeasureText("Ag", FontSize).Y;
        float height = lines.Count * lineHeight + (lines.Count - 1) * LineGap + 2 * Padding;
        float top = down ? edge : edge - height;
        _inner.Submit(new DrawCommand { Kind = DrawKind.Rect, Dest = new RectF(0, top, _width, height), Tint = color, Owner = owner });
        float y = top + Padding;
        foreach (var line in lines)
        {
            var size = _inner.MeasureText(line, FontSize);
            _inner.Submit(new DrawCommand
            {
                Kind = DrawKind.Text, Text = line, FontSize = FontSize, Tint = Color.White, Owner = owner,
                Dest = new RectF(MathF.Max(Padding, (_width - size.X) / 2f), y, size.X, size.Y),
            });
            y += lineHeight + LineGap;
        }
        return down ? top + height + 2 : top - 2;
    }

    /// <summary>Words to lines no wider than <paramref name="width"/> (a word longer than that, such as a path, gets a line of its own).</summary>
    private List<string> Wrap(string text, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && _inner.MeasureText(candidate, FontSize).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    public System.Numerics.Vector2 MeasureText(string text, float fontSize) => _inner.MeasureText(text, fontSize);
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void Prepare(in DrawCommand command) => _inner.Prepare(command);
}
