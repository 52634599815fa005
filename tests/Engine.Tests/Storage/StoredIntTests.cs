/*
 * Checks that StoredInt, a handle bound to one key, stays in step with the PlayerPrefs calls and
 * with whichever store is installed. Tests write through the handle, read back through both
 * routes, then save and swap in a memory store, which closes the file store so that Reopened can
 * read the directory independently. Deletions, failing flushes and store changes come between
 * writes, because a handle lives through all of them and must not write to a place that no longer
 * counts. PlayerPrefs is static, so each test ends by installing a fresh memory store.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>A handle's writes are ordinary writes: seen at once, flushed with the rest, gone with a deletion.</summary>
[Collection("Global")]
public class StoredIntTests
{
    /// <summary>
    /// Reads one key from disk through a store of its own. PlayerPrefs must have let go of the
    /// directory first, or Open throws. The default of -1 is a number these tests do not save, so
    /// it clearly means absent.
    /// </summary>
    private static int Reopened(string dir, string key, int absent = -1)
    {
        using var store = SqliteSettingsStore.Open(dir).Store;
        return store.TryGet(key, out var v) ? (int)v.Int : absent;
    }

    [Fact]
    public void A_write_is_read_back_at_once_and_reaches_the_file_with_the_frames_flush()
    {
        using var dir = new TempDir();
        try
        {
            PlayerPrefs.OpenFileStore(dir.Path);
            var seed = new StoredInt("Varnix FiveSeed");
            seed.Set(16807);
            Assert.True(PlayerPrefs.Store.IsDirty);
            // The write is visible before any save, and the string reader gives the same number as
            // text.
            Assert.Equal((true, 16807, "16807"), (PlayerPrefs.HasKey(seed.Key), PlayerPrefs.GetInt(seed.Key), PlayerPrefs.GetString(seed.Key)));
            // Written through the string API in between, then through the handle again: the last write stands.
            PlayerPrefs.SetString(seed.Key, "text");
            seed.Set(41);
            seed.Set(42);   // a second write before the flush
            Assert.Equal((42, "42"), (seed.Get(), PlayerPrefs.GetString(seed.Key)));
            PlayerPrefs.Save();
            Assert.False(PlayerPrefs.Store.IsDirty);
            // After the flush the next writes are noted for the next one again.
            seed.Set(43);
            seed.Set(44);
            Assert.True(PlayerPrefs.Store.IsDirty);
            PlayerPrefs.Save();
            // Closes the file store and releases its directory, which Reopened needs on the next
            // line.
            PlayerPrefs.Use(new MemorySettingsStore());
            Assert.Equal(44, Reopened(dir.Path, "Varnix FiveSeed"));
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }

    /// <summary>
    /// The flag says whether the deletion is saved and the store reopened before the handle writes
    /// again, or whether deletion and new write meet in one flush.
    /// </summary>
    public static readonly TheoryData<string, bool> Deletions = new()
    {
        { "key", false }, { "key", true }, { "all", false }, { "all", true },
    };

    [Theory]
    [MemberData(nameof(Deletions))]
    public void A_deleted_key_reads_the_default_until_the_handle_writes_it_again(string deletion, bool flushBetween)
    {
        using var dir = new TempDir();
        try
        {
            PlayerPrefs.OpenFileStore(dir.Path);
            // The same handle is used before the deletion, after it and, in the flushed cases,
            // with a newly opened store.
            var count = new StoredInt("bw_freq_value");
            PlayerPrefs.SetInt("other", 1);
            count.Set(5);
            PlayerPrefs.Save();

            if (deletion == "key") PlayerPrefs.DeleteKey(count.Key);
            else PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey(count.Key));
            // The 7 is the default passed in; getting 5 would mean the handle still read the
            // deleted value.
            Assert.Equal(7, count.Get(7));
            if (flushBetween)
            {
                PlayerPrefs.Save();
                PlayerPrefs.Use(new MemorySettingsStore());
                // Absent on disk, so the deletion itself was saved before the key is written
                // again.
                Assert.Equal(-1, Reopened(dir.Path, count.Key));
                PlayerPrefs.OpenFileStore(dir.Path);
            }

            count.Set(6);
            Assert.Equal(6, count.Get());
            PlayerPrefs.Save();
            PlayerPrefs.Use(new MemorySettingsStore());
            Assert.Equal(6, Reopened(dir.Path, count.Key));
            // Deleting one key leaves other at 1, while deleting all removes it and gives -1.
            Assert.Equal(deletion == "key" ? 1 : -1, Reopened(dir.Path, "other"));
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }

    [Fact]
    public void Writes_during_a_failing_flush_are_kept_and_written_by_the_next_one()
    {
        using var dir = new TempDir();
        using var log = new Remote.LogCapture();
        try
        {
            PlayerPrefs.OpenFileStore(dir.Path);
            // The cast gives access to the connection, on which the page limit is set.
            var store = (SqliteSettingsStore)PlayerPrefs.Store;
            var seed = new StoredInt("seed");
            seed.Set(1);
            PlayerPrefs.Save();
            SetMaxPages(store.Connection, 1); // a full disk
            seed.Set(2);
            // The 100,000 characters cannot fit in the frozen file, so the save fails with the new
            // seed pending beside them.
            PlayerPrefs.SetString("big", new string('x', 100_000));
            PlayerPrefs.Save();
            Assert.Equal("the disk is full", PlayerPrefs.SavingProblem);
            // Written after one failed flush and before another. It replaces the pending 2, and 3
            // is what must reach the file in the end.
            seed.Set(3);
            PlayerPrefs.Save();
            Assert.True(store.IsDirty);
            Assert.Equal(3, seed.Get());

            SetMaxPages(store.Connection, 1_000_000);
            PlayerPrefs.Save();
            Assert.Null(PlayerPrefs.SavingProblem);
            PlayerPrefs.Use(new MemorySettingsStore());
            Assert.Equal(3, Reopened(dir.Path, "seed"));
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }

    /// <summary>
    /// A limit of 1 stops the file growing, as SQLite does not go below the current page count; a
    /// large one lets it grow again.
    /// </summary>
    private static void SetMaxPages(SqliteConnection db, int pages)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"PRAGMA max_page_count = {pages}";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void After_another_store_is_installed_the_handle_writes_only_into_that_one()
    {
        try
        {
            var first = new MemorySettingsStore();
            PlayerPrefs.Use(first);
            var seed = new StoredInt("seed");
            seed.Set(1);
            // Leaves the first store clean, so a stray write by the handle would show as dirty
            // below as well as by a changed value.
            first.Flush();

            var second = new PlainStore();
            PlayerPrefs.Use(second);
            seed.Set(2);
            Assert.Equal(1, first.TryGet("seed", out var old) ? old.Int : 0);
            Assert.False(first.IsDirty);
            // A store that keeps no cells is written through its Set.
            Assert.Equal(new StoredValue(StoredKind.Int, 2, 0, null), second.Values["seed"]);

            var third = new MemorySettingsStore();
            PlayerPrefs.Use(third);
            seed.Set(3);
            // The second store still holds 2, so the handle moved on to the third and did not
            // write to both.
            Assert.Equal((3, 2L), (PlayerPrefs.GetInt("seed"), second.Values["seed"].Int));
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }

    /// <summary>
    /// Implements just the store interface over a dictionary, so a handle has no cell to write into
    /// and must go through Set. The public dictionary lets the test see what arrived.
    /// </summary>
    private sealed class PlainStore : ISettingsStore
    {
        public readonly Dictionary<string, StoredValue> Values = new();
        public bool IsDirty => false;
        public bool TryGet(string key, out StoredValue value) => Values.TryGetValue(key, out value);
        public void Set(string key, StoredValue value) => Values[key] = value;
        public bool HasKey(string key) => Values.ContainsKey(key);
        public void DeleteKey(string key) => Values.Remove(key);
        public void DeleteAll() => Values.Clear();
        public void Flush() { }
        public void Dispose() { }
    }
}
