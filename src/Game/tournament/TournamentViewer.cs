using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Art;

namespace Game.Tournaments;

/// <summary>One row of the leaderboard: position, avatar and the points (or, at the end, the prize).</summary>
public class TournamentViewer : Behaviour
{
    public const string POINTS = "points:";
    public const string WIN = "prize:";

    public Text? position, points, lable;
    public Image? avatar;
    /// <summary>The row's plate: the player's row is lit.</summary>
    public Image? plate;

    public void SetView(TournamentPlayer tp) => Show(tp, tp.GetPoints(), POINTS);

    public void SetView(TournamentPlayer tp, long win) => Show(tp, win, WIN);

    // The first three wear their medals' colours.
    private static Color PlaceColour(int place) => place switch
    {
        1 => Palette.Gold,
        2 => Color.FromRgba(214, 222, 236),
        3 => Color.FromRgba(222, 184, 150),
        _ => Palette.Cream,
    };

    private void Show(TournamentPlayer tp, long amount, string what)
    {
        if (avatar != null) avatar.sprite = tp.GetAvatar();
        if (position != null)
            position.text = tp.IsPlayer()
                ? string.Format(CultureInfo.InvariantCulture, "<color=#ffa500ff>#{0}</color>", tp.GetPosition())
                : string.Format(CultureInfo.InvariantCulture, "#{0}", tp.GetPosition());
        if (position != null) position.color = PlaceColour(tp.GetPosition());
        if (points != null) points.text = string.Format(CultureInfo.InvariantCulture, "{0:N0}", amount);
        if (lable != null) lable.text = what;
        if (plate != null) plate.sprite = TournamentArt.Row(tp.IsPlayer());
    }
}
