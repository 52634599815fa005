/*
 * Checks notifications from two ends: a direct call to the static wrapper, and the developer test
 * screen driven by clicks. Both tests pair a DevGame with a ClockSeam, and the two keep separate
 * time. Seconds runs the screen's button lock, while Clock.Pass makes a pending notification fall
 * due. The pending list and the last plugin call are static, hence the shared "Global" collection,
 * which xUnit does not run in parallel with itself.
 */
using devtools;
using Engine.Core;
using Engine.Platform;
using Game.Tests.services;
using Xunit;

namespace Game.Tests.devtools;

[Collection("Global")]
public class NotifyControllerTests
{
    [Fact]
    public void The_wrapper_hands_the_plugin_its_fourteen_arguments_in_order_and_the_schedule_gets_them()
    {
        using var dev = new DevGame();
        using var seam = new ClockSeam();
        AndroidNotification.SendNotification(7, 90, "T", "M", "K", new Color(1f, 0.5f, 0f, 0.2f), lights: false,
            NotificationExecuteMode.Exact, sound: true, soundIndex: 3, vibrate: false, vibrateDelay: 20, vibrateTime: 500);
        var (method, args) = NotificationPlugin.LastCall!.Value;
        Assert.Equal("SetNotification", method);
        // 90 seconds become 90,000 ms and the booleans become 1 or 0. The colour loses its alpha
        // of 0.2, and 0.5 turns into 0x80, giving 0xFF8000.
        Assert.Equal(new object[] { 7, 90_000L, "T", "M", "K", 1, 3, 0, 20L, 500L, 0, 0xFF8000, 1, AndroidNotification.MainActivityClass }, args);

        var n = Assert.Single(LocalNotifications.Pending);
        Assert.Equal((7, "T", "M", "K", 0xFF8000, NotificationExecuteMode.Exact, 3), (n.Id, n.Title, n.Message, n.Ticker, n.Color, n.ExecuteMode, n.SoundIndex));
        Assert.Equal((true, false, false), (n.Sound, n.Vibrate, n.Lights));
        Assert.Equal(TimeSpan.FromSeconds(90), n.DueUtc - seam.Clock.UtcNow);

        AndroidNotification.CancelNotification(7);
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void The_test_screen_sends_its_texts_and_locks_its_buttons_until_the_time_has_run()
    {
        using var dev = new DevGame();
        using var seam = new ClockSeam();
        dev.Shell.Go(() => SceneManager.LoadScene(DeveloperTools.NotifySceneName), DeveloperTools.NotifySceneName);
        var screen = GameObject.FindObjectOfType<NotifyController>()!;

        dev.Game.Click("NotifyIn5");
        var n = Assert.Single(LocalNotifications.Pending);
        Assert.Equal((1, "Отличный заголовок", "Тут может быть ваша реклама!", "Посмотри сюда!", 0xFFFFFF, 2),
            (n.Id, n.Title, n.Message, n.Ticker, n.Color, n.SoundIndex));
        Assert.All(screen.bttns, b => Assert.False(b.interactable));
        // The lock lasts 5 s of game time: still on at 4.5, off at 4.5 + 0.6 = 5.1.
        dev.Game.Seconds(4.5f);
        Assert.All(screen.bttns, b => Assert.False(b.interactable));
        dev.Game.Seconds(0.6f);
        Assert.All(screen.bttns, b => Assert.True(b.interactable));
        seam.Clock.Pass(TimeSpan.FromSeconds(5.1));
        dev.Game.Frames(2);
        Assert.Empty(LocalNotifications.Pending);
        Assert.True(GameObject.FindObjectOfType<Game.Services.NotificationToast>()!.Showing);   // no desktop service here: the game's toast

        dev.Game.Click("NotifyNewIn10");
        // Frees the buttons without moving the seam's clock, so notification 1 is still pending
        // when 2 joins it.
        dev.Game.Seconds(10.2f);
        dev.Game.Click("NotifyNewIn5");
        Assert.Equal(new[] { 1, 2 }, LocalNotifications.Pending.Select(p => p.Id).OrderBy(i => i));
        Assert.Equal(3, screen.id);
    }
}
