using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;

namespace slot.visual;

/// <summary>The panel a machine scene shows when its machine's data cannot be used, with the way back to the lobby.</summary>
public static class MachineDataPanel
{
    public const string BackButton = "DataProblemBack";
    private const float TopBarHeight = 84;

    public static MachineDataNotice Build(Transform overlay, Action toLobby)
    {
        var root = UiKit.Stretch(overlay, "MachineDataNotice");
        var notice = root.AddComponent<MachineDataNotice>();
        // Nothing to close to: Escape leaves the machine, as the button does.
        var modal = UiKit.ModalWindow(root.transform, "DataProblemPanel", null, dimName: "DataProblemDim");
        var panel = modal.gameObject;
        // The dim stops below the top bar, so its usual ways out stay at hand.
        modal.dim!.rectTransform!.offsetMax = new System.Numerics.Vector2(0, -TopBarHeight);
        var p = panel.transform;
        UiKit.Image(p, "DataProblemWindow", UiArt.Panel(720, 400, PanelStyle.Royal), 280, 150, 720, 400);
        UiKit.Label(p, "DataProblemTitle", MachineDataNotice.Title, 280, 182, 720, 60, 44, Palette.Gold, outline: Palette.Brown);
        notice.message = UiKit.Label(p, "DataProblemMessage", "", 310, 262, 660, 110, 26, Palette.Cream);
        notice.reason = UiKit.Label(p, "DataProblemReason", "", 310, 382, 660, 30, 17, new Color(1, 0.86f, 0.7f, 0.8f), shadow: false);
        modal.defaultControl = UiKit.Button(p, BackButton, 510, 440, 260, 76, UiArt.Button(260, 76, Strings.T("machine.back_to_lobby"), ButtonStyle.Gold), toLobby).gameObject;
        notice.panel = panel;
        panel.SetActive(false);
        return notice;
    }
}
