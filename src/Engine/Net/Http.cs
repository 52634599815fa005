using System.Globalization;
using System.Text;
using Engine.Backend;
using Engine.Core;
using SkiaSharp;

namespace Engine.Net;

/// <summary>What a GET brought back. Delivered on the main thread.</summary>
public sealed class HttpResult
{
    private string? _text;

    public required string url { get; init; }
    /// <summary>True for a 2xx answer whose body was read whole (and, for an image request, decoded).</summary>
    public bool ok { get; init; }
    /// <summary>Why it failed, for the log or a developer; "" when ok.</summary>
    public string error { get; init; } = "";
    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int statusCode { get; init; }
    public byte[] bytes { get; init; } = Array.Empty<byte>();
    /// <summary>The body as text (its declared charset, else UTF-8).</summary>
    public string text => _text ??= DecodeText();
    public Picture? image { get; init; }
    internal string? Charset { get; init; }

    private string DecodeText()
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(Charset))
            try { encoding = Encoding.GetEncoding(Charset.Trim('"')); } catch (ArgumentException) { }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

/// <summary>
/// HTTP GET on a background task; <c>done</c> always runs on the main thread (through
/// <see cref="MainThread.Post"/>), whatever happened. Only http and https; bodies over the size
/// limit and answers slower than the time-out fail with a clear error text.
/// </summary>
public static partial class Http
{
    public const long DefaultMaxBytes = 8 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    // A small file can claim a huge picture; decoding stops short of that.
    public const long MaxImagePixels = 16 * 1024 * 1024;

    // Every request the game makes goes through these clients, so each one names the game and its version.
    private static readonly HttpClient Client = NewClient(followRedirects: true);

    /// <summary>Starts a GET. The returned task ends once the result has been posted (tests wait on it).</summary>
    public static Task Get(string url, Action<HttpResult> done, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Start(url, done, timeout, maxBytes, decodeImage: false);

    /// <summary>Like <see cref="Get"/>, and decodes the body into <see cref="HttpResult.image"/> (RGBA8, straight alpha).</summary>
    public static Task GetImage(string url, Action<HttpResult> done, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Start(url, done, timeout, maxBytes, decodeImage: true);

    /// <summary>
    /// The address as it may be logged or shown, whatever its scheme: no user name or password, no
    /// query and no fragment (any may carry a secret). Worked out on the text itself, so an address
    /// that does not parse loses them too; text without a scheme (a file path) is returned as it is.
    /// </summary>
    public static string Describe(string url)
    {
        var m = SchemePrefix.Match(url);
        if (!m.Success) return url;
        var rest = url[m.Length..];
        var shown = new StringBuilder(url[..m.Length]);
        int cut = rest.IndexOfAny(QueryStart);
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            // The user information ends at the last "@" before the query; a password may hold "/" or "@".
            int at = (cut < 0 ? rest : rest[..cut]).LastIndexOf('@');
            int slash = rest.IndexOfAny(AuthorityEnd, 2);
            if (at > 1 && (slash < 0 || at < slash || rest[2..at].Contains(':')))
            {
                rest = "//" + rest[(at + 1)..];
                cut = rest.IndexOfAny(QueryStart);
            }
        }
        shown.Append(cut < 0 ? rest : rest[..cut]);
        if (cut >= 0) shown.Append(rest[cut] == '?' ? "?…" : "#…");
        return shown.ToString();
    }

    // "scheme:" of two or more characters, so a Windows drive letter stays a path.
    private static readonly System.Text.RegularExpressions.Regex SchemePrefix =
        new(@"^\s*[A-Za-z][A-Za-z0-9+.\-]+:", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    private static readonly char[] AuthorityEnd = { '/', '?', '#', '\\' };
    private static readonly char[] QueryStart = { '?', '#' };

    private static Task Start(string url, Action<HttpResult> done, TimeSpan? timeout, long maxBytes, bool decodeImage)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            MainThread.Post(() => done(Failed(url, 0, $"only http and https addresses can be fetched, not '{Describe(url)}'")));
            return Task.CompletedTask;
        }
        var limit = timeout ?? DefaultTimeout;
        return Task.Run(async () =>
        {
            HttpResult result;
            try { result = await Fetch(uri, url, limit, maxBytes, decodeImage).ConfigureAwait(false); }
            catch (Exception e) { result = Failed(url, 0, $"the request to {Describe(url)} failed: {e.Message}"); }
            MainThread.Post(() => done(result));
        });
    }

    private static async Task<HttpResult> Fetch(Uri uri, string url, TimeSpan timeout, long maxBytes, bool decodeImage)
    {
        var shown = Describe(url);
        using var cts = new CancellationTokenSource(timeout);
        int status = 0;
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBytes) return TooLarge(url, status, maxBytes);
            var body = await ReadLimited(response.Content, maxBytes, cts.Token).ConfigureAwait(false);
            if (body == null) return TooLarge(url, status, maxBytes);
            var charset = response.Content.Headers.ContentType?.CharSet;
            if (!response.IsSuccessStatusCode)
                return new HttpResult
                {
                    url = url, statusCode = status, bytes = body, Charset = charset,
                    error = $"{shown} answered HTTP {status} ({response.ReasonPhrase})"
                };
            Picture? image = null;
            if (decodeImage && (image = Decode(body, shown, out var why)) == null)
                return new HttpResult { url = url, statusCode = status, bytes = body, Charset = charset, error = why! };
            return new HttpResult { url = url, ok = true, statusCode = status, bytes = body, Charset = charset, image = image };
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return Failed(url, status, $"the request to {shown} timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return Failed(url, status, $"could not reach {shown}: {e.Message}");
        }
        catch (IOException e)
        {
            return Failed(url, status, $"the answer from {shown} broke off: {e.Message}");
        }
    }

    /// <summary>The body, or null when it runs past the limit (a missing or false length header does not matter).</summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static Picture? Decode(byte[] body, string shown, out string? why)
    {
        why = null;
        using var codec = SKCodec.Create(new MemoryStream(body));
        if (codec == null)
        {
            why = $"the answer from {shown} is not a picture that can be decoded";
            return null;
        }
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if ((long)w * h > MaxImagePixels)
        {
            why = $"the picture from {shown} is too large ({w}×{h} pixels)";
            return null;
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var r = codec.GetPixels(info, (IntPtr)p);
                if (r != SKCodecResult.Success)
                {
                    why = $"the picture from {shown} could not be decoded ({r})";
                    return null;
                }
            }
        }
        return new Picture(shown, w, h, pixels);
    }

    private static HttpResult TooLarge(string url, int status, long maxBytes) =>
        Failed(url, status, $"the answer from {Describe(url)} is larger than the limit of {maxBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes");

    private static HttpResult Failed(string url, int status, string error) => new() { url = url, statusCode = status, error = error };
}
