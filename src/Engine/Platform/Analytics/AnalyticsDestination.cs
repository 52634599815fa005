using Engine.Net;

namespace Engine.Platform.Analytics;

/// <summary>
/// Where the outbox is sent: a JSON collector (<c>--analytics</c>) or an OpenTelemetry receiver over
/// OTLP/HTTP (<c>--otlp</c>), and the API key the requests carry. The key goes only over https or to
/// this machine, and is never logged or written anywhere.
/// </summary>
public sealed record AnalyticsDestination(string? JsonAddress = null, string? OtlpAddress = null, string? ApiKey = null)
{
    public const string OtlpEnvironmentVariable = "GLIMMERDUNE_OTLP";
    public const string ApiKeyEnvironmentVariable = "GLIMMERDUNE_ANALYTICS_KEY";

    public bool IsEmpty => string.IsNullOrWhiteSpace(JsonAddress) && string.IsNullOrWhiteSpace(OtlpAddress);

    /// <summary>The key from the command line's key file, else the environment's; null when neither gives one.</summary>
    public static string? ApiKeyFrom(string? keyFile, Func<string, string?> environment, out string? problem)
    {
        problem = null;
        string? key = environment(ApiKeyEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(keyFile))
        {
            try { key = File.ReadLines(keyFile).FirstOrDefault(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the analytics key file {keyFile} cannot be read ({e.Message}); events are sent without a key";
                return null;
            }
        }
        key = key?.Trim();
        if (string.IsNullOrEmpty(key)) return null;
        // A header cannot carry these; a line break would start a header of its own.
        if (key.Any(c => c < '!' || c > '~'))
        {
            problem = "the analytics key holds spaces, line breaks or other characters a request header cannot carry; events are sent without a key";
            return null;
        }
        return key;
    }

    /// <summary>The sender for this destination, or null when it names none (or none that can be used).</summary>
    internal IBatchSender? CreateSender(Action<string> note, Action<string> warn)
    {
        var otlp = Usable(OtlpAddress, "--otlp", warn);
        var json = Usable(JsonAddress, "--analytics", warn);
        if (otlp != null && json != null)
            warn($"analytics: both a JSON collector ({Http.Describe(json)}) and an OTLP receiver ({Http.Describe(otlp)}) are configured; events go to the OTLP receiver only");
        var address = otlp ?? json;
        if (address == null) return null;
        var key = ApiKey;
        if (key != null && !MayCarryKey(address))
        {
            warn($"analytics: the API key is not sent to {Http.Describe(address)}: over plain http it would travel in the clear (use https)");
            key = null;
        }
        if (key != null) note("analytics: requests carry the API key");
        return otlp != null
            ? new OtlpBatchSender(otlp, key, EventUploader.DefaultTimeout)
            : new JsonBatchSender(address, key, EventUploader.DefaultTimeout);
    }

    private static string? Usable(string? address, string option, Action<string> warn)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        address = address.Trim();
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return address;
        warn($"analytics: {option} '{Http.Describe(address)}' is not an http or https address; it is not used");
        return null;
    }

    /// <summary>https anywhere, plain http only to this machine.</summary>
    public static bool MayCarryKey(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback);
}
