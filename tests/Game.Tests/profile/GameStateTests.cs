/*
 * Checks where game state takes its values from when remote settings, saved data and shipped files
 * disagree. GameStateController is one instance per run: what it has parsed holds until Reset or
 * TestWorld.ResetRunState begins a new run, while saved settings outlast that. Bad remote or file
 * content must fall back to a usable value and, for the unlock table and the game data, be
 * reported as a problem.
 */
using Engine.Remote;
using SaveSystem;
using Xunit;

namespace Game.Tests.profile;

[Collection("Global")]
public class GameStateTests
{
    /// <summary>
    /// A piece that is not a number becomes 0 in its own place, so later entries keep their index:
    /// " 500,x,2000" still has 2000 third.
    /// </summary>
    [Theory]
    [InlineData(" 500,x,2000", new[] { 500, 0, 2000 })]
    [InlineData("", new[] { 0 })]
    [InlineData("1,,2", new[] { 1, 0, 2 })]
    [InlineData("-3, 4 ", new[] { -3, 4 })]
    public void Remote_lists_parse_piece_by_piece_with_0_for_what_is_not_a_number(string text, int[] expected) =>
        Assert.Equal(expected, GameStateController.ParseList(text));

    [Fact]
    public void The_lists_are_parsed_once_per_run()
    {
        using var world = new TestWorld();
        var vars = RemoteVarsManager.Instance;
        world.SetRemote((vars._specialOffers._key, " 500, 700 ,2000"));
        var c = GameStateController.Instance;
        Assert.Same(c, GameStateController.Instance);
        Assert.Equal(new[] { 500, 700, 2000 }, c.SpecialOffersList);
        // The remote value changes after the first read, but the instance keeps the list it has
        // parsed.
        RemoteSettings.SetForTest(vars._specialOffers._key, "1,2,3");
        Assert.Equal(new[] { 500, 700, 2000 }, GameStateController.Instance.SpecialOffersList);
    }

    [Fact]
    public void The_level_curve_is_fixed_by_the_first_query_of_the_install()
    {
        using var world = new TestWorld();
        var key = RemoteVarsManager.Instance._lvlMetaZada._key;
        world.SetRemote((key, false));
        Assert.False(GameStateController.Instance.CurrentMetaGame);
        Assert.False(DataSaver.LoadBool("lvlMetaZada"));
        // The first query above settled the curve as false, so a later remote true no longer
        // counts.
        RemoteSettings.SetForTest(key, true);
        Assert.False(GameStateController.Instance.CurrentMetaGame);
        // Starts a new run over the same saved settings; the answer is still false although remote
        // says true, so it comes from the store.
        TestWorld.ResetRunState();
        world.SetRemote((key, true));
        Assert.False(GameStateController.Instance.CurrentMetaGame);
    }

    [Fact]
    public void The_start_up_bonus_flag_starts_false_in_every_run()
    {
        using var world = new TestWorld();
        GameStateController.Instance.SetInitialBonusCollected();
        Assert.True(GameStateController.Instance.BonusCollected);
        // The flag lives in the instance alone, so dropping the instance clears it.
        GameStateController.Reset();
        Assert.False(GameStateController.Instance.BonusCollected);
        Assert.Equal("none", GameStateController.CurrentModifier);
    }

    /// <summary>
    /// A number written as text, "12", counts as a number. An entry that is missing or unreadable,
    /// or a table that does not parse, falls back to the shipped level, as with 4 for Opal Ascent;
    /// a machine in neither table gets 0.
    /// </summary>
    [Theory]
    [InlineData("{\"A\": 3, \"B\": \"12\"}", "A", 3, false)]
    [InlineData("{\"A\": 3, \"B\": \"12\"}", "B", 12, false)]
    [InlineData("{\"A\": 3}", "Varnix Five", 1, true)]          // not named remotely: the shipped level
    [InlineData("{\"Varnix Five\": \"x\"}", "Varnix Five", 1, true)]
    [InlineData("{broken", "Opal Ascent", 4, true)]
    [InlineData("{\"A\": 3}", "Nowhere", 0, true)]              // named nowhere: playable, reported
    public void Unlock_levels_come_from_the_remote_table_then_the_shipped_one(string remote, string machine, int level, bool reported)
    {
        using var world = new TestWorld();
        world.SetRemote(("lockMachineLevels_v2", remote));
        Assert.Equal(level, GameStateController.LvlList(machine));
        Assert.Equal(reported, world.Problems("lockMachineLevels_v2").Count == 1);
    }

    [Fact]
    public void The_game_data_asset_reads_with_declared_defaults_for_what_it_leaves_out()
    {
        using var world = new TestWorld();
        // The symbol names only its id, so the remaining fields must come from the defaults the
        // classes declare.
        world.Write("config/GameDataObject.json", "{\"integratedMachines\": [\"A\"], \"_zaridPayouts\": [{\"_reelSymbols\": [{\"_symbols\": [{\"_symbol_id\": \"Sun\"}]}]}]}");
        var data = GameDataObject.Load();
        Assert.Equal(new[] { "A" }, data.integratedMachines);
        Assert.Equal((1.3f, 1.5f), (data._spinStep, data._delay));
        var symbol = data._zaridPayouts[0]._reelSymbols[0]._symbols[0];
        Assert.Equal(("Sun", 1, false, 0, 1), (symbol._symbol_id, symbol._winningMultiplier, symbol._wild, symbol._respinCount, data._zaridPayouts[0]._betMultiplier));

        world.Write("config/GameDataObject.json", "{\"integratedMachines\": 5}");
        // A number where a list belongs gives an empty list and one reported problem, not an
        // exception.
        Assert.Empty(GameDataObject.Load().integratedMachines);
        Assert.Single(world.Problems("config/GameDataObject", "malformed"));
    }
}
