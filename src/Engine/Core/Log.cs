using System.Diagnostics;

namespace Engine.Core;

/// <summary>How much a line matters; <c>Debug</c> lines are the developers' and are dropped unless switched on.</summary>
public enum LogKind { Debug = -1, Log, Warning, Error, Exception }

/// <summary>
/// The engine log: plain lines and errors go to a file in the data directory and to every
/// registered callback (the developer console listens here).
/// </summary>
public static class Log
{
    public delegate void MessageHandler(string message, string stackTrace, LogKind kind);

    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised on the thread that logged; the game logs from the main thread only.</summary>
    public static event MessageHandler? MessageReceived;

    public static string? FilePath { get; private set; }

    /// <summary>Also echo every line to standard error (the executable turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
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
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{kind}] {message}";
        lock (Gate)
        {
            try
            {
                _file?.WriteLine(line);
                if (stackTrace.Length > 0 && kind >= LogKind.Error) _file?.WriteLine(stackTrace);
            }
            catch (IOException) { /* a full disk must not take the game down */ }
        }
        if (EchoToConsole)
        {
            Console.Error.WriteLine(line);
            if (stackTrace.Length > 0 && kind == LogKind.Exception) Console.Error.WriteLine(stackTrace);
        }
        var handlers = MessageReceived;
        if (handlers == null) return;
        foreach (MessageHandler h in handlers.GetInvocationList())
        {
            try { h(message, stackTrace, kind); }
            catch (System.Exception e) { _file?.WriteLine("log callback failed: " + e.Message); }
        }
    }
}
