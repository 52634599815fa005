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
    private const float BarHeight = 84, Width = 460, Height = 170;

    public static void Prepare() => SettingsArt.LevelUpBanner((int)Width, (int)Height);

    public static LvlUp Create()
    {
        var canvas = Canvas("LvlUpCanvas", SortingOrder).transform;
        // Shown (50 units down) the ribbon hangs from the top bar's lower edge; it drops out from behind
        // the bar as it slides in.
        var holder = Node(canvas, "LvlUpHolder", Top, new Vector2(0, -BarHeight + 50), new Vector2(Width, Height));
        var banner = Node(holder.transform, "LvlUp", Top, new Vector2(0, 50), new Vector2(Width, Height));
        var ribbon = Image(banner, SettingsArt.LevelUpBanner((int)Width, (int)Height));
        var amount = Label(banner.transform, "LvlUpAmount", "0", 34, Palette.Gold, Bottom, new Vector2(0, 8), new Vector2(Width * 0.5f, 56));
        amount.gameObject.AddComponent<Outline>().effectColor = Palette.Brown;
        var lvlUp = banner.AddComponent<LvlUp>();
        lvlUp.view = amount;
        lvlUp.im = ribbon;
        return lvlUp;
    }
}
