using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.World;
using Game.Art;
using SaveSystem;
using slot.visual;
using slotMachine;

namespace Game;

/// <summary>
/// "Sunspire Respins", the respin machine: the common machine scene paid by the payout sequences
/// of the game data, with a plate beside the reels that follows a respin series, a banner when
/// respins are won and a tag on the held middle reel.
/// </summary>
public static class SunspireRespinsScene
{
    public static readonly MachineLayout Layout = new("Sunspire Respins") { MachineType = MachineType.ZaridType };

    private const float Unit = MachineSceneBuilder.Unit;

    public static Action[] Preparation() =>
    [
        .. MachineSceneBuilder.Preparation(Layout),
        () =>
        {
            LineArt.HeldTag();
            UiArt.WinBanner("", 640, 180);
        },
    ];

    public static IEnumerable Build() => MachineSceneBuilder.Steps(Layout, Respins);

    private static IEnumerable Respins(ReelGroup group)
    {
        group._gameData = GameDataObject.Load();
        var spinButton = GameObject.FindObjectOfType<SpinButton>();
        if (spinButton != null) spinButton._gameData = group._gameData;
        var canvas = GameObject.Find("Canvas")!.transform;
        BuildStatus(canvas, group);
        yield break;
    }

    public static RespinStatus BuildStatus(Transform canvas, ReelGroup group)
    {
        var root = UiKit.Stretch(canvas, "RespinStatus");
        var status = root.AddComponent<RespinStatus>();

        // Right of the reels: the tournament leaderboard holds the left side of every machine.
        var plate = UiKit.Rect(root.transform, "RespinPlate", 944, 128, 248, 384);
        var p = plate.transform;
        UiKit.Image(p, "RespinPlateBack", UiArt.Panel(248, 384, PanelStyle.Gold), 0, 0, 248, 384);
        status.title = UiKit.Label(p, "RespinTitle", RespinStatus.RunningTitle, 0, 26, 248, 36, 26, Palette.Gold, outline: Palette.Brown);
        status.left = UiKit.Label(p, "RespinsLeft", "0", 0, 66, 248, 110, 100, Palette.Gold, outline: Palette.Brown);
        status.leftCaption = UiKit.Label(p, "RespinsLeftCaption", RespinStatus.LeftCaption, 0, 174, 248, 30, 24, Palette.Cream);
        status.progress = UiKit.Label(p, "RespinProgress", "", 0, 212, 248, 30, 22, Palette.Cream);
        UiKit.Label(p, "RespinTotalCaption", RespinStatus.TotalCaption, 0, 262, 248, 28, 20, Palette.Cream);
        status.total = UiKit.Label(p, "RespinTotal", "0", 0, 292, 248, 56, 42, Palette.Gold, outline: Palette.Brown);
        status.plate = plate;

        // Over the top row, as the win ribbon: the pay-line symbols that granted the respins stay in view.
        var banner = UiKit.Rect(root.transform, "RespinBanner", 320, 76, 640, 180);
        UiKit.Image(banner.transform, "RespinBannerRibbon", UiArt.WinBanner("", 640, 180), 0, 0, 640, 180);
        status.bannerText = UiKit.Label(banner.transform, "RespinBannerText", "", 0, 40, 640, 80, 54, Palette.Gold, outline: Palette.Brown);
        status.banner = banner;

        status.held = BuildHeldTag(group);
        return status;
    }

    /// <summary>The tag on the frame's top edge over the middle reel.</summary>
    private static GameObject BuildHeldTag(ReelGroup group)
    {
        var go = new GameObject("HeldTag", group.transform);
        float x = group.reels.Length > 1 ? group.reels[1].transform.position.X - group.transform.position.X : 0;
        go.transform.localPosition = new Vector3(x, 2 + 1.5f + 0.06f, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = LineArt.HeldTag();
        sprite.size = new Vector2(150, 44) / Unit;
        sprite.sortingOrder = 30;
        return go;
    }
}
