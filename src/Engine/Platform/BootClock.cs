using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Time since the machine booted, sleep included (Linux CLOCK_BOOTTIME). The user cannot set it and
/// it starts again near zero after a reboot, which is what the reward timers want. Elsewhere, or if
/// the call is unavailable, the time since boot that Environment.TickCount64 gives.
/// </summary>
public static class BootClock
{
    private const int ClockBoottime = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime", SetLastError = true)]
    private static extern int ClockGettime(int clock, out Timespec time);

    private static bool _native = OperatingSystem.IsLinux();

    /// <summary>Milliseconds since boot.</summary>
    public static long ElapsedMilliseconds
    {
        get
        {
            if (_native)
            {
                try
                {
                    if (ClockGettime(ClockBoottime, out var t) == 0) return (long)t.Seconds * 1000 + (long)t.Nanoseconds / 1_000_000;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
                _native = false;
            }
            return Environment.TickCount64;
        }
    }

    /// <summary>Whole seconds since boot.</summary>
    public static long Seconds => ElapsedMilliseconds / 1000;
}
