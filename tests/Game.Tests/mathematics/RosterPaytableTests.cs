/*
 * Checks the pay rows a machine's paytable shows, taken from two sources: the rules CommonPaytable
 * loads by machine name from the assets folder, and the rows PaytableList builds from a design
 * file. Most checks flatten a row into one string, its symbols followed by the pay text, so
 * symbols and amount are compared together. The first test points the static Resources.Root at the
 * repository's assets and puts the old value back in a finally block, because other tests read the
 * same property.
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
        try
        {
            Resources.Root = Path.Combine(RepoPaths.Root, "assets");
            var rules = slot.visual.CommonPaytable.Load("Razove Rivod")!;
            var rows = rules.Pays.Select(r => Text(r.Symbols, slot.visual.PaytableTexts.Times(r.Multiple))).ToList();
            Assert.Equal("Wild Wild Wild ×300", rows[0]);
            Assert.Contains("Crown Crown Crown ×60", rows);
            Assert.DoesNotContain(rows, r => r.Contains("Blank"));
            Assert.Equal(new[] { "Wild" }, rules.Wilds);
        }
        finally { Resources.Root = root; }
    }

    [Fact]
    public void Groups_show_the_art_stand_in_or_a_mix_and_idle_reels_show_any()
    {
        var design = MachineDesign.Load(Path.Combine(RepoPaths.Designs, "Varnix Five.json"));
        var rows = PaytableList.For(design).Select(r => Text(r.Symbols, slot.visual.PaytableTexts.Times(r.Pay))).ToList();
        Assert.Contains("AnyBar AnyBar AnyBar ×5", rows);
        Assert.Contains("Cherry Any Any ×2", rows);
        var gems = PaytableList.For(MachineDesign.Load(Path.Combine(RepoPaths.Designs, "Razove Rivod.json")));
        // Single also fails when a second row pays 4, so the mixed row must stay the one row with
        // that pay.
        var mix = gems.Single(r => r.Pay == 4);
        Assert.Equal(new[] { "Ruby", "Emerald", "Sapphire" }, mix.Symbols);
        Assert.Equal(new[] { "AnyGem", "AnyGem", "AnyGem" }, mix.Line);
    }
}
