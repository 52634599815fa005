using System.Buffers.Binary;
using System.Text;
using Engine.Core;
using Engine.Net;
using SkiaSharp;
using Xunit;

namespace Engine.Tests.Net;

[Collection("Global")]
public sealed class HttpTests : IDisposable
{
    private readonly LocalHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Runs a request and the main-thread queue; the result must arrive through the queue only.</summary>
    private static async Task<HttpResult> Fetch(Func<Action<HttpResult>, Task> start)
    {
        HttpResult? got = null;
        await start(r => got = r);
        Assert.Null(got);
        MainThread.RunPending();
        return Assert.IsType<HttpResult>(got);
    }

    public static readonly TheoryData<string, int, int, bool, long, bool, string> Bodies = new()
    {
        // route body size, status, chunked, limit, ok, error contains
        { "fits", 1024, 200, false, 1024, true, "" },
        { "fits chunked", 1024, 200, true, 1024, true, "" },
        { "over the limit", 1025, 200, false, 1024, false, "is larger than the limit of 1,024 bytes" },
        { "over the limit, no length given", 4000, 200, true, 1024, false, "is larger than the limit of 1,024 bytes" },
        { "server error", 10, 500, false, 1024, false, "answered HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task BodiesStatusAndSizeLimit(string name, int size, int status, bool chunked, long limit, bool ok, string error)
    {
        var body = Encoding.UTF8.GetBytes(new string('ж', size / 2) + (size % 2 == 1 ? "x" : ""));
        _server.Serve("r", body, status, chunked);
        var r = await Fetch(done => Http.Get(_server.Url("r"), done, maxBytes: limit));
        Assert.True(ok == r.ok, $"{name}: {r.error}");
        Assert.Equal(status, r.statusCode);
        if (ok) Assert.Equal(Encoding.UTF8.GetString(body), r.text);
        else Assert.Contains(error, r.error);
    }

    [Fact]
    public async Task SilentServerTimesOut()
    {
        _server.Hang("slow");
        var r = await Fetch(done => Http.Get(_server.Url("slow"), done, timeout: TimeSpan.FromMilliseconds(300)));
        Assert.False(r.ok);
        Assert.Equal($"the request to {_server.Url("slow")} timed out after 0.3 s", r.error);
    }

    public static readonly TheoryData<string, string> Refused = new()
    {
        { "ftp://127.0.0.1/file", "only http and https addresses can be fetched" },
        { "file:///etc/passwd", "only http and https addresses can be fetched" },
        { "not a url", "only http and https addresses can be fetched" },
        { $"http://127.0.0.1:{LocalHttpServer.FreePort()}/x", "could not reach http://127.0.0.1:" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task UnusableAddressesFailOnTheMainThread(string url, string error)
    {
        var r = await Fetch(done => Http.Get(url, done));
        Assert.False(r.ok);
        Assert.Equal(0, r.statusCode);
        Assert.Contains(error, r.error);
    }

    [Fact]
    public async Task ErrorTextsNeverShowCredentialsOrQuery()
    {
        var r = await Fetch(done => Http.Get($"http://player:s3cret@127.0.0.1:{_server.Port}/missing?token=hunter2", done));
        Assert.Equal(404, r.statusCode);
        Assert.Equal($"http://127.0.0.1:{_server.Port}/missing?… answered HTTP 404 (Not Found)", r.error);
    }

    [Fact]
    public async Task EveryRequestNamesTheGameAndItsVersion()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?(\+[0-9a-f]{7,40})?$", Application.version);
        _server.Serve("get", "x");
        _server.Handle("post", _ => 204);
        await Fetch(done => Http.Get(_server.Url("get"), done));
        await Fetch(done => Http.GetImage(_server.Url("get"), done));
        var posted = await Http.PostJson(_server.Url("post"), "{}", TimeSpan.FromSeconds(5));
        Assert.True(posted.ok, posted.error);
        Assert.Equal(Enumerable.Repeat($"Glimmerdune/{Application.version}", 3), _server.UserAgents);
    }

    [Fact]
    public async Task ImageIsDecodedToStraightRgba()
    {
        // A half-transparent pixel tells straight alpha from premultiplied.
        var pixels = new[] { new SKColor(255, 0, 0, 255), new SKColor(200, 100, 50, 64), new SKColor(0, 0, 255, 255),
                             new SKColor(1, 2, 3, 255), new SKColor(0, 255, 0, 128), new SKColor(9, 9, 9, 255) };
        using var bitmap = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int i = 0; i < pixels.Length; i++) bitmap.SetPixel(i % 3, i / 3, pixels[i]);
        _server.Serve("pic.png", bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray());

        var r = await Fetch(done => Http.GetImage(_server.Url("pic.png"), done));
        Assert.True(r.ok, r.error);
        var image = Assert.IsType<Engine.Backend.Picture>(r.image);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(pixels.SelectMany(c => new[] { c.Red, c.Green, c.Blue, c.Alpha }).ToArray(), image.Rgba);
    }

    [Fact]
    public async Task BadOrHugePicturesFailClearly()
    {
        _server.Serve("text.png", "this is no picture");
        _server.Serve("bomb.png", PngClaiming(20000, 20000));

        var text = await Fetch(done => Http.GetImage(_server.Url("text.png"), done));
        Assert.Contains("is not a picture that can be decoded", text.error);
        var bomb = await Fetch(done => Http.GetImage(_server.Url("bomb.png"), done));
        Assert.Contains("is too large (20000×20000 pixels)", bomb.error);
        Assert.False(text.ok || bomb.ok);
        Assert.Null(bomb.image);
    }

    /// <summary>A one-pixel PNG whose header claims another size (a tiny file that would decode enormous).</summary>
    private static byte[] PngClaiming(int width, int height)
    {
        using var bitmap = new SKBitmap(1, 1);
        var png = bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        // IHDR: length(4) "IHDR"(4) width(4) height(4) ... CRC over type and data, at offset 29.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}

public class AddressDescriptionTests
{
    [Theory]
    [InlineData("https://user:pw@example.com/config.json?token=s3cret", "https://example.com/config.json?…")]
    [InlineData("ftp://user:pw@files.example.com/remote.json?sig=s3cret", "ftp://files.example.com/remote.json?…")]
    [InlineData("sftp://deploy:s3cret@10.0.0.2:2222/etc/remote.json", "sftp://10.0.0.2:2222/etc/remote.json")]
    [InlineData("ws://user@host/x#s3cret", "ws://host/x#…")]
    [InlineData("file:///srv/remote.json?key=s3cret", "file:///srv/remote.json?…")]
    [InlineData("custom+scheme:opaque?s3cret", "custom+scheme:opaque?…")]
    [InlineData("ftp://us er:s3cret@host/with space?q=s3cret", "ftp://host/with space?…")]   // does not parse as a URI
    [InlineData("https://u:pa/ss@host/a", "https://host/a")]                                  // a "/" inside the password
    [InlineData("https://u:p@ss@host/a", "https://host/a")]
    [InlineData("http://[::1]:8080/a?s3cret", "http://[::1]:8080/a?…")]
    [InlineData("https://api.example.com/users/@me", "https://api.example.com/users/@me")]    // an "@" in the path is no password
    [InlineData("/home/player/remote.json", "/home/player/remote.json")]
    [InlineData("C:\\games\\remote.json", "C:\\games\\remote.json")]
    public void Credentials_query_and_fragment_never_reach_the_log(string address, string shown)
    {
        Assert.Equal(shown, Http.Describe(address));
        Assert.DoesNotContain("s3cret", Http.Describe(address));
    }
}
