/*
 * Draws the reel symbols and keeps the finished pictures. Get is the way in: it builds a cache key
 * from both names and the moving flag, and on a miss has Paint draw the still picture, or
 * MakeMoving blur a still one that it first fetches through the same cache. Paint finds the
 * machine's theme and, through FindPainter, the drawing in the Painters table; a miss falls back
 * on the default theme or the question mark. ReportOnce remembers which misses were logged, in a
 * set shared by all callers and guarded by a lock.
 */
using Engine.Backend;
using Engine.Core;
using SkiaSharp;

namespace Game.Art;

/// <summary>
/// Reel symbol pictures, drawn on first use and cached for the process. Every picture is a
/// <see cref="Size"/> × <see cref="Size"/> cell with a transparent background.
/// </summary>
public static class SymbolArt
{
    /// <summary>
    /// Painters get only a canvas and a theme, not a size, so they have to draw for a cell of
    /// exactly this many pixels.
    /// </summary>
    public const int Size = 200;

    /// <summary>
    /// Guards Reported and nothing else.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly PictureCache Cache = new();
    /// <summary>
    /// Holds "machine:" and "symbol:" keys; the prefixes keep a machine and a symbol of the same
    /// name apart.
    /// </summary>
    private static readonly HashSet<string> Reported = new();

    /// <summary>
    /// Maps a symbol name to its drawing. Entries with a discarded second argument look the same on
    /// every machine, while Wild and Blank are handed the machine's theme. "AnySeven" and "Any7"
    /// are two names for one drawing.
    /// </summary>
    private static readonly Dictionary<string, Action<SKCanvas, MachineTheme>> Painters = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Seven"] = (c, _) => ClassicSymbols.Seven(c, Shade.Red, Shade.Gold, SevenBackdrop.None, tall: false),
        ["Red7"] = (c, _) => ClassicSymbols.Seven(c, Shade.Red, Shade.Gold, SevenBackdrop.Ring, tall: false),
        ["White7"] = (c, _) => ClassicSymbols.Seven(c, Shade.Silver, Shade.Blue, SevenBackdrop.Star, tall: false),
        ["Blue7"] = (c, _) => ClassicSymbols.Seven(c, Shade.Blue, Shade.Silver, SevenBackdrop.Rhombus, tall: false),
        ["Red7Tall"] = (c, _) => ClassicSymbols.Seven(c, Shade.Red, Shade.Gold, SevenBackdrop.Ring, tall: true),
        ["White7Tall"] = (c, _) => ClassicSymbols.Seven(c, Shade.Silver, Shade.Blue, SevenBackdrop.Star, tall: true),
        ["Blue7Tall"] = (c, _) => ClassicSymbols.Seven(c, Shade.Blue, Shade.Silver, SevenBackdrop.Rhombus, tall: true),
        ["Bar"] = (c, _) => ClassicSymbols.Bars(c, 1, Shade.Night, Shade.Gold),
        ["DoubleBar"] = (c, _) => ClassicSymbols.Bars(c, 2, Shade.Red, Shade.Cream),
        ["TripleBar"] = (c, _) => ClassicSymbols.Bars(c, 3, Shade.Blue, Shade.Gold),
        ["Cherry"] = (c, _) => ClassicSymbols.Cherry(c),
        ["Bell"] = (c, _) => ClassicSymbols.Bell(c),
        ["Crown"] = (c, _) => JewelSymbols.Crown(c),
        ["Ruby"] = (c, _) => JewelSymbols.Ruby(c),
        ["Emerald"] = (c, _) => JewelSymbols.Emerald(c),
        ["Sapphire"] = (c, _) => JewelSymbols.Sapphire(c),
        ["Opal"] = (c, _) => JewelSymbols.Opal(c),
        ["Star"] = (c, _) => JewelSymbols.StarSymbol(c),
        ["Moon"] = (c, _) => JewelSymbols.Moon(c),
        ["Clover"] = (c, _) => JewelSymbols.Clover(c),
        ["Up"] = (c, _) => JewelSymbols.Arrow(c, up: true),
        ["Down"] = (c, _) => JewelSymbols.Arrow(c, up: false),
        ["Pearl"] = (c, _) => SeaSymbols.Pearl(c),
        ["Anchor"] = (c, _) => SeaSymbols.Anchor(c),
        ["Shell"] = (c, _) => SeaSymbols.Shell(c),
        ["Compass"] = (c, _) => SeaSymbols.Compass(c),
        ["Sun"] = (c, _) => DesertSymbols.Sun(c),
        ["Scarab"] = (c, _) => DesertSymbols.Scarab(c),
        ["Lotus"] = (c, _) => DesertSymbols.Lotus(c),
        ["Ankh"] = (c, _) => DesertSymbols.Ankh(c),
        ["Respin"] = (c, _) => BadgeSymbols.Respin(c),
        ["Wild"] = BadgeSymbols.Wild,
        ["Any"] = (c, _) => BadgeSymbols.Any(c, ""),
        ["AnyBar"] = (c, _) => BadgeSymbols.Any(c, "bar"),
        ["AnySeven"] = (c, _) => BadgeSymbols.Any(c, "seven"),
        ["Any7"] = (c, _) => BadgeSymbols.Any(c, "seven"),
        ["Blank"] = BadgeSymbols.Blank,
        ["X1"] = (c, _) => BadgeSymbols.Multiplier(c, 1),
        ["X2"] = (c, _) => BadgeSymbols.Multiplier(c, 2),
        ["X3"] = (c, _) => BadgeSymbols.Multiplier(c, 3),
        ["X5"] = (c, _) => BadgeSymbols.Multiplier(c, 5),
        ["X10"] = (c, _) => BadgeSymbols.Multiplier(c, 10),
    };

    /// <summary>Machines whose symbols the art knows, in lobby order.</summary>
    public static IReadOnlyList<string> Machines { get; } = MachineTheme.Roster.Select(t => t.Name).ToArray();

    /// <summary>The symbol names a known machine shows, or an empty list.</summary>
    public static IReadOnlyList<string> SymbolsOf(string machineName) => MachineTheme.Find(machineName)?.Symbols ?? Array.Empty<string>();

    /// <summary>Whether a symbol name has its own drawing (names are matched ignoring case).</summary>
    public static bool IsKnown(string symbolName) => Painters.ContainsKey(symbolName) || MultiplierValue(symbolName) > 0;

    /// <summary>
    /// The still or moving picture of a symbol. An unknown symbol gets a question-mark tile and an
    /// unknown machine the neutral look; both are logged once, never thrown.
    /// </summary>
    public static Picture Get(string machineName, string symbolName, bool moving)
    {
        // Null becomes an empty name, because the table lookup further down throws on a null key.
        machineName ??= "";
        symbolName ??= "";
        // The names enter the key as the caller spelled them, although the painter lookup ignores
        // case.
        var key = $"{machineName}|{symbolName}|{(moving ? "moving" : "still")}";
        // A moving picture asks Get for the still one from inside the factory, so the cache must
        // allow a nested Get. The nested call passes false, which ends the recursion after one
        // step.
        return Cache.Get(key, () => moving ? MakeMoving(Get(machineName, symbolName, false), $"symbol/{machineName}/{symbolName}/moving")
                                           : Paint(machineName, symbolName));
    }

    /// <summary>
    /// Renders afresh on each call and caches nothing; Get adds the caching. Neither name may be
    /// null here.
    /// </summary>
    internal static Picture Paint(string machineName, string symbolName)
    {
        var theme = MachineTheme.Find(machineName);
        if (theme == null)
        {
            ReportOnce("machine:" + machineName, $"art: unknown machine '{machineName}', drawing its symbols in the neutral style");
            theme = MachineTheme.Default;
        }
        // The painter is looked up outside the drawing callback, so a missing symbol is reported
        // even before anything is drawn.
        var painter = FindPainter(symbolName);
        if (painter == null)
            ReportOnce("symbol:" + symbolName, $"art: no drawing for symbol '{symbolName}' of '{machineName}', showing a question mark");
        // The callback uses the theme as it stands after the fallback above, so painters never
        // receive a null theme.
        return ArtKit.Render($"symbol/{machineName}/{symbolName}", Size, Size, c =>
        {
            if (painter != null) painter(c, theme); else BadgeSymbols.Unknown(c);
        });
    }

    /// <summary>
    /// Tries the table first and then the multiplier pattern; null means that there is no drawing.
    /// </summary>
    private static Action<SKCanvas, MachineTheme>? FindPainter(string symbolName)
    {
        if (Painters.TryGetValue(symbolName, out var p)) return p;
        // Multipliers outside the table are parsed: "x12" gives 12 and gets a badge, while "X",
        // "X0" and "X1000" give 0 and end as unknown.
        var x = MultiplierValue(symbolName);
        return x > 0 ? (c, _) => BadgeSymbols.Multiplier(c, x) : null;
    }

    /// <summary>"X7" → 7; anything else → 0. Lets any multiplier stop get a badge.</summary>
    private static int MultiplierValue(string name) =>
        name.Length >= 2 && (name[0] == 'X' || name[0] == 'x') && int.TryParse(name.AsSpan(1), out var v) && v > 0 && v < 1000 ? v : 0;

    private static void ReportOnce(string what, string message)
    {
        // HashSet is not safe for concurrent writers, so the test and the insertion happen as one
        // step under the lock.
        lock (Gate)
        {
            // Add returns false for a key already present. The symbol key leaves out the machine,
            // so a symbol missing on two machines is logged for the first one only.
            if (!Reported.Add(what)) return;
        }
        // Logging waits until the lock is released, so a slow log does not hold up other threads.
        Log.Warning(message);
    }

    /// <summary>The spinning look: blurred along the reel, stretched a little and dimmed.</summary>
    internal static Picture MakeMoving(Picture still, string name)
    {
        return ArtKit.Render(name, still.Width, still.Height, c =>
        {
            using var image = ArtKit.ToImage(still);
            using var paint = new SKPaint { IsAntialias = true };
            // The horizontal blur is next to nothing and the vertical one grows with the height:
            // 200 × 0.038 = 7.6 pixels for a standard cell.
            paint.ImageFilter = SKImageFilter.CreateBlur(0.01f, still.Height * 0.038f);
            // Each row yields one output channel: red and green keep 78 %, blue 82 % for a
            // slightly cool tint, and alpha 92 %.
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
            {
                0.78f, 0, 0, 0, 0,
                0, 0.78f, 0, 0, 0,
                0, 0, 0.82f, 0, 0,
                0, 0, 0, 0.92f, 0,
            });
            c.Save();
            // Stretches about the centre, so a 200 pixel cell grows to 216 and loses 8 pixels at
            // the top and at the bottom.
            c.Scale(1f, 1.08f, still.Width / 2f, still.Height / 2f);
            c.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
            c.Restore();
        });
    }
}
