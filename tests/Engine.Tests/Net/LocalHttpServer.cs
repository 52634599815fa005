using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering fixed routes.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private sealed record Route(int Status, byte[] Body, bool Chunked, bool Hang, Func<string, int>? Handler = null);

    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Route> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer()
    {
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
    public int Requests;

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    public void Serve(string path, string body, int status = 200, bool chunked = false) =>
        Serve(path, Encoding.UTF8.GetBytes(body), status, chunked);

    public void Serve(string path, byte[] body, int status = 200, bool chunked = false) =>
        _routes[path] = new Route(status, body, chunked, Hang: false);

    /// <summary>Answers with the status <paramref name="handler"/> returns for each request body (a receiver of posts).</summary>
    public void Handle(string path, Func<string, int> handler) =>
        _routes[path] = new Route(200, Array.Empty<byte>(), false, Hang: false, handler);

    /// <summary>Accepts the request and never answers (until the server stops).</summary>
    public void Hang(string path) => _routes[path] = new Route(200, Array.Empty<byte>(), false, Hang: true);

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
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        Interlocked.Increment(ref Requests);
        var res = ctx.Response;
        try
        {
            if (!_routes.TryGetValue(ctx.Request.Url!.AbsolutePath.TrimStart('/'), out var route))
                route = new Route(404, Encoding.UTF8.GetBytes("not here"), false, false);
            if (route.Hang) await Task.Delay(Timeout.Infinite, _stop.Token);
            if (route.Handler != null)
            {
                using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
                route = route with { Status = route.Handler(await reader.ReadToEndAsync()) };
            }
            res.StatusCode = route.Status;
            res.SendChunked = route.Chunked;
            if (!route.Chunked) res.ContentLength64 = route.Body.Length;
            await res.OutputStream.WriteAsync(route.Body);
            res.Close();
        }
        catch (Exception) { res.Abort(); }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
