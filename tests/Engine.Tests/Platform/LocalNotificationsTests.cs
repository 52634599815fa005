/*
 * Tests the LocalNotifications schedule with a hand-moved clock and a file-backed PlayerPrefs, so
 * that hours and restarts pass without waiting. The constructor replaces the global clock, desktop
 * hook, fallback and settings store, and Dispose undoes this for the next test. As Desktop is
 * null, shown notifications land in _toasts through the fallback. The tests schedule, move _clock,
 * run frames or call ShowDue, and then look at _toasts and Pending.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Platform;

[Collection("Global")]
public sealed class LocalNotificationsTests : IDisposable
{
    private readonly IDeviceClock _previousClock = DeviceClock.Current;
    private readonly ManualDeviceClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly List<LocalNotification> _toasts = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("glimmerdune-notify-").FullName;

    public LocalNotificationsTests()
    {
        DeviceClock.Current = _clock;
        LocalNotifications.Desktop = null;
        LocalNotifications.Fallback = n => { _toasts.Add(n); return true; };
        PlayerPrefs.OpenFileStore(_dir);
    }

    public void Dispose()
    {
        DeviceClock.Current = _previousClock;
        LocalNotifications.Fallback = null;
        LocalNotifications.Desktop = null;
        // The file store is swapped out before its directory is deleted.
        PlayerPrefs.Use(new MemorySettingsStore());
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static LocalNotification Note(int id, string title = "T", string message = "M") => new(id, title, message, default);

    private void Restart()
    {
        // Switching to a memory store lets go of the open file store, so the next line has to read
        // the schedule back from _dir as a new process would.
        PlayerPrefs.Use(new MemorySettingsStore());
        PlayerPrefs.OpenFileStore(_dir);
    }

    [Fact]
    public void A_notification_shows_once_when_due_in_a_running_game_and_an_id_replaces_its_pending_one()
    {
        using var game = new HeadlessGame();
        LocalNotifications.Schedule(Note(2, message: "first"), 60_000);
        LocalNotifications.Schedule(Note(2, message: "second"), 90_000);
        LocalNotifications.Schedule(Note(3), 3_600_000);
        Assert.Equal(2, LocalNotifications.Pending.Count);

        // At 89 s the first delay of 60 s has passed, so an empty list proves that the second call
        // replaced the due time as well as the text. One more second reaches 90 s.
        _clock.Pass(TimeSpan.FromSeconds(89));
        game.Frames(3);
        Assert.Empty(_toasts);
        _clock.Pass(TimeSpan.FromSeconds(1));
        game.Frames(3);
        Assert.Equal(new[] { "second" }, _toasts.Select(t => t.Message));
        Assert.Equal(new[] { 3 }, LocalNotifications.Pending.Select(n => n.Id));
    }

    [Fact]
    public void The_schedule_survives_a_restart_and_what_fell_due_while_closed_shows_once_at_the_next_start()
    {
        LocalNotifications.Schedule(Note(3, "Glimmerdune!", "Daily bonus is ready!"), 86_400_000);
        PlayerPrefs.Save();
        Restart();
        Assert.Single(LocalNotifications.Pending);

        // Thirty hours exceed the delay of 86,400,000 ms (24 hours), and no game is running
        // meanwhile.
        _clock.PassHours(30);
        Restart();
        using (var game = new HeadlessGame())
        {
            LocalNotifications.Run();
            game.Frames(2);
        }
        Assert.Equal("Daily bonus is ready!", Assert.Single(_toasts).Message);

        Restart();
        using (var game = new HeadlessGame())
        {
            LocalNotifications.Run();
            game.Frames(2);
        }
        // Still one toast after another start: showing the notification also took it out of the
        // stored schedule.
        Assert.Single(_toasts);
    }

    [Fact]
    public void Cancel_all_removes_everything_scheduled_and_a_damaged_schedule_starts_empty_with_a_log_line()
    {
        LocalNotifications.Schedule(Note(2), 1000);
        LocalNotifications.Schedule(Note(3), 2000);
        LocalNotifications.CancelAll();
        // An hour is well past both delays, so a count of 0 means cancelled and not merely early.
        _clock.PassHours(1);
        Assert.Equal(0, LocalNotifications.ShowDue());

        // JSON cut off in the middle, saved so that Restart loads it from disk.
        PlayerPrefs.SetString(LocalNotifications.StoreKey, "[{\"Id\":");
        PlayerPrefs.Save();
        var lines = new List<string>();
        Log.MessageHandler h = (m, _, _) => lines.Add(m);
        // Subscribed before Restart, because the schedule is read during the reload; the event is
        // static, hence the removal in finally.
        Log.MessageReceived += h;
        try
        {
            Restart();
            Assert.Empty(LocalNotifications.Pending);
        }
        finally { Log.MessageReceived -= h; }
        Assert.Contains(lines, l => l.Contains(LocalNotifications.StoreKey));
    }
}
