using System.Text;

namespace Engine.Remote;

/// <summary>
/// Reads a settings document from a file without trusting the file: only a regular file is read
/// (a device such as /dev/zero, a pipe or a directory is refused before it is opened), never more
/// than the limit whatever size the file claims, and on a background task that start-up waits for
/// only a short while, so a file that never answers (a pipe swapped in, a hung network mount)
/// cannot hold the game or its reaction to a stop signal.
/// </summary>
public static class DocumentFile
{
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(2);

    /// <summary>The text of the file, or null with the reason it was not read.</summary>
    public static string? Read(string path, long maxBytes, out string? problem, TimeSpan? deadline = null)
    {
        problem = CheckKind(path);
        if (problem != null) return null;
        var reading = Task.Run(() => ReadLimited(path, maxBytes));
        try
        {
            if (!reading.Wait(deadline ?? DefaultDeadline))
            {
                problem = $"it did not answer within {(deadline ?? DefaultDeadline).TotalSeconds:0.#} s";
                return null;
            }
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            problem = e.InnerException!.Message;
            return null;
        }
        var (text, tooLarge) = reading.Result;
        if (tooLarge) problem = $"it holds more than {maxBytes} bytes";
        return text;
    }

    private static (string? Text, bool TooLarge) ReadLimited(string path, long maxBytes)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = f.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) return (null, true);
        }
        buffer.Position = 0;
        using var reader = new StreamReader(buffer, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return (reader.ReadToEnd(), false);
    }

    /// <summary>Null for an existing regular file (links followed), else what it is.</summary>
    public static string? CheckKind(string path) => Engine.Core.FileKinds.NotRegular(path);
}
