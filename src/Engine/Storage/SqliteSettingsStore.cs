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
/// at most the writes it had not flushed, and never leaves a torn file. A lock file held for the
/// store's lifetime keeps a second instance off the same data directory. Main thread only.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "settings.db";
    public const string LockFileName = "settings.lock";

    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    // How .NET reports a held lock: the Windows sharing violation, or EWOULDBLOCK (11 on Linux) from flock.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlock = 11;

    private readonly SqliteConnection _db;
    private readonly FileStream _lock;
    private readonly Dictionary<string, StoredValue> _values;
    // Keys changed since the last flush: a value to write, or null for a deletion.
    private readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    private bool _clearAll;
    private string? _lastFlushError;
    private bool _disposed;

    private SqliteSettingsStore(string path, SqliteConnection db, FileStream lockFile, Dictionary<string, StoredValue> values)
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
    public bool IsDirty => _clearAll || _pending.Count > 0;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. A damaged file is moved aside,
    /// never deleted, and a fresh store is made; the notice then tells the player.
    /// Throws <see cref="DataDirectoryInUseException"/> when another instance holds the directory.
    /// </summary>
    public static SettingsStoreOpening Open(string dataDir, string appName = "Glimmerdune")
    {
        dataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dataDir);
        var lockFile = AcquireLock(dataDir, appName);
        try
        {
            var path = Path.Combine(dataDir, FileName);
            string? notice = null;
            if (!TryLoad(path, out var db, out var values, out var damage))
            {
                var keptAs = MoveAside(path);
                notice = $"Your saved data was damaged and has been reset; the old file was kept as {keptAs}.";
                Log.Warning($"settings store {path} is damaged ({damage}); moved aside to {keptAs}, starting fresh");
                if (!TryLoad(path, out db, out values, out damage))
                    throw new IOException($"a fresh settings store could not be created at {path}: {damage}");
            }
            Log.Line($"settings store opened: {path} ({values!.Count} values)");
            return new SettingsStoreOpening(new SqliteSettingsStore(path, db!, lockFile, values), notice);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    public bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == StoredKind.Text && value.Text == null) value = value with { Text = "" };
        _values[key] = value;
        _pending[key] = value;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _pending[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _clearAll = true;
    }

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
            _pending.Clear();
            _clearAll = false;
            _lastFlushError = null;
        }
        catch (SqliteException e)
        {
            if (e.Message != _lastFlushError) Log.Error($"settings store {FilePath} could not be written, will retry: {e.Message}");
            _lastFlushError = e.Message;
        }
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
        if (_clearAll) Exec(_db, "DELETE FROM prefs");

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

        foreach (var (key, change) in _pending)
        {
            if (change is { } v)
            {
                uKey.Value = key;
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
                dKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    private static FileStream AcquireLock(string dataDir, string appName)
    {
        var path = Path.Combine(dataDir, LockFileName);
        try
        {
            // FileShare.None takes an exclusive flock on Unix, released by the OS if the process dies.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlock)
        {
            throw new DataDirectoryInUseException(dataDir, appName, e);
        }
    }

    /// <summary>Opens and checks the file; false with a reason when it is damaged. Other failures (permissions, I/O) throw.</summary>
    private static bool TryLoad(string path, out SqliteConnection? db, out Dictionary<string, StoredValue>? values, out string? damage)
    {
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
                    values = ReadAll(db, path);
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
            throw new IOException($"settings store {db.DataSource} was written by a newer version (schema {version}); this version cannot use it");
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

    private static Dictionary<string, StoredValue> ReadAll(SqliteConnection db, string path)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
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
            if (v is { } ok) values[key] = ok;
            else Log.Warning($"settings store {path}: value of '{key}' is empty for its kind {kind}; left in the file, not loaded");
        }
        return values;
    }

    /// <summary>Moves the file (and its WAL companions) to name.damaged-UTC; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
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

/// <summary>A second instance tried to open a data directory that a running one holds.</summary>
public sealed class DataDirectoryInUseException : IOException
{
    public DataDirectoryInUseException(string dataDirectory, string appName, Exception inner)
        : base($"{appName} is already running with the data directory {dataDirectory}. Close it first, or start with another --data-dir.", inner)
    {
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }
}
