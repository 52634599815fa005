/*
 * Checks that the settings switch decides whether reminders are scheduled, and that its state
 * outlives a run. A helper builds the manager and its toggle by hand in a headless game, then the
 * tests send reminders and read the pending list. The manager keeps static state while the switch
 * is saved in the test world, so a reset followed by another game in the same world acts as a
 * restart. A manual clock makes the due times exact.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Platform;
using Game.Services;
using Game.Shell;
using Game.Tests.profile;
using SaveSystem;
using Xunit;

namespace Game.Tests.services;

[Collection("Global")]
public class NotificationManagerTests
{
    /// <summary>
    /// Wires the click to the manager by code, then runs one frame so that both components have
    /// started before a caller reads the toggle or sends a reminder.
    /// </summary>
    private static (NotificationManager Manager, ToogleButt Toggle) Start(HeadlessGame game)
    {
        var go = new GameObject("Settings");
        var tb = go.AddComponent<ToogleButt>();
        var manager = go.AddComponent<NotificationManager>();
        manager.tb = tb;
        tb.onClick.AddListener(manager.SetNotifi);
        game.Frame();
        return (manager, tb);
    }

    [Fact]
    public void First_start_stores_the_switch_on_and_a_delay_goes_over_in_whole_seconds()
    {
        using var world = new TestWorld();
        using var seam = new ClockSeam();
        using var game = new HeadlessGame();
        // Static state outlives a test, so it is cleared first; a manager left started by another
        // test would let the early reminder below through.
        NotificationManager.Reset();
        NotificationManager.SendNotification(2, TimeSpan.FromMinutes(5), "Glimmerdune!", "early");
        Assert.Empty(LocalNotifications.Pending);   // nothing before a manager has started

        var (_, tb) = Start(game);
        Assert.True(tb.value);
        Assert.True(DataSaver.LoadBool(NotificationManager.NotificationKey));

        NotificationManager.SendNotification(2, TimeSpan.FromSeconds(90.5), "Glimmerdune!", "Hourly bonus is ready!");
        var n = Assert.Single(LocalNotifications.Pending);
        // 90.5 s is cut to 90 whole seconds, not rounded up. The manual clock stands still between
        // the call and this check, so the difference is exact.
        Assert.Equal(TimeSpan.FromMilliseconds(90_000), n.DueUtc - seam.Clock.UtcNow);
        Assert.Equal(("Glimmerdune!", "Hourly bonus is ready!", "Hourly bonus is ready!", 16777215, NotificationExecuteMode.Inexact),
            (n.Title, n.Message, n.Ticker, n.Color, n.ExecuteMode));
        Assert.True(n.Sound && n.Vibrate && n.Lights);
    }

    [Fact]
    public void Toggle_off_cancels_what_is_scheduled_and_stops_new_ones_until_it_is_on_again_across_runs()
    {
        using var world = new TestWorld();
        using var seam = new ClockSeam();
        NotificationManager.Reset();
        using (var game = new HeadlessGame())
        {
            var (_, tb) = Start(game);
            NotificationManager.SendNotification(3, TimeSpan.FromHours(24), "Glimmerdune!", "Daily bonus is ready!");
            tb.Click();
            Assert.False(tb.value);
            Assert.Empty(LocalNotifications.Pending);
            NotificationManager.SendNotification(2, TimeSpan.FromHours(1), "Glimmerdune!", "Hourly bonus is ready!");
            Assert.Empty(LocalNotifications.Pending);
        }

        // The reset drops the static state but the world keeps its saved settings, so the switch
        // found off below can come from storage alone.
        NotificationManager.Reset();
        using (var game = new HeadlessGame())
        {
            var (_, tb) = Start(game);
            Assert.False(tb.value);
            Assert.False(NotificationManager.Active);
            tb.Click();
            Assert.Empty(LocalNotifications.Pending);   // turning on schedules nothing by itself
            NotificationManager.SendNotification(2, TimeSpan.FromHours(1), "Glimmerdune!", "Hourly bonus is ready!");
            Assert.Single(LocalNotifications.Pending);
        }
    }
}
