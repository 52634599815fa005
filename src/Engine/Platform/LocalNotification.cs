namespace Engine.Platform;

/// <summary>How strictly the system keeps a notification's time (the desktop shows every kind at its time).</summary>
public enum NotificationExecuteMode { Inexact = 0, Exact = 1, ExactAndAllowWhileIdle = 2 }

/// <summary>One scheduled local notification; <see cref="DueUtc"/> is on the device clock.</summary>
public sealed record LocalNotification(
    int Id,
    string Title,
    string Message,
    DateTime DueUtc,
    string Ticker = "",
    int Color = 0xFFFFFF,
    bool Sound = true,
    int SoundIndex = 0,
    bool Vibrate = true,
    bool Lights = true,
    NotificationExecuteMode ExecuteMode = NotificationExecuteMode.Inexact);

/// <summary>Shows a notification outside the game's window (the desktop's notification service).</summary>
public interface IDesktopNotifier
{
    /// <summary>False when it cannot take the notification now, so the caller shows it another way.</summary>
    bool TryShow(LocalNotification notification);
}
