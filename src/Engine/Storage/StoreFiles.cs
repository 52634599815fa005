using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// What the store learns about its files before SQLite opens them, and how a failure of the disk
/// is told apart: a full disk, a read-only file or directory, or another disk error.
/// </summary>
internal static class StoreFiles
{
    public static readonly string[] Companions = { "-wal", "-shm" };
    private const long NearlyFullBytes = 1L << 20;
    private const int SqliteReadOnly = 8, SqliteFull = 13;

    /// <summary>Whether this process may write the path (a seam: tests stand in for a read-only disk, which root never sees through permissions).</summary>
    internal static Func<string, bool> IsWritable { get; set; } = Writable;

    /// <summary>Runs on each connection the store opens, before it reads (a seam: tests cap the file's size to stand in for a full disk).</summary>
    internal static Action<SqliteConnection>? Connected { get; set; }

    /// <summary>
    /// The user_version the store holds, read without opening it through SQLite: from the newest
    /// committed copy of the first page in its write-ahead log (a killed run leaves its last
    /// transactions there), else from the file's header; null for a file that is not (yet) a database.
    /// </summary>
    public static int? UserVersion(string path)
    {
        if (!File.Exists(path)) return null;
        var header = new byte[100];
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            if (f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) header = Array.Empty<byte>();
        bool database = header.Length == 100 && header.AsSpan(0, 16).SequenceEqual(Encoding.ASCII.GetBytes("SQLite format 3\0"));
        if (WalFirstPage(path + "-wal") is { } logged) header = logged;
        else if (!database) return null;
        return BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(60, 4));
    }

    /// <summary>
    /// The first 100 bytes of the newest committed frame of page 1 in a write-ahead log, or null.
    /// Frames count only while their salts and running checksum hold, as SQLite's recovery reads them.
    /// </summary>
    internal static byte[]? WalFirstPage(string walPath)
    {
        if (!File.Exists(walPath)) return null;
        using var f = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var head = new byte[32];
        if (f.ReadAtLeast(head, 32, throwOnEndOfStream: false) < 32) return null;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (magic is not (0x377f0682 or 0x377f0683)) return null;
        bool bigEndian = (magic & 1) == 1;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return null;
        uint s0 = 0, s1 = 0;
        Checksum(head.AsSpan(0, 24), bigEndian, ref s0, ref s1);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(28))) return null;
        var frame = new byte[24 + pageSize];
        byte[]? pending = null, committed = null;
        while (f.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
        {
            if (!frame.AsSpan(8, 8).SequenceEqual(head.AsSpan(16, 8))) break;   // a frame of an earlier log
            Checksum(frame.AsSpan(0, 8), bigEndian, ref s0, ref s1);
            Checksum(frame.AsSpan(24), bigEndian, ref s0, ref s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(16)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(20))) break;   // torn
            if (BinaryPrimitives.ReadUInt32BigEndian(frame) == 1) pending = frame.AsSpan(24, 100).ToArray();
            if (BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(4)) != 0) committed = pending ?? committed;
        }
        return committed;
    }

    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s0, ref uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }
    }

    /// <summary>The first of the directory, the store and its companions that cannot be written, or null.</summary>
    public static string? FirstReadOnly(string dataDir, string path)
    {
        if (!IsWritable(dataDir)) return dataDir;
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(path + suffix) && !IsWritable(path + suffix)) return path + suffix;
        return null;
    }

    /// <summary>Which problem an exception from opening or writing the store stands for.</summary>
    public static StoreProblem Classify(Exception e, string dataDir)
    {
        if (e is SqliteException s)
        {
            if (s.SqliteErrorCode == SqliteFull) return StoreProblem.DiskFull;
            if (s.SqliteErrorCode == SqliteReadOnly) return StoreProblem.ReadOnly;
        }
        if (e is UnauthorizedAccessException) return StoreProblem.ReadOnly;
        if (e is DirectoryNotFoundException or FileNotFoundException) return StoreProblem.DiskError;
        // A directory not made yet is judged by the nearest one that exists.
        var dir = Path.GetFullPath(dataDir);
        while (!Directory.Exists(dir) && Path.GetDirectoryName(dir) is { } parent) dir = parent;
        // SQLite often reports a full disk as a plain I/O error.
        if (FreeBytes(dir) is < NearlyFullBytes && Directory.Exists(dir) && IsWritable(dir)) return StoreProblem.DiskFull;
        if (!IsWritable(dir)) return StoreProblem.ReadOnly;
        return StoreProblem.DiskError;
    }

    /// <summary>The reason as a player reads it.</summary>
    public static string Say(StoreProblem p) => p switch
    {
        StoreProblem.DiskFull => "the disk is full",
        StoreProblem.ReadOnly => "the saved data is read-only",
        StoreProblem.NewerVersion => "the saved data is from a newer version",
        _ => "the disk reports an error",
    };

    private static long? FreeBytes(string dir)
    {
        try { return new DriveInfo(Path.GetFullPath(dir)).AvailableFreeSpace; }
        catch (Exception x) when (x is IOException or ArgumentException or UnauthorizedAccessException) { return null; }
    }

    private static bool Writable(string path)
    {
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) || !File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        const int WriteOk = 2;
        // access() answers for this process, read-only mounts included (which even root cannot write).
        return access(path, WriteOk) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
