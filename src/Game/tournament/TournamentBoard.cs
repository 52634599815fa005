/*
 * Builds the tournament leaderboard's widgets in code and hands them to the two objects that drive
 * them. The prize, status, caption, timer and row references go to the `TournamentEngine`, which
 * survives scene changes and writes to them as its clock runs; the tab's labels and the board and
 * tab objects go to the `TournamentPanel`. Each call overwrites the engine's references, so it
 * always draws on the board built last. Nothing here reads tournament state: the texts are
 * placeholders until the engine refreshes them.
 */
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Tournaments;

/// <summary>
/// The leaderboard of a machine scene (what the editor would hold): a panel at the left under the
/// hourly bonus with the prize pool, the clock and its status icon, and four rows; its fold button
/// folds it into a tab with the player's place and the clock, which opens it again.
/// </summary>
public static class TournamentBoard
{
    public const int SortingOrder = 20;
    /// <summary>
    /// Inner leaves 9 on each side of the panel (240 - 18 = 222). The fourth row starts at 146 + 3
    /// * 62 = 332, so a row must fit in the 70 left above the bottom edge.
    /// </summary>
    private const float X = 82, Y = 152, Width = 240, Height = 402, Inner = Width - 18, RowTop = 146, RowStep = 62, TabWidth = 150, TabHeight = 64;

    public static TournamentPanel Create()
    {
        // Comes first because the status icon below takes its picture from the engine, which has
        // it set by the time this returns.
        var engine = TournamentEngine.Ensure();
        var canvas = Canvas("TournamentCanvas", SortingOrder).transform;
        // Added before the buttons, since they take its Fold and Open as their handlers.
        var panel = canvas.gameObject.AddComponent<TournamentPanel>();

        var board = Rect(canvas, "TournamentBoard", X, Y, Width, Height);
        Fill(board.transform, "TournamentBack", UiArt.Panel((int)Width, (int)Height), Color.White);
        var t = board.transform;
        Image(t, "TournamentTrophy", TournamentArt.Trophy(40), 12, 8, 40, 40);
        Label(t, "TournamentTitle", Strings.T("tournament.title"), 52, 12, 140, 30, 19, Palette.Gold, TextAnchor.MiddleLeft, outline: Palette.Brown);
        Button(t, "TournamentFold", Width - 46, 10, 34, 34, UiArt.IconButton(Icon.Back, 34), panel.Fold);

        Label(t, "TournamentPoolCaption", Strings.T("tournament.pool_caption"), 9, 48, Inner, 16, 13, Palette.Cream);
        Image(t, "TournamentPoolBar", UiArt.LevelBarFrame((int)Inner, 38), 9, 64, Inner, 38);
        Image(t, "TournamentCoin", UiArt.CoinIcon(30), 14, 68, 30, 30);
        // Shows the starting pool until the engine writes the real one.
        engine.prize = Label(t, "TournamentPrize", "2,000", 46, 66, Inner - 44, 34, 22, Palette.Gold, TextAnchor.MiddleCenter);

        engine.end = Image(t, "TournamentStatus", engine.nullBox, 12, 108, 30, 30);
        engine.caption = Label(t, "TournamentCaption", Strings.T("tournament.ends_in"), 48, 108, 90, 30, 15, Palette.Cream, TextAnchor.MiddleLeft);
        // Clear of the frame: the digits end well inside the panel's rim.
        engine.timer = Label(t, "TournamentTimer", "", Width - 112, 106, 88, 34, 24, Palette.Gold, TextAnchor.MiddleRight, outline: Palette.Brown);

        // A new list, not an append: the engine's PanelShown wants exactly four viewers, and eight
        // would stop the rows from refreshing.
        engine.viewers = new List<TournamentViewer>(4);
        for (int r = 0; r < 4; r++) engine.viewers.Add(Row(t, r));

        // A child of the canvas, not of the board, so hiding the board does not hide the tab.
        var tab = Button(canvas, "TournamentTab", X, Y, TabWidth, TabHeight, TournamentArt.Tab((int)TabWidth, (int)TabHeight), panel.Open);
        panel.tabPosition = Label(tab.transform, "TournamentTabPosition", "", 58, 5, 88, 30, 22, Palette.Gold, TextAnchor.MiddleCenter, outline: Palette.Brown);
        panel.tabTimer = Label(tab.transform, "TournamentTabTimer", "", 58, 34, 88, 24, 18, Palette.Cream, TextAnchor.MiddleCenter);
        panel.board = board;
        panel.tab = tab.gameObject;
        return panel;
    }

    /// <summary>
    /// Builds row r, counted from 0, directly under the board: PanelShown reads the first row's
    /// parent to tell whether the board is on screen, so a container in between would change what
    /// it tests.
    /// </summary>
    private static TournamentViewer Row(Transform board, int r)
    {
        var row = Rect(board, $"TournamentRow{r + 1}", 9, RowTop + r * RowStep, TournamentArt.RowWidth, TournamentArt.RowHeight);
        var viewer = row.AddComponent<TournamentViewer>();
        viewer.plate = Image(row, TournamentArt.Row(false));
        var rt = row.transform;
        viewer.position = Label(rt, "Position", "", 2, 0, 50, 54, 18, Palette.Cream, TextAnchor.MiddleCenter);
        viewer.avatar = Image(rt, "Avatar", null, 56, 6, TournamentArt.AvatarSize, TournamentArt.AvatarSize);
        Image(rt, "AvatarFrame", SocialArt.AvatarFrame(54), 51, 1, 54, 54);
        viewer.nameText = Label(rt, "Name", "", 110, 5, TournamentArt.RowWidth - 116, 20, 14, Color.White, TextAnchor.MiddleLeft);
        viewer.lable = Label(rt, "Lable", TournamentViewer.POINTS, 110, 28, 50, 20, 12, Palette.Cream with { A = 0.8f }, TextAnchor.MiddleLeft);
        viewer.points = Label(rt, "Points", "0", 150, 24, TournamentArt.RowWidth - 158, 28, 18, Palette.Gold, TextAnchor.MiddleRight);
        return viewer;
    }
}
