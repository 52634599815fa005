namespace Engine.Platform;

/// <summary>What the device can tell about time: its boot clock, its (settable) clock and its time zone.</summary>
public interface IDeviceClock
{
    /// <summary>Milliseconds since boot, sleep included; restarts at reboot, cannot be set.</summary>
    long BootMilliseconds { get; }

    /// <summary>The device clock, which the user may set.</summary>
    DateTime UtcNow { get; }

    TimeZoneInfo Zone { get; }
}

/// <summary>
/// The one seam behind every clock the game reads. The real machine by default; tests put in a
/// <see cref="ManualDeviceClock"/> to reboot, move the device clock or let hours pass at once.
/// </summary>
public static class DeviceClock
{
    public static IDeviceClock Current { get; set; } = SystemDeviceClock.Instance;

    public static long BootMilliseconds => Current.BootMilliseconds;

    public static DateTime UtcNow => Current.UtcNow;

    /// <summary>The device's local date-time (kind Local).</summary>
    public static DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(Current.UtcNow, Current.Zone), DateTimeKind.Local);

    /// <summary>A date-time in UTC: one marked UTC unchanged, any other taken as the device's local time.</summary>
    public static DateTime ToUtc(DateTime dt)
    {
        if (dt.Kind == DateTimeKind.Utc) return dt;
        var local = DateTime.SpecifyKind(dt, DateTimeKind.Unspecified);
        var zone = Current.Zone;
        // A local time inside a spring-forward gap does not exist; take it at the standard offset.
        if (zone.IsInvalidTime(local)) return DateTime.SpecifyKind(local - zone.BaseUtcOffset, DateTimeKind.Utc);
        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }
}
