/*
 * Holds window state that a script sets and the engine reads through IWindow; no call waits on a
 * clock, so game time advances by FrameSeconds however fast the frames run.
 */
using Engine.Core;
namespace Engine.Backend;

/// <summary>A window that is not there: a fixed time step and scriptable minimise, focus and close.</summary>
public sealed class HeadlessWindow : IWindow
{
    public HeadlessWindow(int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight, float frameSeconds = 1f / 60f)
    {
        Resize(width, height);
        // The negated comparison also rejects NaN, which a plain "frameSeconds <= 0" test would
        // let through.
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "the time step must be positive");
        FrameSeconds = frameSeconds;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float FrameSeconds { get; set; }
    public bool CloseRequested { get; private set; }
    public bool Minimized { get; private set; }
    public bool Focused { get; private set; } = true;
    public int FramesEnded { get; private set; }

    public void Resize(int width, int height)
    {
        // Both sizes are checked before either is stored, so a refused resize keeps the old size.
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "window size must be positive");
        Width = width;
        Height = height;
    }

    /// <summary>Minimising also takes the focus away, as a desktop does.</summary>
    public void Minimize() { Minimized = true; Focused = false; }
    public void Restore() { Minimized = false; Focused = true; }
    public void SetFocus(bool focused) => Focused = focused;
    /// <summary>
    /// Stays set once requested: nothing here clears it.
    /// </summary>
    public void RequestClose() => CloseRequested = true;

    public void EndFrame() => FramesEnded++;
}
