using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Bonuses;

/// <summary>
/// The level-up banner of a scene where the player levels up (what the editor would hold): a ribbon
/// that slides down from under the top bar with the reward counting on it.
/// </summary>
public static class LvlUpBanner
{
    public const int SortingOrder = 60;
    private const float BarHeight = 84, Width = 460, Height = 100;

    public static void Prepare() => UiArt.WinBanner("LEVEL UP", (int)Width, 130);

    public static LvlUp Create()
    {
        var canvas = Canvas("LvlUpCanvas", SortingOrder).transform;
        // The strip under the top bar; the banner is clipped to it, so at rest it hides above.
        var strip = Node(canvas, "LvlUpStrip", Top, new Vector2(0, -BarHeight), new Vector2(Width + 40, 2 * Height + 40));
        strip.AddComponent<RectMask2D>();
        var banner = Node(strip.transform, "LvlUp", Top, new Vector2(0, 50), new Vector2(Width, Height));
        banner.GetComponent<RectTransform>()!.pivot = Middle;
        var ribbon = Image(banner, UiArt.WinBanner("LEVEL UP", (int)Width, 130));
        ribbon.preserveAspect = false;
        var amount = Label(banner.transform, "LvlUpAmount", "0", 34, Palette.Gold, Bottom, new Vector2(0, -30), new Vector2(Width, 44));
        amount.gameObject.AddComponent<Outline>().effectColor = Palette.Brown;
        var lvlUp = banner.AddComponent<LvlUp>();
        lvlUp.view = amount;
        lvlUp.im = ribbon;
        return lvlUp;
    }
}
