/*
 * Pins down how DataSaver keeps values in PlayerPrefs and what it reads back when they are absent,
 * malformed or in an older form. Most tests write on one side and read on the other, DataSaver
 * against PlayerPrefs, so the stored form itself is checked and not just a round trip. Each test
 * opens a TestWorld without the shipped configuration, and the last covers records that choose
 * between saved and first-run values.
 */
using Engine.Storage;
using SaveSystem;
using Xunit;

namespace Game.Tests.profile;

/// <summary>
/// PlayerPrefs is static and shared, so these tests sit in one collection, whose tests xUnit does
/// not run in parallel with each other.
/// </summary>
[Collection("Global")]
public class DataSaverTests
{
    [Fact]
    public void Absent_keys_read_as_the_fixed_defaults()
    {
        using var world = new TestWorld(shippedConfig: false);
        Assert.Equal("", DataSaver.LoadString("none"));
        Assert.Equal(0, DataSaver.LoadInt("none"));
        Assert.Equal(0f, DataSaver.LoadFloat("none"));
        Assert.Equal(0L, DataSaver.LoadLong("none"));
        Assert.False(DataSaver.LoadBool("none"));
        Assert.Equal(DateTime.MinValue, DataSaver.LoadDateTime("none"));
        // The minimum is in the year 1, so a wait measured from an absent time counts as long
        // over.
        Assert.True(DateTime.UtcNow - DataSaver.LoadDateTime("none") > TimeSpan.FromDays(365 * 2000));
    }

    /// <summary>
    /// The read compares with 1 and does not test for non-zero, so 2 and -1 are false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_true_only_for_the_integer_1(int stored, bool expected)
    {
        using var world = new TestWorld(shippedConfig: false);
        PlayerPrefs.SetInt("flag", stored);
        Assert.Equal(expected, DataSaver.LoadBool("flag"));
    }

    /// <summary>
    /// The whole text must be a number: "12abc" gives 0, not 12.
    /// </summary>
    [Theory]
    [InlineData("-5", -5L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("12abc", 0L)]
    [InlineData("1.5", 0L)]
    [InlineData("", 0L)]
    public void Long_values_are_decimal_text_and_anything_else_reads_0(string text, long expected)
    {
        using var world = new TestWorld(shippedConfig: false);
        PlayerPrefs.SetString("l", text);
        Assert.Equal(expected, DataSaver.LoadLong("l"));
    }

    [Fact]
    public void Values_keep_their_store_kinds_and_longs_and_doubles_are_invariant_text()
    {
        using var world = new TestWorld(shippedConfig: false);
        DataSaver.SaveData("l", -5L);
        DataSaver.SaveData("b", true);
        // Passed as object, so the value's run-time type has to decide the stored form.
        DataSaver.SaveData("d", (object)0.25);
        DataSaver.SaveData("i", 7);
        Assert.Equal("-5", PlayerPrefs.GetString("l"));
        Assert.Equal(1, PlayerPrefs.GetInt("b"));
        Assert.Equal("0.25", PlayerPrefs.GetString("d"));
        // An int stays an int in the store, while the long above became text.
        Assert.True(world.Store.TryGet("i", out var v) && v.Kind == StoredKind.Int && v.Int == 7);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void A_saved_date_time_is_its_clock_time_to_the_second_without_zone_or_fraction(DateTimeKind kind)
    {
        using var world = new TestWorld(shippedConfig: false);
        // Adds 1,234,567 ticks, about 0.12 s, which the saved text drops. The three kinds give the
        // same text, so no conversion between zones takes place.
        var when = new DateTime(2026, 12, 22, 23, 45, 26, kind).AddTicks(1234567);
        DataSaver.SaveData("t", (object)when);
        Assert.Equal("12/22/2026 23:45:26", PlayerPrefs.GetString("t"));
        Assert.Equal(new DateTime(2026, 12, 22, 23, 45, 26), DataSaver.LoadDateTime("t"));
    }

    /// <summary>
    /// The offset is read over, not applied: 23:45:26 at -08:00 stays 23:45:26 and does not become
    /// 07:45:26 of the next day. Fractions are cut, so .9 does not round up to 27.
    /// </summary>
    [Theory]
    [InlineData("12/22/2026 23:45:26")]      // invariant general form
    [InlineData("12/22/2026 11:45:26 PM")]   // English
    [InlineData("22.12.2026 23:45:26")]      // Russian
    [InlineData("2026-12-22 23:45:26")]
    [InlineData("2026-12-22T23:45:26.6836205+00:00")]   // round-trip form: the clock time as written
    [InlineData("2026-12-22T23:45:26.6836205-08:00")]
    [InlineData("2026-12-22T23:45:26.9Z")]
    public void Date_times_saved_in_earlier_forms_still_read_as_the_clock_time_they_name(string text)
    {
        using var world = new TestWorld(shippedConfig: false);
        PlayerPrefs.SetString("t", text);
        Assert.Equal(new DateTime(2026, 12, 22, 23, 45, 26), DataSaver.LoadDateTime("t"));
        Assert.Empty(PlayerPrefs.TakeNotices());
    }

    [Fact]
    public void An_unreadable_date_time_is_kept_aside_reads_as_the_minimum_and_stays_stored()
    {
        using var world = new TestWorld(shippedConfig: false);
        PlayerPrefs.SetString("DailyAwardTime", "yesterday-ish");
        Assert.Equal(DateTime.MinValue, DataSaver.LoadDateTime("DailyAwardTime"));
        // The bad text is not overwritten by the read; it is reported once with its key and
        // content, and leaves one notice.
        Assert.Equal("yesterday-ish", PlayerPrefs.GetString("DailyAwardTime"));
        Assert.Single(world.Problems("\"DailyAwardTime\"", "\"yesterday-ish\"", "not a date-time"));
        Assert.Single(PlayerPrefs.TakeNotices());
    }

    private sealed class Record : Serializeble
    {
        public int value;
        /// <summary>
        /// Reads the saved value first and calls the base after it, so that on a first run the base
        /// can replace it with the defaults.
        /// </summary>
        public override void Load() { value = DataSaver.LoadInt("rec"); base.Load(); }
        public override void LoadDefaultData() => value = 42;
    }

    [Fact]
    public void Records_load_their_first_run_values_until_FirstEnter_is_written()
    {
        using var world = new TestWorld(shippedConfig: false);
        DataSaver.SaveData("rec", 5);
        var r = new Record();
        r.Load();
        // The stored 5 loses to the default 42 because FirstEnter is not yet saved; once it is,
        // the same call gives 5.
        Assert.Equal(42, r.value);
        DataSaver.SaveData("FirstEnter", true);
        r.Load();
        Assert.Equal(5, r.value);
    }
}
