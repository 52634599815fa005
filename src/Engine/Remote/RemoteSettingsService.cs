using Engine.Core;
using Engine.Net;

namespace Engine.Remote;

/// <summary>
/// Fetches the remote settings document (one JSON object) from an http/https address or a file, at
/// start and on <see cref="Refresh"/>, into <see cref="RemoteSettings"/>. Each good document is kept
/// in the data directory, so a start without network sees the last one until a fetch succeeds.
/// A bad document, an HTTP error or an unreachable source is logged and changes nothing.
/// With no source configured the service holds nothing and does not load the kept document either:
/// that document belongs to a source, and without one the shipped defaults are meant to apply.
/// Main thread only.
/// </summary>
public sealed class RemoteSettingsService : IDisposable
{
    public const string EnvironmentVariable = "GLIMMERDUNE_REMOTE_CONFIG";
    public const string KeptFileName = "remote-settings.json";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const long MaxDocumentBytes = Http.DefaultMaxBytes;

    private readonly TimeSpan _timeout;
    private bool _started, _fetching, _fetchAgain, _disposed;

    public RemoteSettingsService(string? source, string dataDir, TimeSpan? timeout = null)
    {
        Source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        KeptPath = Path.Combine(dataDir, KeptFileName);
        _timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>The source given on the command line (<c>--remote-config</c>), else the environment variable.</summary>
    public static RemoteSettingsService FromConfiguration(string? commandLineSource, string dataDir, TimeSpan? timeout = null) =>
        new(string.IsNullOrWhiteSpace(commandLineSource) ? Environment.GetEnvironmentVariable(EnvironmentVariable) : commandLineSource,
            dataDir, timeout);

    public string? Source { get; }
    public string KeptPath { get; }

    /// <summary>
    /// Loads the kept document, then fetches. A file source is read at once; for an address the
    /// returned task ends when the answer has been posted to the main thread.
    /// </summary>
    public Task Start()
    {
        if (_started || _disposed) return Task.CompletedTask;
        _started = true;
        if (Source == null)
        {
            Log.Line($"remote settings: no source configured (--remote-config or {EnvironmentVariable}); holding nothing, shipped defaults apply");
            return Task.CompletedTask;
        }
        LoadKept();
        return Refresh();
    }

    /// <summary>Fetches again. A request made while a fetch is under way runs once that one ends.</summary>
    public Task Refresh()
    {
        if (_disposed || Source == null) return Task.CompletedTask;
        if (_fetching)
        {
            _fetchAgain = true;
            return Task.CompletedTask;
        }
        // Anything without "scheme://" is a file path.
        if (!Source.Contains("://") || !Uri.TryCreate(Source, UriKind.Absolute, out var uri)) return ReadFile(Source);
        if (uri.IsFile) return ReadFile(uri.LocalPath);
        if (uri.Scheme is not ("http" or "https"))
        {
            Log.Warning($"remote settings: source '{Http.Describe(Source)}' is neither an http/https address nor a file; ignored");
            return Task.CompletedTask;
        }
        _fetching = true;
        return Http.Get(Source, OnAnswer, _timeout, MaxDocumentBytes);
    }

    public void Dispose() => _disposed = true;

    private void OnAnswer(HttpResult r)
    {
        if (_disposed) return;
        _fetching = false;
        if (r.ok) Accept(r.text, Http.Describe(Source!));
        else Log.Warning($"remote settings not updated: {r.error}; previous values kept");
        if (_fetchAgain)
        {
            _fetchAgain = false;
            Refresh();
        }
    }

    private Task ReadFile(string path)
    {
        var text = ReadText(path, "remote settings file");
        if (text != null) Accept(text, Http.Describe(path));
        return Task.CompletedTask;
    }

    private void LoadKept()
    {
        if (!File.Exists(KeptPath) && !Directory.Exists(KeptPath)) return;
        var text = ReadText(KeptPath, "kept remote settings");
        if (text != null && RemoteSettings.Apply(text, "kept document " + KeptPath))
        {
            Log.Line($"remote settings: {RemoteSettings.Count} values from the kept document {KeptPath} until the fetch answers");
            RemoteSettings.RaiseUpdated();
        }
    }

    private void Accept(string text, string where)
    {
        if (!RemoteSettings.Apply(text, where)) return;
        Keep(text);
        Log.Line($"remote settings: {RemoteSettings.Count} values from {where}");
        RemoteSettings.RaiseUpdated();
    }

    /// <summary>Writes the document beside, then renames over the old one: a crash leaves one whole file or the other.</summary>
    private void Keep(string text)
    {
        var temp = KeptPath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(KeptPath)!);
            FileKinds.RefuseIfNotRegular(temp);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var w = new StreamWriter(f);
                w.Write(text);
                w.Flush();
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, KeptPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"remote settings: the document could not be kept at {KeptPath}: {e.Message}");
        }
    }

    private static string? ReadText(string path, string what)
    {
        var text = DocumentFile.Read(path, MaxDocumentBytes, out var problem);
        if (problem != null) Log.Warning($"{what} not read from {Http.Describe(path)}: {problem}; previous values kept");
        return problem == null ? text : null;
    }
}
