using System.Globalization;
using System.Net.Http.Headers;
using Engine.Core;
using Engine.Net;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Engine.Platform.Analytics;

/// <summary>
/// Sends each batch as OpenTelemetry log records over OTLP/HTTP (protobuf) through the OpenTelemetry
/// SDK and its OTLP exporter. Every event is one record: its time, its name as the body, and its id,
/// name, sink, value and parameters as attributes; the session that recorded it is a resource
/// attribute (<c>session.id</c>), beside <c>service.name</c> and <c>service.version</c>. A batch is
/// exported as one request, and accepted only when the receiver answered it 2xx, so the outbox
/// keeps what the receiver has not taken.
/// </summary>
public sealed class OtlpBatchSender : IBatchSender
{
    public const string ServiceName = "glimmerdune";
    public const string Category = "Glimmerdune.Analytics";
    public const string ParameterPrefix = "param.";

    private readonly TimeSpan _timeout;
    private readonly string? _apiKey;
    private readonly LastAnswer _lastAnswer = new();
    private Pipeline? _pipeline;

    public OtlpBatchSender(string address, string? apiKey, TimeSpan timeout)
    {
        Endpoint = LogsEndpoint(address);
        _apiKey = apiKey;
        _timeout = timeout;
    }

    /// <summary>Where the records go: the address, with the logs path added when it has no path.</summary>
    public Uri Endpoint { get; }

    public string Shown => Http.Describe(Endpoint.ToString()) + " (OTLP)";

    public static Uri LogsEndpoint(string address)
    {
        var uri = new Uri(address.Trim());
        if (uri.AbsolutePath is "" or "/") uri = new Uri(uri, "/v1/logs" + uri.Query);
        return uri;
    }

    public Task<SendResult> Send(EventOutbox.Batch batch, CancellationToken cancel)
    {
        var session = batch.Events[0].session;
        if (_pipeline?.Session != session)
        {
            _pipeline?.Dispose();
            // A batch holds one session, so one version: the one that recorded it, not this run's.
            _pipeline = new Pipeline(session, batch.Events[0].version ?? Application.version, Endpoint, _apiKey, _timeout, _lastAnswer);
        }
        return Task.FromResult(_pipeline.Send(batch, Shown));
    }

    public void Dispose()
    {
        _pipeline?.Dispose();
        _pipeline = null;
    }

    /// <summary>The attributes of one event's record.</summary>
    public static List<KeyValuePair<string, object?>> Attributes(AnalyticsEvent e)
    {
        var list = new List<KeyValuePair<string, object?>>
        {
            new("event.id", e.id),
            new("event.name", e.name),
            new("event.sink", e.sink),
            new("event.local_time", e.local.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)),
        };
        if (e.value is { } v) list.Add(new("event.value", v));
        foreach (var (k, value) in e.parameters)
            if (value != null) list.Add(new(ParameterPrefix + k, value));
        // The SDK makes this the record's body.
        list.Add(new("{OriginalFormat}", e.name));
        return list;
    }

    /// <summary>One session's logger provider: its resource names the session.</summary>
    private sealed class Pipeline : IDisposable
    {
        private readonly ILoggerFactory _factory;
        private readonly ILogger _logger;
        private readonly BatchLogRecordExportProcessor _processor;
        private readonly TimeSpan _timeout;
        private readonly LastAnswer _lastAnswer;
        private readonly StampProcessor _stamp = new();

        public Pipeline(string session, string version, Uri endpoint, string? apiKey, TimeSpan timeout, LastAnswer lastAnswer)
        {
            Session = session;
            _timeout = timeout;
            _lastAnswer = lastAnswer;
            var options = new OtlpExporterOptions
            {
                Endpoint = endpoint,
                Protocol = OtlpExportProtocol.HttpProtobuf,
                Compression = OtlpExportCompression.GZip,
                TimeoutMilliseconds = (int)timeout.TotalMilliseconds,
                UserAgentProductIdentifier = Application.userAgent,
                HttpClientFactory = () => Client(apiKey, lastAnswer),
            };
            // Exports only when asked: a batch goes as one request, whose answer says whether it was taken.
            _processor = new BatchLogRecordExportProcessor(new OtlpLogExporter(options), maxQueueSize: 4 * EventOutbox.MaxBatchEvents,
                scheduledDelayMilliseconds: (int)TimeSpan.FromHours(1).TotalMilliseconds,
                exporterTimeoutMilliseconds: (int)timeout.TotalMilliseconds, maxExportBatchSize: 2 * EventOutbox.MaxBatchEvents);
            var resource = ResourceBuilder.CreateEmpty()
                .AddService(ServiceName, serviceVersion: version, autoGenerateServiceInstanceId: false)
                .AddAttributes(new KeyValuePair<string, object>[] { new("session.id", session) });
            _factory = LoggerFactory.Create(b =>
            {
                b.SetMinimumLevel(LogLevel.Information);
                b.AddOpenTelemetry(o =>
                {
                    o.IncludeFormattedMessage = false;
                    o.IncludeScopes = false;
                    o.AddProcessor(_stamp);
                    o.AddProcessor(_processor);
                });
                b.Services.ConfigureOpenTelemetryLoggerProvider(p => p.SetResourceBuilder(resource));
            });
            _logger = _factory.CreateLogger(Category);
        }

        public string Session { get; }

        public SendResult Send(EventOutbox.Batch batch, string shown)
        {
            _lastAnswer.Reset();
            foreach (var e in batch.Events)
            {
                _stamp.Time = e.utc;
                var attributes = Attributes(e);
                _logger.Log(LogLevel.Information, new EventId(0, e.name), attributes, null, static (_, _) => "");
            }
            bool flushed = _processor.ForceFlush((int)(_timeout.TotalMilliseconds * 2));
            if (flushed && _lastAnswer.Accepted) return SendResult.Ok;
            var why = flushed
                ? _lastAnswer.Describe(shown)
                : $"the export to {shown} did not finish within {(_timeout * 2).TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s";
            return new SendResult(false, why);
        }

        public void Dispose() => _factory.Dispose();

        private static HttpClient Client(string? apiKey, LastAnswer lastAnswer)
        {
            var handler = new SocketsHttpHandler
            {
                AllowAutoRedirect = false,   // as for the JSON posts: a redirect is a failure
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };
            var client = new HttpClient(new AnswerRecorder(lastAnswer) { InnerHandler = handler }) { Timeout = Timeout.InfiniteTimeSpan };
            if (apiKey != null) client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", apiKey);
            return client;
        }
    }

    /// <summary>Gives each record the time its event happened, not the time it is sent.</summary>
    private sealed class StampProcessor : BaseProcessor<LogRecord>
    {
        public DateTime Time;

        public override void OnEnd(LogRecord data) => data.Timestamp = Time;
    }

    /// <summary>What the receiver last answered: whether it took the records, or why not.</summary>
    private sealed class LastAnswer
    {
        private volatile string? _failure;
        private volatile bool _accepted;

        public bool Accepted => _accepted;

        public void Reset() => (_failure, _accepted) = (null, false);

        public void Took() => (_failure, _accepted) = (null, true);

        public void Refused(string why) => (_failure, _accepted) = (why, false);

        public string Describe(string shown) => _failure == null ? $"{shown} did not take the records" : $"{shown} {_failure}";
    }

    /// <summary>Notes each answer (the exporter sends synchronously, so both paths are covered).</summary>
    private sealed class AnswerRecorder(LastAnswer last) : DelegatingHandler
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancel)
        {
            try { return Note(base.Send(request, cancel)); }
            catch (Exception e) when (Failed(e)) { throw; }
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            try { return Note(await base.SendAsync(request, cancel).ConfigureAwait(false)); }
            catch (Exception e) when (Failed(e)) { throw; }
        }

        private HttpResponseMessage Note(HttpResponseMessage response)
        {
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) last.Took();
            else if (status is >= 300 and < 400)
                last.Refused($"answered HTTP {status} ({response.ReasonPhrase}), a redirect; a POST is not followed");
            else last.Refused($"answered HTTP {status} ({response.ReasonPhrase})");
            return response;
        }

        // Notes the failure and lets it go on to the exporter.
        private bool Failed(Exception e)
        {
            last.Refused(e is OperationCanceledException ? "did not answer in time" : $"could not be reached: {e.Message}");
            return false;
        }
    }
}
