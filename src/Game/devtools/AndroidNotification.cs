using Engine.Core;
using Engine.Platform;

namespace devtools;

/// <summary>The developer notification screen's own way to the notification plugin: every argument passed as the plugin takes it.</summary>
public static class AndroidNotification
{
    /// <summary>The plugin's class and the application's main activity: settings of the build.</summary>
    public const string PluginClass = "net.glimmerdune.notifications.LocalNotification";
    public const string MainActivityClass = "net.glimmerdune.GameActivity";

    /// <summary>Schedules notification <paramref name="id"/> after <paramref name="delay"/> seconds.</summary>
    public static void SendNotification(int id, long delay, string title, string message, string ticker, Color bgColor, bool lights = true,
        NotificationExecuteMode executeMode = NotificationExecuteMode.Inexact, bool sound = true, int soundIndex = 0, bool vibrate = true,
        long vibrateDelay = 0, long vibrateTime = 1000)
    {
        NotificationPlugin.CallStatic("SetNotification",
            id, delay * 1000L, title, message, ticker,
            sound ? 1 : 0, soundIndex, vibrate ? 1 : 0, vibrateDelay, vibrateTime,
            lights ? 1 : 0, Rgb(bgColor), (int)executeMode, MainActivityClass);
    }

    public static void CancelNotification(int id) => NotificationPlugin.CallStatic("CancelNotification", id);

    public static void CancelAllNotifications() => NotificationPlugin.CallStatic("CancelAll");

    /// <summary>The colour as red × 65536 + green × 256 + blue; alpha is dropped.</summary>
    public static int Rgb(Color c) => Byte(c.R) * 65536 + Byte(c.G) * 256 + Byte(c.B);

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
