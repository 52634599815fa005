/*
 * Checks the reel symbols that SymbolArt draws for each machine, still and moving. Most tests walk
 * the roster through Machines and SymbolsOf, fetch pictures with Get, and measure them with
 * PictureProbe, so a symbol added to the roster is tested without further work. Others cover
 * caching, the fallback for unknown names, and the alpha format that ArtKit.Render delivers. The
 * limits are measured tolerances, not exact pixel values.
 */
using Engine.Core;
using Game.Art;
using SkiaSharp;
using Xunit;
using static Game.Tests.Art.PictureProbe;

namespace Game.Tests.Art;

public class SymbolArtTests
{
    /// <summary>
    /// Yields one test case per machine and symbol, so a symbol used by two machines is checked in
    /// both styles.
    /// </summary>
    public static TheoryData<string, string> RosterSymbols()
    {
        var data = new TheoryData<string, string>();
        foreach (var m in SymbolArt.Machines)
            foreach (var s in SymbolArt.SymbolsOf(m)) data.Add(m, s);
        return data;
    }

    [Fact]
    public void Roster_lists_every_machine_with_its_symbols()
    {
        // The comparison is exact, order included, so adding, renaming or moving a machine means
        // changing this list.
        Assert.Equal(new[] { "Varnix Five", "Razove Rivod", "Opal Ascent", "Tidecrown Quad", "Ember Nine", "Sunspire Respins" }, SymbolArt.Machines);
        Assert.Contains("Red7Tall", SymbolArt.SymbolsOf("Ember Nine"));
        Assert.Contains("X10", SymbolArt.SymbolsOf("Tidecrown Quad"));
        Assert.Contains("blank", SymbolArt.SymbolsOf("Sunspire Respins"));
    }

    [Theory]
    [MemberData(nameof(RosterSymbols))]
    public void Symbol_has_its_own_drawing_on_a_transparent_square_cell(string machine, string symbol)
    {
        Assert.True(SymbolArt.IsKnown(symbol), symbol + " falls back to the question mark");
        var still = SymbolArt.Get(machine, symbol, moving: false);
        Assert.Equal((SymbolArt.Size, SymbolArt.Size), (still.Width, still.Height));
        Assert.Equal(0, At(still, 0, 0).A);
        Assert.Equal(0, At(still, still.Width - 1, still.Height - 1).A);
        // Case is ignored because the roster spells this stop "blank" in lower case.
        var blank = symbol.Equals("Blank", StringComparison.OrdinalIgnoreCase);
        // A blank stop passes on being nearly empty, under 2% of pixels at half alpha or more;
        // other symbols need over 15% at alpha 200 or more.
        if (blank) Assert.True(Coverage(still, 128) < 0.02, "a blank stop must be nearly empty");
        else Assert.True(Coverage(still, 200) > 0.15, symbol + " is too faint or too small");
    }

    [Theory]
    [MemberData(nameof(RosterSymbols))]
    public void Moving_variant_is_blurred_and_dimmer(string machine, string symbol)
    {
        // A blank stop has next to no pixels, so blur and dimming could not be measured on it.
        if (symbol.Equals("Blank", StringComparison.OrdinalIgnoreCase)) return;
        var still = SymbolArt.Get(machine, symbol, false);
        var moving = SymbolArt.Get(machine, symbol, true);
        Assert.NotSame(still, moving);
        Assert.Equal((still.Width, still.Height), (moving.Width, moving.Height));
        // Vertical blur brings neighbouring rows closer together, so their mean change must fall
        // by more than 30%.
        Assert.True(VerticalDetail(moving) < VerticalDetail(still) * 0.7, "no vertical blur");
        // Brightness is weighted by alpha, so fading the alpha alone would not lower it; the
        // colours themselves must be darker.
        Assert.True(Brightness(moving) < Brightness(still), "not dimmed");
    }

    [Fact]
    public void Symbols_of_one_machine_are_told_apart()
    {
        foreach (var machine in SymbolArt.Machines)
        {
            var symbols = SymbolArt.SymbolsOf(machine);
            for (int a = 0; a < symbols.Count; a++)
                for (int b = a + 1; b < symbols.Count; b++)
                {
                    var d = Difference(SymbolArt.Get(machine, symbols[a], false), SymbolArt.Get(machine, symbols[b], false));
                    Assert.True(d > 20, $"{machine}: {symbols[a]} and {symbols[b]} look alike ({d:F1})");
                }
        }
    }

    [Theory]
    [InlineData("Red7", "Red7Tall")]
    [InlineData("White7", "White7Tall")]
    [InlineData("Blue7", "Blue7Tall")]
    public void Tall_sevens_are_narrower_and_at_least_as_tall(string normal, string tall)
    {
        // Only pixels with alpha 250 or more count, which keeps soft edges and faint surroundings
        // out of the measured box.
        var n = OpaqueBounds(SymbolArt.Get("Ember Nine", normal, false), 250);
        var t = OpaqueBounds(SymbolArt.Get("Ember Nine", tall, false), 250);
        // If the normal seven is 100 pixels wide, the tall one must be under 80.
        Assert.True(t.W < n.W * 0.8, $"{tall} is {t.W} wide, {normal} {n.W}");
        Assert.True(t.H >= n.H, $"{tall} is {t.H} tall, {normal} {n.H}");
    }

    [Fact]
    public void Wilds_are_drawn_in_each_machines_own_style()
    {
        // Machines without a "Wild" are left out, and the count below keeps the pairwise check
        // from passing on an empty or tiny list.
        var wilds = SymbolArt.Machines.Where(m => SymbolArt.SymbolsOf(m).Contains("Wild")).Select(m => SymbolArt.Get(m, "Wild", false)).ToArray();
        Assert.True(wilds.Length >= 4);
        for (int a = 0; a < wilds.Length; a++)
            for (int b = a + 1; b < wilds.Length; b++)
                Assert.True(Difference(wilds[a], wilds[b]) > 20, $"{wilds[a].Name} looks like {wilds[b].Name}");
    }

    [Fact]
    public void Pictures_are_cached_per_machine_symbol_and_motion()
    {
        // Same compares object identity, so a second request must return the stored picture and
        // not an equal redrawing.
        Assert.Same(SymbolArt.Get("Varnix Five", "Seven", false), SymbolArt.Get("Varnix Five", "Seven", false));
        Assert.Same(SymbolArt.Get("Varnix Five", "Seven", true), SymbolArt.Get("Varnix Five", "Seven", true));
        Assert.Same(SymbolArt.Get("Varnix Five", "cherry", false), SymbolArt.Get("Varnix Five", "cherry", false));
    }

    [Theory]
    [InlineData("Varnix Five", "Banana")]
    [InlineData("No Such Machine", "Seven")]
    [InlineData("", "")]
    public void Unknown_names_draw_a_fallback_and_log_instead_of_throwing(string machine, string symbol)
    {
        var lines = new List<string>();
        // Keeps only art messages that quote the unknown name, since other tests may log at the
        // same time. In the row with "Seven" the machine is the unknown part, so its name is
        // looked for; in the others it is the symbol.
        Log.MessageHandler h = (m, _, _) => { if (m.StartsWith("art:") && m.Contains($"'{(symbol == "Seven" ? machine : symbol)}'")) lock (lines) lines.Add(m); };
        Log.MessageReceived += h;
        Engine.Backend.Picture p;
        // The handler is removed even if Get throws, because the log event would otherwise go on
        // calling it during later tests.
        try { p = SymbolArt.Get(machine, symbol, moving: true); }
        finally { Log.MessageReceived -= h; }
        Assert.Equal(SymbolArt.Size, p.Width);
        Assert.True(Coverage(p, 200) > 0.3);
        Assert.NotEmpty(lines);
        // A second made-up name on a known machine must give nearly the same tile; both are moving
        // variants, so blur and dimming cancel out.
        if (symbol != "Seven") Assert.True(Difference(p, SymbolArt.Get("Varnix Five", "NoSuchSymbolEither", true)) < 1, "unknown symbols share the question-mark tile");
    }

    [Fact]
    public void Rendered_pixels_are_straight_alpha()
    {
        // Half-transparent pure red must come out as (255, 0, 0, 128), not darkened by premultiplication.
        var p = ArtKit.Render("probe", 4, 4, c => { using var paint = ArtKit.Fill(new SKColor(255, 0, 0, 128)); c.DrawRect(0, 0, 4, 4, paint); });
        var (r, g, b, a) = At(p, 2, 2);
        Assert.InRange(a, 126, 130);
        // Red left premultiplied would read about 128 here; the few steps of slack only allow for
        // rounding.
        Assert.InRange(r, 250, 255);
        Assert.Equal(0, g + b);
    }
}
