using Engine.Core;
using Engine.Platform;

namespace Game.Services;

/// <summary>The two clocks of the reward timers: whole seconds since boot, and a date-time as epoch seconds.</summary>
public class AndroidTime : Behaviour
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Seconds since boot, sleep included. The milliseconds go through a 32-bit float times 0.001
    /// and round half to even, so 1499 ms is 1, 1500 ms is 2 and 2500 ms is 2.
    /// </summary>
    public static int Time()
    {
        float seconds = (float)DeviceClock.BootMilliseconds * 0.001f;
        return (int)MathF.Round(seconds, MidpointRounding.ToEven);
    }

    /// <summary>Whole epoch seconds of <paramref name="date"/> (UTC kept, anything else read as device-local time).</summary>
    public static double Timestamp(DateTime date) => Math.Floor((DeviceClock.ToUtc(date) - Epoch).TotalSeconds);
}
