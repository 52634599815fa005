using System.Net;
using System.Net.Sockets;

namespace Engine.Net;

/// <summary>
/// An HTTP listener on 127.0.0.1 and a free port that hands every request to one answer on the
/// thread pool; disposing stops it. The game's local servers and the tests' servers stand on it.
/// </summary>
public sealed class LoopbackListener : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<HttpListenerContext, Task> _answer;

    public LoopbackListener(Func<HttpListenerContext, Task> answer)
    {
        _answer = answer;
        // Another process may take the free port between the probe and the start: try a few.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { _listener.Prefixes.Clear(); }
        }
        _ = Task.Run(Loop);
    }

    public int Port { get; }

    /// <summary>Cancelled when the listener stops (an answer that waits can end with it).</summary>
    public CancellationToken Stopping => _stop.Token;

    /// <summary>A port nothing listens on.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => _answer(ctx));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
