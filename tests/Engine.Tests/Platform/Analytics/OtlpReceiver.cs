using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine.Net;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Engine.Tests.Platform.Analytics;

/// <summary>
/// An OTLP/HTTP logs receiver on 127.0.0.1: each POST to /v1/logs is decoded as an
/// ExportLogsServiceRequest with the generated types of the OpenTelemetry protocol's own message
/// definitions (as shipped inside a sink package on NuGet), turned into the protocol's JSON form,
/// and kept record by record. While <see cref="Down"/> it answers 503 and keeps nothing.
/// </summary>
public sealed class OtlpReceiver : IDisposable
{
    /// <summary>One decoded log record with the resource it came under.</summary>
    public sealed record Record(JsonObject Resource, JsonObject Log)
    {
        public string? Attribute(string key) => Value(Log["attributes"], key);
        public string? ResourceAttribute(string key) => Value(Resource["attributes"], key);
        public string? Body => Text(Log["body"]);

        /// <summary>The attribute's value in its OTLP JSON kind ("stringValue", "intValue", "doubleValue", "boolValue").</summary>
        public (string Kind, string Text)? Typed(string key) =>
            Find(Log["attributes"], key) is JsonObject v && v.FirstOrDefault() is var (kind, node) && node != null ? (kind, node.ToString()) : null;

        private static JsonNode? Find(JsonNode? attributes, string key) =>
            attributes?.AsArray().FirstOrDefault(a => (string?)a!["key"] == key)?["value"];

        private static string? Value(JsonNode? attributes, string key) => Text(Find(attributes, key));

        private static string? Text(JsonNode? anyValue) =>
            anyValue is JsonObject o && o.FirstOrDefault() is var (_, node) && node != null ? node.ToString() : null;
    }

    private static readonly MessageDescriptor RequestType = LoadRequestType();

    private readonly LoopbackListener _listener;
    public ConcurrentQueue<Record> Records { get; } = new();
    public ConcurrentQueue<WebHeaderCollection> Headers { get; } = new();
    private volatile bool _down;
    public bool Down { get => _down; set => _down = value; }
    private int _posts;
    public int Posts => Volatile.Read(ref _posts);

    public OtlpReceiver() => _listener = new LoopbackListener(Answer);

    /// <summary>The receiver's base address, as a studio would give it to --otlp.</summary>
    public string Url => $"http://127.0.0.1:{_listener.Port}";

    private static MessageDescriptor LoadRequestType()
    {
        var reflection = Type.GetType("OpenTelemetry.Proto.Collector.Logs.V1.LogsServiceReflection, Serilog.Sinks.OpenTelemetry", throwOnError: true)!;
        var file = (FileDescriptor)reflection.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        return file.MessageTypes.Single(m => m.Name == "ExportLogsServiceRequest");
    }

    /// <summary>A request body decoded with the protocol's definitions, as the protocol's JSON form.</summary>
    public static JsonObject Decode(byte[] protobuf) =>
        JsonNode.Parse(JsonFormatter.Default.Format(RequestType.Parser.ParseFrom(protobuf)))!.AsObject();

    private async Task Answer(HttpListenerContext ctx)
    {
        Interlocked.Increment(ref _posts);
        var req = ctx.Request;
        Headers.Enqueue(req.Headers as WebHeaderCollection ?? new WebHeaderCollection());
        var res = ctx.Response;
        try
        {
            if (req.HttpMethod != "POST" || req.Url!.AbsolutePath != "/v1/logs") res.StatusCode = 404;
            else if (Down) res.StatusCode = 503;
            else
            {
                Stream body = req.InputStream;
                if (req.Headers["Content-Encoding"] == "gzip") body = new GZipStream(body, CompressionMode.Decompress);
                using var bytes = new MemoryStream();
                await body.CopyToAsync(bytes);
                foreach (var rl in Decode(bytes.ToArray())["resourceLogs"]?.AsArray() ?? new JsonArray())
                {
                    var resource = rl!["resource"]?.AsObject() ?? new JsonObject();
                    foreach (var sl in rl["scopeLogs"]?.AsArray() ?? new JsonArray())
                        foreach (var log in sl!["logRecords"]?.AsArray() ?? new JsonArray())
                            Records.Enqueue(new Record(resource, log!.AsObject()));
                }
                res.StatusCode = 200;
                res.ContentType = "application/x-protobuf";
            }
            res.Close();
        }
        catch (Exception) { res.Abort(); }
    }

    public void Dispose() => _listener.Dispose();
}
