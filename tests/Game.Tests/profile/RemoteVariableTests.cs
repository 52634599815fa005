/*
 * Tests how remotely tunable game values are parsed, checked and read. Shipped defaults come from
 * a comma-separated table, remote values take over once the readiness key has arrived, and a
 * remote value of the wrong kind or outside its range is logged and gives way to the default.
 * Tests that read through RemoteVariable or RemoteVarsManager open a TestWorld, put defaults or
 * remote values into it, read, and then search the log it collects. That world replaces static
 * state, so their classes share the "Global" collection and do not run side by side. The parser
 * and range tests work only on the text passed in.
 */
using System.Text.Json.Nodes;
using Engine.Remote;
using SaveSystem;
using Xunit;

namespace Game.Tests.profile;

public class DefaultsTableTests
{
    /// <summary>
    /// Null and "" are different results: "a,x" has two fields and gives null, while "a,x,,note"
    /// has an empty third field and gives "". The second field has no say in the value, as "a,,3"
    /// shows by still giving 3.
    /// </summary>
    public static TheoryData<string, string, string?> Cases() => new()
    {
        // text, key, value
        { "key,type,value\nbw_level,int,10\n", "bw_level", "10" },
        { "key,type,value\n", "key", "value" },                                        // the header is a line like any other
        { "a,x,\"1,2,3\",note\n", "a", "1,2,3" },                                      // a quoted comma stays in its field
        { "a,x,\"{\"\"min\"\": 8}\"\n", "a", "{\"min\": 8}" },                           // doubled quotes become one
        { "a,x,first\na,x,second\n", "a", "first" },                                   // the first line with a key wins
        { "a,x,1\r\nb,x,2\r\n", "b", "2" },
        { "a,x,,note\n", "a", "" },                                                    // an empty third field
        { "a,x\n", "a", null },                                                        // too few fields: no value
        { "a,x\r\n", "a", "" },                                                        // a carriage return is one more empty field
        { "a,,3\n", "a", "3" },
        { "a,x,\"\"\n", "a", "\"" },                                                   // "" is no quoted field, it is two quote characters
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_third_field_of_the_first_line_with_a_key_is_its_value(string text, string key, string? value)
    {
        var d = new Dictionary<string, string?>();
        DefaultsTable.Fill(text, d);
        // A key without a value is stored with null, not left out, so its presence is asserted
        // before the lookup, which would throw for an absent key.
        Assert.True(d.ContainsKey(key));
        Assert.Equal(value, d[key]);
    }

    /// <summary>
    /// Three line breaks in a row leave two empty lines between the rows. Were they read like other
    /// lines, an empty key would stand beside "a" and "b".
    /// </summary>
    [Fact]
    public void Empty_lines_give_no_key()
    {
        var d = new Dictionary<string, string?>();
        DefaultsTable.Fill("a,x,1\n\n\nb,x,2\n", d);
        // Sorted first, because a Dictionary promises no order for its keys.
        Assert.Equal(new[] { "a", "b" }, d.Keys.OrderBy(k => k));
    }
}

[Collection("Global")]
public class RemoteVariableTests
{
    /// <summary>
    /// The remote values are set before the readiness key, so the first reads come from the table:
    /// 7 and not 99, true and not false. Once the key holds text the remote side decides even for a
    /// key it lacks: "x" then reads 0, not the 2.5 of the table.
    /// </summary>
    [Fact]
    public void Numbers_and_flags_come_from_the_defaults_table_until_the_readiness_key_holds_text()
    {
        using var world = new TestWorld();
        // The spaces round "true" are deliberate input: GetBool has to read the flag in spite of
        // them.
        world.WriteDefaults(("n", "7"), ("f", " true "), ("x", "2.5"), ("s", "shipped"));
        RemoteSettings.SetForTest("n", 99);
        RemoteSettings.SetForTest("f", false);
        RemoteSettings.SetForTest("s", "");
        Assert.Equal((7, true, 2.5f), (RemoteVariable.GetInt("n"), RemoteVariable.GetBool("f"), RemoteVariable.GetFloat("x")));
        Assert.Equal("shipped", RemoteVariable.GetString("s"));   // an empty remote text never hides the default

        RemoteSettings.SetForTest(RemoteVariable.ReadyKey, "12");
        Assert.Equal((99, false, 0f), (RemoteVariable.GetInt("n"), RemoteVariable.GetBool("f"), RemoteVariable.GetFloat("x")));
        RemoteSettings.SetForTest("s", "remote");
        Assert.Equal("remote", RemoteVariable.GetString("s"));
    }

    /// <summary>
    /// The two ways a default can be unusable are a key that is not in the table and a text that
    /// does not parse as the type asked for. For strings only the first can occur, since "seven" is
    /// itself a valid string.
    /// </summary>
    [Theory]
    [InlineData("int", "missing", "has no value in the defaults table")]
    [InlineData("int", "word", "is not a whole number")]
    [InlineData("bool", "word", "is not True or False")]
    [InlineData("float", "word", "is not a number")]
    [InlineData("string", "missing", "has no value in the defaults table")]
    public void A_key_without_a_usable_default_is_reported_once_and_reads_as_the_type_default(string type, string key, string problem)
    {
        using var world = new TestWorld();
        world.WriteDefaults(("word", "seven"));
        object Read() => type switch
        {
            "int" => RemoteVariable.GetInt(key),
            "bool" => RemoteVariable.GetBool(key),
            "float" => RemoteVariable.GetFloat(key),
            _ => RemoteVariable.GetString(key),
        };
        var expected = Read();
        // The cast makes the switch yield object, so 0, false and 0f are boxed as their own types
        // and the comparison covers the type as well as the value.
        Assert.Equal(type switch { "int" => 0, "bool" => false, "float" => 0f, _ => (object)"" }, expected);
        // Read again only for the log: the problem must be remembered per key, or Single below
        // would find two messages.
        Read();
        Assert.Single(world.Problems($"\"{key}\"", problem));
    }

    /// <summary>
    /// Four reads over three keys and three types lead to one message, so the missing table is
    /// reported as a whole and not per key or per read.
    /// </summary>
    [Fact]
    public void Without_a_defaults_table_every_offline_read_is_the_type_default_and_the_table_is_reported_once()
    {
        using var world = new TestWorld(shippedConfig: false);
        Assert.Equal((0, false, ""), (RemoteVariable.GetInt("bw_level"), RemoteVariable.GetBool("nearmiss"), RemoteVariable.GetString("bw_freq")));
        Assert.Equal(0, RemoteVariable.GetInt("bw_level"));
        Assert.Single(world.Problems("the defaults table \"defaultSettings\" is missing"));
    }

    /// <summary>
    /// A variable has three sources. Its own default (3) holds while the service has no such key;
    /// once the key is held, the read goes through RemoteVariable, which gives the table's 12
    /// before the readiness key is set and the remote 40 after it.
    /// </summary>
    [Fact]
    public void A_variable_reads_its_default_unless_the_service_holds_its_key()
    {
        using var world = new TestWorld();
        world.WriteDefaults(("lvl", "12"));
        var v = new RemoteVarInt("lvl", 3);
        Assert.Equal(3, v.M_value);                 // whatever the table says
        RemoteSettings.SetForTest("lvl", 40);
        Assert.Equal(12, v.M_value);                // held, but the remote values have not arrived
        RemoteSettings.SetForTest(RemoteVariable.ReadyKey, "1");
        Assert.Equal(40, v.M_value);
        Assert.Equal("x", new RemoteVarString("none", "x").M_value);
        Assert.True(new RemoteVarBool("none", true).M_value);
        Assert.Equal(0.5f, new RemoteVarFloat("none", 0.5f).M_value);
    }

    /// <summary>
    /// M_value is an int even for a long variable, so the upper 32 bits are lost without an error.
    /// 4294967301 is 2^32 + 5 and reads 5; 3000000000 is above the largest int and reads 3000000000
    /// - 2^32 = -1294967296.
    /// </summary>
    [Theory]
    [InlineData(4294967301L, 5)]
    [InlineData(3000000000L, -1294967296)]
    [InlineData(70000L, 70000)]
    public void A_long_variable_reads_the_low_32_bits_of_its_default(long defaultValue, int expected)
    {
        using var world = new TestWorld();
        Assert.Equal(expected, new RemoteVarLong("none", defaultValue).M_value);
    }

    [Fact]
    public void Products_are_found_by_identity_and_an_unknown_one_reads_as_the_first()
    {
        using var world = new TestWorld();
        var vars = RemoteVarsManager.Instance;
        // Has the same key as product 2 but is another object. A lookup by key would find product
        // 2; the lookup by reference finds nothing and falls back to index 0.
        var stranger = new RemoteVarLong(vars._skuArray[2]._key, 1);
        Assert.Equal(vars._skuArray[2].M_value, vars.GetCorrespondingSkuVar(vars._skuArray[2]));
        Assert.Equal(vars._skuArray[0].M_value, vars.GetCorrespondingSkuVar(stranger));
        Assert.Equal(GameStateController.Instance.InAppIsumsList[2], vars.GetCorrespondingInAppISum(vars._skuArray[2]));
        Assert.Equal(GameStateController.Instance.InAppVsumsList[0], vars.GetCorrespondingInAppVSum(stranger));
    }

    [Fact]
    public void A_purchase_list_shorter_than_the_products_is_reported_and_reads_0()
    {
        using var world = new TestWorld();
        var vars = RemoteVarsManager.Instance;
        // Two sums for six products: index 4 is past the end of the list, so the read gives 0 and
        // the message names both the list and the product.
        world.SetRemote((vars._inAppIsums._key, "1,2"));
        Assert.Equal(0, vars.GetCorrespondingInAppISum(vars._skuArray[4]));
        Assert.Single(world.Problems("_inAppIsums", "product 4"));
    }

    /// <summary>
    /// Each kind of damage has its own fallback. A default of the wrong kind reads 0 but keeps its
    /// key, a missing entry or a null key takes the field's name without the underscore, and a null
    /// array entry becomes a variable reading 0. The untouched _rtpTurnOffLevel still reads 5,
    /// which shows that the rest of the asset was loaded.
    /// </summary>
    [Fact]
    public void A_broken_entry_of_the_variables_asset_costs_only_that_variable()
    {
        using var world = new TestWorld();
        var asset = JsonNode.Parse(TestWorld.ShippedFile("config/RemoteVarsManager.json"))!.AsObject();
        asset["_startBalance"] = JsonNode.Parse("{\"_key\": \"startBalance\", \"_defaultValue\": \"lots\"}");
        asset.Remove("_muteInMachine");
        asset["_baseDailyReward"] = JsonNode.Parse("{\"_key\": null, \"_defaultValue\": 700}");
        // Nulled in place and not removed: purchase sums are matched to products by index, so
        // dropping the entry would move later products onto their neighbours' sums.
        asset["_skuArray"]!.AsArray()[1] = null;
        world.Write("config/RemoteVarsManager.json", asset.ToJsonString());
        // Loaded directly from the path, so that the asset just written into the world's root is
        // what gets parsed.
        var vars = RemoteVarsManager.Load(RemoteVarsManager.AssetPath);
        Assert.Equal(("startBalance", 0), (vars._startBalance._key, vars._startBalance.M_value));
        Assert.Equal("muteInMachine", vars._muteInMachine._key);
        Assert.Equal(5, vars._rtpTurnOffLevel.M_value);
        Assert.Single(world.Problems("_startBalance is malformed"));
        Assert.Single(world.Problems("has no entry for _muteInMachine"));
        Assert.Equal(("baseDailyReward", 700), (vars._baseDailyReward._key, vars._baseDailyReward.M_value));
        Assert.Single(world.Problems("_baseDailyReward has no key"));
        Assert.Equal(6, vars._skuArray.Length);
        Assert.Equal(0, vars.GetCorrespondingSkuVar(vars._skuArray[1]));   // keeps its place, so later products keep theirs
        Assert.Single(world.Problems("_skuArray entry 1 is empty"));
    }
}

public class RemoteRangeTests
{
    /// <summary>
    /// A bound left out is open and becomes an infinity on its side, and spaces before or inside
    /// the brackets do not matter. The words after the closing bracket are ignored.
    /// </summary>
    [Theory]
    [InlineData("[0..100] percent of spins", 0.0, 100.0)]
    [InlineData("  [ -1 .. 10000 ] level", -1.0, 10000.0)]
    [InlineData("[1..] coins", 1.0, double.PositiveInfinity)]
    [InlineData("[..0.5]", double.NegativeInfinity, 0.5)]
    public void A_meaning_that_starts_with_a_range_states_it(string meaning, double min, double max) =>
        Assert.Equal(new RemoteRange(min, max), RemoteRange.Parse(meaning));

    [Theory]
    [InlineData("coins given on the first run")]
    [InlineData("percent [0..100]")]          // only at the start
    [InlineData("[a..b] words")]
    [InlineData(null)]
    public void A_meaning_without_a_leading_range_states_none(string? meaning) => Assert.Null(RemoteRange.Parse(meaning));

    /// <summary>
    /// The text is either a comma-separated list of whole numbers or JSON, in which nested numbers
    /// are checked too and a number in quotes counts as one. A single bad element is enough for a
    /// problem, and null means that none was found.
    /// </summary>
    [Theory]
    [InlineData("10,20, 30", null)]
    [InlineData("{\"bet\": [1, \"5\"]}", null)]
    [InlineData("10,,30", "\"\" is not a whole number")]
    [InlineData("10,2.5", "\"2.5\" is not a whole number")]
    [InlineData("10,101", "101 is outside [0..100]")]
    [InlineData("{\"bet\": [5, -1]}", "-1 is outside [0..100]")]
    [InlineData("{\"bet\": [5, \"x\"]}", "\"x\" is not a number")]
    [InlineData("{\"bet\": [5, true]}", "true is not a number")]
    [InlineData("{\"bet\": [5", "not valid JSON")]
    public void Every_number_of_a_text_must_lie_in_the_range(string text, string? problem)
    {
        var found = new RemoteRange(0, 100).CheckText(text);
        // Contains and not Equal, because the message may say more than the part given in the row.
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}

[Collection("Global")]
public class RemoteValueCheckTests
{
    // key, remote value (as JSON), what the reader gives: a bad value gives the shipped default
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "startBalance", "-1000000", "50000" },                           // would start a player in debt
        { "startBalance", "1e30", "50000" },
        { "startBalance", "2.5", "50000" },
        { "startBalance", "\"lots\"", "50000" },
        { "startBalance", "[1000]", "50000" },
        { "startBalance", "\"12\"", "12" },                                  // a whole number sent as text is clear
        { "startBalance", "0", "0" },
        { "chartBoostProbability", "101", "101" },                          // 100 or more: every request goes to the first network
        { "bw_level", "-2", "10" },
        { "bw_level", "-1", "-1" },                                         // the documented off switch
        { "sku_pack0.99", "0", "10000" },
        { "nearmiss_weight", "-5", "25" },
        { "nearmiss_weight", "\"NaN\"", "25" },
        { "nearmiss_weight", "12.5", "12.5" },
        { "nearmiss", "\"yes\"", "True" },
        { "nearmiss", "3", "True" },
        { "engine_random", "\"true\"", "True" },
        { "bets_Varnix_Five", "\"{\\\"bet\\\": [100, 0]}\"", "{\"bet\": [100, 200, 500, 1000, 2000, 5000]}" },
        { "bets_Varnix_Five", "\"{\\\"bet\\\": [100, 3000000000]}\"", "{\"bet\": [100, 200, 500, 1000, 2000, 5000]}" },
        { "bets_Varnix_Five", "\"{\\\"bet\\\": [10, 20]}\"", "{\"bet\": [10, 20]}" },
        { "inAppIsums", "\"1000,-5\"", "10000,22000,60000,130000,280000,750000" },
        { "inAppIsums", "\"1000,abc\"", "10000,22000,60000,130000,280000,750000" },
        { "bw_freq", "\"{\\\"min\\\": 0, \\\"max\\\": 5}\"", "{\"min\": 8, \"max\": 16}" },
        { "lockMachineLevels_v2", "\"{\\\"Varnix Five\\\": -3}\"", "{\"Varnix Five\": 1, \"Razove Rivod\": 2, \"Opal Ascent\": 4, \"Tidecrown Quad\": 7, \"Ember Nine\": 10, \"Sunspire Respins\": 14}" },
    };

    /// <summary>
    /// Each row is read twice: the second read must give the same value without a second report.
    /// "-1" and "-2" for bw_level mark the edge of its range: the first is accepted as it stands,
    /// the second gives the shipped 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remote_value_of_the_wrong_kind_or_out_of_range_is_logged_and_the_shipped_default_applies(string key, string json, string expected)
    {
        using var world = new TestWorld();
        // Cloned so that the element does not depend on the JsonDocument it was parsed from.
        world.SetRemote((key, System.Text.Json.JsonDocument.Parse(json).RootElement.Clone()));
        // The reader is chosen by the type column of the shipped table. Numbers are formatted with
        // the invariant culture, otherwise 12.5 could come out as "12,5" on some machines.
        string Read() => TestWorld.ShippedType(key) switch
        {
            "int" or "long" => RemoteVariable.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => RemoteVariable.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "bool" => RemoteVariable.GetBool(key).ToString(),
            _ => RemoteVariable.GetString(key),
        };
        Assert.Equal(expected, Read());
        Assert.Equal(expected, Read());
        // Whether a report is due is derived from the expected text, so a row for an accepted
        // value must expect something other than the shipped text. With the shipped value itself
        // the test would wait for a refusal that never comes.
        var defaulted = expected == RemoteVariable.DefaultText(key);
        // Reported once with its key, however often it is read.
        Assert.Equal(defaulted ? 1 : 0, world.Problems($"remote variable \"{key}\"", "refused", "shipped default").Count);
    }

    public static readonly TheoryData<string, string> KeysNamedTwice = new()
    {
        { "lockMachineLevels_v2", "{\"Fixture\": 1, \"Fixture\": 3}" },
        { "bw_freq", "{\"min\": 1, \"max\": 1, \"max\": 2}" },
        { "bw_multipler_Fixture", "{\"key\": [3], \"key\": [3]}" },
        { "Fixture", "{\"int\": [[1, 2, 3]], \"int\": []}" },   // the machine's near misses
    };

    /// <summary>
    /// Drives the level list, the machine's Init and five results, so that whichever key is under
    /// test gets read along the way. A message must name that key and the duplicate; how many there
    /// are is left open.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeysNamedTwice))]
    public void A_json_text_naming_a_key_twice_is_refused_with_its_key_where_it_is_read(string key, string text)
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", (5, 0f), (1, 3f));
        // When bw_freq is the key under test, its faulty text has to be used here too; for the
        // other keys a valid cycle of 1 keeps bw_freq from adding a problem of its own.
        var cycle = key == "bw_freq" ? text : "{\"min\": 1, \"max\": 1}";
        world.SetRemote(("bw_level", 100), ("bw_balance", 2_000_000_000), ("bw_freq", cycle), (key, text));
        GameStateController.LvlList("Fixture");
        var m = new slotMachine.SlotMachine("Fixture");
        m.Init();
        m.BigWinCount = 5;
        for (int i = 0; i < 5; i++) m.GetResultEntry(0);
        Assert.NotEmpty(world.Problems(key, "Duplicate property"));
    }

    /// <summary>
    /// The remote value is set before the first use of PlayerInfo.Instance, which creates the
    /// profile. Both the balance in memory and the text written to the store must be the shipped
    /// 50000, as a wrong stored value would return on the next start.
    /// </summary>
    [Fact]
    public void A_new_player_never_starts_in_debt_whatever_the_remote_start_balance()
    {
        using var world = new TestWorld();
        world.SetRemote(("startBalance", -1000000));
        Assert.Equal(50000, playerData.PlayerInfo.Instance.balanceInfo.GetCoinsCount());
        Assert.Equal("50000", world.Store.TryGet(DataSaver.CURENT_BALANCE, out var v) ? v.Text : null);
        Assert.Single(world.Problems("\"startBalance\" = \"-1000000\" refused (-1000000 is outside [0..1000000000])"));
    }

    /// <summary>
    /// A refusal is remembered only until the remote values change. 99999 is refused, 20 is
    /// accepted, and -7 is refused and logged anew, which makes two messages for one key.
    /// </summary>
    [Fact]
    public void A_new_remote_document_is_checked_and_reported_again()
    {
        using var world = new TestWorld();
        world.SetRemote(("bw_level", 99999));
        Assert.Equal(10, RemoteVariable.GetInt("bw_level"));
        RemoteSettings.SetForTest("bw_level", 20);
        Assert.Equal(20, RemoteVariable.GetInt("bw_level"));
        RemoteSettings.SetForTest("bw_level", -7);
        Assert.Equal(10, RemoteVariable.GetInt("bw_level"));
        Assert.Equal(2, world.Problems("\"bw_level\"", "refused").Count);
    }
}
