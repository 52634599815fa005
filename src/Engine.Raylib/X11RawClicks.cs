/*
 * Opens a separate X connection, selects raw button events on the root window and later counts
 * those waiting without blocking. TryOpen does all the setup and returns an object only after the
 * selection has been sent; the caller then calls Drain repeatedly and Dispose once finished. The
 * extension opcode found during setup lets Drain recognise its events. A zero display pointer
 * marks a closed object.
 */
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// The primary button's presses and releases as the X display reports them (XInput 2 raw events,
/// on a connection of our own), however close together they come. Used only to find clicks that
/// raylib's once-a-poll button state missed; null where there is no X display or no XInput 2.
/// </summary>
internal sealed unsafe class X11RawClicks : IDisposable
{
    private const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1, PrimaryButton = 1;
    // XEvent is a union of 24 longs; the offsets are those of XGenericEventCookie and XIRawEvent on 64-bit.
    private const int XEventSize = 24 * 8, CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private IntPtr _display;
    private readonly int _opcode;

    private X11RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11RawClicks? TryOpen()
    {
        // The 64-bit check matters because Drain reads event fields at fixed 64-bit offsets.
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            // The two calls report success oppositely: XQueryExtension with nonzero,
            // XIQueryVersion with zero. The version passed in is the one wanted; the call
            // overwrites it with the one supported.
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                Log.Line("input: the display has no XInput 2; clicks faster than a frame may be missed");
                return null;
            }
            byte* mask = stackalloc byte[4];
            for (int i = 0; i < 4; i++) mask[i] = 0;
            // One bit per event number: 15 sets bit 7 of byte 1, and 16 sets bit 0 of byte 2.
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            // The selection may still sit in Xlib's output buffer; flushing sends it now, so
            // clicks before the first Drain are counted.
            XFlush(display);
            return new X11RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Native libraries are bound at the first call into them, so a missing one surfaces
            // here.
            Log.Line($"input: no X11 button events ({e.Message}); clicks faster than a frame may be missed");
            return null;
        }
    }

    /// <summary>The primary button's presses and releases since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        if (_display == IntPtr.Zero) return (0, 0);
        int presses = 0, releases = 0;
        byte* ev = stackalloc byte[XEventSize];
        // XNextEvent blocks on an empty queue, so XPending must be checked before each read.
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            // Extensions share the GenericEvent number; the opcode tells XInput's events from
            // others.
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            // Zero means no event data was obtained, so there is nothing to free; each success
            // needs the XFreeEventData below.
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
        // Press, release, press since the last call gives (2, 1): the counts differ while the
        // button is held.
        return (presses, releases);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>
    /// Passed to native code by pointer, so field order and sizes must match the C struct; MaskLen
    /// is in bytes.
    /// </summary>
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
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
