using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Bonuses;

/// <summary>
/// The level-up banner of a scene where the player levels up (what the editor would hold): a ribbon
/// that drops onto the middle of the top bar, naming the level reached, with the reward counting on it.
/// </summary>
public static class LvlUpBanner
{
    public const int SortingOrder = 60;
    private const float BarHeight = 84, Width = 420, Height = 140;
    /// <summary>Where the shown ribbon's top edge is: over the top bar's middle, so it leaves the reels in view.</summary>
    private const float ShownTop = 4;

    public static void Prepare() => SettingsArt.LevelUpBanner((int)Width, (int)Height);

    public static LvlUp Create()
    {
        var canvas = Canvas("LvlUpCanvas", SortingOrder).transform;
        // Shown (50 units down) the ribbon lies over the middle of the top bar (the level it names is
        // there) and its plate just reaches the reel frame's edge; it drops in from above the screen.
        var holder = Node(canvas, "LvlUpHolder", Top, new Vector2(0, 50 - ShownTop), new Vector2(Width, Height));
        var banner = Node(holder.transform, "LvlUp", Top, new Vector2(0, 50), new Vector2(Width, Height));
        var ribbon = Image(banner, SettingsArt.LevelUpBanner((int)Width, (int)Height));
        // The plate under the ribbon: the level reached on the left, its reward counting on the right.
        var level = Label(banner.transform, "LvlUpLevel", "", 26, Palette.Cream, BottomLeft, new Vector2(Width * 0.14f, 6), new Vector2(Width * 0.34f, 52));
        level.alignment = TextAnchor.MiddleCenter;
        level.gameObject.AddComponent<Outline>().effectColor = Palette.Brown;
        var amount = Label(banner.transform, "LvlUpAmount", "0", 32, Palette.Gold, BottomRight, new Vector2(-Width * 0.14f, 6), new Vector2(Width * 0.38f, 52));
        amount.gameObject.AddComponent<Outline>().effectColor = Palette.Brown;
        var lvlUp = banner.AddComponent<LvlUp>();
        lvlUp.view = amount;
        lvlUp.levelView = level;
        lvlUp.im = ribbon;
        lvlUp.unlockCard = UnlockCard(canvas);
        return lvlUp;
    }

    /// <summary>At the top right, clear of the reels: the machine a level opened and the way there.</summary>
    private static MachineUnlockCard UnlockCard(Transform canvas)
    {
        const float w = 330, h = 132;
        var card = Node(canvas, "MachineUnlock", TopRight, new Vector2(-14, -BarHeight - 10), new Vector2(w, h));
        Image(card, UiArt.Panel((int)w, (int)h, PanelStyle.Royal)).raycastTarget = true;
        Label(card.transform, "MachineUnlockCaption", MachineUnlockCard.Caption, 0, 10, w, 28, 20, Palette.Cream);
        var name = Label(card.transform, "MachineUnlockName", "", 0, 38, w, 40, 30, Palette.Gold, outline: Palette.Brown);
        var component = canvas.gameObject.AddComponent<MachineUnlockCard>();
        Button(card.transform, "MachineUnlockPlay", (w - 150) / 2, 80, 150, 46, UiArt.Button(150, 46, MachineUnlockCard.Play, ButtonStyle.Green), component.Go);
        component.card = card;
        component.machineLabel = name;
        card.SetActive(false);
        return component;
    }
}
