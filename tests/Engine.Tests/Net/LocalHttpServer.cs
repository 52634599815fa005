using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering fixed routes.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private sealed record Route(int Status, byte[] Body, bool Chunked, bool Hang, Func<string, int>? Handler = null,
        string? Location = null, long HugeBody = 0);

    private readonly LoopbackListener _listener;
    private readonly ConcurrentDictionary<string, Route> _routes = new();

    public LocalHttpServer() => _listener = new LoopbackListener(Answer);

    public int Port => _listener.Port;
    private int _requests;
    public int Requests => Volatile.Read(ref _requests);
    /// <summary>The User-Agent of every request, in the order they came.</summary>
    public ConcurrentQueue<string> UserAgents { get; } = new();
    /// <summary>The headers of every request, in the order they came.</summary>
    public ConcurrentQueue<WebHeaderCollection> Headers { get; } = new();
    /// <summary>Bytes of huge bodies actually written before the client stopped reading.</summary>
    private long _hugeBytesWritten;
    public long HugeBytesWritten => Interlocked.Read(ref _hugeBytesWritten);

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

    /// <summary>Answers every request with a redirect to <paramref name="to"/>.</summary>
    public void Redirect(string path, string to, int status = 302) =>
        _routes[path] = new Route(status, Array.Empty<byte>(), false, Hang: false, Location: to);

    /// <summary>Answers 200 with a body of <paramref name="bytes"/> made as it is written (chunked or with its length).</summary>
    public void ServeHuge(string path, long bytes, bool chunked) =>
        _routes[path] = new Route(200, Array.Empty<byte>(), chunked, Hang: false, HugeBody: bytes);

    /// <summary>A port nothing listens on.</summary>
    public static int FreePort() => LoopbackListener.FreePort();

    private async Task Answer(HttpListenerContext ctx)
    {
        Interlocked.Increment(ref _requests);
        UserAgents.Enqueue(ctx.Request.UserAgent ?? "");
        Headers.Enqueue(ctx.Request.Headers as WebHeaderCollection ?? new WebHeaderCollection());
        var res = ctx.Response;
        try
        {
            if (!_routes.TryGetValue(ctx.Request.Url!.AbsolutePath.TrimStart('/'), out var route))
                route = new Route(404, Encoding.UTF8.GetBytes("not here"), false, false);
            if (route.Hang) await Task.Delay(Timeout.Infinite, _listener.Stopping);
            if (route.Handler != null)
            {
                Stream body = ctx.Request.InputStream;
                if (ctx.Request.Headers["Content-Encoding"] == "gzip") body = new System.IO.Compression.GZipStream(body, System.IO.Compression.CompressionMode.Decompress);
                using var reader = new StreamReader(body, Encoding.UTF8);
                route = route with { Status = route.Handler(await reader.ReadToEndAsync()) };
            }
            res.StatusCode = route.Status;
            if (route.Location != null) res.RedirectLocation = route.Location;
            if (route.HugeBody > 0)
            {
                await WriteHuge(res, route);
                return;
            }
            res.SendChunked = route.Chunked;
            if (!route.Chunked) res.ContentLength64 = route.Body.Length;
            await res.OutputStream.WriteAsync(route.Body);
            res.Close();
        }
        catch (Exception) { res.Abort(); }
    }

    private async Task WriteHuge(HttpListenerResponse res, Route route)
    {
        res.SendChunked = route.Chunked;
        if (!route.Chunked) res.ContentLength64 = route.HugeBody;
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        for (long left = route.HugeBody; left > 0; left -= chunk.Length)
        {
            var n = (int)Math.Min(chunk.Length, left);
            await res.OutputStream.WriteAsync(chunk.AsMemory(0, n), _listener.Stopping);
            Interlocked.Add(ref _hugeBytesWritten, n);
        }
        res.Close();
    }

    public void Dispose() => _listener.Dispose();
}
