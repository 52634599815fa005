using Engine.Core;
using Engine.Platform;
using Game.Shell;
using SaveSystem;

namespace Game.Services;

/// <summary>
/// The game's gate to local notifications: the player's switch (stored under "Notification",
/// shown on <see cref="tb"/>) and the one way the bonuses schedule a reminder.
/// </summary>
public class NotificationManager : Behaviour
{
    public const string NotificationKey = "Notification";

    public ToogleButt? tb;

    // Off until a manager has started in this run, so nothing is scheduled before the choice is known.
    private static bool active;

    private bool _started;

    public static bool Active => active;

    /// <summary>Forgets the run's switch (a new run in tests and tools).</summary>
    public static void Reset() => active = false;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        if (DataSaver.HasKey(NotificationKey)) active = DataSaver.LoadBool(NotificationKey);
        else
        {
            active = true;
            DataSaver.SaveData(NotificationKey, true);
        }
        if (tb != null)
        {
            tb.value = active;
            tb.RefreshImage();
        }
        LocalNotifications.Run();
    }

    /// <summary>Schedules notification <paramref name="i"/> after <paramref name="t"/> (whole seconds) while the switch is on.</summary>
    public static void SendNotification(int i, TimeSpan t, string title, string message)
    {
        if (!active) return;
        long seconds = (long)t.TotalSeconds;
        var n = new LocalNotification(i, title, message, default, Ticker: message, Color: 16777215,
            Sound: true, Vibrate: true, Lights: true, ExecuteMode: NotificationExecuteMode.Inexact);
        LocalNotifications.Schedule(n, seconds * 1000);
    }

    /// <summary>The toggle's handler: off cancels everything scheduled; on schedules nothing by itself.</summary>
    public void SetNotifi(bool b)
    {
        if (!b) LocalNotifications.CancelAll();
        active = b;
        DataSaver.SaveData(NotificationKey, b);
    }
}
