/*
 * Covers the hourly bonus in the top bar: the ready and waiting buttons, the countdown, the
 * reminder and the coins paid. The panel shows its state from the stored hour start on the wall
 * clock, while Collect also requires an hour on the boot clock, so the two can disagree when the
 * device clock is moved. Tests go through the local Boot, which waits for the bonus's delayed
 * start, and launch again with Restart on the same stored data. Coins are read from the shared
 * PlayerInfo, so payments are checked as differences.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using Engine.Ui;
using Game.Bonuses;
using Game.Tests.services;
using Game.Tests.shell;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.bonuses;

/// <summary>The hourly bonus in the real top bar, its clocks moved through the seam.</summary>
[Collection("Global")]
public class HourlyBonusTests
{
    private static HourlyBonus Bonus => GameObject.FindObjectOfType<HourlyBonus>()!;
    private static long Coins => PlayerInfo.Instance.balanceInfo.coinsCount;
    private static string Countdown(ShellGame g) => g.Find("HourlyCountdown").GetComponent<Text>()!.text;

    /// <summary>Boots and lets the bonus's start (one second) run.</summary>
    private static void Boot(ShellGame g)
    {
        g.Boot();
        g.Game.Seconds(1.2f);
    }

    /// <summary>
    /// Fails when two reminders with id 2 are pending, so reading it also checks that a new
    /// reminder replaces the old one.
    /// </summary>
    private static LocalNotification Reminder => Assert.Single(LocalNotifications.Pending, n => n.Id == 2);

    [Fact]
    public void The_first_bonus_is_ready_at_once_and_collecting_it_starts_an_hour_and_schedules_its_reminder()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame();
        Boot(g);
        Assert.True(g.IsShown("HourlyReady"));
        Assert.False(g.IsShown("HourlyWaiting"));
        Assert.Equal("", Countdown(g));

        long before = Coins;
        g.Game.Click("HourlyReady");
        g.Game.Frames(2);
        Assert.Equal(before + 1000, Coins);
        // Two frames into the hour the remainder is just under 3,600 seconds and is cut to 59:59.
        Assert.Equal("59:59", Countdown(g));
        Assert.True(g.IsShown("HourlyWaiting"));
        Assert.False(g.IsShown("HourlyReady"));
        Assert.Equal(seam.Clock.UtcNow.AddMinutes(60), Reminder.DueUtc, TimeSpan.FromSeconds(1));
        Assert.Equal(("Glimmerdune!", "Hourly bonus is ready!"), (Reminder.Title, Reminder.Message));
        // Marks that the immediate first bonus has been used up; from then on the stored hour
        // decides.
        Assert.True(DataSaver.LoadBool(HourlyBonus.FirstBonusKey));
    }

    /// <summary>
    /// After 20 minutes 40:00 remain, and a few seconds of boot bring that to 39:5x. After 59.9
    /// minutes 6 seconds remain, shown as 00:0x. After 90 minutes the hour is over and the bonus is
    /// ready again.
    /// </summary>
    [Theory]
    [InlineData(20, "39:5", true)]   // 40:00 at the start, then the game time of the boot and its advertisement
    [InlineData(59.9, "00:0", true)]
    [InlineData(90, "", false)]
    public void A_later_start_counts_down_from_the_stored_hour_and_reschedules_the_reminder(double minutes, string shown, bool counting)
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame();
        Boot(g);
        g.Game.Click("HourlyReady");
        g.Game.Frames(2);

        seam.Minutes(minutes);
        g.Restart();
        Boot(g);
        Assert.StartsWith(shown, Countdown(g));
        Assert.Equal(counting, !Bonus.IsReady);
        if (minutes == 20)
            Assert.Equal(seam.Clock.UtcNow.AddMinutes(40), Reminder.DueUtc, TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Both parts have two digits, and fractions of a second are dropped: 3599.5 reads 59:59, not
    /// 60:00.
    /// </summary>
    [Theory]
    [InlineData(9f, "00:09")]
    [InlineData(3599.5f, "59:59")]
    [InlineData(599f, "09:59")]
    [InlineData(600f, "10:00")]
    [InlineData(65f, "01:05")]
    public void The_countdown_reads_minutes_and_seconds(float seconds, string text)
    {
        // TimeString works on its argument alone, so an instance outside any scene will do.
        Assert.Equal(text, new HourlyBonus().TimeString(seconds));
    }

    [Fact]
    public void With_the_device_clock_moved_forward_the_panel_shows_ready_but_collect_pays_nothing_within_the_boot_clock_hour()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame();
        Boot(g);
        g.Game.Click("HourlyReady");
        g.Game.Frames(2);

        // The wall clock is now 2 hours 10 minutes past the collection, but the boot clock only 10
        // minutes.
        seam.Minutes(10).MoveDeviceClock(TimeSpan.FromHours(2));
        g.Restart();
        Boot(g);
        Assert.True(g.IsShown("HourlyReady"));
        long before = Coins;
        g.Game.Click("HourlyReady");
        g.Game.Frames(2);
        Assert.Equal(before, Coins);

        // 10 + 51 = 61 minutes on the boot clock. No restart is needed, because Collect checks the
        // time on the press itself.
        seam.Minutes(51);   // an hour on the boot clock too
        g.Game.Click("HourlyReady");
        g.Game.Frames(2);
        Assert.Equal(before + 1000, Coins);
    }

    [Fact]
    public void Quick_repeated_presses_credit_once()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame();
        Boot(g);
        long before = Coins;
        // Two calls within the same frame, before the button has had a chance to change, then a
        // click through the normal input.
        Bonus.Collect();
        Bonus.Collect();
        g.Game.Click("HourlyReady");
        g.Game.Frames(3);
        Assert.Equal(before + 1000, Coins);
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("01/01/2095 00:00:00")]   // the future: it would count down for decades
    [InlineData("+3")]                    // 27 hours ahead, beyond any change of time zone
    public void An_unreadable_or_future_hour_start_is_told_and_kept_and_a_new_hour_starts(string stored)
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame();
        // Without this the first bonus would be ready at once and the stored hour start would not
        // matter.
        DataSaver.SaveData(HourlyBonus.FirstBonusKey, true);
        // "+3" is only a marker: a date relative to the test's clock cannot be written in an
        // attribute, so it is worked out here.
        if (stored == "+3") DataSaver.SaveData(HourlyBonus.HourlyBonusKey, (object)DeviceClock.Now.AddHours(27));
        else PlayerPrefs.SetString(HourlyBonus.HourlyBonusKey, stored);
        Boot(g);
        Assert.NotEmpty(g.World.Problems("\"HourlyBonus\""));
        Assert.Contains(PlayerPrefs.TakeNotices(), n => n.Contains("\"HourlyBonus\""));
        // The hour starts anew instead of the bonus being paid, so damaged data gives neither an
        // early reward nor an endless wait.
        Assert.StartsWith("59:5", Countdown(g));
        Assert.Equal(seam.Clock.UtcNow.AddMinutes(60), Reminder.DueUtc, TimeSpan.FromSeconds(3));
        Assert.True(DataSaver.TryParseDateTime(DataSaver.LoadString(HourlyBonus.HourlyBonusKey), out var start));
        Assert.Equal(DeviceClock.Now, start, TimeSpan.FromSeconds(3));
    }

    [Fact]
    public void After_a_trip_through_the_loading_scene_the_countdown_shows_the_hour_as_it_went_on()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame();
        // The machine scene needs the game's shipped content; the root is process-wide, one reason
        // for the "Global" collection.
        Engine.Content.Resources.Root = Game.Tests.reels.MachineWorld.ShippedRoot;
        Boot(g);
        g.Game.Click("HourlyReady");
        g.Game.Frames(2);
        global::Game.Shell.SceeneLoad.Go("Varnix Five");
        g.Game.Frame();
        seam.Minutes(10);   // the bar is hidden while the machine loads
        g.Arrive("Varnix Five");
        // 60 - 10 = 50 minutes, less the seconds of game time around the loading. A countdown that
        // only ran on while visible would still show about 59 minutes.
        Assert.StartsWith("49:5", Countdown(g));
    }

    [Fact]
    public void The_ready_button_breathes_but_changes_its_size_at_most_thirty_times_a_second()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame();
        Boot(g);
        var button = g.Find("HourlyReady").transform;
        var sizes = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            g.Game.Frames(1);
            // Only changes are recorded, with the first size always counted. Two seconds at 30
            // changes each give 60, and with the first one the upper limit is 61.
            if (sizes.Count == 0 || sizes[^1] != button.localScale.X) sizes.Add(button.localScale.X);
        }
        // Two seconds of 60 frames: a still frame between changes leaves the renderer nothing to draw.
        Assert.InRange(sizes.Count, 50, 61);
        // The size swings by about 4 percent either side of 1, from 0.96 to 1.04; reaching both
        // ends shows that the slower updates do not cut the movement short.
        Assert.InRange(sizes.Min(), 0.955f, 0.965f);
        Assert.InRange(sizes.Max(), 1.035f, 1.045f);
    }

}
