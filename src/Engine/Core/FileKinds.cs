using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// What a path in the data directory is, asked before it is opened: a pipe or a device put where a
/// file belongs would block the open (or never end), and a directory cannot be read as one.
/// </summary>
public static class FileKinds
{
    /// <summary>Null for an existing regular file (links followed), else what it is.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "it is a directory";
        if (!File.Exists(path)) return "it does not exist";
        if (!OperatingSystem.IsLinux()) return null;
        return LinuxFileType(path) switch
        {
            null or RegularFile => null,
            CharacterDevice or BlockDevice => "it is a device, not a regular file",
            Fifo => "it is a pipe, not a regular file",
            Socket => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }

    /// <summary>Null when nothing is at the path or it is a regular file, else what it is.</summary>
    public static string? NotRegularIfPresent(string path) =>
        File.Exists(path) || Directory.Exists(path) ? NotRegular(path) : null;

    /// <summary>
    /// Throws an <see cref="IOException"/> naming the file when something other than a regular file
    /// stands at the path, so a reader or writer of the data directory fails at once instead of
    /// waiting for ever on a pipe's other end.
    /// </summary>
    public static void RefuseIfNotRegular(string path)
    {
        if (NotRegularIfPresent(path) is { } kind) throw new IOException($"{Path.GetFileName(path)}: {kind}");
    }

    /// <summary>A pipe or a socket: opening it waits for the other end, perhaps for ever.</summary>
    public static bool IsPipeOrSocket(string path) =>
        OperatingSystem.IsLinux() && File.Exists(path) && LinuxFileType(path) is Fifo or Socket;

    private const int RegularFile = 0x8000, CharacterDevice = 0x2000, BlockDevice = 0x6000, Fifo = 0x1000, Socket = 0xC000;

    // statx's layout is the same on every Linux architecture: the mode is the 16 bits at offset 28.
    private static int? LinuxFileType(string path)
    {
        const int AtFdCwd = -100, StatxType = 1, ModeOffset = 28, BufferSize = 256;
        var buffer = new byte[BufferSize];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;   // an old C library: the readers' own guards still apply
        }
        return BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
