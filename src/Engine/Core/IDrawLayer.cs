using Engine.Backend;

namespace Engine.Core;

/// <summary>
/// One pass of frame step 6. Layers draw in ascending <see cref="Order"/>: the world (0), then the
/// UI canvas, then the debug GUI.
/// </summary>
public interface IDrawLayer
{
    int Order { get; }
    void Draw(IRenderer renderer, int width, int height);

    /// <summary>
    /// Draws, into a renderer that only takes note, what the layer would show of a scene built ahead
    /// (its first frame's pictures and text sizes are made ready before the switch); changes nothing
    /// the real frames rely on. By default the layer has nothing of a scene to show.
    /// </summary>
    void Rehearse(IRenderer renderer, int width, int height) { }
}

/// <summary>Conventional layer orders.</summary>
public static class DrawOrder
{
    public const int World = 0;
    public const int Canvas = 100;
    public const int DebugGui = 200;
}
