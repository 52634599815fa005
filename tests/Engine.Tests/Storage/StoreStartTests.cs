/*
 * Checks how opening a store reacts to the state of its directory: locked by another run,
 * read-only, full or failing. Two static hooks in StoreFiles stand in for the disk: IsWritable is
 * wrapped to refuse the paths listed in _readOnly, and Connected limits the size of a database as
 * it is opened. Each test arranges files, expects a particular exception or problem, and often
 * compares Listing before and after to show that a refused start changed nothing. Dispose puts the
 * hooks back, since they outlive the test.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>What the data directory does to a start: another run, a read-only or full disk.</summary>
[Collection("Global")]
public sealed class StoreStartTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Holds full paths, because the wrapper expands the path it is asked about before looking it
    /// up here.
    /// </summary>
    private readonly HashSet<string> _readOnly = new();

    private readonly Func<string, bool> _osWritable;

    // Root writes through permission bits, so the test says which paths a read-only disk would refuse.
    public StoreStartTests()
    {
        // The original check is kept twice: in the field for Dispose to restore, and in a local
        // for the wrapper, which still asks the real system about paths not listed.
        var os = _osWritable = StoreFiles.IsWritable;
        StoreFiles.IsWritable = p => !_readOnly.Contains(Path.GetFullPath(p)) && os(p);
    }

    public void Dispose()
    {
        // Restored before anything else, as a hook left in place would affect stores opened by
        // later tests.
        StoreFiles.IsWritable = _osWritable;
        StoreFiles.Connected = null;
        _dir.Dispose();
    }

    private string Db => _dir.File(SqliteSettingsStore.FileName);

    /// <summary>
    /// There is no Flush: disposing the store writes the value and also releases the directory for
    /// the test's own open.
    /// </summary>
    private void SaveOne(string key, long value)
    {
        using var store = SqliteSettingsStore.Open(_dir.Path).Store;
        store.Set(key, new StoredValue(StoredKind.Int, value, 0, null));
    }

    /// <summary>Names, sizes and write times of everything in the directory.</summary>
    private string[] Listing() => Directory.GetFiles(_dir.Path).Order()
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}").ToArray();

    [Theory]
    [InlineData("nothing")]
    [InlineData("settings.lock")]
    [InlineData("every file")]
    public void A_second_run_is_refused_whatever_was_deleted_while_the_first_runs(string deleted)
    {
        var first = SqliteSettingsStore.Open(_dir.Path).Store;
        first.Set("coins", new StoredValue(StoredKind.Int, 7, 0, null));
        first.Flush();
        File.WriteAllText(_dir.File("settings.lock"), "");   // as an older version left it
        if (deleted == "settings.lock") File.Delete(_dir.File("settings.lock"));
        if (deleted == "every file") foreach (var f in Directory.GetFiles(_dir.Path)) File.Delete(f);
        // Taken after the deletions, so a refused run that recreated a lock file or database would
        // show up as a difference.
        var before = Listing();
        Assert.Throws<DataDirectoryInUseException>(() => SqliteSettingsStore.Open(_dir.Path));
        // The lock is also tried directly, so the refusal is shown to come from it and not only
        // from opening the database. It must hold even when the directory has been emptied.
        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(_dir.Path));
        Assert.Equal(before, Listing());                       // the refused run touched nothing
        first.Dispose();
        SqliteSettingsStore.Open(_dir.Path).Store.Dispose();   // released with the first run
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("settings.db")]
    [InlineData("settings.db-wal")]
    public void A_read_only_store_is_refused_before_SQLite_touches_it(string readOnly)
    {
        SaveOne("CurentBalance", 4999600);
        // Gives the settings.db-wal case an existing file to refuse.
        File.WriteAllBytes(Db + "-wal", Array.Empty<byte>());
        _readOnly.Add(readOnly == "directory" ? _dir.Path : _dir.File(readOnly));
        var before = Listing();
        var e = Assert.Throws<StoreUnusableException>(() => SqliteSettingsStore.Open(_dir.Path));
        Assert.Equal(StoreProblem.ReadOnly, e.Problem);
        Assert.Contains("cannot be used: it is read-only", e.Message);
        Assert.Equal(before, Listing());                       // no -shm left to block the next start

        // The same files open once they are writable again, with the balance intact; -1 would mean
        // the key was lost.
        _readOnly.Clear();
        using var again = SqliteSettingsStore.Open(_dir.Path).Store;
        Assert.Equal(4999600, again.TryGet("CurentBalance", out var v) ? v.Int : -1);
    }

    [Fact]
    public void Shared_memory_an_earlier_run_left_unwritable_is_rebuilt_and_the_store_opens()
    {
        SaveOne("CurentBalance", 4999600);
        File.WriteAllBytes(Db + "-shm", new byte[32768]);
        // Only the shared memory file is refused. The directory and database stay writable, so the
        // leftover can be replaced.
        _readOnly.Add(Db + "-shm");
        using var store = SqliteSettingsStore.Open(_dir.Path).Store;
        Assert.Equal(4999600, store.TryGet("CurentBalance", out var v) ? v.Int : -1);
    }

    [Theory]
    [InlineData("new store")]
    [InlineData("existing store")]
    public void A_full_disk_at_start_is_named_and_leaves_nothing_behind_that_blocks_the_next_start(string which)
    {
        // Saved before the hook is set, so that the size limit does not apply to preparing the
        // store.
        if (which == "existing store") SaveOne("CurentBalance", 4999600);
        // The file may not grow: what a full disk does to SQLite.
        StoreFiles.Connected = db =>
        {
            using var cmd = db.CreateCommand();
            // One page leaves a new database no room for a table besides its first page. An
            // existing file keeps its present size, because SQLite does not set the limit lower
            // than that.
            cmd.CommandText = "PRAGMA max_page_count = 1";
            cmd.ExecuteNonQuery();
        };
        if (which == "existing store")
        {
            // An existing store opens on a full disk: reading needs no space; the first flush then fails and says so.
            using var store = SqliteSettingsStore.Open(_dir.Path).Store;
            store.Set("big", new StoredValue(StoredKind.Text, 0, 0, new string('x', 50_000)));
            store.Flush();
            Assert.Equal("the disk is full", store.SavingProblem);
            return;
        }
        var e = Assert.Throws<StoreUnusableException>(() => SqliteSettingsStore.Open(_dir.Path));
        Assert.Equal(StoreProblem.DiskFull, e.Problem);
        Assert.Contains("cannot be used: the disk is full", e.Message);
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), f => f.EndsWith("-wal") || f.EndsWith("-shm"));
        // With the limit lifted the same directory must open and save normally, which fails if the
        // refused start left a lock or broken files.
        StoreFiles.Connected = null;
        SaveOne("CurentBalance", 1);
    }

    // the failure, whether the directory is read-only, what the player is told
    [Theory]
    [InlineData("sqlite 13", false, StoreProblem.DiskFull)]
    [InlineData("sqlite 8", false, StoreProblem.ReadOnly)]
    [InlineData("access denied", false, StoreProblem.ReadOnly)]
    [InlineData("io", true, StoreProblem.ReadOnly)]
    [InlineData("io", false, StoreProblem.DiskError)]
    [InlineData("not found", false, StoreProblem.DiskError)]
    public void A_failure_of_the_disk_is_told_apart(string failure, bool readOnlyDir, StoreProblem expected)
    {
        // The two io rows raise the same exception, so only the state of the directory decides
        // between ReadOnly and DiskError.
        if (readOnlyDir) _readOnly.Add(_dir.Path);
        Exception e = failure switch
        {
            "sqlite 13" => new SqliteException("database or disk is full", 13),
            "sqlite 8" => new SqliteException("attempt to write a readonly database", 8),
            "access denied" => new UnauthorizedAccessException("denied"),
            "not found" => new DirectoryNotFoundException("no such directory"),
            _ => new IOException("Input/output error"),
        };
        // The path passed in does not exist and only its parent is marked read-only, so the io
        // case with true needs the check to look at the parent.
        Assert.Equal(expected, StoreUnusableException.From(Path.Combine(_dir.Path, "not-made-yet"), e).Problem);
    }
}
