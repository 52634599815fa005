/*
 * Checks the rows a paytable displays, from two sources: the rows file shipped with a machine, and
 * the list PaytableList derives from a design. Text flattens a row into "symbols pays", so one
 * string comparison covers both order and amount. Broken rows files are written through
 * MachineFixture, which also collects the reported errors.
 */
using Engine.Content;
using MachineMath.Roster;
using Xunit;

namespace Game.Tests.mathematics;

[Collection("Global")]
public class RosterPaytableTests
{
    private static string Text(string[] symbols, string pays) => string.Join(" ", symbols) + " " + pays;

    [Fact]
    public void A_machine_whose_wilds_move_lists_its_pays_not_the_layouts_they_move_from()
    {
        var root = Resources.Root;
        // The resource root is static, so it is put back even when an assertion throws; later
        // tests would otherwise read from the shipped assets.
        try
        {
            Resources.Root = Path.Combine(RepoPaths.Root, "assets");
            var rows = Game.Reels.PaytableRows.Shipped("Razove Rivod")!.Select(r => Text(r.symbols, r.pays)).ToList();
            Assert.Equal("Wild Wild Wild ×300", rows[0]);
            Assert.Contains("Crown Crown Crown ×60", rows);
            Assert.DoesNotContain(rows, r => r.Contains("Blank"));
        }
        finally { Resources.Root = root; }
    }

    /// <summary>
    /// One case per kind of fault: a row of the wrong shape, valid JSON without the expected array,
    /// and text cut short. Each must give null plus an error naming the file.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\": [{\"symbols\": [\"Bar\"], \"pays\": 5}]}", "a row needs")]
    [InlineData("{\"lines\": []}", "no \"rows\" array")]
    [InlineData("{\"rows\": [", "malformed")]
    public void Malformed_rows_are_reported_and_the_table_is_read_back_instead(string text, string fault)
    {
        using var f = new MachineFixture();
        f.Write("Bad Rows", "paytable_rows", text);
        Assert.Null(Game.Reels.PaytableRows.Shipped("Bad Rows"));
        Assert.Contains(f.Errors, e => e.Contains("machines/Bad Rows/paytable_rows") && e.Contains(fault));
    }

    [Fact]
    public void Groups_show_the_art_stand_in_or_a_mix_and_idle_reels_show_any()
    {
        var rows = PaytableList.For(MachineDesign.Load(Path.Combine(RepoPaths.Designs, "Varnix Five.json"))).Select(r => Text(r.Symbols, r.Pays)).ToList();
        Assert.Contains("AnyBar AnyBar AnyBar ×5", rows);
        Assert.Contains("Cherry Any Any ×2", rows);
        var respin = PaytableList.For(StripDesign.Load(Path.Combine(RepoPaths.Designs, "Sunspire Respins.respin.json")));
        // Single also requires that exactly one row pays ×2. Its three different symbols show the
        // mix.
        Assert.Equal(new[] { "Sun", "Scarab", "Lotus" }, respin.Single(r => r.Pays == "×2").Symbols);
    }
}
