using Engine.Core;
using Engine.Platform.Analytics;
using Engine.Tests.Net;
using Xunit;

namespace Engine.Tests.Platform.Analytics;

/// <summary>The outbox sent as OpenTelemetry log records to a loopback OTLP receiver.</summary>
[Collection("Global")]
public sealed class OtlpBatchSenderTests : IDisposable
{
    /// <summary>
    /// An upper bound only. The polling loops just stop when it runs out, and the assertions after
    /// them decide the result.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly string _dir = Directory.CreateTempSubdirectory("otlp-").FullName;
    private readonly OtlpReceiver _receiver = new();
    /// <summary>
    /// One entry for each wait the pipeline asks of the delegate in Open, so a growing count shows
    /// that delivery keeps being put off.
    /// </summary>
    private readonly List<TimeSpan> _waits = new();

    public OtlpBatchSenderTests() => MainThread.RunPending();

    public void Dispose()
    {
        // The pipeline goes first because it works in the directory and posts to the receiver that
        // are removed next.
        EventPipeline.Close();
        _receiver.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// A wait of any length is noted but lasts only 20 ms, so retries come quickly. The fixed seed
    /// makes the random numbers repeat from run to run.
    /// </summary>
    private IDisposable Open(string? otlp, string? key = null) =>
        EventPipeline.Open(_dir, new AnalyticsDestination(OtlpAddress: otlp, ApiKey: key), (wait, token) =>
        {
            lock (_waits) _waits.Add(wait);
            return Task.Delay(20, token);
        }, TimeSpan.Zero, new System.Random(3));

    private static async Task Sent()
    {
        Assert.True(await EventPipeline.Uploader!.WhenSent(Patience), "the outbox was not emptied");
        MainThread.RunPending();
    }

    [Fact]
    public async Task EveryEventBecomesOneRecordWithItsAttributesAndTheSessionAsResource()
    {
        // The three-hour offset sets local time apart from UTC: the same event must carry
        // 09:30:15.250+03:00 and, as its timestamp, 06:30:15.250 UTC.
        EventPipeline.Clock = () => new DateTimeOffset(2027, 1, 2, 9, 30, 15, 250, TimeSpan.FromHours(3));
        string session;
        try
        {
            using (Open(_receiver.Url, key: "otlp-key"))
            {
                session = EventPipeline.SessionId;
                EventPipeline.Record("social", "TotalTime", 780_013.25, null);
                // One parameter of each kind, plus a text that looks like a date and has to stay
                // text. The null value must leave the attribute out, not send zero.
                EventPipeline.Record("social", "purchase", null, new Dictionary<string, object?>
                {
                    ["sku"] = "sku_pack4.99", ["summ"] = 4.99, ["lvl"] = 12L, ["startDay"] = "01/02/2027 09:00:00", ["first"] = true,
                }, id: "purchase-TEST-1");
                await Sent();
            }
        }
        finally { EventPipeline.Clock = () => DateTimeOffset.Now; }

        var records = _receiver.Records.ToArray();
        Assert.Equal(2, records.Length);
        var time = records[0];
        Assert.Equal("TotalTime", time.Body);
        Assert.Equal("TotalTime", time.Attribute("event.name"));
        Assert.Equal("social", time.Attribute("event.sink"));
        Assert.Equal(("doubleValue", "780013.25"), time.Typed("event.value"));
        // Recorded without an id, so the event gets the session id and its number in the run, here
        // 1.
        Assert.Equal(session + "-1", time.Attribute("event.id"));
        Assert.Equal("2027-01-02T09:30:15.250+03:00", time.Attribute("event.local_time"));
        // 06:30:15.250 UTC in nanoseconds since the epoch.
        Assert.Equal("1798871415250000000", (string?)time.Log["timeUnixNano"]);
        Assert.Equal(session, time.ResourceAttribute("session.id"));
        Assert.Equal(OtlpBatchSender.ServiceName, time.ResourceAttribute("service.name"));
        Assert.Equal(Application.version, time.ResourceAttribute("service.version"));

        var purchase = records[1];
        Assert.Equal("purchase-TEST-1", purchase.Attribute("event.id"));
        Assert.Null(purchase.Attribute("event.value"));
        Assert.Equal(("stringValue", "sku_pack4.99"), purchase.Typed("param.sku"));
        Assert.Equal(("doubleValue", "4.99"), purchase.Typed("param.summ"));
        // The kind is compared along with the text, since the text "12" alone would not tell an
        // integer from a string.
        Assert.Equal(("intValue", "12"), purchase.Typed("param.lvl"));
        Assert.Equal(("boolValue", "true"), purchase.Typed("param.first"));
        Assert.Equal("01/02/2027 09:00:00", purchase.Attribute("param.startDay"));

        var headers = _receiver.Headers.ToArray();
        // Assert.All passes on an empty list, but the two records above prove that a request came.
        Assert.All(headers, h => Assert.StartsWith("Glimmerdune/" + Application.version, h["User-Agent"]));
        Assert.All(headers, h => Assert.Equal("Bearer otlp-key", h["Authorization"]));
        Assert.All(headers, h => Assert.Equal("gzip", h["Content-Encoding"]));
    }

    [Fact]
    public async Task EachEventArrivesExactlyOnceAcrossAnOutageAndARestart()
    {
        var absent = $"http://127.0.0.1:{LocalHttpServer.FreePort()}";
        var sessions = new List<string>();
        // No receiver at all, then a receiver that is down: everything waits in the outbox.
        using (Open(absent))
        {
            sessions.Add(EventPipeline.SessionId);
            for (int i = 0; i < 5; i++) EventPipeline.Record("analytics", $"offline {i}", i, null);
            // Two waits mean that sending failed before this run closes, so its five events are
            // left for the next one.
            var until = DateTime.UtcNow + Patience;
            while (_waits.Count < 2 && DateTime.UtcNow < until) await Task.Delay(10);
        }
        _receiver.Down = true;
        using (Open(_receiver.Url))
        {
            sessions.Add(EventPipeline.SessionId);
            for (int i = 0; i < 3; i++) EventPipeline.Record("analytics", $"down {i}", null, null);
            // The receiver counts a post before it answers 503, so Posts grows while Records stays
            // empty.
            var until = DateTime.UtcNow + Patience;
            while (_receiver.Posts < 2 && DateTime.UtcNow < until) await Task.Delay(10);
            // Back while the game runs: it sends on its own, then more events follow.
            _receiver.Down = false;
            await Sent();
            for (int i = 0; i < 250; i++) EventPipeline.Record("social", $"after {i}", null, null);
            await Sent();
        }
        Assert.True(_receiver.Posts >= 2);
        var ids = _receiver.Records.Select(r => r.Attribute("event.id")).ToList();
        var kept = EventOutbox.ReadAll(_dir, _ => { }).Select(e => e.id).ToList();
        // 5 offline, 3 while down and 250 after make 258, read from disk once the run has closed,
        // so sent events are still in the files.
        Assert.Equal(258, kept.Count);
        // Both lists are sorted and compared whole: a lost event makes the second shorter, a
        // repeated one longer.
        Assert.Equal(kept.Order(), ids.Order());
        // Each run's events under that run's session.
        Assert.All(_receiver.Records, r => Assert.Equal(r.Attribute("event.id")![..16], r.ResourceAttribute("session.id")));
        // Distinct yields sessions in order of first arrival, so the earlier run's events must
        // come in first.
        Assert.Equal(sessions, _receiver.Records.Select(r => r.ResourceAttribute("session.id")).Distinct());
    }

    [Fact]
    public async Task AReceiverThatRedirectsIsNotFollowedAndTheEventsWait()
    {
        using var server = new LocalHttpServer();
        // A 307 keeps the method and body, so a client that followed it would deliver the event to
        // the working receiver.
        server.Redirect("moved", _receiver.Url + "/v1/logs", status: 307);
        var warnings = new List<string>();
        void Collect(string message, string stack, LogKind kind)
        {
            if (kind == LogKind.Warning) lock (warnings) warnings.Add(message);
        }
        Log.MessageReceived += Collect;
        try
        {
            using (Open(server.Url("moved")))
            {
                EventPipeline.Record("social", "kept", null, null);
                var until = DateTime.UtcNow + Patience;
                while (_waits.Count < 2 && DateTime.UtcNow < until) await Task.Delay(10);
                Assert.Equal(1, EventPipeline.Outbox!.PendingEvents);
            }
            // Pending main-thread work runs while Collect is still subscribed, so warnings logged
            // from it are caught too.
            MainThread.RunPending();
        }
        finally { Log.MessageReceived -= Collect; }
        Assert.Empty(_receiver.Records);
        // Posts counts requests to any path, so zero means the receiver was not contacted at all.
        Assert.Equal(0, _receiver.Posts);
        Assert.Contains(warnings, w => w.Contains("HTTP 307") && w.Contains("a POST is not followed"));
    }
}
