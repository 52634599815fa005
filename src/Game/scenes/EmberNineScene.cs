using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.World;
using Game.Art;
using slot.visual;
using slotMachine;

namespace Game;

/// <summary>
/// "Ember Nine", the nine-line machine: the common machine scene with its nine lines over the
/// reels and a numbered badge for each line on both sides, in place of the single pay line.
/// </summary>
public static class EmberNineScene
{
    public static readonly MachineLayout Layout = new("Ember Nine")
    {
        MachineType = MachineType.NineLine,
        StripsAsset = "Results",
    };

    private const float Unit = MachineSceneBuilder.Unit;
    private const int BadgeSize = 44;
    private const float BadgeGap = 42f;
    /// <summary>Room beside the reel frame for the badges, in pixels.</summary>
    private const float Margin = 56f;

    /// <summary>Where each line's badge sits in the three-badge column of its row: −1 above, 0 centre, +1 below.</summary>
    private static readonly int[] LeftSlot = { 0, 0, 0, 1, -1, -1, 1, -1, 1 };
    private static readonly int[] RightSlot = { 0, 0, 0, -1, 1, -1, 1, -1, 1 };

    public static int PictureWidth => MachineSceneBuilder.ReelFrameWidth(3) + 2 * (int)Margin;
    public static int PictureHeight => (int)(3 * Unit + 2 * (BadgeGap + BadgeSize / 2f + 8));

    public static Action[] Preparation() =>
    [
        .. MachineSceneBuilder.Preparation(Layout),
        () =>
        {
            for (int i = 0; i < NineLines.Count; i++)
            {
                LineArt.Badge(i, lit: false, BadgeSize);
                LineArt.Badge(i, lit: true, BadgeSize);
            }
        },
    ];

    public static IEnumerable Build() => MachineSceneBuilder.Steps(Layout, Lines);

    private static IEnumerable Lines(ReelGroup group)
    {
        group.nineLine = true;
        group.transform.Find("PayLine")?.gameObject.SetActive(false);
        BuildLines(group);
        yield break;
    }

    /// <summary>The lines' pictures and badges under the reel group, so they move with it.</summary>
    public static NineLines BuildLines(ReelGroup group)
    {
        var root = new GameObject("NineLines", group.transform);
        root.transform.localPosition = new Vector3(0, 2, 0); // the middle row
        var lines = root.AddComponent<NineLines>();
        var paylines = new SlotMachineNine(Layout.Name).paylines;
        float halfW = PictureWidth / 2f, halfH = PictureHeight / 2f;
        float badgeX = MachineSceneBuilder.ReelFrameWidth(3) / 2f + Margin / 2f;
        var reelX = group.reels.Select(r => (r.transform.position.X - group.transform.position.X) * Unit).ToArray();

        for (int i = 0; i < NineLines.Count; i++)
        {
            float RowY(int reel) => (paylines[i, reel] - 1) * Unit;
            float leftY = RowY(0) + LeftSlot[i] * BadgeGap, rightY = RowY(2) + RightSlot[i] * BadgeGap;
            var points = new List<(float x, float y)> { (halfW - badgeX, halfH + leftY) };
            for (int r = 0; r < 3 && r < reelX.Length; r++) points.Add((halfW + reelX[r], halfH + RowY(r)));
            points.Add((halfW + badgeX, halfH + rightY));

            var line = LineArt.Line(i, PictureWidth, PictureHeight, points);
            var px = new Vector2(line.Picture.Width, line.Picture.Height);
            // Where the line's own box lies in the area centred on the reels.
            var at = new Vector2(line.Left, line.Top) + px / 2 - new Vector2(halfW, halfH);
            lines.lines[i] = Sprite(root.transform, "Line" + (i + 1), line.Picture, at, px, NineLines.LineOrder);
            lines.badgeDim[i] = LineArt.Badge(i, lit: false, BadgeSize);
            lines.badgeLit[i] = LineArt.Badge(i, lit: true, BadgeSize);
            var size = new Vector2(BadgeSize, BadgeSize);
            lines.leftBadges[i] = Sprite(root.transform, "LineBadgeLeft" + (i + 1), lines.badgeDim[i]!, new Vector2(-badgeX, leftY), size, NineLines.BadgeOrder);
            lines.rightBadges[i] = Sprite(root.transform, "LineBadgeRight" + (i + 1), lines.badgeDim[i]!, new Vector2(badgeX, rightY), size, NineLines.BadgeOrder);
        }
        return lines;
    }

    /// <summary>A sprite at (x, y) pixels from its parent (y down), of the given pixel size.</summary>
    private static SpriteRenderer Sprite(Transform parent, string name, Engine.Backend.Picture picture, Vector2 at, Vector2 px, int order)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at.X / Unit, -at.Y / Unit, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = picture;
        sprite.size = px / Unit;
        sprite.sortingOrder = order;
        return sprite;
    }
}
