using Engine.Backend;
using Engine.Core;
using SkiaSharp;

namespace Game.Art;

/// <summary>One labelled PNG of every picture the game draws, for looking the art over.</summary>
public static class ContactSheet
{
    private const int SheetWidth = 2400, Margin = 24, LabelHeight = 22, SectionHeader = 44;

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
            ArtKit.Label(c, section, Margin, y + 30, 26, new SKColor(0xFFFFD870), bold: true);
            using var line = ArtKit.Stroke(new SKColor(0x60FFD870), 2);
            c.DrawLine(Margin, y + 38, SheetWidth - Margin, y + 38, line);
        }
        foreach (var (item, rect) in layout.Cells)
        {
            DrawChecker(c, rect);
            ArtKit.DrawPicture(c, item.Picture, rect);
            ArtKit.Label(c, item.Label, rect.MidX, rect.Bottom + 17, 15, new SKColor(0xFFE0DCEC), SKTextAlign.Center);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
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
        c.ClipRect(r);
        const int cell = 16;
        for (var y = r.Top; y < r.Bottom; y += cell)
            for (var x = r.Left + ((int)((y - r.Top) / cell) % 2) * cell; x < r.Right; x += cell * 2)
                c.DrawRect(x, y, cell, cell, b);
        c.Restore();
    }

    private sealed record SheetLayout(List<(string, float)> Headers, List<(Item, SKRect)> Cells);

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
                if (x + w > SheetWidth - Margin && x > Margin) { x = Margin; y += rowH + LabelHeight + 12; rowH = 0; }
                cells.Add((item, new SKRect(x, y, x + w, y + h)));
                x += w + 14;
                rowH = Math.Max(rowH, h);
            }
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
                items.Add(new Item(symbol, SymbolArt.Get(machine, symbol, false), 0.8f));
                items.Add(new Item(symbol + " (moving)", SymbolArt.Get(machine, symbol, true), 0.8f));
            }
            sections.Add(new Section("Symbols — " + machine, items));
        }
        sections.Add(new Section("Fallback", new List<Item> { new("unknown symbol", SymbolArt.Get("Varnix Five", "NoSuchSymbol", false), 0.8f) }));
        foreach (var extra in ExtraSections()) sections.Add(extra);
        return sections;
    }

    private static IEnumerable<Section> ExtraSections()
    {
        yield break;
    }
}
