using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// What the X display says about our window that raylib does not pass on, read on a connection of
/// our own: the primary button's presses and releases (XInput 2 raw events), however close together
/// they come, the text typed (<see cref="X11Typing"/>), whether the window is mapped (a hidden window
/// is not) and when it needs its picture again. Null where there is no X
/// display; the button events are missing where the display has no XInput 2.
/// </summary>
internal sealed unsafe class X11Events : IDisposable
{
    private const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    private const int Expose = 12, UnmapNotify = 18, MapNotify = 19, MappingNotify = 34, GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1, PrimaryButton = 1, XaCardinal = 6;
    private const long ExposureMask = 1L << 15, StructureNotifyMask = 1L << 17;
    // XEvent is a union of 24 longs; the offsets are those of XExposeEvent, XMapEvent/XUnmapEvent, XGenericEventCookie,
    // XIRawEvent and XWindowAttributes on 64-bit.
    private const int XEventSize = 24 * 8, ExposeWindow = 32, MapWindow = 40, CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;
    private const int XWindowAttributesSize = 136, MapState = 92, IsUnmapped = 0, KeyWindow = 32;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly ulong _window;
    private X11Typing? _typing;

    private X11Events(IntPtr display, int opcode, ulong window)
    {
        _display = display;
        _opcode = opcode;
        _window = window;
    }

    /// <summary>The window is not on screen: unmapped (hidden), as a window manager also leaves a minimised one.</summary>
    public bool Unmapped { get; private set; }

    /// <summary>Part of the window lost its picture (uncovered, shown again) since the flag was cleared.</summary>
    public bool Exposed { get; set; }

    public static X11Events? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var events = new X11Events(display, SelectRawButtons(display), OwnWindow(display));
            if (events._window != 0)
            {
                _ = XSelectInput(display, events._window, new IntPtr(StructureNotifyMask | ExposureMask | X11Typing.KeyPressMask));
                events._typing = X11Typing.Open(display, events._window);
                byte* attributes = stackalloc byte[XWindowAttributesSize];
                if (XGetWindowAttributes(display, events._window, attributes) != 0)
                    events.Unmapped = *(int*)(attributes + MapState) == IsUnmapped;
            }
            else Log.Line("window: not found on the X display; hiding it will not pause the game");
            _ = XFlush(display);
            return events;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Line($"window: no X11 events ({e.Message}); clicks faster than a frame may be missed");
            return null;
        }
    }

    /// <summary>The XInput 2 opcode, or -1 when the display has none.</summary>
    private static int SelectRawButtons(IntPtr display)
    {
        int major = 2, minor = 2, opcode;
        try
        {
            bool found = XQueryExtension(display, "XInputExtension", out opcode, out _, out _) != 0 && XIQueryVersion(display, ref major, ref minor) == 0 && major >= 2;
            if (!found)
            {
                Log.Line("input: the display has no XInput 2; clicks faster than a frame may be missed");
                return -1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Line($"input: no XInput 2 library ({e.Message}); clicks faster than a frame may be missed");
            return -1;
        }
        byte* mask = stackalloc byte[4];
        for (int i = 0; i < 4; i++) mask[i] = 0;
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = mask };
        _ = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
        return opcode;
    }

    /// <summary>Our window: the one whose _NET_WM_PID is this process, at the top or one level down (under a window manager's frame).</summary>
    private static ulong OwnWindow(IntPtr display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        long pid = Environment.ProcessId;
        foreach (var top in Children(display, XDefaultRootWindow(display)))
        {
            if (WindowPid(display, top, pidAtom) == pid) return top;
            foreach (var inner in Children(display, top))
                if (WindowPid(display, inner, pidAtom) == pid) return inner;
        }
        return 0;
    }

    private static List<ulong> Children(IntPtr display, ulong window)
    {
        var list = new List<ulong>();
        if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return list;
        for (uint i = 0; i < count; i++) list.Add(children[i]);
        if (children != null) _ = XFree(children);
        return list;
    }

    private static long WindowPid(IntPtr display, ulong window, ulong pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out int format, out ulong items, out _, out var data) != 0) return -1;
        long pid = format == 32 && items == 1 && data != null ? *(long*)data : -1;
        if (data != null) _ = XFree(data);
        return pid;
    }

    /// <summary>Reads every waiting event; returns the primary button's presses and releases since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        if (_display == IntPtr.Zero) return (0, 0);
        int presses = 0, releases = 0;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            if (_typing != null && _typing.Filter(ev)) continue;
            int kind = *(int*)ev;
            if (kind == MappingNotify)
            {
                // A typing tool maps a spare key to each character it types: keys must read as the new map says.
                _ = XRefreshKeyboardMapping(ev);
                continue;
            }
            if (kind == X11Typing.KeyPress)
            {
                if (*(ulong*)(ev + KeyWindow) == _window) _typing?.OnKeyPress(ev);
                continue;
            }
            if (kind == Expose)
            {
                if (*(ulong*)(ev + ExposeWindow) == _window) Exposed = true;
                continue;
            }
            if (kind is MapNotify or UnmapNotify)
            {
                if (*(ulong*)(ev + MapWindow) == _window) Unmapped = kind == UnmapNotify;
                continue;
            }
            if (kind != GenericEvent || *(int*)(ev + CookieExtension) != _opcode || _opcode < 0) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + CookieEvType);
            var data = *(byte**)(ev + CookieData);
            if (data != null && *(int*)(data + RawDetail) == PrimaryButton)
            {
                if (type == XIRawButtonPress) presses++;
                else if (type == XIRawButtonRelease) releases++;
            }
            XFreeEventData(_display, ev);
        }
        return (presses, releases);
    }

    /// <summary>Text typed since the last call, read from the display; null where raylib's characters must stand.</summary>
    public string? TakeTyped() => _typing?.Take();

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _typing?.Dispose();
        _typing = null;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(LibX11)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out ulong* children, out uint count);
    [DllImport(LibX11)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* data);
    [DllImport(LibX11)] private static extern int XGetWindowAttributes(IntPtr display, ulong window, byte* attributes);
    [DllImport(LibX11)] private static extern int XSelectInput(IntPtr display, ulong window, IntPtr mask);
    [DllImport(LibX11)] private static extern int XFree(void* data);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XRefreshKeyboardMapping(byte* mappingEvent);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
