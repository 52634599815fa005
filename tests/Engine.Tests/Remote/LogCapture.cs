using Engine.Core;

namespace Engine.Tests.Remote;

/// <summary>Collects what the engine logs while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogKind Kind, string Message)> _lines = new();

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(LogKind Kind, string Message)> Lines { get { lock (_lines) return _lines.ToList(); } }

    /// <summary>The one warning or error that mentions every given part.</summary>
    public string Problem(params string[] parts) =>
        Lines.Where(l => l.Kind != LogKind.Log && parts.All(p => l.Message.Contains(p))).Select(l => l.Message).Single();

    private void OnMessage(string message, string stackTrace, LogKind kind) { lock (_lines) _lines.Add((kind, message)); }

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
