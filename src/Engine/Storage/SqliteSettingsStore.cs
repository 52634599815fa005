using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>What <see cref="SqliteSettingsStore.Open"/> hands back: the store, and a text for the
/// player when the old saved data had to be set aside (null otherwise).</summary>
public sealed record SettingsStoreOpening(SqliteSettingsStore Store, string? Notice);

/// <summary>
/// The stored settings in an SQLite file in the data directory. Reads come from a map loaded at
/// open; writes change the map at once and reach the file in one transaction on <see cref="Flush"/>
/// (only the keys changed since the last flush). WAL with synchronous=FULL: a killed process loses
/// at most the writes it had not flushed, and never leaves a torn file. The data directory's lock
/// (<see cref="DataDirectoryLock"/>), held for the store's lifetime, keeps a second instance off it.
/// Main thread only.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "settings.db";
    public const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _db;
    private readonly DataDirectoryLock _lock;
    // The cells changed since the last flush are its pending writes and deletions.
    private readonly SettingsMap _values;
    private string? _lastFlushError;
    private string? _copy;
    private bool _flushedSinceCopy;
    private bool _disposed;

    private SqliteSettingsStore(string path, SqliteConnection db, DataDirectoryLock lockFile, SettingsMap values)
    {
        FilePath = path;
        _db = db;
        _lock = lockFile;
        _values = values;
    }

    public string FilePath { get; }
    /// <summary>For tests that need to provoke a failing write.</summary>
    internal SqliteConnection Connection => _db;
    public int Count => _values.Count;
    public bool IsDirty => _values.IsDirty;
    public string? SavingProblem { get; private set; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. A damaged file is moved aside,
    /// never deleted, and a fresh store is made; the notice then tells the player. Throws
    /// <see cref="DataDirectoryInUseException"/> when another instance holds the directory (nothing
    /// is touched then), and <see cref="StoreUnusableException"/> when the disk is full, the data is
    /// read-only or from a newer version; a newer or read-only store is refused before SQLite opens
    /// it, and companion files this open created are removed again, so a failed start leaves
    /// nothing behind that would block the next one. A lock taken beforehand may be handed in;
    /// the store then owns it once it opens.
    /// </summary>
    public static SettingsStoreOpening Open(string dataDir, string appName = "Glimmerdune", DataDirectoryLock? heldLock = null)
    {
        dataDir = Path.GetFullPath(dataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw StoreUnusableException.From(dataDir, e); }
        var lockFile = heldLock ?? DataDirectoryLock.Acquire(dataDir, appName);
        try
        {
            var path = Path.Combine(dataDir, FileName);
            RefuseUnusable(dataDir, path);
            var existed = StoreFiles.Companions.Where(c => File.Exists(path + c)).ToHashSet();
            try
            {
                return Load(dataDir, path, lockFile);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException && e is not StoreUnusableException)
            {
                foreach (var c in StoreFiles.Companions)
                    if (!existed.Contains(c)) TryDelete(path + c);
                var problem = StoreFiles.Classify(e, dataDir);
                Log.Warning($"settings store {path} cannot be opened ({StoreFiles.Say(problem)}): {e.Message}");
                throw new StoreUnusableException(dataDir, problem, e.Message, e);
            }
        }
        catch
        {
            if (heldLock == null) lockFile.Dispose();
            throw;
        }
    }

    private static SettingsStoreOpening Load(string dataDir, string path, DataDirectoryLock lockFile)
    {
        string? notice = null;
        if (!TryLoad(path, out var db, out var values, out var damage, out var unreadable))
        {
            var keptAs = MoveAside(path);
            notice = $"Your saved data was damaged and has been reset; the old file was kept as {keptAs}.";
            Log.Warning($"settings store {path} is damaged ({damage}); moved aside to {keptAs}, starting fresh");
            if (!TryLoad(path, out db, out values, out damage, out unreadable))
                throw new IOException($"a fresh settings store could not be created at {path}: {damage}");
        }
        Log.Line($"settings store opened: {path} ({values!.Count} values)");
        var store = new SqliteSettingsStore(path, db!, lockFile, values);
        if (unreadable.Count > 0)
        {
            var copy = store.KeepCopy();
            var keys = string.Join(", ", unreadable.Select(k => $"\"{k}\""));
            Log.Error($"settings store {path}: the values of {keys} are empty for their kind and read as absent; a copy of the file was kept as {copy ?? "(no copy could be made)"}");
            notice = $"Part of your saved data could not be read ({keys}); a copy was kept as {copy ?? "(no copy could be made)"}.";
        }
        return new SettingsStoreOpening(store, notice);
    }

    /// <summary>
    /// Throws <see cref="StoreUnusableException"/> for a store from a newer version or one that
    /// cannot be written, reading only the file's header: the executable asks before it opens its log.
    /// </summary>
    public static void CheckUsable(string dataDir)
    {
        dataDir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dataDir, FileName);
        // Asked before anything is opened: a pipe in a file's place would hold the start for ever.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (FileKinds.NotRegularIfPresent(path + suffix) is { } kind)
                throw new StoreUnusableException(dataDir, StoreProblem.DiskError, $"{Path.GetFileName(path + suffix)} {kind[3..]}");
        if (StoreFiles.UserVersion(path) is { } version && version > SchemaVersion)
            throw new StoreUnusableException(dataDir, StoreProblem.NewerVersion, $"store version {version}; this version reads up to {SchemaVersion}");
        if (StoreFiles.FirstReadOnly(dataDir, path) is { } readOnly)
            throw new StoreUnusableException(dataDir, StoreProblem.ReadOnly, $"{readOnly} cannot be written");
    }

    /// <summary>Refuses, before SQLite touches anything, a store from a newer version or one that cannot be written.</summary>
    private static void RefuseUnusable(string dataDir, string path)
    {
        try { CheckUsable(dataDir); }
        catch (StoreUnusableException e)
        {
            Log.Warning($"settings store {path} left untouched: {e.Message}");
            throw;
        }
        // Shared memory left unwritable by an earlier run (SQLite gives it the file's mode) would fail
        // every open from now on; it holds nothing the log cannot rebuild, and the lock says no one uses it.
        var shm = path + "-shm";
        if (File.Exists(shm) && !StoreFiles.IsWritable(shm))
        {
            Log.Warning($"settings store: {shm} cannot be written; removed (SQLite rebuilds it)");
            File.Delete(shm);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{path} could not be removed: {e.Message}"); }
    }

    public bool TryGet(string key, out StoredValue value) => _values.TryGet(key, out value);
    public bool HasKey(string key) => _values.HasKey(key);
    public void Set(string key, StoredValue value) => _values.Set(key, value);
    public StoreCell Cell(string key) => _values.Cell(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.DeleteKey(key);
    }

    public void DeleteAll() => _values.DeleteAll();

    /// <summary>
    /// Writes the changes since the last flush in one transaction. On failure (a full disk, say) the
    /// file keeps its previous state, the changes stay pending for the next flush, and the error is
    /// logged once until it changes.
    /// </summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsDirty) return;
        try
        {
            WritePending();
            _values.Committed();
            _flushedSinceCopy = true;
            if (SavingProblem != null) Log.Line($"settings store {FilePath} is written again");
            _lastFlushError = null;
            SavingProblem = null;
        }
        catch (SqliteException e)
        {
            var problem = StoreFiles.Say(StoreFiles.Classify(e, Path.GetDirectoryName(FilePath)!));
            if (e.Message != _lastFlushError) Log.Error($"settings store {FilePath} could not be written ({problem}), will retry: {e.Message}");
            _lastFlushError = e.Message;
            SavingProblem = problem;
        }
    }

    /// <summary>
    /// Copies the file as it stands on disk (the backup API: a consistent snapshot without the
    /// changes still pending) to settings.db.unreadable-UTC. One copy serves until the next flush.
    /// </summary>
    public string? KeepCopy()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_copy != null && !_flushedSinceCopy) return _copy;
        var target = FreeName(FilePath + ".unreadable-");
        try
        {
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString()))
            {
                copy.Open();
                _db.BackupDatabase(copy);
            }
            // A plain single file: no WAL companions beside the copy.
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString()))
            {
                copy.Open();
                Exec(copy, "PRAGMA journal_mode = DELETE");
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"settings store {FilePath}: a copy could not be kept at {target}: {e.Message}");
            return null;
        }
        _copy = target;
        _flushedSinceCopy = false;
        return target;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _db.Dispose();
        _lock.Dispose();
    }

    private void WritePending()
    {
        using var tx = _db.BeginTransaction();
        if (_values.ClearedAll) Exec(_db, "DELETE FROM prefs");

        using var upsert = _db.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var uKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var uKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var uValue = new SqliteParameter("$value", DBNull.Value);
        upsert.Parameters.Add(uValue);

        using var delete = _db.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        var dKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var cell in _values.Changed)
        {
            if (cell.Present)
            {
                var v = cell.Value;
                uKey.Value = cell.Key;
                uKind.Value = (int)v.Kind;
                uValue.Value = v.Kind switch
                {
                    StoredKind.Int => v.Int,
                    // SQLite keeps NaN as NULL; the kind column says it was a float.
                    StoredKind.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
                    _ => v.Text ?? "",
                };
                upsert.ExecuteNonQuery();
            }
            else
            {
                dKey.Value = cell.Key;
                delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    /// <summary>Opens and checks the file; false with a reason when it is damaged. Other failures (permissions, I/O) throw.</summary>
    private static bool TryLoad(string path, out SqliteConnection? db, out SettingsMap? values, out string? damage, out List<string> unreadable)
    {
        unreadable = new List<string>();
        db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        values = null;
        damage = null;
        try
        {
            db.Open();
            StoreFiles.Connected?.Invoke(db);
            var check = Scalar(db, "PRAGMA integrity_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                damage = "integrity check failed: " + check;
            else
            {
                // Nothing is written before the file is known to be ours, so a damaged one is kept as found.
                damage = CheckSchema(db);
                if (damage == null)
                {
                    Exec(db, "PRAGMA journal_mode = WAL");
                    Exec(db, "PRAGMA synchronous = FULL");
                    CreateSchema(db);
                    values = ReadAll(db, unreadable);
                }
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            damage = e.Message;
        }
        catch
        {
            db.Dispose();
            throw;
        }
        if (damage == null) return true;
        db.Dispose();
        db = null;
        return false;
    }

    /// <summary>Null when the file is empty or holds the expected table, else what is wrong. Reads only.</summary>
    private static string? CheckSchema(SqliteConnection db)
    {
        var version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        // A newer game's file is not damage: refuse it rather than set the player's data aside.
        if (version > SchemaVersion)
            throw new StoreUnusableException(Path.GetDirectoryName(db.DataSource)!, StoreProblem.NewerVersion, $"store version {version}; this version reads up to {SchemaVersion}");
        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        var found = string.Join(",", columns);
        return found is "" or "key,kind,value" ? null : $"unexpected table layout ({found})";
    }

    private static void CreateSchema(SqliteConnection db)
    {
        Exec(db, "CREATE TABLE IF NOT EXISTS prefs (" +
                 "key TEXT PRIMARY KEY NOT NULL, " +
                 "kind INTEGER NOT NULL CHECK (kind IN (0, 1, 2)), " +
                 "value ANY) STRICT, WITHOUT ROWID");
        Exec(db, $"PRAGMA user_version = {SchemaVersion}");
    }

    private static SettingsMap ReadAll(SqliteConnection db, List<string> unreadable)
    {
        var values = new SettingsMap();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = (StoredKind)r.GetInt32(1);
            bool isNull = r.IsDBNull(2);
            StoredValue? v = kind switch
            {
                StoredKind.Int when !isNull => new StoredValue(kind, r.GetInt64(2), 0, null),
                StoredKind.Float => new StoredValue(kind, 0, isNull ? float.NaN : (float)r.GetDouble(2), null),
                StoredKind.Text when !isNull => new StoredValue(kind, 0, 0, r.GetString(2)),
                _ => null,
            };
            if (v is { } ok) values.Set(key, ok);
            else unreadable.Add(key);
        }
        values.Committed();
        return values;
    }

    /// <summary>Moves the file (and its WAL companions) to name.damaged-UTC; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        var target = FreeName(path + ".damaged-");
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    /// <summary>prefix + UTC time, with a number added when that name is taken.</summary>
    private static string FreeName(string prefix)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = prefix + stamp;
        for (int n = 2; Path.Exists(target); n++) target = $"{prefix}{stamp}-{n}";
        return target;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
