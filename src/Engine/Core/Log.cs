using System.Diagnostics;

namespace Engine.Core;

/// <summary>How much a line matters; <c>Debug</c> lines are the developers' and are dropped unless switched on.</summary>
public enum LogKind { Debug = -1, Log, Warning, Error, Exception }

/// <summary>
/// The engine log: plain lines and errors go to a file in the data directory and to every
/// registered callback (the developer console listens here). The file is kept below a size limit
/// by moving it to one older file ("name.1") whenever it passes it, at open and while running. A
/// warning or error repeated word for word is written once; its repeats are counted and written as
/// one line with the count at most once a minute (and when the file closes), so a fault that
/// recurs on every spin cannot flood the file. Callbacks still receive every message.
/// </summary>
public static class Log
{
    public delegate void MessageHandler(string message, string stackTrace, LogKind kind);

    public const long DefaultMaxFileBytes = 8L << 20;
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromMinutes(1);
    private const int MaxTrackedRepeats = 512;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static long _fileBytes, _maxFileBytes = DefaultMaxFileBytes;
    private static bool _olderRefused;
    private static string? _afterFirstLine;
    private static readonly Dictionary<(LogKind, string), Repeat> Repeats = new();

    private sealed class Repeat(DateTime since)
    {
        public DateTime Since = since;
        public int Count;
    }

    /// <summary>Raised on the thread that logged; the game logs from the main thread only.</summary>
    public static event MessageHandler? MessageReceived;

    /// <summary>Raised for each line that reaches the file (repeats folded), e.g. for a terminal echo.</summary>
    public static event Action<string, LogKind>? LineWritten;

    public static string? FilePath { get; private set; }

    /// <summary>Also echo every line to standard error (the executable turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    /// <summary>The time lines are stamped with and repeats are counted by (a seam for tests).</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>Appends to the file at <paramref name="path"/>, first moving a file past the limit aside.</summary>
    public static void OpenFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        lock (Gate)
        {
            DisposeWriter();
            _maxFileBytes = Math.Max(4096, maxBytes);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // A pipe in the log's place would hold the open for ever (a device such as /dev/null is a fine log).
            if (FileKinds.IsPipeOrSocket(path)) throw new IOException($"{path} cannot be the log: {FileKinds.NotRegular(path)}");
            FilePath = path;
            _olderRefused = false;
            string? refused = null;
            if (new FileInfo(path) is { Exists: true } info && info.Length > _maxFileBytes) refused = MoveToOlder();
            OpenWriter();
            _afterFirstLine = refused;   // the first line is the caller's (the version)
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            WriteRepeats(all: true);
            DisposeWriter();
            FilePath = null;
            Repeats.Clear();
        }
    }

    // A full disk leaves lines in the writer's buffer that its close would try again, and fail on.
    private static void DisposeWriter()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    private static void OpenWriter()
    {
        var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    // Called under the gate after a line was written.
    private static void RotateIfFull()
    {
        if (_file == null || _fileBytes <= _maxFileBytes || _olderRefused) return;
        DisposeWriter();
        var refused = MoveToOlder();
        OpenWriter();
        if (refused != null) WriteLine(refused, "", LogKind.Warning);
    }

    /// <summary>
    /// Moves the file to "name.1"; returns the line to log when that cannot be done (a directory in its
    /// place), after which this run keeps writing the one file past the limit rather than lose lines.
    /// </summary>
    private static string? MoveToOlder()
    {
        if (_olderRefused) return null;
        try
        {
            File.Move(FilePath!, FilePath + ".1", overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _olderRefused = true;
            return $"the log cannot be moved to {Path.GetFileName(FilePath)}.1 ({e.Message}); it grows past its limit this run";
        }
    }

    /// <summary>Keep <see cref="Debug"/> lines (the developer option); off, a long session's log stays small.</summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>A developer line (what a spin drew, a table's sums): written only while <see cref="DebugEnabled"/>.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled) Write(message, "", LogKind.Debug);
    }

    public static void Line(string message) => Write(message, "", LogKind.Log);
    public static void Warning(string message) => Write(message, "", LogKind.Warning);
    public static void Error(string message) => Write(message, new StackTrace(1, true).ToString(), LogKind.Error);
    public static void Exception(Exception e, string? context = null) =>
        Write((context == null ? "" : context + ": ") + e.GetType().FullName + ": " + e.Message, e.StackTrace ?? "", LogKind.Exception);

    public static void Write(string message, string stackTrace, LogKind kind)
    {
        lock (Gate)
        {
            if (!IsRepeat(message, kind)) WriteLine(message, stackTrace, kind);
        }
        var handlers = MessageReceived;
        if (handlers == null) return;
        foreach (MessageHandler h in handlers.GetInvocationList())
        {
            try { h(message, stackTrace, kind); }
            catch (System.Exception e) { _file?.WriteLine("log callback failed: " + e.Message); }
        }
    }

    // Under the gate. True when the message is a repeat to be counted rather than written.
    private static bool IsRepeat(string message, LogKind kind)
    {
        if (kind < LogKind.Warning) return false;
        var now = Clock();
        if (Repeats.TryGetValue((kind, message), out var r))
        {
            r.Count++;
            if (now - r.Since >= RepeatWindow) WriteRepeat(kind, message, r, now);
            return true;
        }
        if (Repeats.Count >= MaxTrackedRepeats) WriteRepeats(all: true);
        Repeats[(kind, message)] = new Repeat(now);
        return false;
    }

    private static void WriteRepeats(bool all)
    {
        var now = Clock();
        foreach (var ((kind, message), r) in Repeats.ToList())
            if (r.Count > 0 || all) WriteRepeat(kind, message, r, now);
        if (all) Repeats.Clear();
    }

    private static void WriteRepeat(LogKind kind, string message, Repeat r, DateTime now)
    {
        if (r.Count > 0)
            WriteLine($"(repeated {r.Count} more time{(r.Count == 1 ? "" : "s")} since {r.Since:HH:mm:ss}) {message}", "", kind);
        r.Count = 0;
        r.Since = now;
    }

    // Under the gate: one line (and its stack trace) to the file, the terminal echo and the line listeners.
    private static void WriteLine(string message, string stackTrace, LogKind kind)
    {
        var line = $"{Clock():yyyy-MM-dd HH:mm:ss.fff} [{kind}] {Printable(message)}";
        try
        {
            if (_file != null)
            {
                _file.WriteLine(line);
                _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                if (stackTrace.Length > 0 && kind >= LogKind.Error)
                {
                    _file.WriteLine(stackTrace);
                    _fileBytes += System.Text.Encoding.UTF8.GetByteCount(stackTrace) + 1;
                }
                RotateIfFull();
            }
        }
        catch (IOException) { /* a full disk must not take the game down */ }
        catch (UnauthorizedAccessException) { }
        if (EchoToConsole)
        {
            Console.Error.WriteLine(line);
            if (stackTrace.Length > 0 && kind == LogKind.Exception) Console.Error.WriteLine(stackTrace);
        }
        var listeners = LineWritten;
        if (listeners != null)
            foreach (Action<string, LogKind> l in listeners.GetInvocationList())
            {
                try { l(message, kind); }
                catch (System.Exception) { /* a listener must not break logging */ }
            }
        if (_afterFirstLine is { } pending)
        {
            _afterFirstLine = null;
            WriteLine(pending, "", LogKind.Warning);
        }
    }

    /// <summary>
    /// The message as the file and the terminal get it: a control character (a NUL or an escape
    /// sequence from a remote value) is written as its \u code, so the log stays text and the
    /// terminal is not driven by what a server sent. Line breaks and tabs stay.
    /// </summary>
    public static string Printable(string message)
    {
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;
        var b = new System.Text.StringBuilder(message.Length + 8);
        b.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (NeedsEscape(c)) b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) && c != '\n' && c != '\t';
}
