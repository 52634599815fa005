/*
 * Holds the look of each machine as plain data, with no drawing of its own. Find picks a roster
 * entry by name and gives null when there is none; MachineArt then falls back to Default. The
 * entries are shared static objects, so a write to one of their arrays would show for all users.
 */
using SkiaSharp;

namespace Game.Art;

/// <summary>
/// The pattern also picks the paytable's panel in MachineArt: Waves, Flames and Rays have their own
/// style, and any other value, a new one included, gets the Royal panel.
/// </summary>
internal enum BackdropPattern { Diamonds, Fleurs, Stars, Waves, Flames, Rays }
internal enum WildBadge { Plate, Shield, Hexagon, Burst, Pyramid }

/// <summary>How one machine looks: its colours, background pattern, wild badge and the symbols it shows.</summary>
internal sealed record MachineTheme(
    string Name,
    string[] Symbols,
    string[] KeySymbols,
    SKColor SkyTop,
    SKColor SkyBottom,
    SKColor PatternColor,
    BackdropPattern Pattern,
    Shade Accent,
    Shade WildShade,
    WildBadge Wild)
{
    /// <summary>
    /// The order of KeySymbols matters: on the lobby tile the first is drawn large in the middle,
    /// the second to its left and the third to its right. For "Varnix Five" that is Seven, with
    /// Cherry left and TripleBar right. Fewer than three would drop both side symbols. Colours are
    /// written alpha first, so the pattern colours, starting with 0x28 to 0x40, are mostly
    /// transparent.
    /// </summary>
    public static readonly MachineTheme[] Roster =
    {
        new("Varnix Five",
            new[] { "Wild", "Seven", "TripleBar", "DoubleBar", "Bar", "Cherry", "Blank" },
            new[] { "Seven", "Cherry", "TripleBar" },
            new SKColor(0xFF5A0A2E), new SKColor(0xFF1A0210), new SKColor(0x30FFC860), BackdropPattern.Diamonds,
            Shade.Gold, Shade.Purple, WildBadge.Plate),
        new("Razove Rivod",
            new[] { "Wild", "Crown", "Ruby", "Emerald", "Sapphire", "Bell", "Blank" },
            new[] { "Crown", "Ruby", "Sapphire" },
            new SKColor(0xFF2A1070), new SKColor(0xFF0A0428), new SKColor(0x28E0C0FF), BackdropPattern.Fleurs,
            Shade.Gold, Shade.Red, WildBadge.Shield),
        new("Opal Ascent",
            new[] { "Up", "Down", "Opal", "Star", "Moon", "Clover", "Blank" },
            new[] { "Opal", "Up", "Moon" },
            new SKColor(0xFF12407A), new SKColor(0xFF060A2A), new SKColor(0x40FFFFFF), BackdropPattern.Stars,
            Shade.Silver, Shade.Teal, WildBadge.Hexagon),
        new("Tidecrown Quad",
            new[] { "Wild", "Pearl", "Anchor", "Shell", "Compass", "Blank", "X1", "X2", "X3", "X5", "X10" },
            new[] { "Pearl", "Anchor", "X10" },
            new SKColor(0xFF0A6A8A), new SKColor(0xFF03203A), new SKColor(0x30A0F0FF), BackdropPattern.Waves,
            Shade.Gold, Shade.Teal, WildBadge.Hexagon),
        new("Ember Nine",
            new[] { "Red7", "White7", "Blue7", "Red7Tall", "White7Tall", "Blue7Tall", "Wild", "Bar", "DoubleBar", "TripleBar" },
            new[] { "Red7", "Blue7Tall", "White7" },
            new SKColor(0xFF8A1A04), new SKColor(0xFF1C0402), new SKColor(0x38FFA040), BackdropPattern.Flames,
            Shade.Gold, Shade.Orange, WildBadge.Burst),
        new("Sunspire Respins",
            new[] { "blank", "Sun", "Scarab", "Lotus", "Ankh", "Wild", "X2", "X3", "Respin" },
            new[] { "Sun", "Scarab", "Ankh" },
            new SKColor(0xFFC07A20), new SKColor(0xFF3A1A06), new SKColor(0x38FFF0B0), BackdropPattern.Rays,
            Shade.Gold, Shade.Blue, WildBadge.Pyramid),
    };

    /// <summary>Neutral look for a machine name the art does not know.</summary>
    public static readonly MachineTheme Default = new("", Array.Empty<string>(), new[] { "Seven", "Cherry", "Bar" },
        new SKColor(0xFF3A2A5A), new SKColor(0xFF100A1C), new SKColor(0x30FFFFFF), BackdropPattern.Diamonds,
        Shade.Gold, Shade.Purple, WildBadge.Plate);

    /// <summary>
    /// Letter case is ignored, so "ember nine" finds "Ember Nine", but spaces must match. A null or
    /// empty name gives null, since Default is not in the roster.
    /// </summary>
    public static MachineTheme? Find(string machineName)
    {
        foreach (var t in Roster)
            if (string.Equals(t.Name, machineName, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }
}
