using System.Diagnostics;
using Engine.Backend;
using Engine.Core;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: resizable, 60 frames a second, the game's picture kept at 16:9 inside it.
/// Raylib polls window events and waits for the frame rate inside EndDrawing, which the renderer
/// calls; on a frame that drew nothing (the engine may skip drawing while minimised)
/// <see cref="EndFrame"/> polls and waits itself, so the window still answers and a restore is noticed.
/// </summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    public const int DefaultWidth = Screen.ReferenceWidth;
    public const int DefaultHeight = Screen.ReferenceHeight;
    public const int TargetFps = 60;
    // A stall (a dragged window, a debugger) must not turn into one giant game-time step.
    private const float MaxFrameSeconds = 0.25f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameEnd;
    private bool _disposed;

    public RaylibWindow(string title = "Glimmerdune", int width = DefaultWidth, int height = DefaultHeight)
    {
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException(why);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display? try xvfb-run, or --headless)");
        Raylib_cs.Raylib.SetWindowMinSize(480, 270);
        Raylib_cs.Raylib.SetTargetFPS(TargetFps);
        // Escape belongs to the game (closing panels), not to raylib's built-in quit.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Log.Line($"window: {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} \"{title}\"");
    }

    /// <summary>Where the game's picture goes in the window; the game sees only this rectangle.</summary>
    public Letterbox Picture => Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), DefaultWidth, DefaultHeight);

    public int Width => Picture.Width;
    public int Height => Picture.Height;
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();
    public bool Minimized => Raylib_cs.Raylib.IsWindowMinimized();
    public bool Focused => Raylib_cs.Raylib.IsWindowFocused();
    public float FrameSeconds { get; private set; } = 1f / TargetFps;

    /// <summary>Set by the renderer when its EndDrawing ran this frame (events polled, rate waited).</summary>
    internal bool PresentedThisFrame { get; set; }

    public void EndFrame()
    {
        if (!PresentedThisFrame)
        {
            Raylib_cs.Raylib.PollInputEvents();
            var wait = 1.0 / TargetFps - (_clock.Elapsed.TotalSeconds - _lastFrameEnd);
            if (wait > 0) Raylib_cs.Raylib.WaitTime(wait);
        }
        PresentedThisFrame = false;
        var now = _clock.Elapsed.TotalSeconds;
        FrameSeconds = (float)Math.Clamp(now - _lastFrameEnd, 0.0, MaxFrameSeconds);
        _lastFrameEnd = now;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.CloseWindow();
    }
}
