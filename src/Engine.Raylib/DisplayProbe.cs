using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib crashes the process when its
/// window system fails to start, where the game wants to say what is wrong and exit. The probe's
/// connection stays open while raylib opens its own: an X server whose last client leaves resets
/// itself and refuses connections meanwhile, and a busy one takes long enough for raylib's
/// connection to fail in between.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    // A display that is resetting (its last client just left) answers again within moments.
    private const int Attempts = 10;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(200);

    private readonly XCloseDisplay? _close;
    private IntPtr _display;

    private DisplayProbe(IntPtr display, XCloseDisplay? close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>A held connection to the display (<paramref name="display"/> is $DISPLAY) when a window can be opened, else why not.</summary>
    public static (DisplayProbe? Held, string? Why) Open(string? display)
    {
        if (!OperatingSystem.IsLinux()) return (new DisplayProbe(IntPtr.Zero, null), null);
        if (string.IsNullOrEmpty(display))
            return (null, "there is no display to open the window on (DISPLAY is not set); run it on a desktop, under xvfb-run, or with --headless");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return (null, "the X11 library (libX11.so.6) is missing; install libx11-6, or run with --headless");
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                var handle = open(IntPtr.Zero);
                if (handle != IntPtr.Zero) return (new DisplayProbe(handle, close), null);
                if (attempt < Attempts) Thread.Sleep(BetweenAttempts);
            }
            return (null, $"the display {display} cannot be opened; is the X server running? (or run with --headless)");
        }
        catch (EntryPointNotFoundException)
        {
            return (new DisplayProbe(IntPtr.Zero, null), null); // an odd libX11: let raylib try
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _close?.Invoke(_display);
        _display = IntPtr.Zero;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
