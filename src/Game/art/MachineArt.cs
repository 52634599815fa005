/*
 * Builds a machine's pictures and hands them out through one shared PictureCache. Each public
 * method works out a key and a pixel size, then passes a drawing callback that runs only when the
 * cache holds no live picture for that key. The callbacks paint in layers from back to front,
 * mostly at fixed pixel positions, so the order of calls inside them matters. Colours and symbols
 * come from MachineTheme, with a neutral theme for names it does not list. The paytable's grid is
 * worked out before the cache call and passed on, so the layout and the canvas size agree.
 */
using Engine.Backend;
using Engine.Core;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Per-machine pictures: scene background, lobby tile, locked overlay and the paytable window.</summary>
public static class MachineArt
{
    public const int BackgroundWidth = Screen.ReferenceWidth, BackgroundHeight = Screen.ReferenceHeight;
    /// <summary>
    /// DrawTile and DrawLocked place symbols, button and padlock by literal coordinates chosen for
    /// 360 x 460. Changing these constants moves only the card's edge and the centred lettering.
    /// </summary>
    public const int TileWidth = 360, TileHeight = 460;
    public const int PaytableRowHeight = 96;

    /// <summary>
    /// Shared by all pictures here, so a key must hold everything that changes the drawing; equal
    /// keys give the same picture.
    /// </summary>
    private static readonly PictureCache Cache = new();

    public static Picture Background(string machineName)
    {
        // The lookup comes before the cache is asked, so an unknown name logs its warning on each
        // call, even when the picture is already held.
        var theme = Theme(machineName);
        return Cache.Get($"machine/{machineName}/background", BackgroundWidth, BackgroundHeight,
            c => BackdropPainter.Draw(c, theme, new SKRect(0, 0, BackgroundWidth, BackgroundHeight), vignette: true));
    }

    /// <summary>The lobby button of a machine: its name lettered in over its key symbols.</summary>
    public static Picture LobbyTile(string machineName)
    {
        var theme = Theme(machineName);
        return Cache.Get($"machine/{machineName}/tile", TileWidth, TileHeight, c => DrawTile(c, theme, machineName));
    }

    /// <summary>Laid over a tile whose machine is still locked; names the level that opens it (0: just "LOCKED").</summary>
    public static Picture LockedOverlay(int unlockLevel = 0) =>
        Cache.Get($"machine/locked/{unlockLevel}", TileWidth, TileHeight, c => DrawLocked(c, unlockLevel));

    /// <summary>The paytable window: one row per pay, with the symbol pictures and the pay text.</summary>
    public static Picture Paytable(string machineName, IReadOnlyList<(string[] symbols, string pays)> rows)
    {
        rows ??= Array.Empty<(string[], string)>();
        // Up to 8 rows fit one column. With 9 there are two columns of (9 + 1) / 2 = 5 rows,
        // rounded up so the odd row goes left, and the window is 1240 x 710. With no rows,
        // perColumn is still 1, which leaves a window 326 high.
        var columns = rows.Count > 8 ? 2 : 1;
        var perColumn = Math.Max(1, (rows.Count + columns - 1) / columns);
        int width = columns == 2 ? 1240 : 900, height = 190 + perColumn * PaytableRowHeight + 40;
        // The rows are written into the key, as in "Bar,Bar=10;Cherry=2", so a changed pay or
        // symbol gets a new picture instead of the cached one.
        var key = $"machine/{machineName}/paytable/" + string.Join(";", rows.Select(r => string.Join(",", r.symbols ?? Array.Empty<string>()) + "=" + r.pays));
        return Cache.Get(key, width, height, c => DrawPaytable(c, machineName, rows, columns, perColumn, width, height));
    }

    /// <summary>
    /// Never returns null: a null name is searched as "", which no roster entry has, and so ends at
    /// the neutral theme.
    /// </summary>
    private static MachineTheme Theme(string machineName)
    {
        var theme = MachineTheme.Find(machineName ?? "");
        if (theme != null) return theme;
        Log.Warning($"art: unknown machine '{machineName}', using the neutral look");
        return MachineTheme.Default;
    }

    private static void DrawTile(SKCanvas c, MachineTheme theme, string machineName)
    {
        var card = new SKRect(6, 6, TileWidth - 6, TileHeight - 10);
        using var cardPath = RoundRect(card, 30);
        DropShadow(c, cardPath, 6);
        c.Save();
        // Keeps backdrop, glow and symbols inside the rounded corners. It must be undone before
        // the frame is stroked, or the frame's outer half would be cut off.
        c.ClipPath(cardPath, SKClipOperation.Intersect, true);
        BackdropPainter.Draw(c, theme, card, vignette: false);
        GlowCircle(c, card.MidX, 268, 150, theme.Accent.Light.WithAlpha(110));
        var keys = theme.KeySymbols;
        // The side symbols go first so that the middle one, keys[0], overlaps each of them by 64
        // pixels. With one or two keys only the middle symbol is drawn, with none just the glow.
        if (keys.Length >= 3)
        {
            ArtKit.DrawPicture(c, SymbolArt.Get(machineName, keys[1], false), new SKRect(14, 210, 144, 340), 235);
            ArtKit.DrawPicture(c, SymbolArt.Get(machineName, keys[2], false), new SKRect(216, 210, 346, 340), 235);
        }
        if (keys.Length > 0) ArtKit.DrawPicture(c, SymbolArt.Get(machineName, keys[0], false), new SKRect(80, 160, 280, 360));
        c.Restore();
        using (var frame = Stroke(Shade.Gold.Mid, 9))
        {
            frame.Shader = Vertical(card, Shade.Gold.Light, Shade.Gold.Mid, Shade.Gold.Dark, Shade.Gold.Mid);
            c.DrawPath(cardPath, frame);
        }
        using (var edge = Stroke(Shade.Gold.Rim, 2)) c.DrawRoundRect(SKRect.Inflate(card, 4.5f, 4.5f), 34, 34, edge);
        // The neutral theme has an empty name, so an unknown machine shows the name it was asked
        // for.
        var name = (theme.Name.Length > 0 ? theme.Name : machineName ?? "").ToUpperInvariant();
        var (line1, line2) = SplitTitle(name);
        if (line2.Length == 0) Lettering(c, line1, TileWidth / 2f, 92, 60, Shade.Gold, outline: 8, maxWidth: 310, outlineColor: new SKColor(0xFF2A0C00));
        else
        {
            Lettering(c, line1, TileWidth / 2f, 66, 56, Shade.Gold, outline: 8, maxWidth: 310, outlineColor: new SKColor(0xFF2A0C00));
            Lettering(c, line2, TileWidth / 2f, 128, 46, Shade.Cream, outline: 7, maxWidth: 300, outlineColor: new SKColor(0xFF2A0C00));
        }
        // The button is made at 200 x 64 and drawn into a rectangle of that same size, so it is
        // not rescaled.
        var play = UiArt.Button(200, 64, "PLAY", ButtonStyle.Green);
        ArtKit.DrawPicture(c, play, new SKRect(80, 372, 280, 436));
    }

    /// <summary>Splits a title at the space nearest its middle.</summary>
    internal static (string, string) SplitTitle(string name)
    {
        var best = -1;
        // "OPAL ASCENT" has 11 letters and its middle at 5, so the space at 4 splits it into
        // "OPAL" and "ASCENT". On a tie the earlier space stays, because the comparison is strict.
        // Without a space the second part is empty, which DrawTile takes as a one-line title.
        for (int i = 0; i < name.Length; i++)
            if (name[i] == ' ' && (best < 0 || Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2))) best = i;
        return best < 0 ? (name, "") : (name[..best], name[(best + 1)..]);
    }

    private static void DrawLocked(SKCanvas c, int level)
    {
        var card = new SKRect(6, 6, TileWidth - 6, TileHeight - 10);
        // Same rectangle and corner radius as the card in DrawTile, so the veil covers the card
        // and leaves the margin clear.
        using (var veil = Fill(new SKColor(0, 0, 0, 165))) c.DrawRoundRect(card, 30, 30, veil);
        using var shackleLine = new SKPath();
        // The arc's oval has its centre at y 196, where the left leg ends, so leg and arc join
        // without a step. The legs run down to 232, below the body's top at 224, and the body
        // painted afterwards hides their ends.
        shackleLine.MoveTo(142, 232); shackleLine.LineTo(142, 196); shackleLine.ArcTo(new SKRect(142, 158, 218, 234), 180, 180, false); shackleLine.LineTo(218, 232);
        using var shackle = Outline(shackleLine, 16, SKStrokeCap.Butt);
        Glossy(c, shackle, Shade.Silver, outline: 3);
        using var body = RoundRect(new SKRect(118, 224, 242, 318), 16);
        Glossy(c, body, Shade.Gold, outline: 3.5f);
        using var hole = new SKPath();
        hole.AddCircle(180, 260, 11);
        hole.AddRect(new SKRect(175, 262, 185, 292));
        using (var holeFill = Fill(new SKColor(0xFF3A2000))) c.DrawPath(hole, holeFill);
        Lettering(c, level > 0 ? $"LEVEL {level}" : "LOCKED", TileWidth / 2f, 370, 48, Shade.Cream, outline: 7, maxWidth: 300, outlineColor: new SKColor(0xFF101010));
    }

    private static void DrawPaytable(SKCanvas c, string machineName, IReadOnlyList<(string[] symbols, string pays)> rows, int columns, int perColumn, int width, int height)
    {
        // Asks Find directly and not Theme, so drawing a paytable for an unknown name logs
        // nothing.
        var theme = MachineTheme.Find(machineName ?? "") ?? MachineTheme.Default;
        PanelPainter.Draw(c, new SKRect(0, 0, width, height), theme.Pattern switch
        {
            BackdropPattern.Waves => PanelStyle.Ocean,
            BackdropPattern.Flames => PanelStyle.Ember,
            BackdropPattern.Rays => PanelStyle.Gold,
            _ => PanelStyle.Royal,
        });
        Lettering(c, "PAYTABLE", width / 2f, 62, 64, Shade.Gold, outline: 8, maxWidth: width - 120, outlineColor: new SKColor(0xFF2A0C00));
        Lettering(c, (machineName ?? "").ToUpperInvariant(), width / 2f, 124, 32, Shade.Cream, outline: 5, maxWidth: width - 120, outlineColor: new SKColor(0xFF1A0800));
        var colWidth = (width - 80f) / columns;
        for (int i = 0; i < rows.Count; i++)
        {
            // Rows run down the first column and then the next: with 5 per column, index 7 lands
            // in column 1, row 2.
            int col = i / perColumn, row = i % perColumn;
            var r = new SKRect(40 + col * colWidth + 8, 170 + row * PaytableRowHeight, 40 + (col + 1) * colWidth - 8, 170 + (row + 1) * PaytableRowHeight - 8);
            using (var stripe = Fill(row % 2 == 0 ? new SKColor(0x30000000) : new SKColor(0x18FFFFFF))) c.DrawRoundRect(r, 14, 14, stripe);
            var symbols = rows[i].symbols ?? Array.Empty<string>();
            var cell = r.Height - 4;
            // Symbols after the fourth are not drawn.
            var shown = Math.Min(symbols.Length, 4);
            for (int k = 0; k < shown; k++)
            {
                var x = r.Left + 10 + k * (cell + 4);
                ArtKit.DrawPicture(c, SymbolArt.Get(machineName ?? "", symbols[k], false), new SKRect(x, r.Top + 2, x + cell, r.Top + 2 + cell));
            }
            // Room for at least three symbols is kept, so the space for the pay text is equal in
            // rows of one, two or three. A stripe is 88 high and a cell 84, so the text area
            // starts at 20 + 3 * 88 = 284 from the stripe's left.
            var textLeft = r.Left + 20 + Math.Max(shown, 3) * (cell + 4);
            var pays = rows[i].pays ?? "";
            // Measured only to align the text: Lettering takes the middle of the text, so half the
            // measured width is taken off the right edge to make the pays end in one line.
            using var path = TextPath(pays, 0, 0, 44, true, r.Right - textLeft - 20, r.Height * 0.7f);
            var b = path.Bounds;
            Lettering(c, pays, r.Right - 20 - b.Width / 2, r.MidY, 44, Shade.Gold, outline: 6, maxWidth: r.Right - textLeft - 20, outlineColor: new SKColor(0xFF2A0C00));
        }
    }
}
