using Engine.Backend;
using Engine.Core;
using Engine.Platform;
using Game.Services;
using Xunit;

namespace Game.Tests.services;

[Collection("Global")]
public class TimeSourceTests
{
    [Theory]
    [InlineData(1499, 1)]
    [InlineData(1500, 2)]
    [InlineData(2500, 2)]
    [InlineData(3500, 4)]
    [InlineData(0, 0)]
    public void Boot_clock_seconds_round_through_a_float_half_to_even(long uptimeMs, int seconds)
    {
        using var seam = new ClockSeam(uptimeMs: uptimeMs);
        Assert.Equal(seconds, AndroidTime.Time());
    }

    [Fact]
    public void Timestamp_takes_utc_unchanged_and_anything_else_as_device_local_time_rounded_down()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
        using var seam = new ClockSeam(zone: zone);
        Assert.Equal(0, AndroidTime.Timestamp(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(0, AndroidTime.Timestamp(new DateTime(1970, 1, 1, 3, 0, 0, DateTimeKind.Local)));
        Assert.Equal(10, AndroidTime.Timestamp(new DateTime(1970, 1, 1, 3, 0, 10, 500, DateTimeKind.Unspecified)));
        Assert.Equal(AndroidTime.Timestamp(DateTime.SpecifyKind(seam.Clock.UtcNow, DateTimeKind.Utc)), AndroidTime.Timestamp(DeviceClock.Now));
    }

    [Fact]
    public void A_reboot_restarts_the_boot_clock_while_the_epoch_clock_keeps_growing()
    {
        using var seam = new ClockSeam(uptimeMs: 50 * 3_600_000L);
        double before = AndroidTime.Timestamp(DeviceClock.Now);
        seam.Hours(1).Reboot(upMilliseconds: 4_000);
        Assert.Equal(4, AndroidTime.Time());
        Assert.Equal(before + 3600, AndroidTime.Timestamp(DeviceClock.Now));
        seam.Clock.MoveDeviceClock(TimeSpan.FromDays(1));
        Assert.Equal(4, AndroidTime.Time());
    }

    [Fact]
    public void GetTime_answers_during_the_call_each_request_once_and_the_instance_lives_across_scenes()
    {
        using var seam = new ClockSeam();
        using var game = new HeadlessGame();
        SceneManager.Register("TimeA", _ => { });
        SceneManager.LoadScene("TimeA");
        game.Frame();

        var time = TimeData.Instance;
        Assert.True(time.serverConnection);
        var answers = new List<DateTime>();
        time.GetTime(answers.Add);
        time.GetTime(answers.Add);
        Assert.Equal(new[] { DeviceClock.Now, DeviceClock.Now }, answers);
        Assert.Equal(DateTimeKind.Local, answers[0].Kind);

        SceneManager.LoadScene("TimeA");
        game.Frames(2);
        Assert.Same(time, TimeData.Instance);
        Assert.Single(GameObject.FindObjectsOfType<TimeData>());
    }
}
