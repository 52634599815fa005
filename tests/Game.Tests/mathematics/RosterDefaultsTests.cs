/*
 * Checks the shipped assets of the roster machines against the rules the game relies on: lobby
 * order, unlock levels, bets, forced-win lists and respin payouts. xUnit creates a new instance
 * for each test, so the constructor and Dispose surround every single case. In between, the values
 * come from the repository's assets folder, with remote settings cleared and PlayerPrefs kept in
 * memory.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Remote;
using Engine.Storage;
using MachineMath.Roster;
using SaveSystem;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

/// <summary>The shipped remote defaults and game data of the roster machines hold values the game can use.</summary>
[Collection("Global")]
public class RosterDefaultsTests : IDisposable
{
    /// <summary>
    /// The order matters: it is compared with the lobby list as it stands, and CommonMachines takes
    /// the first four names.
    /// </summary>
    private static readonly string[] Lobby =
        { "Varnix Five", "Razove Rivod", "Opal Ascent", "Tidecrown Quad", "Ember Nine", "Sunspire Respins" };

    /// <summary>
    /// The initialiser runs before the constructor body, so this holds the root as it was before
    /// the test replaced it.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;

    public RosterDefaultsTests()
    {
        Resources.Root = Path.Combine(RepoPaths.Root, "assets");
        RemoteSettings.Clear();
        RemoteVariable.ResetDefaults();
        PlayerPrefs.Use(new MemorySettingsStore());
    }

    public void Dispose()
    {
        RemoteVariable.ResetDefaults();
        Resources.Root = _oldRoot;
    }

    private static string Key(string machine) => machine.Replace(" ", "_");

    [Fact]
    public void The_lobby_lists_the_roster_in_order_and_unlocks_it_over_the_first_15_levels()
    {
        Assert.Equal(Lobby, GameDataObject.Load().integratedMachines);
        var levels = Lobby.Select(GameStateController.LvlList).ToArray();
        Assert.Equal(1, levels[0]);
        Assert.All(levels, l => Assert.InRange(l, 1, 15));
        // Equal neighbouring levels are accepted; only a drop from one machine to the next fails.
        Assert.Equal(levels.OrderBy(l => l), levels);
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Each_machine_is_active_with_ascending_bets_a_new_player_can_afford(string machine)
    {
        Assert.True(RemoteVariable.GetBool("active_" + Key(machine)));
        var bets = JsonNode.Parse(RemoteVariable.GetString("bets_" + Key(machine)))!["bet"]!.AsArray()
            .Select(b => int.Parse(b!.ToString())).ToArray();
        Assert.NotEmpty(bets);
        Assert.True(bets[0] > 0);
        // Sorting the distinct values must give back the same list, so the bets have to rise
        // strictly: a repeated bet fails as well as one out of order.
        Assert.Equal(bets.Distinct().OrderBy(b => b), bets);
        Assert.True(bets[^1] <= RemoteVariable.GetInt("startBalance"), $"the top bet {bets[^1]} is more than the start balance");
    }

    public static TheoryData<string> Machines() => new(Lobby);

    public static TheoryData<string> CommonMachines() => new(Lobby.Take(4));

    [Theory]
    [MemberData(nameof(CommonMachines))]
    public void Forced_big_wins_name_multipliers_the_table_has_and_near_misses_fall_back_to_the_asset(string machine)
    {
        var m = new SlotMachine(machine);
        m.ParseResultFile();
        Assert.Null(m.LoadError);
        var multipliers = m.results.Select(r => r.winMultipler).ToHashSet();
        var list = JsonNode.Parse(RemoteVariable.GetString("bw_multipler_" + Key(machine)))!["key"]!.AsArray();
        Assert.NotEmpty(list);
        // A listed multiplier that no row pays would be useless to a forced win, which looks for a
        // row with that value. Invariant parsing keeps the decimal point valid under any system
        // locale.
        Assert.All(list, k => Assert.Contains(float.Parse(k!.ToString(), System.Globalization.CultureInfo.InvariantCulture), multipliers));
        Assert.True(RemoteVariable.HasDefault(Key(machine)));
        Assert.Equal("", RemoteVariable.GetString(Key(machine)));
    }

    [Fact]
    public void The_shipped_respin_payouts_are_those_of_the_design()
    {
        var design = StripDesign.Load(RosterGenerator.DesignFile(RepoPaths.Designs, "Sunspire Respins")!);
        // Comparing the JSON text compares the whole content by value. IncludeFields is needed
        // because the serializer skips public fields by default, and differences in them would go
        // unnoticed.
        var options = new JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(JsonSerializer.Serialize(design.ToPayoutSequences(), options),
                     JsonSerializer.Serialize(GameDataObject.Load()._zaridPayouts, options));
    }
}
