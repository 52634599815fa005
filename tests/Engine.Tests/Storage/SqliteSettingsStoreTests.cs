/*
 * Exercises the SQLite settings store against real files in temporary directories. Most tests
 * change a store obtained from OpenClean, dispose it to release the directory, then reopen it
 * through Snapshot, so the asserts see what reached the disk and not what memory held. Others
 * prepare the file first with a raw SqliteConnection or plain file writes, to check how damage,
 * newer versions and leftover logs are treated. Raw connections turn pooling off so that disposing
 * them really closes the file before the store or a byte comparison uses it.
 */
using System.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Storage;

public class SqliteSettingsStoreTests
{
    /// <summary>
    /// These helpers fill the slots a kind does not use with 0 or null, so whole values can be
    /// compared in the asserts.
    /// </summary>
    private static StoredValue Int(long v) => new(StoredKind.Int, v, 0, null);
    private static StoredValue Float(float v) => new(StoredKind.Float, 0, v, null);
    private static StoredValue Text(string v) => new(StoredKind.Text, 0, 0, v);

    /// <summary>
    /// Asserts that opening gave no notice, so a store that was reset because of damage fails here
    /// and not later as a puzzling missing key.
    /// </summary>
    private static SqliteSettingsStore OpenClean(string dir)
    {
        var opening = SqliteSettingsStore.Open(dir);
        Assert.Null(opening.Notice);
        return opening.Store;
    }

    /// <summary>
    /// Absent keys are left out of the result, so comparing it with an expected dictionary also
    /// proves that deleted keys are gone. It opens the directory itself, so the caller must have
    /// disposed its own store first or Open throws DataDirectoryInUseException.
    /// </summary>
    private static Dictionary<string, StoredValue> Snapshot(string dir, IEnumerable<string> keys)
    {
        using var store = OpenClean(dir);
        var found = new Dictionary<string, StoredValue>();
        foreach (var k in keys) if (store.TryGet(k, out var v)) found[k] = v;
        return found;
    }

    /// <summary>
    /// Extremes and awkward text for each kind. The NaN row passes only if value equality treats
    /// NaN as equal to itself, as float.Equals does and the == operator does not.
    /// </summary>
    public static readonly TheoryData<string, StoredValue> Values = new()
    {
        { "CurentLvl", Int(7) },
        { "big", Int(long.MinValue) },
        { "rate", Float(-0.125f) },
        { "huge", Float(float.MaxValue) },
        { "nan", Float(float.NaN) },
        { "inf", Float(float.NegativeInfinity) },
        { "name", Text("Привет, \"мир\"") },
        { "empty", Text("") },
        { "a'); DROP TABLE prefs; --", Text("keys and values go in as parameters") },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryKindSurvivesReopening(string key, StoredValue value)
    {
        using var dir = new TempDir();
        using (var store = OpenClean(dir.Path))
        {
            store.Set(key, value);
            store.Flush();
        }
        var back = Snapshot(dir.Path, new[] { key });
        Assert.Equal(value, back[key]);
    }

    [Fact]
    public void DeletionsKindChangesAndDeleteAllReachTheFile()
    {
        using var dir = new TempDir();
        var keys = new[] { "a", "b", "c", "d" };
        using (var store = OpenClean(dir.Path))
        {
            store.Set("a", Int(1));
            store.Set("b", Int(2));
            store.Set("c", Int(3));
            store.Flush();
            // Both b and c are in the file by now, so the second flush has to remove one row and
            // change the kind of another, not merely add rows.
            store.DeleteKey("b");
            store.Set("c", Text("three"));
            store.Flush();
        }
        Assert.Equal(new Dictionary<string, StoredValue> { ["a"] = Int(1), ["c"] = Text("three") }, Snapshot(dir.Path, keys));

        using (var store = OpenClean(dir.Path))
        {
            // Everything written before the delete-all in the same flush is gone; what follows it stays.
            store.Set("a", Int(10));
            store.DeleteAll();
            store.Set("d", Float(4.5f));
            // The pending delete-all is visible to reads before any flush. The snapshot below then
            // shows that c, saved by the earlier run and not touched in this one, went as well.
            Assert.False(store.HasKey("a"));
            store.Flush();
        }
        Assert.Equal(new Dictionary<string, StoredValue> { ["d"] = Float(4.5f) }, Snapshot(dir.Path, keys));
    }

    [Fact]
    public void DirtyOnlyWhenSomethingChanged()
    {
        using var dir = new TempDir();
        using var store = OpenClean(dir.Path);
        Assert.False(store.IsDirty);
        // Deleting a key that does not exist leaves nothing to write. Deleting k further down does
        // count, although k was already flushed and the store was clean.
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        store.Set("k", Int(1));
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);
        store.DeleteKey("k");
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void FailedFlushKeepsTheChangesForTheNextOne()
    {
        using var dir = new TempDir();
        using var log = new Remote.LogCapture();
        using (var store = OpenClean(dir.Path))
        {
            store.Set("kept", Int(1));
            store.Flush();
            // A full disk: the file may not grow past its current size.
            using (var cmd = store.Connection.CreateCommand())
            {
                // SQLite does not lower this limit below the current page count, so asking for 1
                // freezes the file at its present size.
                cmd.CommandText = "PRAGMA max_page_count = 1";
                cmd.ExecuteNonQuery();
            }
            store.Set("kept", Int(2));
            // At 4096 bytes a page this text needs about 25 pages, so the flush cannot fit. The
            // small change to kept is pending in the same flush and must survive the failure too.
            store.Set("big", Text(new string('x', 100_000)));
            store.Flush();
            store.Flush();
            Assert.True(store.IsDirty);
            // Logged once, not on every retry, and said for the player for as long as it lasts.
            Assert.Contains("could not be written (the disk is full), will retry", log.Problem(dir.Path));
            Assert.Equal("the disk is full", store.SavingProblem);
            // Reads give the unsaved value 2, while the file still holds the 1 from the first
            // flush.
            Assert.Equal(Int(2), store.TryGet("kept", out var v) ? v : default);

            using (var cmd = store.Connection.CreateCommand())
            {
                cmd.CommandText = "PRAGMA max_page_count = 1000000";
                cmd.ExecuteNonQuery();
            }
            // No Set precedes this call: the changes left from the failed attempts go out by
            // themselves, and success clears the problem text.
            store.Flush();
            Assert.False(store.IsDirty);
            Assert.Null(store.SavingProblem);
        }
        var back = Snapshot(dir.Path, new[] { "kept", "big" });
        Assert.Equal(Int(2), back["kept"]);
        Assert.Equal(100_000, back["big"].Text!.Length);
    }

    [Fact]
    public void SecondOpenOfTheSameDirectoryIsRefusedUntilTheFirstCloses()
    {
        using var dir = new TempDir();
        // Not a using declaration, because the lock has to be released in the middle of the test.
        var first = OpenClean(dir.Path);
        var e = Assert.Throws<DataDirectoryInUseException>(() => SqliteSettingsStore.Open(dir.Path));
        Assert.Equal($"Glimmerdune is already running with the data directory {dir.Path}. Close it first, or start with another --data-dir.", e.Message);
        first.Dispose();
        OpenClean(dir.Path).Dispose();
    }

    [Fact]
    public void KilledWriterLeavesAWholeConsistentStore()
    {
        // A separate process writes and is killed without a chance to close anything. The file is
        // then checked first by SQLite itself and afterwards through the store.
        using var dir = new TempDir();
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        // Prefers the host named by the environment variable, and otherwise relies on dotnet being
        // found on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(dir.Path);
        using var process = Process.Start(psi)!;
        try
        {
            ReadUntil(process, "ready");
            // The lock is held across processes too.
            Assert.Throws<DataDirectoryInUseException>(() => SqliteSettingsStore.Open(dir.Path));
            // Waiting for this line sets a lower bound on what must survive; the kill then lands
            // at whatever point the writer has reached.
            ReadUntil(process, "flushed 300");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end. Without this wait the dying process could still hold the
            // lock and the files when they are opened below.
            process.WaitForExit();
        }

        using (var raw = new SqliteConnection($"Data Source={dir.File(SqliteSettingsStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var check = raw.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }
        using var store = OpenClean(dir.Path);
        Assert.True(store.TryGet("a", out var a));
        Assert.True(store.TryGet("b", out var b));
        Assert.True(store.TryGet("t", out var t));
        // The writer may get past 300 before the kill lands, so only a minimum is known. The three
        // keys must agree, which shows that a flush is all or nothing: if a is 305, b must be 305
        // and t must be "value 305".
        Assert.True(a.Int >= 300, $"only {a.Int} flushes survived");
        Assert.Equal(a, b);
        Assert.Equal("value " + a.Int, t.Text);
    }

    /// <summary>
    /// Skips other output until the exact line arrives. ReadLine gives null once the writer has
    /// closed its output, and the test then fails with the writer's error text and does not loop
    /// forever.
    /// </summary>
    private static void ReadUntil(Process process, string line)
    {
        string? got;
        while ((got = process.StandardOutput.ReadLine()) != line)
            if (got == null) Assert.Fail($"writer ended before '{line}': {process.StandardError.ReadToEnd()}");
    }

    public static readonly TheoryData<string> Damages = new() { "garbage bytes", "pages overwritten", "foreign table layout" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        using var dir = new TempDir();
        var file = dir.File(SqliteSettingsStore.FileName);
        Damage(dir.Path, file, damage);
        // Read after the damage is done, so the copy set aside can be compared byte for byte with
        // what Open found.
        var original = File.ReadAllBytes(file);

        var opening = SqliteSettingsStore.Open(dir.Path);
        using (var store = opening.Store)
        {
            // The pattern also matches -wal and -shm companions of the copy, so these are filtered
            // out. Single then demands exactly one kept database.
            var kept = Directory.GetFiles(dir.Path, SqliteSettingsStore.FileName + ".damaged-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Equal($"Your saved data was damaged and has been reset; the old file was kept as {kept}.", opening.Notice);
            Assert.Equal(original, File.ReadAllBytes(kept));
            Assert.Equal(0, store.Count);
            // There is no Flush here: the snapshot finds the key only if disposing the store
            // writes pending changes.
            store.Set("fresh", Int(1));
        }
        Assert.Equal(Int(1), Snapshot(dir.Path, new[] { "fresh" })["fresh"]);
    }

    private static void Damage(string dir, string file, string how)
    {
        switch (how)
        {
            case "garbage bytes":
                // The file starts with the bytes 7, 38, 69, which is not the header of a SQLite
                // database.
                File.WriteAllBytes(file, Enumerable.Range(0, 10000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "pages overwritten":
                // Disposing the store writes the rows. 400 texts of over 200 characters fill some
                // 80,000 bytes, so the range overwritten next lies well inside the file.
                using (var store = OpenClean(dir))
                    for (int i = 0; i < 400; i++) store.Set("key" + i, Text(new string('x', 200) + i));
                using (var f = new FileStream(file, FileMode.Open))
                {
                    // Overwrites bytes 12288 to 24575, which are pages 4 to 6 at 4096 bytes each.
                    // The header on page 1 stays intact, so the damage cannot be noticed from the
                    // header alone.
                    f.Position = 3 * 4096;
                    f.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
                }
                break;
            case "foreign table layout":
                using (var raw = new SqliteConnection($"Data Source={file};Pooling=False"))
                {
                    raw.Open();
                    using var cmd = raw.CreateCommand();
                    // A healthy database whose prefs table has other columns than the store's key,
                    // kind and value, so an integrity check alone would pass it.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB)";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    /// <summary>
    /// Both journal modes are tried because merely opening a WAL database can create -wal and -shm
    /// files, which the comparison of file lists would catch.
    /// </summary>
    [Theory]
    [InlineData(2, "delete")]
    [InlineData(2, "wal")]
    [InlineData(99, "wal")]
    public void FileFromANewerVersionIsRefusedAndLeftAlone(int version, string journal)
    {
        using var dir = new TempDir();
        var file = dir.File(SqliteSettingsStore.FileName);
        using (var raw = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = $"PRAGMA journal_mode = {journal}; CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value ANY, added TEXT); PRAGMA user_version = {version}";
            cmd.ExecuteNonQuery();
        }
        // Content, write time and file list are recorded after the raw connection has closed, so
        // any later difference comes from the refused opens.
        var original = File.ReadAllBytes(file);
        var written = File.GetLastWriteTimeUtc(file);
        var files = Directory.GetFiles(dir.Path).Order().ToArray();
        // Twice: the refused open must not leave the directory locked (that would throw the in-use error).
        for (int i = 0; i < 2; i++)
        {
            var e = Assert.Throws<StoreUnusableException>(() => SqliteSettingsStore.Open(dir.Path));
            Assert.Equal(StoreProblem.NewerVersion, e.Problem);
            Assert.Contains($"written by a newer version of Glimmerdune (store version {version}; this version reads up to 1)", e.Message);
        }
        Assert.Equal(files, Directory.GetFiles(dir.Path).Order().ToArray());   // no -wal, -shm or damaged copy
        Assert.Equal(original, File.ReadAllBytes(file));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    [Theory]
    [InlineData(2, true)]    // a newer version's last transaction, still in the log a killed run left
    [InlineData(1, false)]   // this version's own: the log is taken in as usual
    public void A_version_written_in_a_log_not_yet_checkpointed_counts_and_a_newer_one_leaves_everything_as_found(int version, bool refused)
    {
        // Two directories are used: the log is produced in made while a connection is open there,
        // and the copied pair in dir plays the killed run.
        using var made = new TempDir();
        using (var s = SqliteSettingsStore.Open(made.Path).Store)
        {
            s.Set("CurentBalance", new StoredValue(StoredKind.Text, 0, 0, "500"));
            s.Flush();
        }
        using var dir = new TempDir();
        var file = dir.File(SqliteSettingsStore.FileName);
        using (var raw = new SqliteConnection($"Data Source={made.File(SqliteSettingsStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // With automatic checkpoints off, the new version number and the FirstEnter row stay
            // in the -wal file and do not reach the main file.
            cmd.CommandText = $"PRAGMA wal_autocheckpoint = 0; PRAGMA user_version = {version}; INSERT INTO prefs VALUES ('FirstEnter', 0, 1)";
            cmd.ExecuteNonQuery();
            // What a kill leaves: the file and its log as they stand, before any checkpoint.
            File.Copy(made.File(SqliteSettingsStore.FileName), file);
            // Copied while raw is still open, since closing the last connection would checkpoint
            // the log into the file and delete it.
            File.Copy(made.File(SqliteSettingsStore.FileName) + "-wal", file + "-wal");
        }
        // SQLite keeps user_version big-endian in header bytes 60 to 63, so byte 63 holds a small
        // version. For version 2 the header says 1 while the log says 2, and UserVersion has to
        // return 2.
        Assert.Equal(1, File.ReadAllBytes(file)[63]);   // the file's own header still says 1
        Assert.Equal(version, StoreFiles.UserVersion(file));
        var before = Directory.GetFiles(dir.Path).Order().Select(f => (f, File.ReadAllBytes(f).Length, File.GetLastWriteTimeUtc(f))).ToArray();
        if (refused)
        {
            var e = Assert.Throws<StoreUnusableException>(() => SqliteSettingsStore.Open(dir.Path));
            Assert.Equal(StoreProblem.NewerVersion, e.Problem);
            // The tuples cover names, lengths and write times, so a new -shm file or a checkpoint
            // of the log would fail this.
            Assert.Equal(before, Directory.GetFiles(dir.Path).Order().Select(f => (f, File.ReadAllBytes(f).Length, File.GetLastWriteTimeUtc(f))).ToArray());
            return;
        }
        using var opened = SqliteSettingsStore.Open(dir.Path).Store;
        // The row existed only in the log, so finding it proves that the log was taken in.
        Assert.True(opened.HasKey("FirstEnter"));
    }
}
