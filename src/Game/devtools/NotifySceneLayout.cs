using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace devtools;

/// <summary>The notification test screen: test notifications after 5, 10 or 30 seconds, under id 1 or each under a new id.</summary>
public static class NotifySceneLayout
{
    public const string Title = "NOTIFICATION TEST";
    public const string Hint = "The buttons wait until the last test notification is due.";
    private static readonly int[] Delays = { 5, 10, 30 };

    public static NotifyController Build()
    {
        var canvas = Canvas("NotifyCanvas");
        var c = canvas.transform;
        Fill(c, "NotifyBackdrop", null, new Color(0.05f, 0.04f, 0.1f, 1f));
        var window = Image(c, "NotifyWindow", UiArt.Panel(820, 500, PanelStyle.Royal), Middle, Vector2.Zero, new Vector2(820, 500));
        var w = window.transform;
        Label(w, "NotifyTitle", Title, 36, Gold, Top, new Vector2(0, -36), new Vector2(740, 56));
        Label(w, "NotifyHint", Hint, 19, Cream, Top, new Vector2(0, -92), new Vector2(740, 32));

        var controller = canvas.AddComponent<NotifyController>();
        var buttons = new List<Button>();
        for (int i = 0; i < Delays.Length; i++)
        {
            int delay = Delays[i];
            float x = (i - 1) * 250;
            buttons.Add(Test(w, "NotifyIn" + delay, x, 40, $"IN {delay} S", ButtonStyle.Green, () => controller.turnOnNotif(delay)));
            buttons.Add(Test(w, "NotifyNewIn" + delay, x, -50, $"NEW IN {delay} S", ButtonStyle.Purple, () => controller.turnOnNotifNew(delay)));
        }
        controller.bttns = buttons.ToArray();

        Button(w, "NotifyLobby", Bottom, new Vector2(0, 44), new Vector2(240, 72), UiArt.Button(240, 72, "LOBBY", ButtonStyle.Blue),
            () => SceneManager.LoadScene(Game.Shell.SceneNames.Lobby), UiArt.Button(240, 72, "LOBBY", ButtonStyle.Blue, ButtonLook.Pressed));
        return controller;
    }

    private static Button Test(Transform parent, string name, float x, float y, string label, ButtonStyle style, Action onClick) =>
        Button(parent, name, Middle, new Vector2(x, y), new Vector2(230, 70), UiArt.Button(230, 70, label, style), onClick,
            UiArt.Button(230, 70, label, style, ButtonLook.Pressed), UiArt.Button(230, 70, label, style, ButtonLook.Disabled));
}
