using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Net;

namespace Engine.Platform.Social;

/// <summary>
/// The graph server of the local account, on 127.0.0.1 and a free port: "/me?fields=name" answers
/// the name, "/me/picture?redirect=false" the address of the portrait, and "/me/picture.png" is the
/// portrait itself (painted by the game, once per name). Answers only while someone is logged in,
/// and only requests that carry this run's <see cref="AccessToken"/> (as "access_token"), so another
/// local user cannot read the player's name or portrait from the port.
/// </summary>
public sealed class SocialGraphServer : IDisposable
{
    public const string PicturePath = "/me/picture.png";

    private readonly LoopbackListener _listener;
    private readonly Func<string> _account;
    private readonly Func<string, byte[]?> _paint;
    private readonly ConcurrentDictionary<string, byte[]?> _portraits = new();

    public SocialGraphServer(Func<string> account, Func<string, byte[]?> paint)
    {
        _account = account;
        _paint = paint;
        _listener = new LoopbackListener(ctx => { Answer(ctx); return Task.CompletedTask; });
    }

    /// <summary>A secret made for this run; the game's own requests carry it.</summary>
    public string AccessToken { get; } = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public int Port => _listener.Port;
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    private void Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        try
        {
            // Route finishes before the response is touched, so an exception there, from the paint
            // delegate for instance, aborts the connection with nothing sent.
            var (status, type, body) = Route(ctx.Request);
            res.StatusCode = status;
            res.ContentType = type;
            res.ContentLength64 = body.Length;
            res.OutputStream.Write(body);
            res.Close();
        }
        catch (Exception) { res.Abort(); }
    }

    private (int, string, byte[]) Route(HttpListenerRequest req)
    {
        var name = _account();
        if (req.HttpMethod != "GET") return Error(405, "only GET");
        if (!CarriesToken(req.QueryString["access_token"])) return Error(401, "a valid access token is needed");
        if (name.Length == 0) return Error(400, "not logged in");
        var path = req.Url!.AbsolutePath;
        switch (path)
        {
            case "/me":
                var me = new JsonObject { ["id"] = AccountId(name) };
                var fields = (req.QueryString["fields"] ?? "").Split(',', StringSplitOptions.TrimEntries);
                if (fields.Contains("name")) me["name"] = name;
                return Json(me);
            case "/me/picture":
                // The version makes a new name's portrait a new address, so nothing stale is reused.
                var url = $"{BaseAddress}{PicturePath}?v={AccountId(name)}&access_token={AccessToken}";
                if (req.QueryString["redirect"] != "false") return Portrait(name);
                return Json(new JsonObject { ["data"] = new JsonObject { ["url"] = url, ["is_silhouette"] = false } });
            case PicturePath:
                return Portrait(name);
            default:
                return Error(404, $"unknown path {path}");
        }
    }

    private bool CarriesToken(string? token) =>
        token != null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(token), Encoding.ASCII.GetBytes(AccessToken));

    private (int, string, byte[]) Portrait(string name)
    {
        // A null from the painter is cached too, so that name keeps answering 404.
        var png = _portraits.GetOrAdd(name, _paint);
        return png == null ? Error(404, "no portrait") : (200, "image/png", png);
    }

    /// <summary>
    /// The first 16 hex digits are 8 bytes of the hash; equal names give equal ids, and a change of
    /// case gives another.
    /// </summary>
    private static string AccountId(string name) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..16];

    private static (int, string, byte[]) Json(JsonObject o) => (200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(o.ToJsonString()));

    private static (int, string, byte[]) Error(int status, string message) =>
        (status, "application/json; charset=utf-8",
            Encoding.UTF8.GetBytes(new JsonObject { ["error"] = new JsonObject { ["message"] = message } }.ToJsonString()));

    public void Dispose() => _listener.Dispose();
}
