using Engine.Core;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using slot.visual;

namespace Game.Reels;

/// <summary>The panel a machine scene shows when its machine's data cannot be used, with the way back to the lobby.</summary>
public static class MachineDataPanel
{
    public const string BackButton = "DataProblemBack";
    private const float TopBarHeight = 84;

    public static MachineDataNotice Build(Transform overlay)
    {
        var root = UiBuild.Stretch(overlay, "MachineDataNotice");
        var notice = root.AddComponent<MachineDataNotice>();
        var panel = UiBuild.Stretch(root.transform, "DataProblemPanel");
        // The dim stops below the top bar, so its usual ways out stay at hand.
        var dim = UiBuild.Rect(panel.transform, "DataProblemDim", 0, TopBarHeight, UiBuild.Width, UiBuild.Height - TopBarHeight).AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.78f);
        dim.raycastTarget = true;
        var p = panel.transform;
        UiBuild.Image(p, "DataProblemWindow", UiArt.Panel(720, 400, PanelStyle.Royal), 280, 150, 720, 400);
        UiBuild.Text(p, "DataProblemTitle", MachineDataNotice.Title, 280, 182, 720, 60, 44, UiBuild.Gold, outline: UiBuild.Brown);
        notice.message = UiBuild.Text(p, "DataProblemMessage", "", 310, 262, 660, 110, 26, UiBuild.Cream);
        notice.reason = UiBuild.Text(p, "DataProblemReason", "", 310, 382, 660, 30, 17, new Color(1, 0.86f, 0.7f, 0.8f), shadow: false);
        UiBuild.Button(p, BackButton, 510, 440, 260, 76, UiArt.Button(260, 76, "BACK TO LOBBY", ButtonStyle.Gold), () => SceeneLoad.Go(SceneNames.Lobby));
        notice.panel = panel;
        panel.SetActive(false);
        return notice;
    }
}
