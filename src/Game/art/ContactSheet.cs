/*
 * Renders the game's pictures into a single PNG of fixed width and as much height as they need.
 * Write first has Collect gather titled sections of labelled pictures, then has Layout assign each
 * header and picture a place, and only then creates the surface, because the height is known only
 * after layout. The drawing pass reads those positions and decides none itself, so spacing is
 * changed in Layout and label offsets in Write, and the two must agree. To show another picture,
 * add an item to a section in Collect or ExtraSections.
 */
using Engine.Backend;
using Engine.Core;
using SkiaSharp;

namespace Game.Art;

/// <summary>One labelled PNG of every picture the game draws, for looking the art over.</summary>
public static class ContactSheet
{
    /// <summary>
    /// All in pixels. The margin applies on both sides, which leaves 2400 - 48 = 2352 for a row.
    /// </summary>
    private const int SheetWidth = 2400, Margin = 24, LabelHeight = 22, SectionHeader = 44;

    /// <summary>
    /// Scale shrinks the picture's cell on the sheet only; the picture itself is made at its own
    /// size.
    /// </summary>
    private sealed record Item(string Label, Picture Picture, float Scale = 1f);
    private sealed record Section(string Title, List<Item> Items);

    /// <summary>Writes the sheet; returns its size in pixels.</summary>
    public static (int Width, int Height) Write(string pngPath)
    {
        var sections = Collect();
        var layout = Layout(sections, out var height);
        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        using (var bg = ArtKit.Fill(new SKColor(0xFF1A1626))) c.DrawRect(0, 0, SheetWidth, height, bg);
        foreach (var (section, y) in layout.Headers)
        {
            // The title's baseline at 30 and the rule at 38 both fit in the 44 pixels that Layout
            // reserves with SectionHeader.
            ArtKit.Label(c, section, Margin, y + 30, 26, new SKColor(0xFFFFD870), bold: true);
            using var line = ArtKit.Stroke(new SKColor(0x60FFD870), 2);
            c.DrawLine(Margin, y + 38, SheetWidth - Margin, y + 38, line);
        }
        foreach (var (item, rect) in layout.Cells)
        {
            // Has to come before the picture, since it paints the whole cell opaque.
            DrawChecker(c, rect);
            ArtKit.DrawPicture(c, item.Picture, rect);
            // The baseline lies 17 pixels under the cell, within the 22 of LabelHeight. Labels are
            // neither wrapped nor measured, so a long one can run into its neighbour's.
            ArtKit.Label(c, item.Label, rect.MidX, rect.Bottom + 17, 15, new SKColor(0xFFE0DCEC), SKTextAlign.Center);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Taking the full path first lets a bare file name resolve to the current directory
        // instead of an empty string. A root path gives null, and then no directory is created.
        var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // An existing file at this path is overwritten.
        using (var file = File.Create(pngPath)) data.SaveTo(file);
        Log.Line($"art: contact sheet written to {pngPath} ({SheetWidth}×{height})");
        return (SheetWidth, height);
    }

    private static void DrawChecker(SKCanvas c, SKRect r)
    {
        // A dim checkerboard shows where a picture is transparent.
        using var a = ArtKit.Fill(new SKColor(0xFF2A2638));
        using var b = ArtKit.Fill(new SKColor(0xFF332E44));
        c.DrawRect(r, a);
        c.Save();
        // Squares are 16 pixels and cells seldom an exact multiple of that, so the last ones would
        // spill over the edge. The clip is undone at the end because the label drawn next lies
        // outside the cell.
        c.ClipRect(r);
        const int cell = 16;
        // Odd rows start one square further right and squares are two apart: row 0 paints at
        // offsets 0, 32, 64 and row 1 at 16, 48, 80. The gaps show the first colour.
        for (var y = r.Top; y < r.Bottom; y += cell)
            for (var x = r.Left + ((int)((y - r.Top) / cell) % 2) * cell; x < r.Right; x += cell * 2)
                c.DrawRect(x, y, cell, cell, b);
        c.Restore();
    }

    private sealed record SheetLayout(List<(string, float)> Headers, List<(Item, SKRect)> Cells);

    /// <summary>
    /// Flows each section's pictures left to right in rows, with y running on from one section to
    /// the next. The final y plus a bottom margin becomes the sheet's height.
    /// </summary>
    private static SheetLayout Layout(List<Section> sections, out int height)
    {
        var headers = new List<(string, float)>();
        var cells = new List<(Item, SKRect)>();
        float y = Margin;
        foreach (var s in sections)
        {
            headers.Add((s.Title, y));
            y += SectionHeader;
            float x = Margin, rowH = 0;
            foreach (var item in s.Items)
            {
                float w = item.Picture.Width * item.Scale, h = item.Picture.Height * item.Scale;
                // Starts a new row when the picture would cross the right margin. With cells 240
                // wide the step is 254, so nine fit: the ninth ends at 2296, while a tenth would
                // end at 2550. The x > Margin test lets a picture wider than a row stay where it
                // is, rather than leaving an empty row above it.
                if (x + w > SheetWidth - Margin && x > Margin) { x = Margin; y += rowH + LabelHeight + 12; rowH = 0; }
                cells.Add((item, new SKRect(x, y, x + w, y + h)));
                x += w + 14;
                // The tallest picture sets the row's height, so the labels of shorter ones sit
                // higher, right under their own cells.
                rowH = Math.Max(rowH, h);
            }
            // Closes the last row, which the wrap above never does. A section with no items still
            // takes up its header and this gap.
            y += rowH + LabelHeight + 24;
        }
        height = (int)y + Margin;
        return new SheetLayout(headers, cells);
    }

    private static List<Section> Collect()
    {
        var sections = new List<Section>();
        foreach (var machine in SymbolArt.Machines)
        {
            var items = new List<Item>();
            foreach (var symbol in SymbolArt.SymbolsOf(machine))
            {
                // The still and moving forms are added in pairs so that they lie next to each
                // other for comparison.
                items.Add(new Item(symbol, SymbolArt.Get(machine, symbol, false), 0.75f));
                items.Add(new Item(symbol + " (moving)", SymbolArt.Get(machine, symbol, true), 0.75f));
            }
            sections.Add(new Section("Symbols — " + machine, items));
        }
        // These names are passed to SymbolArt directly instead of coming from SymbolsOf; the last
        // one is made up to bring out the picture for an unknown name.
        sections.Add(new Section("Paytable stand-ins and fallback", new List<Item>
        {
            new("Any", SymbolArt.Get("Varnix Five", "Any", false), 0.75f),
            new("AnyBar", SymbolArt.Get("Varnix Five", "AnyBar", false), 0.75f),
            new("AnySeven", SymbolArt.Get("Ember Nine", "AnySeven", false), 0.75f),
            new("unknown symbol", SymbolArt.Get("Varnix Five", "NoSuchSymbol", false), 0.75f),
        }));
        foreach (var extra in ExtraSections()) sections.Add(extra);
        return sections;
    }

    /// <summary>
    /// Runs lazily: each section's pictures are requested as Collect's loop reaches it, and the
    /// order of the yields is the order on the sheet.
    /// </summary>
    private static IEnumerable<Section> ExtraSections()
    {
        yield return new Section("Spin button", Enum.GetValues<SpinLook>().Select(l => new Item(l.ToString(), UiArt.SpinButton(l), 0.8f)).ToList());
        var controls = new List<Item>();
        // Covers each pairing of control and look, so a value added to either enum appears here
        // without a change.
        foreach (var control in Enum.GetValues<BetControl>())
            foreach (var look in Enum.GetValues<ButtonLook>())
                controls.Add(new Item($"{control} {look}", UiArt.BetButton(control, look)));
        foreach (var icon in Enum.GetValues<Icon>())
            controls.Add(new Item(icon.ToString(), UiArt.IconButton(icon)));
        // Added by hand, because the loop over icons passes no state such as pressed or disabled.
        controls.Add(new Item("Sound on pressed", UiArt.SoundToggle(true, pressed: true)));
        controls.Add(new Item("Close disabled", UiArt.CloseButton(72, ButtonLook.Disabled)));
        yield return new Section("Bet controls and icons", controls);
        var buttons = new List<Item>();
        foreach (var style in Enum.GetValues<ButtonStyle>())
            buttons.Add(new Item(style.ToString(), UiArt.Button(240, 80, style.ToString().ToUpperInvariant(), style)));
        buttons.Add(new Item("pressed", UiArt.Button(240, 80, "COLLECT", ButtonStyle.Green, ButtonLook.Pressed)));
        buttons.Add(new Item("disabled", UiArt.Button(240, 80, "COLLECT", ButtonStyle.Green, ButtonLook.Disabled)));
        buttons.Add(new Item("small", UiArt.Button(120, 44, "OK", ButtonStyle.Blue)));
        yield return new Section("Buttons", buttons);
        var panels = Enum.GetValues<PanelStyle>().Select(st => new Item(st.ToString(), UiArt.Panel(300, 200, st))).ToList();
        panels.Add(new Item("level bar frame", UiArt.LevelBarFrame()));
        panels.Add(new Item("level bar fill", UiArt.LevelBarFill()));
        panels.Add(new Item("level star", UiArt.LevelStar()));
        panels.Add(new Item("coin", UiArt.CoinIcon()));
        panels.Add(new Item("pay line", UiArt.PayLine(400)));
        yield return new Section("Panels and bars", panels);
        yield return new Section("Top bar", new List<Item> { new("top bar", UiArt.TopBar(), 1f) });
        yield return new Section("Big win", new List<Item>
        {
            new("burst", UiArt.WinBurst(), 0.6f),
            new("banner", UiArt.WinBanner("BIG WIN"), 0.8f),
            new("banner", UiArt.WinBanner("LEVEL UP"), 0.8f),
        });
        yield return new Section("Bonuses", new List<Item>
        {
            new("daily slot", BonusArt.DailySlot(false)), new("daily slot active", BonusArt.DailySlot(true)),
            new("hourly waiting", BonusArt.HourlyButton(false)), new("hourly ready", BonusArt.HourlyButton(true)),
            new("ready marker", BonusArt.ReadyMarker()), new("coin stack", BonusArt.CoinStack()), new("chest", BonusArt.TreasureChest()),
        });
        var tiles = SymbolArt.Machines.Select(m => new Item(m, MachineArt.LobbyTile(m), 0.7f)).ToList();
        tiles.Add(new Item("locked overlay", MachineArt.LockedOverlay(), 0.7f));
        // Lays the overlay on a real tile to show the two together, next to the overlay alone.
        tiles.Add(new Item("locked tile", Composite(MachineArt.LobbyTile("Ember Nine"), MachineArt.LockedOverlay()), 0.7f));
        yield return new Section("Lobby tiles", tiles);
        yield return new Section("Machine scenes (background, reel window, symbols, pay line)",
            SymbolArt.Machines.Select(m => new Item(m, MockScene(m), 0.55f)).ToList());
        // Rows pair a list of symbol names with the text of their pay. They are written out here,
        // so a change to the game's real pays does not reach this sample.
        yield return new Section("Paytable", new List<Item>
        {
            new("Varnix Five", MachineArt.Paytable("Varnix Five", "PAYTABLE", "WINS PAY ON THE MIDDLE LINE", new (string[], string)[]
            {
                (new[] { "Seven", "Seven", "Seven" }, "×500"), (new[] { "TripleBar", "TripleBar", "TripleBar" }, "×100"),
                (new[] { "DoubleBar", "DoubleBar", "DoubleBar" }, "×50"), (new[] { "Bar", "Bar", "Bar" }, "×20"),
                (new[] { "Cherry", "Cherry", "Cherry" }, "×10"), (new[] { "AnyBar", "AnyBar", "AnyBar" }, "×5"), (new[] { "Cherry" }, "×2"),
            }, new (string[], string)[] { (new[] { "Wild" }, "WILD STANDS IN FOR ANY SYMBOL") }), 0.6f),
        });
    }

    /// <summary>
    /// The first layer sets the size, so at least one is required. Layers are drawn in the order
    /// given at their own size from the top left corner, and whatever reaches past the first is cut
    /// off.
    /// </summary>
    private static Picture Composite(params Picture[] layers) => ArtKit.Render("sheet/composite", layers[0].Width, layers[0].Height, c =>
    {
        foreach (var l in layers) ArtKit.DrawPicture(c, l, new SKRect(0, 0, l.Width, l.Height));
    });

    /// <summary>How a machine scene could look: background, reel strips with three rows of symbols, frame and line.</summary>
    private static Picture MockScene(string machine) => ArtKit.Render("sheet/scene/" + machine, MachineArt.BackgroundWidth, MachineArt.BackgroundHeight, c =>
    {
        // The canvas has the background's size while the positions below use the reference screen,
        // so the scene fills the picture exactly only while the two sizes are equal.
        const int screenW = Screen.ReferenceWidth, screenH = Screen.ReferenceHeight;
        ArtKit.DrawPicture(c, MachineArt.Background(machine), new SKRect(0, 0, screenW, screenH));
        ArtKit.DrawPicture(c, UiArt.TopBar(), new SKRect(0, 0, screenW, 84));
        var symbols = SymbolArt.SymbolsOf(machine);
        // Chosen by the machine's exact name; any other name is drawn with three reels.
        var reels = machine == "Tidecrown Quad" ? 4 : 3;
        const int cell = 150, top = 130;
        // Room for the cells, the dividers between them, a border on each side and 4 spare pixels.
        // Four reels give 600 + 3 dividers + 2 borders + 4.
        var width = reels * cell + (reels - 1) * (int)ReelFrame.Divider + 2 * (int)ReelFrame.Border + 4;
        var left = (screenW - width) / 2;
        // The width, height and reel count must match those passed to ReelWindow below, or the
        // symbols will not line up with the frame's openings.
        var windows = ReelFrame.Windows(width, 3 * cell + 2 * (int)ReelFrame.Border + 6, reels);
        for (int r = 0; r < reels; r++)
        {
            var w = windows[r];
            var dest = new SKRect(left + w.Left, top + w.Top, left + w.Right, top + w.Bottom);
            ArtKit.DrawPicture(c, UiArt.ReelBackground((int)w.Width, (int)w.Height), dest);
            for (int row = 0; row < 3; row++)
            {
                // Spreads the symbols without randomness, so the scene stays the same between
                // runs. With 8 symbols, reel 0 takes indexes 1, 4, 7 and reel 1 takes 3, 6, 1. An
                // empty symbol list would fail on the remainder.
                var name = symbols[(r * 2 + row * 3 + 1) % symbols.Count];
                // The fourth reel shows multipliers instead, from X2 at the top to X10 at the
                // bottom.
                if (reels == 4 && r == 3) name = new[] { "X2", "X5", "X10" }[row];
                // Shows the last of three reels as if still spinning; with four reels none is.
                var moving = r == 2 && reels == 3;
                var x = dest.MidX - cell / 2f;
                ArtKit.DrawPicture(c, SymbolArt.Get(machine, name, moving), new SKRect(x, dest.Top + row * cell, x + cell, dest.Top + (row + 1) * cell));
            }
        }
        // Drawn over the symbols so that the frame covers their edges; the pay line then goes on
        // top, 28 pixels high and centred on the frame's middle.
        var frame = UiArt.ReelWindow(width, 3 * cell + 2 * (int)ReelFrame.Border + 6, reels);
        ArtKit.DrawPicture(c, frame, new SKRect(left, top, left + frame.Width, top + frame.Height));
        ArtKit.DrawPicture(c, UiArt.PayLine(width - 10), new SKRect(left + 5, top + frame.Height / 2f - 14, left + width - 5, top + frame.Height / 2f + 14));
        ArtKit.DrawPicture(c, UiArt.SpinButton(SpinLook.Idle), new SKRect(1040, 500, 1260, screenH));
        ArtKit.DrawPicture(c, UiArt.BetButton(BetControl.Minus, ButtonLook.Idle), new SKRect(60, 600, 156, 696));
        ArtKit.DrawPicture(c, UiArt.BetButton(BetControl.Plus, ButtonLook.Idle), new SKRect(330, 600, 426, 696));
        ArtKit.DrawPicture(c, UiArt.BetButton(BetControl.MaxBet, ButtonLook.Idle), new SKRect(460, 600, 660, 696));
        ArtKit.DrawPicture(c, UiArt.Panel(160, 80, PanelStyle.Dark), new SKRect(164, 608, 324, 688));
        ArtKit.DrawPicture(c, UiArt.CoinIcon(), new SKRect(20, 10, 84, 74));
        ArtKit.DrawPicture(c, UiArt.LevelBarFrame(), new SKRect(900, 24, 1200, 60));
        // Fills 180 of the frame's 300 pixels, a level 60 percent done. The star comes last
        // because it overlaps the bar's left end.
        ArtKit.DrawPicture(c, UiArt.LevelBarFill(), new SKRect(900, 24, 1080, 60));
        ArtKit.DrawPicture(c, UiArt.LevelStar(), new SKRect(850, -3, 940, 87));
    });
}
