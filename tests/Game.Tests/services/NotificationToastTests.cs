/*
 * Follows a reminder from the claimed hourly bonus to the in-game toast that stands in when no
 * desktop notification service is set.
 */
using Engine.Platform;
using Engine.Ui;
using Game.Tests.shell;
using Xunit;

namespace Game.Tests.services;

[Collection("Global")]
public class NotificationToastTests
{
    [Fact]
    public void Without_a_desktop_service_a_due_reminder_slides_in_as_a_toast_and_leaves_again()
    {
        using var seam = new ClockSeam();
        LocalNotifications.Desktop = null;
        using var g = new ShellGame();
        g.Boot();
        g.Game.Seconds(1.2f);
        g.Game.Click("HourlyReady");
        g.Game.Frames(2);
        Assert.False(g.IsShown("NotificationToast"));

        // The device clock jumps an hour without an hour of frames; the two frames after it let
        // the game notice the due reminder.
        seam.Minutes(60);
        g.Game.Frames(2);
        Assert.True(g.IsShown("NotificationToast"));
        Assert.Equal("Hourly bonus is ready!", g.Find("ToastMessage").GetComponent<Text>()!.text);
        Assert.Equal("Glimmerdune!", g.Find("ToastTitle").GetComponent<Text>()!.text);
        Assert.Empty(LocalNotifications.Pending);
        g.Game.Seconds(4.2f);
        Assert.False(g.IsShown("NotificationToast"));
    }
}
