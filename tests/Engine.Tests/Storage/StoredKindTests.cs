using System.Globalization;
using Engine.Storage;
using Engine.Tests.Remote;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>A value stored as another kind than its reader expects: read when clear, else kept aside, never lost.</summary>
[Collection("Global")]
public sealed class StoredKindTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        PlayerPrefs.Use(new MemorySettingsStore());
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>Writes one row as another program (or a hand with sqlite3) might have, then opens the store.</summary>
    private void OpenWith(int kind, object value)
    {
        using (SqliteSettingsStore.Open(_dir.Path).Store) { }
        using (var raw = new SqliteConnection($"Data Source={_dir.File(SqliteSettingsStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ('k', $kind, $value)";
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
        Assert.Null(PlayerPrefs.OpenFileStore(_dir.Path));
    }

    // stored kind (0 integer, 1 float, 2 text), stored value, reader, what it reads, kept aside
    public static TheoryData<int, object, string, string, bool> Cases() => new()
    {
        { 0, 4999600L, "text", "4999600", false },       // a whole number where text was expected
        { 0, 4999600L, "whole", "4999600", false },
        { 2, "12", "int", "12", false },                  // a whole number stored as text
        { 2, " -12 ", "int", "-12", false },
        { 1, 3.0, "int", "3", false },                     // an integer stored as a float
        { 0, 7L, "float", "7", false },
        { 2, "0.25", "float", "0.25", false },
        { 1, 2.5, "text", "2.5", false },
        { 1, 3.5, "int", "0", true },                      // a fraction is no whole number
        { 2, "12abc", "int", "0", true },
        { 2, "", "int", "0", true },
        { 0, 5000000000L, "int", "0", true },              // past 32 bits
        { 2, "lots", "float", "0", true },
        { 2, "lots", "whole", "none", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_of_another_kind_is_read_when_its_meaning_is_clear_else_kept_aside(int kind, object stored, string reader, string expected, bool keptAside)
    {
        OpenWith(kind, stored);
        string Read() => reader switch
        {
            "int" => PlayerPrefs.GetInt("k").ToString(CultureInfo.InvariantCulture),
            "float" => PlayerPrefs.GetFloat("k").ToString(CultureInfo.InvariantCulture),
            "whole" => PlayerPrefs.TryGetWhole("k", out var w) ? w.ToString(CultureInfo.InvariantCulture) : ReadKeptAside(),
            _ => PlayerPrefs.GetString("k"),
        };
        Assert.Equal(expected, Read());
        Assert.Equal(expected, Read());
        var copies = Directory.GetFiles(_dir.Path, SqliteSettingsStore.FileName + ".unreadable-*");
        var notices = PlayerPrefs.TakeNotices();
        if (!keptAside)
        {
            Assert.Empty(copies);
            Assert.Empty(notices);
            return;
        }
        // Once, however often it is read: one copy, one log line with the key and value, one notice.
        var copy = Assert.Single(copies);
        Assert.Contains("saved value \"k\" holds the", _log.Problem("\"k\"", copy));
        Assert.Contains(copy, Assert.Single(notices));
        // Whatever is saved over it now, the copy keeps the row as it was.
        PlayerPrefs.SetInt("k", 0);
        PlayerPrefs.Save();
        using var raw = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = 'k'";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal(kind, r.GetInt32(0));
        Assert.Equal(Convert.ToString(stored, CultureInfo.InvariantCulture), Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.unreadable-*-wal"));
    }

    private static string ReadKeptAside()
    {
        PlayerPrefs.KeepAside("k", "holds the text \"lots\", which is not a whole number");
        return "none";
    }

    [Fact]
    public void Without_a_copy_of_the_file_the_unreadable_value_is_kept_under_a_key_of_its_own()
    {
        var store = new MemorySettingsStore();   // no file to copy, as when the copy fails
        PlayerPrefs.Use(store);
        PlayerPrefs.SetString("CurentLvl", "twelve");
        Assert.Equal(0, PlayerPrefs.GetInt("CurentLvl"));
        PlayerPrefs.SetInt("CurentLvl", 1);
        Assert.Equal("twelve", PlayerPrefs.GetString("CurentLvl" + PlayerPrefs.UnreadableSuffix));
        Assert.Contains("kept under \"CurentLvl.unreadable\"", _log.Problem("\"CurentLvl\""));
        Assert.Single(PlayerPrefs.TakeNotices());
    }

    [Fact]
    public void A_row_without_a_value_for_its_kind_is_kept_aside_at_open_and_the_player_told()
    {
        using (SqliteSettingsStore.Open(_dir.Path).Store) { }
        using (var raw = new SqliteConnection($"Data Source={_dir.File(SqliteSettingsStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ('CurentBalance', 2, NULL), ('CurentLvl', 0, 12)";
            cmd.ExecuteNonQuery();
        }
        var notice = PlayerPrefs.OpenFileStore(_dir.Path);
        Assert.StartsWith("Part of your saved data could not be read (\"CurentBalance\"); a copy was kept as ", notice);
        Assert.False(PlayerPrefs.HasKey("CurentBalance"));
        Assert.Equal(12, PlayerPrefs.GetInt("CurentLvl"));
        Assert.Single(Directory.GetFiles(_dir.Path, "*.unreadable-*"));
    }
}
