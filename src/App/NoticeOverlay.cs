using Engine.Backend;
using Engine.Core;

namespace App;

/// <summary>
/// A banner across the top of the screen for something the player must be told at start (saved data
/// that had to be reset), drawn over the game for a while. It sits between the engine and the renderer.
/// </summary>
public sealed class NoticeOverlay : IRenderer
{
    public const float ShowSeconds = 15f;
    private const float FontSize = 20f, Padding = 14f;

    private readonly IRenderer _inner;
    private readonly Func<float> _clock;
    private string? _text;
    private float _until;
    private int _width;

    public NoticeOverlay(IRenderer inner, Func<float> clock)
    {
        _inner = inner;
        _clock = clock;
    }

    public bool Showing => _text != null && _clock() < _until;

    public void Show(string text)
    {
        _text = text;
        _until = _clock() + ShowSeconds;
    }

    public void BeginFrame(int width, int height, Color clear)
    {
        _width = width;
        _inner.BeginFrame(width, height, clear);
    }

    public void Submit(in DrawCommand command) => _inner.Submit(command);

    public void EndFrame()
    {
        if (Showing)
        {
            var size = _inner.MeasureText(_text!, FontSize);
            var banner = new RectF(0, 0, _width, size.Y + 2 * Padding);
            _inner.Submit(new DrawCommand { Kind = DrawKind.Rect, Dest = banner, Tint = new Color(0.55f, 0.08f, 0.1f, 0.92f), Owner = "Notice" });
            _inner.Submit(new DrawCommand
            {
                Kind = DrawKind.Text, Text = _text, FontSize = FontSize, Tint = Color.White, Owner = "Notice",
                Dest = new RectF(MathF.Max(Padding, (_width - size.X) / 2f), Padding, size.X, size.Y),
            });
        }
        _inner.EndFrame();
    }

    public System.Numerics.Vector2 MeasureText(string text, float fontSize) => _inner.MeasureText(text, fontSize);
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
}
