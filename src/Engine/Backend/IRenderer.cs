using Engine.Core;

namespace Engine.Backend;

public enum DrawKind { Picture, Rect, Text, PushClip, PopClip }

/// <summary>
/// One drawing instruction in screen pixels (origin top-left, y down). The engine turns the world,
/// the canvas and the debug GUI into a list of these each frame; backends only execute them.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind { get; set; }
    public Picture? Picture { get; set; }
    /// <summary>Destination in screen pixels (for PushClip: the clip rectangle).</summary>
    public RectF Dest { get; set; }
    /// <summary>Source rectangle in picture pixels; Width 0 means the whole picture.</summary>
    public RectF Source { get; set; }
    public Color Tint { get; set; }
    public string? Text { get; set; }
    public float FontSize { get; set; }
    /// <summary>For a UI text: the rectangle it was laid out in (tests check that it stays inside).</summary>
    public RectF Box { get; set; }
    /// <summary>Name of the object that issued the command (tests look commands up by it).</summary>
    public string? Owner { get; set; }
}

public interface IRenderer
{
    /// <summary>Starts a frame of the given screen size.</summary>
    void BeginFrame(int width, int height, Color clear);
    void Submit(in DrawCommand command);
    void EndFrame();
    /// <summary>Width and height in pixels of one line of text at a font size.</summary>
    System.Numerics.Vector2 MeasureText(string text, float fontSize);
    /// <summary>Writes the last finished frame to a PNG file; false when the backend cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>
    /// Makes ready, outside any frame, what drawing the command will first cost (a picture's
    /// texture and its mipmaps when drawn smaller, a text size's glyphs), so a scene's first frame
    /// does not. A backend without such costs does nothing.
    /// </summary>
    void Prepare(in DrawCommand command) { }
}
