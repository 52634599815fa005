/*
 * Builds the notification test scene inside the DevScreen frame: a column per delay, with the
 * fixed-id button above the new-id one. The buttons call a NotifyController on the canvas, which
 * is then given the whole set so that one countdown locks them together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace devtools;

/// <summary>The notification test screen: test notifications after 5, 10 or 30 seconds, under id 1 or each under a new id.</summary>
public static class NotifySceneLayout
{
    public const string Title = "NOTIFICATION TEST";
    public const string Hint = "The buttons wait until the last test notification is due.";
    private static readonly int[] Delays = { 5, 10, 30 };

    public static NotifyController Build()
    {
        var (canvas, w) = DevScreen.Open("Notify", new Vector2(820, 500), Title, Hint);

        // Without the desktop's notification service the game's own toast shows the test notification.
        Game.Services.NotificationToast.Prepare();
        Game.Services.NotificationToast.Create();
        var controller = canvas.AddComponent<NotifyController>();
        var buttons = new List<Button>();
        for (int i = 0; i < Delays.Length; i++)
        {
            // A fresh local per pass, so each button's handler keeps its own delay.
            int delay = Delays[i];
            // Gives -250, 0 and 250, leaving gaps of 20 between buttons 230 wide; the 1 centres
            // exactly three delays.
            float x = (i - 1) * 250;
            buttons.Add(Test(w, "NotifyIn" + delay, x, 40, $"IN {delay} S", ButtonStyle.Green, () => controller.turnOnNotif(delay)));
            buttons.Add(Test(w, "NotifyNewIn" + delay, x, -50, $"NEW IN {delay} S", ButtonStyle.Purple, () => controller.turnOnNotifNew(delay)));
        }
        // The lobby button stays out of this array, so leaving is possible during a countdown.
        controller.bttns = buttons.ToArray();

        DevScreen.LobbyButton(w, "NotifyLobby", new Vector2(0, 44));
        return controller;
    }

    private static Button Test(Transform parent, string name, float x, float y, string label, ButtonStyle style, Action onClick) =>
        Button(parent, name, Middle, new Vector2(x, y), new Vector2(230, 70), UiArt.Button(230, 70, label, style), onClick,
            UiArt.Button(230, 70, label, style, ButtonLook.Pressed), UiArt.Button(230, 70, label, style, ButtonLook.Disabled));
}
