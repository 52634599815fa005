using System.Text.Json.Nodes;
using Engine.Net;

namespace Engine.Platform.Analytics;

/// <summary>
/// POSTs each batch to a collector as <c>{"batch": id, "events": [...]}</c>: the batch id names
/// exactly those events, so a batch sent again (after a failure, a time-out or a restart) is
/// recognisable whole; each event keeps its own <c>id</c> as well. A 2xx answer accepts it.
/// </summary>
public sealed class JsonBatchSender(string url, string? apiKey, TimeSpan timeout) : IBatchSender
{
    private readonly IReadOnlyDictionary<string, string>? _headers =
        apiKey == null ? null : new Dictionary<string, string> { ["Authorization"] = "Bearer " + apiKey };

    public string Url { get; } = url;
    public string Shown => Http.Describe(Url);

    public async Task<SendResult> Send(EventOutbox.Batch batch, CancellationToken cancel)
    {
        var r = await Http.PostJson(Url, Body(batch), timeout, _headers, cancel).ConfigureAwait(false);
        return r.ok ? SendResult.Ok : new SendResult(false, r.error);
    }

    public static string Body(EventOutbox.Batch b)
    {
        var events = new JsonArray();
        foreach (var e in b.Events) events.Add(e.ToJson());
        return new JsonObject { ["batch"] = b.Id, ["events"] = events }.ToJsonString();
    }

    public void Dispose() { }
}
