/*
 * Draws machine pictures through MachineArt and judges them by pixel measurements from
 * PictureProbe, not by stored reference images. Backgrounds and lobby tiles are drawn for the
 * machines in SymbolArt.Machines and compared pair by pair, so a new machine there is covered
 * without a change here. The paytable tests compare sizes between row counts and feed in null,
 * empty and unknown values, which must still give a picture.
 */
using Engine.Core;
using Game.Art;
using Xunit;
using static Game.Tests.Art.PictureProbe;

namespace Game.Tests.Art;

public class MachineArtTests
{
    [Fact]
    public void Backgrounds_fill_the_screen_and_differ_per_machine()
    {
        var backs = SymbolArt.Machines.Select(MachineArt.Background).ToArray();
        foreach (var b in backs)
        {
            Assert.Equal((MachineArt.BackgroundWidth, MachineArt.BackgroundHeight), (b.Width, b.Height));
            // With a threshold of 255 a share of exactly 1.0 means that no pixel is even slightly
            // see-through.
            Assert.Equal(1.0, Coverage(b, 255));
        }
        // Starting b at a + 1 visits each pair once and skips comparing a picture with itself.
        // Difference adds the red, green, blue and alpha gaps per pixel, so for opaque pictures 10
        // is a little over 3 levels per colour channel. It returns double.MaxValue for unequal
        // sizes, which would pass here, so the size check above has to come first.
        for (int a = 0; a < backs.Length; a++)
            for (int b = a + 1; b < backs.Length; b++)
                Assert.True(Difference(backs[a], backs[b]) > 10, $"{backs[a].Name} looks like {backs[b].Name}");
    }

    [Fact]
    public void Lobby_tiles_are_distinct_cards_with_rounded_corners()
    {
        var tiles = SymbolArt.Machines.Select(MachineArt.LobbyTile).ToArray();
        foreach (var t in tiles)
        {
            Assert.Equal((MachineArt.TileWidth, MachineArt.TileHeight), (t.Width, t.Height));
            Assert.Equal(0, At(t, 0, 0).A);
            Assert.Equal(255, At(t, t.Width / 2, t.Height / 2).A);
        }
        for (int a = 0; a < tiles.Length; a++)
            for (int b = a + 1; b < tiles.Length; b++)
                Assert.True(Difference(tiles[a], tiles[b]) > 10, $"{tiles[a].Name} looks like {tiles[b].Name}");
    }

    [Fact]
    public void Locked_overlay_dims_the_tile_under_its_name_and_leaves_the_name_readable()
    {
        var locked = MachineArt.LockedOverlay();
        Assert.InRange(At(locked, 40, 80).A, 0, 70);      // the name's band
        Assert.InRange(At(locked, 40, 330).A, 150, 230);   // the picture under it
    }

    /// <summary>
    /// "A B C D" has three spaces; the second one is the middle, which gives "A B" and "C D". A
    /// name without a space keeps its whole text in the first part and leaves the second empty.
    /// </summary>
    [Theory]
    [InlineData("Glimmerdune", "GLIMMERDUNE", "")]
    [InlineData("Varnix Five", "VARNIX", "FIVE")]
    [InlineData("Sunspire Respins", "SUNSPIRE", "RESPINS")]
    [InlineData("A B C D", "A B", "C D")]
    public void Titles_split_at_the_middle_space(string name, string first, string second)
    {
        Assert.Equal((first, second), MachineArt.SplitTitle(name.ToUpperInvariant()));
    }

    [Fact]
    public void Paytable_grows_with_its_rows_and_goes_two_columns_when_long()
    {
        (string[], string) Row(string s, string pays) => (new[] { s, s, s }, pays);
        var three = MachineArt.Paytable("Razove Rivod", "PAYTABLE", "", new[] { Row("Crown", "×100"), Row("Ruby", "×50"), Row("Bell", "×10") });
        var six = MachineArt.Paytable("Razove Rivod", "PAYTABLE", "", Enumerable.Range(0, 6).Select(i => Row("Crown", "×" + i)).ToArray());
        var twelve = MachineArt.Paytable("Razove Rivod", "PAYTABLE", "", Enumerable.Range(0, 12).Select(i => Row("Ruby", "×" + i)).ToArray());
        Assert.True(six.Height > three.Height);
        Assert.True(twelve.Width > six.Width, "twelve rows should use two columns");
        // Twelve rows in two columns are six rows deep, so even with the heading the picture must
        // stay below twelve row heights.
        Assert.True(twelve.Height < MachineArt.PaytableRowHeight * 12, "two columns should halve the height");
        Assert.NotSame(three, six);
    }

    [Fact]
    public void Paytable_survives_bad_rows_and_unknown_names()
    {
        var lines = new List<string>();
        // The log event is static and this class is not in the "Global" collection, so messages
        // from tests running alongside can arrive here too, perhaps on other threads. Hence the
        // filter on the made-up machine name, the lock around the list, and the unsubscribe in the
        // finally block.
        Log.MessageHandler h = (m, _, _) => { if (m.Contains("'Nowhere Machine'")) lock (lines) lines.Add(m); };
        Log.MessageReceived += h;
        try
        {
            // The three rows are a null pair, a row without symbols, and a symbol name outside the
            // known set; title and subtitle are null as well.
            var p = MachineArt.Paytable("Nowhere Machine", null!, null!, new (string[], string)[] { (null!, null!), (Array.Empty<string>(), ""), (new[] { "Zebra" }, "×3") });
            Assert.True(p.Height > 0);
            Assert.NotNull(MachineArt.Paytable("Varnix Five", "PAYTABLE", "", null!, new (string[], string)[] { (null!, null!), (new[] { "Wild" }, "WILD STANDS IN FOR ANY SYMBOL ON THE LINE, WHATEVER THE SYMBOL THE LINE WOULD PAY, AND A SENTENCE LONG ENOUGH TO WRAP") }));
            Assert.NotNull(MachineArt.LobbyTile("Nowhere Machine"));
        }
        finally { Log.MessageReceived -= h; }
        Assert.NotEmpty(lines);
    }
}
