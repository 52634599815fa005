using System.Runtime.InteropServices;
using System.Text;
using Engine.Backend;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// The text typed into our window, read from the X display's key presses on our own connection and
/// turned into text by the display's input method (so dead keys and compose work as in any X
/// program). raylib keeps at most 16 typed characters between two of its polls and drops the rest,
/// which a burst of typing passes (a typing tool, a paste through one, a slow frame). Where there is
/// no input method, or no key press has come to this connection yet, <see cref="Take"/> gives null
/// and raylib's own characters stand.
/// </summary>
internal sealed unsafe class X11Typing : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    public const int KeyPress = 2;
    public const long KeyPressMask = 1L << 0;
    private const long XIMPreeditNothing = 0x0008, XIMStatusNothing = 0x0400;
    private const int XBufferOverflow = -1, XLookupChars = 2, XLookupKeySym = 3, XLookupBoth = 4;
    private const ulong LeftSym = 0xff51, RightSym = 0xff53, PadLeftSym = 0xff96, PadRightSym = 0xff98;

    private IntPtr _im, _ic;
    private readonly StringBuilder _typed = new();
    private bool _seen;

    private X11Typing(IntPtr im, IntPtr ic)
    {
        _im = im;
        _ic = ic;
    }

    /// <summary>An input context for our window on <paramref name="display"/>; null where the display offers no input method.</summary>
    public static X11Typing? Open(IntPtr display, ulong window)
    {
        _ = XSetLocaleModifiers("");
        var im = XOpenIM(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        if (im == IntPtr.Zero)
        {
            Log.Line("input: no X input method; typed text comes through raylib (at most 16 characters a frame)");
            return null;
        }
        var ic = XCreateIC(im, "inputStyle", new IntPtr(XIMPreeditNothing | XIMStatusNothing),
            "clientWindow", new IntPtr((long)window), "focusWindow", new IntPtr((long)window), IntPtr.Zero);
        if (ic == IntPtr.Zero)
        {
            _ = XCloseIM(im);
            Log.Line("input: the X input method gave no input context; typed text comes through raylib (at most 16 characters a frame)");
            return null;
        }
        XSetICFocus(ic);
        return new X11Typing(im, ic);
    }

    /// <summary>Lets the input method see every event first; true when it took the event (part of a compose sequence, say).</summary>
    public bool Filter(byte* ev) => XFilterEvent(ev, 0) != 0;

    public void OnKeyPress(byte* ev)
    {
        _seen = true;
        const int Size = 64;
        byte* buffer = stackalloc byte[Size];
        int n = Xutf8LookupString(_ic, ev, buffer, Size, out ulong keysym, out int status);
        // The caret keys go in the text too, so they keep their place among the characters typed.
        if (status is XLookupKeySym or XLookupBoth)
        {
            if (keysym is LeftSym or PadLeftSym) { _typed.Append(IInput.CaretLeft); return; }
            if (keysym is RightSym or PadRightSym) { _typed.Append(IInput.CaretRight); return; }
        }
        if (status == XBufferOverflow)
        {
            var more = new byte[n];
            fixed (byte* b = more) n = Xutf8LookupString(_ic, ev, b, more.Length, out _, out status);
            if (status is XLookupChars or XLookupBoth) _typed.Append(Encoding.UTF8.GetString(more, 0, n));
            return;
        }
        if (status is XLookupChars or XLookupBoth && n > 0) _typed.Append(Encoding.UTF8.GetString(buffer, n));
    }

    /// <summary>What was typed since the last call, or null while the display has passed no key press here.</summary>
    public string? Take()
    {
        if (!_seen) return null;
        var text = _typed.ToString();
        _typed.Clear();
        return text;
    }

    public void Dispose()
    {
        if (_ic != IntPtr.Zero) XDestroyIC(_ic);
        if (_im != IntPtr.Zero) _ = XCloseIM(_im);
        _ic = _im = IntPtr.Zero;
    }

    [DllImport(LibX11)] private static extern IntPtr XSetLocaleModifiers([MarshalAs(UnmanagedType.LPStr)] string modifiers);
    [DllImport(LibX11)] private static extern IntPtr XOpenIM(IntPtr display, IntPtr database, IntPtr resName, IntPtr resClass);
    [DllImport(LibX11)] private static extern int XCloseIM(IntPtr im);
    // Variadic in C: name and value pairs ending in null, passed here as fixed arguments (no floating-point ones).
    [DllImport(LibX11)]
    private static extern IntPtr XCreateIC(IntPtr im, [MarshalAs(UnmanagedType.LPStr)] string styleName, IntPtr style,
        [MarshalAs(UnmanagedType.LPStr)] string clientName, IntPtr client, [MarshalAs(UnmanagedType.LPStr)] string focusName, IntPtr focus, IntPtr end);
    [DllImport(LibX11)] private static extern void XDestroyIC(IntPtr ic);
    [DllImport(LibX11)] private static extern void XSetICFocus(IntPtr ic);
    [DllImport(LibX11)] private static extern int XFilterEvent(byte* ev, ulong window);
    [DllImport(LibX11)] private static extern int Xutf8LookupString(IntPtr ic, byte* ev, byte* buffer, int bytes, out ulong keysym, out int status);
}
