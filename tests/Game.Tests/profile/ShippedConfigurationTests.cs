/*
 * Checks the shipped assets against each other and against the code that reads them. Each test
 * loads them through TestWorld and the ordinary readers, such as RemoteVariable,
 * RemoteVarsManager, GameDataObject and SlotMachine. Errors logged on the way are as telling as
 * the values, so several tests end by requiring an empty error list. Adding a machine, a product
 * or a variable means changing several assets together, and a failure here shows which one was
 * left out.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Content;
using SaveSystem;
using slotMachine;
using Xunit;

namespace Game.Tests.profile;

/// <summary>The shipped configuration holds together: every value read while offline has a usable default.</summary>
[Collection("Global")]
public class ShippedConfigurationTests
{
    private static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void Every_variable_has_a_default_in_the_table_that_matches_its_asset_default()
    {
        using var world = new TestWorld();
        var vars = RemoteVarsManager.Instance;
        Assert.Empty(world.Errors);
        foreach (var v in vars.AllVariables())
        {
            // Each default is turned into the exact text the table must contain. Numbers use the
            // invariant culture, and flags are written True or False, so "true" in the table would
            // not match.
            var (key, value) = v switch
            {
                RemoteVarInt i => (i._key, i._defaultValue.ToString(CultureInfo.InvariantCulture)),
                RemoteVarLong l => (l._key, l._defaultValue.ToString(CultureInfo.InvariantCulture)),
                RemoteVarBool b => (b._key, b._defaultValue.ToString()),
                RemoteVarFloat f => (f._key, f._defaultValue.ToString(CultureInfo.InvariantCulture)),
                RemoteVarString s => (s._key, s._defaultValue),
                _ => throw new InvalidOperationException(v.GetType().Name),
            };
            Assert.True(RemoteVariable.HasDefault(key), key);
            Assert.Equal(value, RemoteVariable.DefaultText(key));
        }
        Assert.Equal(6, vars._skuArray.Length);
        // The first eight characters are "sku_pack", and the rest must parse as a number:
        // "sku_pack0.99" leaves "0.99".
        Assert.All(vars._skuArray, s => Assert.True(float.TryParse(s._key[8..], NumberStyles.Float, CultureInfo.InvariantCulture, out _), s._key));
        // Products and purchase sums are matched by index, so a new product needs an entry in both
        // lists.
        Assert.Equal(vars._skuArray.Length, GameStateController.Instance.InAppIsumsList.Length);
        Assert.Equal(vars._skuArray.Length, GameStateController.Instance.InAppVsumsList.Length);
        Assert.True(GameStateController.Instance.SpecialOffersList.Length >= 3);
    }

    [Fact]
    public void Every_shipped_number_states_a_range_and_its_default_lies_in_it()
    {
        using var world = new TestWorld();
        // The first line is skipped because it holds the column names, and lines with fewer than
        // three fields have no default to check.
        var grid = DefaultsTable.Grid(TestWorld.ShippedFile("defaultSettings")).Skip(1).Where(f => f.Length >= 3);
        foreach (var f in grid)
        {
            var range = RemoteVariable.RangeOf(f[0]);
            if (f[1] is "int" or "long" or "float")
            {
                Assert.True(range != null, $"{f[0]} has no [MIN..MAX] in its meaning column");
                Assert.True(range!.Value.Contains(double.Parse(f[2], CultureInfo.InvariantCulture)), $"{f[0]} default {f[2]} is outside {range}");
            }
            else if (range is { } r) Assert.Null(r.CheckText(f[2]));
        }
    }

    [Fact]
    public void Every_integrated_machine_has_its_directly_read_defaults()
    {
        using var world = new TestWorld();
        var data = GameDataObject.Load();
        Assert.Equal(new[] { "Varnix Five", "Razove Rivod", "Opal Ascent", "Tidecrown Quad", "Ember Nine", "Sunspire Respins" }, data.integratedMachines);
        Assert.NotEmpty(data._zaridPayouts);
        Assert.All(data._zaridPayouts, p => Assert.Equal(3, p._reelSymbols.Length));
        Assert.Equal(1, GameStateController.LvlList(data.integratedMachines[0]));
        foreach (var name in data.integratedMachines)
        {
            // Keys use underscores where the display name has spaces, so "Varnix Five" is looked
            // up as bets_Varnix_Five.
            var key = name.Replace(" ", "_");
            var bets = JsonNode.Parse(RemoteVariable.GetString("bets_" + key))!["bet"]!.AsArray().Select(b => (int)b!).ToList();
            Assert.NotEmpty(bets);
            // Comparing the list with its sorted copy requires the bets to be in ascending order.
            Assert.Equal(bets.OrderBy(b => b), bets);
            Assert.True(RemoteVariable.GetBool("active_" + key), name);
            Assert.InRange(GameStateController.LvlList(name), 1, 15);
        }
        // The results are ignored on purpose. A key without a usable default logs an error when it
        // is read, and the final check on world.Errors catches it.
        foreach (var key in new[] { "nearmiss", "engine_random", "system_random" }) RemoteVariable.GetBool(key);
        RemoteVariable.GetFloat("nearmiss_weight");
        Assert.True(RemoteVariable.GetInt("bw_level") > 0);
        Assert.True(RemoteVariable.GetInt("bw_balance") > 0);
        var freq = JsonNode.Parse(RemoteVariable.GetString("bw_freq"))!;
        Assert.InRange((int)freq["min"]!, 1, (int)freq["max"]!);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("Varnix Five")]
    [InlineData("Razove Rivod")]
    [InlineData("Opal Ascent")]
    [InlineData("Tidecrown Quad")]
    public void A_common_machine_loads_cleanly_and_its_big_win_multipliers_exist_in_its_table(string name)
    {
        using var world = new TestWorld();
        // Points resource loading at the shipped assets, so the machine is built from its real
        // files. It must happen before Init.
        Resources.Root = ShippedRoot;
        var m = new SlotMachine(name);
        m.Init();
        Assert.Null(m.LoadError);
        var list = JsonNode.Parse(RemoteVariable.GetString("bw_multipler_" + m.KeyName))!["key"]!.AsArray();
        Assert.NotEmpty(list);
        // The comparison of floats is exact, so each listed multiplier must equal the winMultipler
        // of some row in the machine's results, not merely come close.
        Assert.All(list, k => Assert.Contains(m.results, r => r.winMultipler == (float)k!));
        Assert.True(RemoteVariable.HasDefault(m.KeyName));
        Assert.Empty(world.Errors);
    }
}
