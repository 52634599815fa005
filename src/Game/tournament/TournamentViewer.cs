using System.Globalization;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;

namespace Game.Tournaments;

/// <summary>
/// One row of the leaderboard: position, face, name and the points (or, at the end, the prize). An
/// opponent still wearing the tournament's plain avatar is shown with the face its name draws; the
/// player's row says "YOU" and shows the player's own picture.
/// </summary>
public class TournamentViewer : Behaviour
{
    public static string POINTS => Strings.T("tournament.points");
    public static string WIN => Strings.T("tournament.prize");

    public Text? position, points, lable, nameText;
    public Image? avatar;
    /// <summary>The row's plate: the player's row is lit.</summary>
    public Image? plate;

    // The row's own face picture, drawn again for each new opponent: a long session meets
    // thousands of names, and a picture (with its texture) for each would pile up.
    private Picture? _face;
    private string? _faceOf;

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

    private Picture FaceOf(string name)
    {
        _face ??= new Picture("tournament/face", SocialArt.PortraitSize, SocialArt.PortraitSize);
        if (_faceOf != name) SocialArt.PortraitInto(_face, name);
        _faceOf = name;
        return _face;
    }

    private void Show(TournamentPlayer tp, long amount, string what)
    {
        if (avatar != null) avatar.sprite = !tp.IsPlayer() && tp.name.Length > 0 && ReferenceEquals(tp.GetAvatar(), TournamentEngine.Instance?.baseAvatar)
            ? FaceOf(tp.name)
            : tp.GetAvatar();
        if (nameText != null)
        {
            nameText.text = tp.name;
            nameText.color = tp.IsPlayer() ? Color.FromRgba(255, 165, 0) : Color.White;
        }
        if (position != null)
            position.text = tp.IsPlayer()
                ? string.Format(CultureInfo.InvariantCulture, "<color=#ffa500ff>#{0}</color>", tp.GetPosition())
                : string.Format(CultureInfo.InvariantCulture, "#{0}", tp.GetPosition());
        if (position != null) position.color = PlaceColour(tp.GetPosition());
        if (points != null) points.text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", amount);
        if (lable != null) lable.text = what;
        if (plate != null) plate.sprite = TournamentArt.Row(tp.IsPlayer());
    }
}
