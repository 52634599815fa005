using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// On a machine without a sound card, ALSA prints a screenful of errors to stderr while the audio
/// device is probed. The game reports the missing device itself, once; this mutes ALSA's own lines.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
            var set = (delegate* unmanaged<IntPtr, int>)setHandler;
            set((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception) { /* no ALSA, nothing to mute */ }
    }

    // The C handler is variadic; a callee that reads none of the extra arguments is safe on x64 and arm64.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
