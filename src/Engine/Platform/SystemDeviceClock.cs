namespace Engine.Platform;

/// <summary>The machine's own clocks: CLOCK_BOOTTIME, the system clock and the system's time zone.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static readonly SystemDeviceClock Instance = new();

    private SystemDeviceClock() { }

    public long BootMilliseconds => BootClock.ElapsedMilliseconds;
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo Zone => TimeZoneInfo.Local;
}
