using System.Diagnostics;
using Engine.Backend;
using Engine.Core;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: resizable, 60 frames a second, the game's picture kept at 16:9 inside it.
/// Raylib polls window events and waits for the frame rate inside EndDrawing, which the renderer
/// calls when it swaps the whole window; a frame it shows in parts or not at all is paced by
/// <see cref="EndFrame"/>, which sleeps and polls itself. A minimised or hidden window draws
/// nothing (the engine skips drawing) and wakes <see cref="HiddenFps"/> times a second, so the
/// window still answers and a restore is noticed. Without the focus it runs at
/// <see cref="UnfocusedFps"/>.
/// </summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    public const int DefaultWidth = Screen.ReferenceWidth;
    public const int DefaultHeight = Screen.ReferenceHeight;
    public const int TargetFps = 60;
    public const int HiddenFps = 10;
    // The most a game may ask for (Application.targetFrameRate).
    private const int MaxFps = 240;
    // A stall (a dragged window, a debugger) must not turn into one giant game-time step.
    private const float MaxFrameSeconds = 0.25f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly X11Events? _x11;
    private double _lastFrameEnd;
    // When the frame the window last waited for was due.
    private double _due;
    private int _rate = TargetFps;
    private int _unfocusedFps = TargetFps;
    private bool _disposed;

    /// <param name="display">A connection to the display, held until raylib has its own (closed here).</param>
    /// <param name="saved">Where the window was last time (brought inside a monitor), or null for a first window fitted to the monitor.</param>
    public RaylibWindow(DisplayProbe display, WindowPlacement? saved = null, string title = "Glimmerdune")
    {
        using var held = display;
        NativeMemory.FewHeaps();
        RaylibLog.Install();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: raylib would otherwise block in its event wait while minimised, and the game
        // (its timers, its saves, the pause it reports) would stop with it. Hidden until it has its
        // place, which needs the monitors, which raylib knows only once it has opened.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        RaylibLog.Opening = true;
        Raylib_cs.Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        RaylibLog.Opening = false;
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display? try xvfb-run, or --headless)");
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        var monitors = Monitors();
        var placement = saved?.Within(monitors, PrimaryMonitor, MinWidth, MinHeight)
                        ?? WindowPlacement.First(monitors, PrimaryMonitor, DefaultWidth, DefaultHeight);
        Place(placement.Window);
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = placement.Window;
        if (placement.Fullscreen) ToggleFullscreen();
        Raylib_cs.Raylib.SetTargetFPS(TargetFps);
        // Escape belongs to the game (closing panels), not to raylib's built-in quit.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        _x11 = X11Events.TryOpen();
        Log.Line($"window: {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} \"{title}\"; " +
                 $"{(saved == null ? "first placement" : "as last time")} {placement} on {string.Join(", ", monitors.Select(m => m.Bounds))}");
    }

    public const int MinWidth = 480, MinHeight = 270;
    // GLFW lists the primary monitor first.
    private const int PrimaryMonitor = 0;

    // The window's rectangle as a window: the one fullscreen leaves and comes back to.
    private ScreenRect _windowed;

    /// <summary>Borderless on its monitor, the picture letterboxed in it as in a window.</summary>
    public bool Fullscreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Where the window is now, to be saved for the next run.</summary>
    public WindowPlacement Placement => new(Fullscreen ? _windowed : Current(), Fullscreen);

    /// <summary>Fullscreen on the window's monitor, or back to the window it was (F11, Alt+Enter).</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen) _windowed = Current();
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Log.Line(Fullscreen ? "window: fullscreen" : $"window: back to {_windowed}");
        Placement.Save();
    }

    private static ScreenRect Current()
    {
        var at = Raylib_cs.Raylib.GetWindowPosition();
        return new ScreenRect((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    private static void Place(ScreenRect r)
    {
        Raylib_cs.Raylib.SetWindowSize(r.Width, r.Height);
        Raylib_cs.Raylib.SetWindowPosition(r.X, r.Y);
    }

    private static List<MonitorArea> Monitors()
    {
        // X11 has one content scale (Xft.dpi) for every monitor.
        var scale = Raylib_cs.Raylib.GetWindowScaleDPI().X;
        var list = new List<MonitorArea>();
        for (int i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            var bounds = new ScreenRect((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i));
            if (bounds.Width > 0 && bounds.Height > 0) list.Add(new MonitorArea(bounds, scale));
        }
        return list;
    }

    /// <summary>The window's icon at several sizes (the window manager picks one; X11 keeps them as _NET_WM_ICON).</summary>
    public unsafe void SetIcons(IReadOnlyList<Engine.Backend.Picture> icons)
    {
        if (icons.Count == 0) return;
        var pins = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(), Width = icons[i].Width, Height = icons[i].Height,
                    Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels before this returns.
            fixed (Image* first = images) Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
    }

    /// <summary>Where the game's picture goes in the window; the game sees only this rectangle.</summary>
    public Letterbox Picture => Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), DefaultWidth, DefaultHeight);

    public int Width => Picture.Width;
    public int Height => Picture.Height;
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();
    /// <summary>Minimised (iconified by the window manager) or hidden (unmapped).</summary>
    public bool Minimized => Raylib_cs.Raylib.IsWindowMinimized() || (_x11?.Unmapped ?? false);
    public bool Focused => Raylib_cs.Raylib.IsWindowFocused();
    public float FrameSeconds { get; private set; } = 1f / TargetFps;

    /// <summary>Frames a second while another window has the focus; the full rate keeps it as it is.</summary>
    public int UnfocusedFps
    {
        get => _unfocusedFps;
        set => _unfocusedFps = Math.Clamp(value, 1, TargetFps);
    }

    /// <summary>Set by the renderer when its EndDrawing ran this frame (events polled, rate waited).</summary>
    internal bool PresentedThisFrame { get; set; }

    /// <summary>
    /// The window must be shown again even if its picture did not change: it was uncovered, shown
    /// again or resized. Clears the request.
    /// </summary>
    internal bool TakeRepaintRequest()
    {
        bool exposed = _x11?.Exposed ?? false;
        if (_x11 != null) _x11.Exposed = false;
        return exposed | Raylib_cs.Raylib.IsWindowResized();
    }

    /// <summary>The X display's button presses and releases since the last call (none without X).</summary>
    internal (int Presses, int Releases) DrainDisplayEvents() => _x11?.Drain() ?? (0, 0);

    /// <summary>The text the display says was typed since the last call (after <see cref="DrainDisplayEvents"/>); null without it.</summary>
    internal string? TakeDisplayText() => _x11?.TakeTyped();

    public void EndFrame()
    {
        if (!PresentedThisFrame)
        {
            // Sleep rather than raylib's wait, which spins the last part of every wait. Frames are due
            // one period after the last one was due, so the sleep's whole milliseconds do not add up.
            var period = 1.0 / (Minimized ? HiddenFps : _rate);
            var start = _clock.Elapsed.TotalSeconds;
            _due = start - _due > period ? start : _due + period;
            var wait = _due - start;
            if (wait > 0) Thread.Sleep((int)Math.Ceiling(wait * 1000));
            Raylib_cs.Raylib.PollInputEvents();
        }
        else _due = _clock.Elapsed.TotalSeconds;
        PresentedThisFrame = false;
        int focusedRate = Application.targetFrameRate > 0 ? Math.Min(Application.targetFrameRate, MaxFps) : TargetFps;
        int rate = Focused ? focusedRate : Math.Min(_unfocusedFps, focusedRate);
        if (rate != _rate)
        {
            _rate = rate;
            Raylib_cs.Raylib.SetTargetFPS(rate);
        }
        var now = _clock.Elapsed.TotalSeconds;
        FrameSeconds = (float)Math.Clamp(now - _lastFrameEnd, 0.0, MaxFrameSeconds);
        _lastFrameEnd = now;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _x11?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
