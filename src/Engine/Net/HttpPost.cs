using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine.Core;

namespace Engine.Net;

public static partial class Http
{
    /// <summary>Bodies from this size on are sent gzip-compressed.</summary>
    public const int CompressFromBytes = 1024;

    // Posts never follow a redirect: a client that turns a POST into a GET elsewhere reports the
    // other address's answer as if the data had been taken.
    private static readonly HttpClient PostClient = NewClient(followRedirects: false);

    /// <summary>
    /// POSTs a JSON body and returns the answer on the calling task (for background senders; nothing
    /// goes through the main thread). Only http and https; never throws for a network fault. The
    /// answer's body is not read: the status says all, and a huge body costs nothing. A redirect is a
    /// failure. Bodies of <see cref="CompressFromBytes"/> or more go gzip-compressed.
    /// </summary>
    /// <param name="headers">Extra request headers (their values are never logged).</param>
    public static async Task<HttpResult> PostJson(string url, string json, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancel = default)
    {
        var shown = Describe(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Failed(url, 0, $"only http and https addresses can be posted to, not '{shown}'");
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        int status = 0;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = Body(json) };
            foreach (var (name, value) in headers ?? new Dictionary<string, string>())
                request.Headers.TryAddWithoutValidation(name, value);
            using var response = await PostClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return new HttpResult { url = url, ok = true, statusCode = status };
            var error = status is >= 300 and < 400
                ? $"{shown} answered HTTP {status} ({response.ReasonPhrase}), a redirect{Where(response.Headers.Location, uri)}; a POST is not followed"
                : $"{shown} answered HTTP {status} ({response.ReasonPhrase})";
            return Failed(url, status, error);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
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

    private static string Where(Uri? location, Uri from) =>
        location == null ? "" : " to " + Describe(new Uri(from, location).ToString());

    private static HttpContent Body(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        if (bytes.Length < CompressFromBytes)
            return new ByteArrayContent(bytes) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" } } };
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(bytes);
        var content = new ByteArrayContent(packed.ToArray());
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        content.Headers.ContentEncoding.Add("gzip");
        return content;
    }

    /// <summary>The client the game's requests go through: each one names the game and its version.</summary>
    internal static HttpClient NewClient(bool followRedirects)
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = followRedirects,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.TryAddWithoutValidation("User-Agent", Application.userAgent);
        return client;
    }
}
