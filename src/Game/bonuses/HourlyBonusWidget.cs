using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Bonuses;

/// <summary>
/// The hourly bonus in the top bar (what the editor would hold): the clock with the countdown while
/// the hour runs, the gift "COLLECT" button when it is over; coins fly from it to the balance.
/// </summary>
internal static class HourlyBonusWidget
{
    public static readonly Vector2 Size = new(176, 60);
    /// <summary>The coins fly above the bar and the machines' own canvases.</summary>
    public const int FlightSortingOrder = 70;

    public static void Prepare()
    {
        BonusArt.HourlyButton(false);
        BonusArt.HourlyButton(true);
        BonusArt.ReadyMarker(28);
    }

    /// <summary>Builds the widget as a tab hanging under the bar's left end, below the balance (kept for the run with the bar).</summary>
    public static HourlyBonus Create(Transform bar)
    {
        var root = Node(bar, "HourlyBonus", BottomLeft, new Vector2(96, -Size.Y - 2), Size);
        var bonus = root.AddComponent<HourlyBonus>();
        var r = root.transform;

        var waiting = Node(r, "HourlyWaiting", Middle, Vector2.Zero, Size);
        Image(waiting, BonusArt.HourlyButton(false));
        var readyGo = Node(r, "HourlyReady", Middle, Vector2.Zero, Size);
        var collect = Button(readyGo, BonusArt.HourlyButton(true), null);
        Image(readyGo.transform, "HourlyMarker", BonusArt.ReadyMarker(28), TopRight, new Vector2(4, 6), new Vector2(26, 26));
        readyGo.AddComponent<HourlyReadyPulse>();

        var view = Label(r, "HourlyCountdown", "", 26, Palette.Cream, Middle, new Vector2(26, 0), new Vector2(112, 48));
        view.alignment = TextAnchor.MiddleCenter;

        bonus.view = view;
        bonus.collect = collect;
        bonus.shopButt = waiting;
        bonus.readyButt = readyGo;

        var flightCanvas = Canvas("HourlyFlightCanvas", FlightSortingOrder);
        flightCanvas.AddComponent<Game.Shell.Undead>();
        var flight = Stretch(flightCanvas.transform, "HourlyCoinFlight").AddComponent<CoinFlight>();
        bonus.Collected += coins => flight.Fly(readyGo.GetComponent<RectTransform>(), coins);
        return bonus;
    }
}
