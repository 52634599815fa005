/*
 * Draws the pictures that belong to one slot machine with SkiaSharp and shares them through a
 * single cache. The public methods look up the machine's theme, build a key and hand the cache a
 * drawing callback, which runs only when the key isn't held. The paytable differs in that its text
 * is wrapped and its size worked out before the lookup, and the same figures then go to the
 * drawing. Tile and lock overlay share one fixed layout, so that one can lie exactly over the
 * other.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>Per-machine pictures: scene background, lobby tile, locked overlay and the paytable window.</summary>
public static class MachineArt
{
    public const int BackgroundWidth = Screen.ReferenceWidth, BackgroundHeight = Screen.ReferenceHeight;
    /// <summary>
    /// The coordinates in DrawTile and DrawLocked are written out for this size, so changing it
    /// means moving them too.
    /// </summary>
    public const int TileWidth = 360, TileHeight = 460;
    public const int PaytableRowHeight = 96;

    /// <summary>
    /// A hit is returned by key alone, without comparing size or drawing, so whatever changes a
    /// picture's look must be part of its key.
    /// </summary>
    private static readonly PictureCache Cache = new();

    /// <summary>
    /// The factory runs outside the cache's lock: two threads may both draw the backdrop, but both
    /// get the one stored first.
    /// </summary>
    public static Picture Background(string machineName) =>
        Cache.Get($"machine/{machineName}/background", () => DrawBackground(machineName));

    /// <summary>A machine's backdrop drawn anew, outside the cache (for one who keeps it packed for later).</summary>
    public static Picture DrawBackground(string machineName)
    {
        var theme = Theme(machineName);
        return Render($"machine/{machineName}/background", BackgroundWidth, BackgroundHeight,
            c => BackdropPainter.Draw(c, theme, new SKRect(0, 0, BackgroundWidth, BackgroundHeight), vignette: true));
    }

    /// <summary>The lobby button of a machine: its name lettered in over its key symbols.</summary>
    public static Picture LobbyTile(string machineName)
    {
        // Looked up before the cache is asked, so an unknown machine logs its warning on each
        // call, even when the tile is already held.
        var theme = Theme(machineName);
        // The language is in the key because the play button's caption is drawn into the tile.
        return UiArt.Localised(() => Cache.Get($"machine/{machineName}/tile/{Strings.Language}", TileWidth, TileHeight, c => DrawTile(c, theme, machineName)));
    }

    /// <summary>Laid over a tile whose machine is still locked; names the level that opens it (0: just "LOCKED").</summary>
    public static Picture LockedOverlay() => Cache.Get("machine/locked", TileWidth, TileHeight, DrawLocked);

    /// <summary>
    /// The paytable window: how the machine pays, one row per pay with the symbol pictures and the
    /// pay text, then one row per feature with its symbols and a sentence.
    /// </summary>
    public static Picture Paytable(string machineName, string title, string subtitle, IReadOnlyList<(string[] symbols, string pays)> rows,
        IReadOnlyList<(string[] symbols, string text)>? notes = null)
    {
        rows ??= Array.Empty<(string[], string)>();
        notes ??= Array.Empty<(string[], string)>();
        // Up to 7 rows stay in one column; from 8 on the window widens to hold two.
        var columns = rows.Count > 7 ? 2 : 1;
        // Rounds up, so 9 rows in two columns give (9 + 1) / 2 = 5 per column, 5 on the left and 4
        // on the right. An empty table still keeps the height of one row.
        var perColumn = Math.Max(1, (rows.Count + columns - 1) / columns);
        int width = columns == 2 ? 1240 : 900;
        int notesTop = PaytableTop + perColumn * PaytableRowHeight + 6;
        // Wrapped before drawing because the picture's height depends on the line counts;
        // DrawPaytable gets these same lines, so its bands fill the height reserved here.
        var noteLines = notes.Select(n => Wrap(n.text ?? "", NoteTextSize, NoteTextWidth(width, n.symbols), 3)).ToList();
        int height = notesTop + noteLines.Sum(NoteHeight) + 34;
        // Spells out the whole content, so a changed pay or sentence gets a new picture. Width and
        // height follow from that content and needn't be in the key.
        var key = $"machine/{machineName}/paytable/{title}/{subtitle}/" + string.Join(";", rows.Select(r => string.Join(",", r.symbols ?? Array.Empty<string>()) + "=" + r.pays))
                  + "/" + string.Join(";", notes.Select(n => string.Join(",", n.symbols ?? Array.Empty<string>()) + "=" + n.text));
        return Cache.Get(key, width, height, c => DrawPaytable(c, machineName, title, subtitle, rows, notes, noteLines, columns, perColumn, width, height, notesTop));
    }

    private const int PaytableTop = 196, NoteCell = 76, NoteLineHeight = 31;
    private const float NoteTextSize = 25;

    /// <summary>
    /// One or two lines fit beside the symbols (20 + 2 × 31 = 82, below the minimum of 92); a third
    /// raises the row to 113.
    /// </summary>
    private static int NoteHeight(List<string> lines) => Math.Max(NoteCell + 16, 20 + lines.Count * NoteLineHeight);

    /// <summary>
    /// 48 is the band's left edge in DrawPaytable. Room is kept for at least one symbol and at most
    /// four, so the text starts at 150 with none and at 384 with four or more.
    /// </summary>
    private static float NoteTextLeft(string[]? symbols) => 48 + 24 + Math.Max(Math.Min(symbols?.Length ?? 0, 4), 1) * (NoteCell + 2);

    /// <summary>
    /// Used for both wrapping and drawing, so the two agree: in a 900 wide window with two symbols
    /// it is 900 - 48 - 228 - 16 = 608.
    /// </summary>
    private static float NoteTextWidth(int width, string[]? symbols) => width - 48 - NoteTextLeft(symbols) - 16;

    private static MachineTheme Theme(string machineName)
    {
        var theme = MachineTheme.Find(machineName ?? "");
        if (theme != null) return theme;
        Log.Warning($"art: unknown machine '{machineName}', using the neutral look");
        return MachineTheme.Default;
    }

    private static void DrawTile(SKCanvas c, MachineTheme theme, string machineName)
    {
        // The margin holds the border: the outer edge line lies 4.5 outside the card and is 2
        // thick, so it reaches 5.5 of the 6 available.
        var card = new SKRect(6, 6, TileWidth - 6, TileHeight - 10);
        using var cardPath = RoundRect(card, 30);
        DropShadow(c, cardPath, 6);
        c.Save();
        // Keeps backdrop, glow and symbols inside the rounded corners.
        c.ClipPath(cardPath, SKClipOperation.Intersect, true);
        BackdropPainter.Draw(c, theme, card, vignette: false);
        GlowCircle(c, card.MidX, 268, 150, theme.Accent.Light.WithAlpha(110));
        var keys = theme.KeySymbols;
        // The side symbols come as a pair, so a theme with two keys shows only the first. They are
        // drawn before the middle one, which overlaps them both.
        if (keys.Length >= 3)
        {
            ArtKit.DrawPicture(c, SymbolArt.Get(machineName, keys[1], false), new SKRect(14, 210, 144, 340), 235);
            ArtKit.DrawPicture(c, SymbolArt.Get(machineName, keys[2], false), new SKRect(216, 210, 346, 340), 235);
        }
        if (keys.Length > 0) ArtKit.DrawPicture(c, SymbolArt.Get(machineName, keys[0], false), new SKRect(80, 160, 280, 360));
        // The clip must end before the frame is drawn, or the half of its stroke outside the card
        // would be cut off.
        c.Restore();
        using (var frame = Stroke(Shade.Gold.Mid, 9))
        {
            frame.Shader = Vertical(card, Shade.Gold.Light, Shade.Gold.Mid, Shade.Gold.Dark, Shade.Gold.Mid);
            c.DrawPath(cardPath, frame);
        }
        using (var edge = Stroke(Shade.Gold.Rim, 2)) c.DrawRoundRect(SKRect.Inflate(card, 4.5f, 4.5f), 34, 34, edge);
        var name = (theme.Name.Length > 0 ? theme.Name : machineName ?? "").ToUpperInvariant();
        var (line1, line2) = SplitTitle(name);
        if (line2.Length == 0) Lettering(c, line1, TileWidth / 2f, 92, 60, Shade.Gold, outline: 8, maxWidth: 310, outlineColor: new SKColor(0xFF2A0C00));
        else
        {
            Lettering(c, line1, TileWidth / 2f, 66, 56, Shade.Gold, outline: 8, maxWidth: 310, outlineColor: new SKColor(0xFF2A0C00));
            Lettering(c, line2, TileWidth / 2f, 128, 46, Shade.Cream, outline: 7, maxWidth: 300, outlineColor: new SKColor(0xFF2A0C00));
        }
        var play = UiArt.Button(200, 64, Strings.T("machine.play"), ButtonStyle.Green);
        // Exactly the button's own 200 × 64, so it isn't scaled.
        ArtKit.DrawPicture(c, play, new SKRect(80, 372, 280, 436));
    }

    /// <summary>Splits a title at the space nearest its middle.</summary>
    internal static (string, string) SplitTitle(string name)
    {
        // On a tie the earlier space wins: "ONE TWO SIX" has its middle at 5 and spaces at 3 and
        // 7, giving "ONE" and "TWO SIX". Without a space the second part is empty.
        var best = -1;
        for (int i = 0; i < name.Length; i++)
            if (name[i] == ' ' && (best < 0 || Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2))) best = i;
        return best < 0 ? (name, "") : (name[..best], name[(best + 1)..]);
    }

    // The veil darkens the tile under its name, so the name stays readable; the level is said once,
    // by the lock's own label on the tile.
    private static void DrawLocked(SKCanvas c)
    {
        // The same card and corner radius as in DrawTile, so the veil covers the tile's face
        // exactly; change them together. Nothing here depends on machine or language, which is why
        // one fixed key is enough.
        var card = new SKRect(6, 6, TileWidth - 6, TileHeight - 10);
        using (var veil = Fill(SKColors.Black))
        {
            // The card runs from y 6 to 450, so the veil stays light down to about 139, over the
            // name, and is nearly at its darkest from about 206.
            veil.Shader = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Bottom),
                new[] { new SKColor(0, 0, 0, 40), new SKColor(0, 0, 0, 40), new SKColor(0, 0, 0, 185), new SKColor(0, 0, 0, 200) },
                new[] { 0f, 0.3f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(card, 30, 30, veil);
        }
        using var shackleLine = new SKPath();
        // The legs end at 232, below the body's top edge at 224, so the body drawn afterwards
        // hides their cut ends.
        shackleLine.MoveTo(142, 232); shackleLine.LineTo(142, 196); shackleLine.ArcTo(new SKRect(142, 158, 218, 234), 180, 180, false); shackleLine.LineTo(218, 232);
        using var shackle = Outline(shackleLine, 16, SKStrokeCap.Butt);
        Glossy(c, shackle, Shade.Silver, outline: 3);
        using var body = RoundRect(new SKRect(118, 224, 242, 318), 16);
        Glossy(c, body, Shade.Gold, outline: 3.5f);
        using var hole = new SKPath();
        hole.AddCircle(180, 260, 11);
        hole.AddRect(new SKRect(175, 262, 185, 292));
        using (var holeFill = Fill(new SKColor(0xFF3A2000))) c.DrawPath(hole, holeFill);
    }

    private static void DrawPaytable(SKCanvas c, string machineName, string title, string subtitle, IReadOnlyList<(string[] symbols, string pays)> rows,
        IReadOnlyList<(string[] symbols, string text)> notes, List<List<string>> noteLines, int columns, int perColumn, int width, int height, int notesTop)
    {
        // The same fallback as Theme, but without logging a warning.
        var theme = MachineTheme.Find(machineName ?? "") ?? MachineTheme.Default;
        PanelPainter.Draw(c, new SKRect(0, 0, width, height), theme.Pattern switch
        {
            BackdropPattern.Waves => PanelStyle.Ocean,
            BackdropPattern.Flames => PanelStyle.Ember,
            BackdropPattern.Rays => PanelStyle.Gold,
            _ => PanelStyle.Royal,
        });
        Lettering(c, title, width / 2f, 58, 60, Shade.Gold, outline: 8, maxWidth: width - 120, outlineColor: new SKColor(0xFF2A0C00));
        Lettering(c, (machineName ?? "").ToUpperInvariant(), width / 2f, 114, 30, Shade.Cream, outline: 5, maxWidth: width - 120, outlineColor: new SKColor(0xFF1A0800));
        Lettering(c, subtitle ?? "", width / 2f, 158, 24, Shade.Cream, outline: 4, maxWidth: width - 100, bold: false, outlineColor: new SKColor(0xFF1A0800));
        var colWidth = (width - 80f) / columns;
        for (int i = 0; i < rows.Count; i++)
        {
            // Fills down the first column before the second: with 5 per column, row 5 lands at the
            // top of column 1.
            int col = i / perColumn, row = i % perColumn;
            // Each stripe is 8 shorter than the row pitch, which leaves the gap between rows. In
            // the 1240 wide window the columns span 48 to 612 and 628 to 1192.
            var r = new SKRect(40 + col * colWidth + 8, PaytableTop + row * PaytableRowHeight, 40 + (col + 1) * colWidth - 8, PaytableTop + (row + 1) * PaytableRowHeight - 8);
            using (var stripe = Fill(row % 2 == 0 ? new SKColor(0x30000000) : new SKColor(0x18FFFFFF))) c.DrawRoundRect(r, 14, 14, stripe);
            var symbols = rows[i].symbols ?? Array.Empty<string>();
            var cell = r.Height - 4;
            // Symbols past the fourth are left out of the picture.
            var shown = Math.Min(symbols.Length, 4);
            for (int k = 0; k < shown; k++)
            {
                var x = r.Left + 10 + k * (cell + 4);
                ArtKit.DrawPicture(c, SymbolArt.Get(machineName ?? "", symbols[k], false), new SKRect(x, r.Top + 2, x + cell, r.Top + 2 + cell));
            }
            // Reserves at least three cells, so rows with one to three symbols give their pay text
            // the same room.
            var textLeft = r.Left + 20 + Math.Max(shown, 3) * (cell + 4);
            var pays = rows[i].pays ?? "";
            // Drawn nowhere; it only measures the text, so that the lettering, placed by its
            // centre, can end 20 short of the stripe's right edge.
            using var path = TextPath(pays, 0, 0, 44, true, r.Right - textLeft - 20, r.Height * 0.7f);
            var b = path.Bounds;
            Lettering(c, pays, r.Right - 20 - b.Width / 2, r.MidY, 44, Shade.Gold, outline: 6, maxWidth: r.Right - textLeft - 20, outlineColor: new SKColor(0xFF2A0C00));
        }
        float top = notesTop;
        for (int i = 0; i < notes.Count; i++)
        {
            var r = new SKRect(48, top, width - 48, top + NoteHeight(noteLines[i]) - 8);
            // Advances by the full NoteHeight while the band is 8 shorter, matching the sum that
            // set the window's height.
            top += NoteHeight(noteLines[i]);
            using (var band = Fill(new SKColor(0x40000000))) c.DrawRoundRect(r, 14, 14, band);
            var symbols = notes[i].symbols ?? Array.Empty<string>();
            var shown = Math.Min(symbols.Length, 4);
            for (int k = 0; k < shown; k++)
            {
                var x = r.Left + 8 + k * (NoteCell + 2);
                ArtKit.DrawPicture(c, SymbolArt.Get(machineName ?? "", symbols[k], false), new SKRect(x, r.MidY - NoteCell / 2f, x + NoteCell, r.MidY + NoteCell / 2f));
            }
            var left = NoteTextLeft(symbols);
            var textWidth = NoteTextWidth(width, symbols);
            var lines = noteLines[i];
            // Centres the block of lines on the band: with three lines the first sits 31 above the
            // middle.
            float first = r.MidY - (lines.Count - 1) * NoteLineHeight / 2f;
            for (int k = 0; k < lines.Count; k++)
            {
                using var linePath = TextPath(lines[k], 0, 0, NoteTextSize, false, textWidth);
                // Half the measured width is added because the text is placed by its centre; this
                // way all lines start at the same left edge.
                Lettering(c, lines[k], left + linePath.Bounds.Width / 2, first + k * NoteLineHeight, NoteTextSize, Shade.Cream, outline: 4,
                    maxWidth: textWidth, bold: false, outlineColor: new SKColor(0xFF1A0800));
            }
        }
    }

    /// <summary>Splits a sentence into at most <paramref name="maxLines"/> lines that fit the width (the last one is squeezed to fit).</summary>
    private static List<string> Wrap(string text, float size, float width, int maxLines)
    {
        using var font = new SKFont(Regular, size);
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tryLine = line.Length == 0 ? word : line + " " + word;
            // Once maxLines - 1 lines are stored no more breaks are made, and the rest of the
            // sentence gathers on the last line, which maxWidth squeezes when drawn. A single word
            // wider than the limit also stays whole.
            if (line.Length > 0 && font.MeasureText(tryLine) > width && lines.Count < maxLines - 1)
            {
                lines.Add(line);
                line = word;
            }
            else line = tryLine;
        }
        // Empty text gives no lines at all; its note still gets the minimum row height and its
        // symbols.
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
