using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The second local-notification plugin, reached the way a phone's Java bridge reaches a class: a
/// static method by name with its arguments. On the desktop it schedules through
/// <see cref="LocalNotifications"/>; what a desktop has no use for (vibration timing, the activity
/// to open) is taken and left. A wrong name or argument list is logged and does nothing.
/// </summary>
public static class NotificationPlugin
{
    /// <summary>The last call taken, as it came (a developer or a test can see what was passed).</summary>
    public static (string Method, object[] Args)? LastCall { get; private set; }

    public static void CallStatic(string method, params object[] args)
    {
        LastCall = (method, args);
        try
        {
            switch (method)
            {
                case "SetNotification" when args.Length == 14:
                    SetNotification((int)args[0], (long)args[1], (string)args[2], (string)args[3], (string)args[4], (int)args[5], (int)args[6],
                        (int)args[7], (long)args[8], (long)args[9], (int)args[10], (int)args[11], (int)args[12], (string)args[13]);
                    return;
                case "CancelNotification" when args.Length == 1:
                    LocalNotifications.Cancel((int)args[0]);
                    return;
                case "CancelAll" when args.Length == 0:
                    LocalNotifications.CancelAll();
                    return;
            }
        }
        catch (InvalidCastException) { }
        Log.Error($"notification plugin: no method {method} taking {args.Length} argument(s) of these kinds");
    }

    private static void SetNotification(int id, long delayMs, string title, string message, string ticker, int sound, int soundIndex,
        int vibrate, long vibrateDelay, long vibrateTime, int lights, int color, int executeMode, string activity)
    {
        var mode = Enum.IsDefined(typeof(NotificationExecuteMode), executeMode) ? (NotificationExecuteMode)executeMode : NotificationExecuteMode.Inexact;
        var n = new LocalNotification(id, title ?? "", message ?? "", default, ticker ?? "", color & 0xFFFFFF,
            Sound: sound == 1, SoundIndex: soundIndex, Vibrate: vibrate == 1, Lights: lights == 1, ExecuteMode: mode);
        LocalNotifications.Schedule(n, delayMs);
    }
}
