using Engine.Platform;

namespace Game.Tests.services;

/// <summary>A device whose clocks the test moves: installed for the test's life, the real one put back after.</summary>
public sealed class ClockSeam : IDisposable
{
    private readonly IDeviceClock _previous = DeviceClock.Current;

    public ManualDeviceClock Clock { get; }

    public ClockSeam(DateTime? utcNow = null, long uptimeMs = 3_600_000, TimeZoneInfo? zone = null)
    {
        Clock = new ManualDeviceClock(utcNow ?? new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc), uptimeMs, zone);
        DeviceClock.Current = Clock;
    }

    public ManualDeviceClock Hours(double h) => Clock.PassHours(h);
    public ManualDeviceClock Minutes(double m) => Clock.Pass(TimeSpan.FromMinutes(m));

    public void Dispose() => DeviceClock.Current = _previous;
}
