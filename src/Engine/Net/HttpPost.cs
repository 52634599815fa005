/*
 * Sends one JSON POST with the shared client and turns the outcome into an HttpResult. The address
 * is checked first, then the request and the reading of the body run under one time limit, and
 * network faults become failed results. It relies on the helpers of the GET half for address
 * masking, bounded reading and failure results.
 */
using System.Globalization;
using System.Text;

namespace Engine.Net;

public static partial class Http
{
    /// <summary>
    /// POSTs a JSON body and returns the answer on the calling task (for background senders; nothing
    /// goes through the main thread). Only http and https; never throws for a network fault.
    /// </summary>
    public static async Task<HttpResult> PostJson(string url, string json, TimeSpan timeout, long maxBytes = 64 * 1024, CancellationToken cancel = default)
    {
        var shown = Describe(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Failed(url, 0, $"only http and https addresses can be posted to, not '{shown}'");
        // Either the caller's token or the time limit cancels this source, so both stop the
        // request through one token.
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        // Declared outside the try so that a failure while reading the body still reports the
        // status received; 0 means no answer came.
        int status = 0;
        try
        {
            using var content = new StringContent(json, Encoding.UTF8, "application/json");
            using var response = await Client.PostAsync(uri, content, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            // ReadLimited gives null past maxBytes; that becomes an empty body, and the status
            // alone decides the result.
            var body = await ReadLimited(response.Content, maxBytes, cts.Token).ConfigureAwait(false) ?? Array.Empty<byte>();
            return response.IsSuccessStatusCode
                ? new HttpResult { url = url, ok = true, statusCode = status, bytes = body }
                : new HttpResult { url = url, statusCode = status, bytes = body, error = $"{shown} answered HTTP {status} ({response.ReasonPhrase})" };
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached only while the caller's token is not cancelled; a cancellation by the caller
            // leaves as an exception.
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
}
