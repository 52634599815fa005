using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// One running game per data directory, held by the operating system for the whole run. On Unix
/// the directory itself is locked (flock on a descriptor of it): nothing inside can be deleted to
/// get round the lock, and the kernel drops it when the process dies, so a crash never leaves a
/// stale lock. On Windows a lock file is held open without sharing, which Windows will not let
/// anyone delete while it is open. Taking the lock writes nothing.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string WindowsLockFileName = "settings.lock";

    private int _fd = -1;
    private FileStream? _file;

    private DataDirectoryLock(string dataDir) => DataDirectory = dataDir;

    public string DataDirectory { get; }

    /// <summary>Takes the lock, or throws <see cref="DataDirectoryInUseException"/> when another run (in any process) holds it.</summary>
    public static DataDirectoryLock Acquire(string dataDir, string appName = "Glimmerdune")
    {
        dataDir = Path.GetFullPath(dataDir);
        var held = new DataDirectoryLock(dataDir);
        if (OperatingSystem.IsWindows()) held.LockFile(appName);
        else held.LockDirectory(appName);
        return held;
    }

    private void LockFile(string appName)
    {
        try
        {
            _file = new FileStream(Path.Combine(DataDirectory, WindowsLockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult == unchecked((int)0x80070020))
        {
            throw new DataDirectoryInUseException(DataDirectory, appName, e);
        }
    }

    private void LockDirectory(string appName)
    {
        const int ReadOnly = 0, CloseOnExecLinux = 0x80000, Exclusive = 2, NonBlocking = 4;
        _fd = open(DataDirectory, OperatingSystem.IsLinux() ? ReadOnly | CloseOnExecLinux : ReadOnly);
        if (_fd < 0)
            throw new IOException($"the data directory {DataDirectory} cannot be opened (error {Marshal.GetLastPInvokeError()})");
        if (flock(_fd, Exclusive | NonBlocking) == 0) return;
        int errno = Marshal.GetLastPInvokeError();
        _ = close(_fd);
        _fd = -1;
        // EWOULDBLOCK: 11 on Linux, 35 on the BSDs and macOS.
        var inner = new IOException($"flock failed with error {errno}");
        if (errno is 11 or 35) throw new DataDirectoryInUseException(DataDirectory, appName, inner);
        throw new IOException($"the data directory {DataDirectory} cannot be locked (error {errno})", inner);
    }

    public void Dispose()
    {
        if (_fd >= 0) _ = close(_fd);
        _fd = -1;
        _file?.Dispose();
        _file = null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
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
