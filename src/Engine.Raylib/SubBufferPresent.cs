using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// Shows only parts of the window's back buffer (GLX_MESA_copy_sub_buffer): a small change then
/// costs its own pixels instead of a whole-window swap, which with a software renderer is most of
/// what a frame costs. Null where the GL context is not GLX or the extension is missing; the
/// renderer then swaps the whole window as before.
/// </summary>
internal sealed unsafe class SubBufferPresent
{
    private const string LibGl = "libGL.so.1", LibX11 = "libX11.so.6";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly IntPtr _display;
    private readonly ulong _drawable;
    private readonly delegate* unmanaged<IntPtr, ulong, int, int, int, int, void> _copy;

    private SubBufferPresent(IntPtr display, ulong drawable, delegate* unmanaged<IntPtr, ulong, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    /// <summary>Called with the window's GL context current (after the window opened).</summary>
    public static SubBufferPresent? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("GLIMMERDUNE_FULL_SWAP") == "1") return null;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == 0) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension))
            {
                Log.Line($"renderer: the display has no {Extension}; every change shows the whole window");
                return null;
            }
            IntPtr copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = glXGetProcAddressARB(name);
            if (copy == IntPtr.Zero) return null;
            Log.Line("renderer: small changes are shown by themselves");
            return new SubBufferPresent(display, drawable, (delegate* unmanaged<IntPtr, ulong, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows one area of the back buffer (window pixels, top-left origin) in a window <paramref name="windowHeight"/> high.</summary>
    public void Show(Area a, int windowHeight) => _copy(_display, _drawable, a.X, windowHeight - a.Y - a.Height, a.Width, a.Height);

    /// <summary>A rectangle of whole window pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>
    /// The window pixels that show a part of the frame, drawn into <paramref name="picture"/>: the
    /// same pixels at the frame's own size; one more around when scaled, where smoothing reaches.
    /// </summary>
    public static Area InWindow(RectF part, int frameWidth, int frameHeight, Letterbox picture)
    {
        float sx = (float)picture.Width / frameWidth, sy = (float)picture.Height / frameHeight;
        int margin = picture.Width == frameWidth && picture.Height == frameHeight ? 0 : 1;
        int x0 = Math.Max(picture.X, (int)MathF.Floor(picture.X + part.X * sx) - margin);
        int y0 = Math.Max(picture.Y, (int)MathF.Floor(picture.Y + part.Y * sy) - margin);
        int x1 = Math.Min(picture.X + picture.Width, (int)MathF.Ceiling(picture.X + part.Right * sx) + margin);
        int y1 = Math.Min(picture.Y + picture.Height, (int)MathF.Ceiling(picture.Y + part.Bottom * sy) + margin);
        return new Area(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    [DllImport(LibGl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(LibGl)] private static extern ulong glXGetCurrentDrawable();
    [DllImport(LibGl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(LibGl)] private static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport(LibX11)] private static extern int XDefaultScreen(IntPtr display);
}
