using Engine.Core;
using Engine.Ui;

namespace devtools;

/// <summary>
/// The notification test screen: its buttons schedule a test notification after a few seconds and
/// stay locked until that time has run out, so one test is judged at a time.
/// </summary>
public class NotifyController : Behaviour
{
    public const string Title = "Отличный заголовок";
    public const string Message = "Тут может быть ваша реклама!";
    public const string Ticker = "Посмотри сюда!";

    public Button[] bttns = Array.Empty<Button>();
    public float currentTime;
    public int id = 1;

    /// <summary>Test notification 1 after <paramref name="time"/> seconds (it replaces the last one).</summary>
    public void turnOnNotif(int time)
    {
        Send(1, time);
        currentTime = time;
    }

    /// <summary>A test notification of its own id, so successive ones do not replace each other.</summary>
    public void turnOnNotifNew(int time)
    {
        Send(id, time);
        id += 1;
        currentTime = time;
    }

    private static void Send(int notificationId, int time) =>
        AndroidNotification.SendNotification(notificationId, time, Title, Message, Ticker, Color.White, lights: true,
            Engine.Platform.NotificationExecuteMode.Inexact, sound: true, soundIndex: 2, vibrate: true, vibrateDelay: 0, vibrateTime: 500);

    protected override void Update()
    {
        bool locked = currentTime > 0;
        if (locked) currentTime -= Time.deltaTime;
        foreach (var b in bttns)
            if (b != null && b.interactable == locked) b.interactable = !locked;
    }
}
