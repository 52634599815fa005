/*
 * Checks that BootClock counts upward from boot in milliseconds and seconds, against the kernel's
 * uptime where /proc/uptime exists and against its own two readings everywhere.
 */
using System.Globalization;
using Engine.Platform;
using Xunit;

namespace Engine.Tests.Platform;

public class BootClockTests
{
    [Fact]
    public void CountsFromBootInTheRightUnits()
    {
        var first = BootClock.ElapsedMilliseconds;
        if (File.Exists("/proc/uptime"))
        {
            // The kernel's own uptime, sleep included, in seconds.
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            // The margin of two seconds absorbs the cut to whole seconds and the time between both
            // reads.
            Assert.InRange(BootClock.Seconds, (long)uptime - 2, (long)uptime + 2);
        }
        Assert.True(first > 0);
        Assert.True(BootClock.ElapsedMilliseconds >= first);
        Assert.Equal(BootClock.ElapsedMilliseconds / 1000, BootClock.Seconds, tolerance: 1);
    }
}
