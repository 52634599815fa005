using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering fixed routes.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private sealed record Route(int Status, byte[] Body, bool Chunked, bool Hang, Func<string, int>? Handler = null);

    private readonly LoopbackListener _listener;
    private readonly ConcurrentDictionary<string, Route> _routes = new();

    public LocalHttpServer() => _listener = new LoopbackListener(Answer);

    public int Port => _listener.Port;
    public int Requests;
    /// <summary>The User-Agent of every request, in the order they came.</summary>
    public readonly ConcurrentQueue<string> UserAgents = new();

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
    public static int FreePort() => LoopbackListener.FreePort();

    private async Task Answer(HttpListenerContext ctx)
    {
        Interlocked.Increment(ref Requests);
        UserAgents.Enqueue(ctx.Request.UserAgent ?? "");
        var res = ctx.Response;
        try
        {
            if (!_routes.TryGetValue(ctx.Request.Url!.AbsolutePath.TrimStart('/'), out var route))
                route = new Route(404, Encoding.UTF8.GetBytes("not here"), false, false);
            if (route.Hang) await Task.Delay(Timeout.Infinite, _listener.Stopping);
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

    public void Dispose() => _listener.Dispose();
}
