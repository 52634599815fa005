using System.Globalization;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.profile;

/// <summary>
/// A returning player's profile whose saved values are of an unexpected kind or make no sense:
/// read when their meaning is clear; else the saved data is copied aside first, the key and value
/// logged, the player told, and the nearest usable value stands in.
/// </summary>
[Collection("Global")]
public sealed class StoredProfileTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("glimmerdune-profile-").FullName;

    public void Dispose()
    {
        _world.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Db => Path.Combine(_dir, SqliteSettingsStore.FileName);

    /// <summary>A saved profile of 4,999,600 coins at level 12, with one row replaced as SQL would.</summary>
    private void SaveProfileWith(string key, int kind, object value)
    {
        PlayerPrefs.OpenFileStore(_dir);
        PlayerPrefs.SetInt(Serializeble.FirstEnterKey, 1);
        DataSaver.SaveData(DataSaver.CURENT_BALANCE, 4999600L);
        DataSaver.SaveData(DataSaver.CURENT_LVL, 12);
        DataSaver.SaveData(DataSaver.CURENT_EXP, 300L);
        PlayerPrefs.Use(new MemorySettingsStore());
        Sql($"UPDATE prefs SET kind = {kind}, value = $v WHERE key = '{key}'", value);
        TestWorld.ResetRunState();
        PlayerPrefs.OpenFileStore(_dir);
    }

    private void Sql(string sql, object value)
    {
        using var raw = new SqliteConnection($"Data Source={Db};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$v", value);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    // key, stored kind, stored value, what the profile shows (balance, level, experience), kept aside
    public static TheoryData<string, int, object, long, int, long, bool> Cases() => new()
    {
        { "CurentBalance", 0, 4999600L, 4999600, 12, 300, false },     // an integer where the game keeps text
        { "CurentLvl", 2, "12", 4999600, 12, 300, false },             // a level stored as text
        { "CurentExp", 1, 300.0, 4999600, 12, 300, false },            // a whole float
        { "CurentBalance", 2, "lots", 0, 12, 300, true },
        { "CurentBalance", 1, 4999600.5, 0, 12, 300, true },
        { "CurentBalance", 2, "-250", 0, 12, 300, true },              // no play makes a balance negative
        { "CurentLvl", 0, 0L, 4999600, 1, 300, true },
        { "CurentLvl", 2, "-3", 4999600, 1, 300, true },
        { "CurentLvl", 2, "twelve", 4999600, 1, 300, true },
        { "CurentExp", 2, "-1", 4999600, 12, 0, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_is_read_when_clear_and_never_destroyed_when_not(string key, int kind, object stored, long coins, int lvl, long exp, bool keptAside)
    {
        SaveProfileWith(key, kind, stored);
        var p = PlayerInfo.Instance;                      // loads and saves at once, as the lobby does
        PlayerPrefs.Save();
        Assert.Equal((coins, lvl, exp), (p.balanceInfo.GetCoinsCount(), p.experienceInfo.lvl, p.experienceInfo.exp));

        var copies = Directory.GetFiles(_dir, SqliteSettingsStore.FileName + ".unreadable-*");
        var notices = PlayerPrefs.TakeNotices();
        if (!keptAside)
        {
            Assert.Empty(copies);
            Assert.Empty(notices);
            Assert.Empty(_world.Errors);
            return;
        }
        var copy = Assert.Single(copies);
        var shown = Convert.ToString(stored, CultureInfo.InvariantCulture)!;
        Assert.Single(_world.Problems($"saved value \"{key}\"", shown, copy));
        Assert.Contains(copy, Assert.Single(notices));
        // The player's coins as they were saved are in the copy, whatever was saved since.
        using var raw = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs WHERE key IN ('CurentBalance', $k)";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, string>();
        while (r.Read()) rows[r.GetString(0)] = Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture)!;
        Assert.Equal(shown, rows[key]);
        if (key != "CurentBalance") Assert.Equal("4999600", rows["CurentBalance"]);
    }
}
