using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game.Tournaments;

/// <summary>
/// The window at the end of a tournament the player took part in: the place they finished in, the
/// prize they were paid (which it confirms) or what a prize takes, and the pool it came from. It
/// opens over whatever the player is doing, once per tournament.
/// </summary>
public class TournamentResult : Behaviour
{
    public const int SortingOrder = 45;
    public static string Title => Strings.T("tournament.over");
    public static string PlaceCaption => Strings.T("tournament.your_place");
    public static string PrizeFormat => Strings.T("tournament.prize_coins");
    public static string NoPrize => Strings.T("tournament.no_prize");
    public static string PoolFormat => Strings.T("tournament.pool");

    public GameObject? window;
    public Text? place, prize, pool, noPrize;
    public Image? trophy;

    public bool IsShown => window != null && window.activeSelf;

    /// <summary>Opens the window for a finish at <paramref name="position"/> with <paramref name="paid"/> coins from a pool of <paramref name="totalPool"/>.</summary>
    public void Show(int position, long paid, long totalPool)
    {
        if (place != null) place.text = string.Format(Strings.Numbers, "#{0}", position);
        if (prize != null)
        {
            if (paid > 0) prize.SetText("tournament.prize_coins", paid);
            else prize.text = "";
            prize.gameObject.SetActive(paid > 0);
        }
        noPrize?.gameObject.SetActive(paid <= 0);
        trophy?.gameObject.SetActive(paid > 0);
        if (pool != null) pool.SetText("tournament.pool", totalPool);
        window?.SetActive(true);
    }

    public void Close() => window?.SetActive(false);

    private const float W = 560, H = 440;
    private static Picture Sheet() => UiArt.Panel((int)W, (int)H, PanelStyle.Royal);
    private static Picture OkLook(ButtonLook look) => UiArt.Button(240, 76, Strings.T("common.ok"), ButtonStyle.Green, look);

    /// <summary>Draws the window's pictures ahead of the lobby that makes it.</summary>
    public static void Prepare()
    {
        Sheet();
        TournamentArt.Trophy(96);
        OkLook(ButtonLook.Idle);
        OkLook(ButtonLook.Pressed);
        UiArt.CloseButton(76);
    }

    public static TournamentResult Build()
    {
        var canvas = Canvas("TournamentResultCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var result = canvas.AddComponent<TournamentResult>();
        var modal = ModalWindow(canvas.transform, "TournamentResult", result.Close);
        const float w = W, h = H;
        var p = modal.Panel("TournamentResultSheet", Sheet(), Middle, new Vector2(0, -10), new Vector2(w, h)).transform;
        Label(p, "TournamentResultTitle", Title, 0, 26, w, 50, 36, Gold, outline: Brown);
        result.trophy = Image(p, "TournamentResultTrophy", TournamentArt.Trophy(96), 60, 96, 96, 96);
        Label(p, "TournamentResultPlaceCaption", PlaceCaption, 0, 92, w, 26, 18, Cream);
        result.place = Label(p, "TournamentResultPlace", "", 0, 116, w, 76, 64, Color.FromRgba(255, 165, 0), outline: Brown);
        result.prize = Label(p, "TournamentResultPrize", "", 0, 206, w, 60, 44, Gold, outline: Brown);
        result.noPrize = Label(Rect(p, "TournamentResultNoPrize", 40, 200, w - 80, 72), NoPrize, 21, Cream);
        result.noPrize.lineSpacing = 1.15f;
        result.pool = Label(p, "TournamentResultPool", "", 0, 280, w, 30, 20, Cream);
        modal.defaultControl = Button(Rect(p, "TournamentResultOk", (w - 240) / 2, h - 110, 240, 76), OkLook(ButtonLook.Idle),
            result.Close, OkLook(ButtonLook.Pressed)).gameObject;
        modal.CloseButton("TournamentResultClose", UiArt.CloseButton(76), w - 60, -16, 76);
        result.window = modal.gameObject;
        result.window.SetActive(false);
        return result;
    }
}
