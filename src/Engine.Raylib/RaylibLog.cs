using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Raylib's own messages go to the game's log (warnings and errors also to the terminal, as the
/// log does). When its window system fails to start (the display refuses the connection, no GL
/// context of the version asked for), raylib carries on and crashes in native code; the game ends
/// there instead, saying why, as it does for a display it cannot open.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>The exit status of a run whose display cannot be used.</summary>
    public const int DisplayUnusable = 2;

    private static bool _installed;

    /// <summary>Set while raylib opens the window: a failure of the window system then ends the run.</summary>
    public static bool Opening { get; set; }

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        _installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&Message);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Message(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            if (level >= (int)TraceLogLevel.Error) Log.Error($"raylib: {text}");
            else if (level >= (int)TraceLogLevel.Warning) Log.Warning($"raylib: {text}");
            else Log.Line($"raylib: {text}");
            if (Opening && WindowSystemFailed(text)) Stop(text);
        }
        catch (Exception e)
        {
            // Nothing may leave a callback from native code.
            Console.Error.WriteLine($"raylib message not logged: {e.Message}");
        }
    }

    /// <summary>
    /// Raylib's (and its GLFW's) words when the window or its GL context cannot be made: no
    /// connection to the display, no GL of the version or pixel format asked for, no window.
    /// </summary>
    public static bool WindowSystemFailed(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return true;
        const string Error = "GLFW: Error: ";
        if (!message.StartsWith(Error, StringComparison.Ordinal)) return false;
        int end = message.IndexOf(' ', Error.Length);
        if (end < 0 || !int.TryParse(message.AsSpan(Error.Length, end - Error.Length), out int code)) return false;
        // GLFW's API, version, format and platform "unavailable" errors; a platform error only when it says the window or context failed.
        return code is 0x10006 or 0x10007 or 0x10009 or 0x1000E ||
               (code == 0x10008 && (message.Contains("Failed to open display") || message.Contains("Failed to create") || message.Contains("GLXFBConfig")));
    }

    private static void Stop(string why)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var message = $"the window could not be opened on the display {display} ({why}); try again, or run with --headless";
        Log.Error(message);
        Console.Error.WriteLine($"Glimmerdune: {message}");
        Log.CloseFile();
        Environment.Exit(DisplayUnusable);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int n = vsnprintf(buffer, Size, format, args);
        return n < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
    }

    [DllImport("libc")] private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
