namespace Engine.Platform;

/// <summary>
/// A device whose clocks move only when told: time passes on both clocks, the user moves the
/// device clock, the machine reboots. For tests and tools; install it as <see cref="DeviceClock.Current"/>.
/// </summary>
public sealed class ManualDeviceClock : IDeviceClock
{
    public ManualDeviceClock(DateTime utcNow, long bootMilliseconds = 3_600_000, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        BootMilliseconds = bootMilliseconds;
        Zone = zone ?? TimeZoneInfo.Utc;
    }

    public long BootMilliseconds { get; private set; }
    public DateTime UtcNow { get; private set; }
    public TimeZoneInfo Zone { get; set; }

    /// <summary>Time passes: both clocks move on.</summary>
    public ManualDeviceClock Pass(TimeSpan span)
    {
        UtcNow += span;
        BootMilliseconds += (long)span.TotalMilliseconds;
        return this;
    }

    public ManualDeviceClock PassHours(double hours) => Pass(TimeSpan.FromHours(hours));

    /// <summary>The user sets the device clock; the boot clock does not notice.</summary>
    public ManualDeviceClock MoveDeviceClock(TimeSpan by)
    {
        UtcNow += by;
        return this;
    }

    /// <summary>The machine restarts: the boot clock starts again at <paramref name="upMilliseconds"/>.</summary>
    public ManualDeviceClock Reboot(long upMilliseconds = 20_000)
    {
        BootMilliseconds = upMilliseconds;
        return this;
    }

    /// <summary>Sets the boot clock exactly (for the rounding of whole seconds).</summary>
    public ManualDeviceClock SetUptime(long milliseconds)
    {
        BootMilliseconds = milliseconds;
        return this;
    }
}
