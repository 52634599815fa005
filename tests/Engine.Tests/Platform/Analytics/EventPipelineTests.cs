using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Platform.Analytics;
using Engine.Tests.Net;
using Xunit;

namespace Engine.Tests.Platform.Analytics;

[Collection("Global")]
public sealed class EventPipelineTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string _dir = Directory.CreateTempSubdirectory("outbox-").FullName;
    private readonly LocalHttpServer _server = new();
    private readonly ConcurrentQueue<string> _received = new();
    private readonly List<TimeSpan> _waits = new();
    private readonly List<string> _warnings = new();

    public EventPipelineTests()
    {
        MainThread.RunPending();
        Log.MessageReceived += Collect;
    }

    public void Dispose()
    {
        Log.MessageReceived -= Collect;
        EventPipeline.Close();
        _server.Dispose();
        Directory.Delete(_dir, true);
    }

    private void Collect(string message, string stack, LogKind kind)
    {
        if (kind == LogKind.Warning) _warnings.Add(message);
    }

    /// <summary>A collector that answers each post with the next status of the list, then 200.</summary>
    private string Collector(params int[] statuses)
    {
        int n = 0;
        _server.Handle("collect", body =>
        {
            var status = n < statuses.Length ? statuses[n] : 200;
            n++;
            if (status == 200)
                foreach (var e in JsonNode.Parse(body)!["events"]!.AsArray()) _received.Enqueue((string)e!["name"]!);
            return status;
        });
        return _server.Url("collect");
    }

    private IDisposable Open(string? url, TimeSpan? grace = null) => EventPipeline.Open(_dir, url, (wait, _) =>
    {
        lock (_waits) _waits.Add(wait);
        return Task.CompletedTask;
    }, grace ?? TimeSpan.Zero);

    private static void Record(params string[] names)
    {
        foreach (var n in names)
            EventPipeline.Record("social", n, 1, new Dictionary<string, object?> { ["lvl"] = 3 });
    }

    private static async Task Sent()
    {
        Assert.True(await EventPipeline.Uploader!.WhenSent(Patience), "the outbox was not emptied");
        MainThread.RunPending();
    }

    [Fact]
    public void EventsAreKeptAsJsonLinesWithTheirStampsAcrossARestart()
    {
        EventPipeline.Clock = () => new DateTimeOffset(2026, 12, 24, 13, 5, 0, TimeSpan.FromHours(3));
        try
        {
            Record("before open");
            string first;
            using (Open(null))
            {
                first = EventPipeline.SessionId;
                EventPipeline.Record("analytics", "Razove RivodTime", null, new Dictionary<string, object?> { ["time"] = 90.5f, ["coins"] = long.MaxValue });
            }
            using (Open(null)) Record("second run");

            var lines = File.ReadAllLines(Path.Combine(_dir, EventOutbox.FileName));
            Assert.Equal(3, lines.Length);
            var e = JsonNode.Parse(lines[1])!.AsObject();
            Assert.Equal("analytics", (string?)e["sink"]);
            Assert.Equal("Razove RivodTime", (string?)e["name"]);
            Assert.Null(e["value"]);
            Assert.Equal(90.5, (double)e["parameters"]!["time"]!);
            Assert.Equal(long.MaxValue, (long)e["parameters"]!["coins"]!);
            Assert.Equal("2026-12-24T13:05:00.000+03:00", (string?)e["local"]);
            Assert.Equal("2026-12-24T10:05:00.000Z", (string?)e["utc"]);
            Assert.Equal(first, (string?)e["session"]);

            var all = EventOutbox.ReadAll(_dir, _warnings.Add).ToList();
            Assert.Equal(new[] { "before open", "Razove RivodTime", "second run" }, all.Select(x => x.name));
            Assert.NotEqual(all[1].session, all[2].session);
            Assert.Equal(3, all.Select(x => x.id).Distinct().Count());
        }
        finally { EventPipeline.Clock = () => DateTimeOffset.Now; }
    }

    [Fact]
    public async Task AServerThatFailsTwiceThenAcceptsGetsEveryEventOnce()
    {
        var url = Collector(500, 503);
        using (Open(url))
        {
            Record("a", "b", "c");
            await Sent();
        }
        Assert.Equal(new[] { "a", "b", "c" }, _received.ToArray());
        Assert.Equal(new[] { TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4) }, _waits);
        Assert.Single(_warnings, w => w.Contains("events wait in the outbox") && w.Contains("HTTP 500"));

        // What was accepted is not sent again after a restart; new events are.
        using (Open(url))
        {
            Record("d");
            await Sent();
        }
        Assert.Equal(new[] { "a", "b", "c", "d" }, _received.ToArray());
    }

    [Fact]
    public async Task EventsWaitWhileTheServerIsAbsentOrFailingAndGoOnceItAccepts()
    {
        var absent = $"http://127.0.0.1:{LocalHttpServer.FreePort()}/collect";
        using (Open(absent))
        {
            Record("offline 1", "offline 2");
            var until = DateTime.UtcNow + Patience;
            while (_waits.Count < 3 && DateTime.UtcNow < until) await Task.Delay(10);
            Assert.True(EventPipeline.Outbox!.PendingBytes > 0);
        }
        _server.Serve("broken", "", status: 500);
        using (Open(_server.Url("broken")))
        {
            Record("failing");
            var until = DateTime.UtcNow + Patience;
            while (_waits.Count < 6 && DateTime.UtcNow < until) await Task.Delay(10);
            Assert.True(EventPipeline.Outbox!.PendingBytes > 0);
        }
        Assert.Equal(3, EventOutbox.ReadAll(_dir, _warnings.Add).Count());
        using (Open(Collector()))
        {
            await Sent();
        }
        Assert.Equal(new[] { "offline 1", "offline 2", "failing" }, _received.ToArray());
    }

    [Fact]
    public async Task AHangingServerTimesOutAndTheBatchIsTriedAgain()
    {
        _server.Hang("slow");
        using var outbox = new EventOutbox(_dir, _warnings.Add);
        outbox.Append(new AnalyticsEvent { id = "s-1", sink = "social", name = "x", local = DateTimeOffset.Now, utc = DateTime.UtcNow, session = "s" });
        var tries = new TaskCompletionSource<TimeSpan>();
        using var uploader = new EventUploader(outbox, _server.Url("slow"), _warnings.Add,
            (wait, _) => { tries.TrySetResult(wait); return Task.Delay(Timeout.Infinite, CancellationToken.None); }, TimeSpan.FromMilliseconds(200));
        uploader.Start();
        Assert.Equal(TimeSpan.FromSeconds(2), await tries.Task.WaitAsync(Patience));
        Assert.Contains(_warnings, w => w.Contains("timed out after 0.2 s"));
        Assert.True(outbox.PendingBytes > 0);
    }

    [Fact]
    public async Task ADamagedLineIsSkippedWithAWarningAndTheRestAreSent()
    {
        using (Open(null)) Record("kept 1");
        // A kill in the middle of a write: half a line, no newline; then garbage on a line of its own.
        var path = Path.Combine(_dir, EventOutbox.FileName);
        File.AppendAllText(path, "{\"id\":\"x\",\"sink\":\"soc");
        using (Open(null))
        {
            Record("kept 2");
            File.AppendAllText(path, "not json at all\n");
            Record("kept 3");
        }
        using (Open(Collector()))
        {
            await Sent();
        }
        Assert.Equal(new[] { "kept 1", "kept 2", "kept 3" }, _received.ToArray());
        Assert.Equal(2, _warnings.Count(w => w.Contains("a damaged line in analytics-outbox.jsonl")));
    }

    [Fact]
    public void ClosingGivesAReachableServerAMomentForTheLastEvents()
    {
        using (Open(Collector(), TimeSpan.FromSeconds(20)))
            Record("quit report");
        Assert.Equal(new[] { "quit report" }, _received.ToArray());
        using var reopened = new EventOutbox(_dir, _warnings.Add);
        Assert.Equal(0, reopened.PendingBytes);
    }

    public static readonly TheoryData<int, double> Backoffs = new()
    {
        { 1, 2 }, { 2, 4 }, { 5, 32 }, { 8, 256 }, { 9, 300 }, { 1000, 300 },
    };

    [Theory]
    [MemberData(nameof(Backoffs))]
    public void BackoffDoublesUpToFiveMinutes(int failures, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), EventUploader.Backoff(failures));

    [Fact]
    public async Task ASentOutboxPastItsSizeIsKeptAsTheOlderFile()
    {
        var big = new string('x', 100_000);
        using (Open(Collector()))
        {
            for (int i = 0; i < 45; i++) EventPipeline.Record("social", "big", null, new Dictionary<string, object?> { ["pad"] = big });
            await Sent();
        }
        Assert.Equal(45, _received.Count);
        Assert.True(File.Exists(Path.Combine(_dir, EventOutbox.OlderFileName)));
        Assert.Equal(0, new FileInfo(Path.Combine(_dir, EventOutbox.FileName)).Length);
        using (Open(Collector()))
        {
            Record("after");
            await Sent();
        }
        Assert.Equal(46, _received.Count);
        Assert.Equal(46, EventOutbox.ReadAll(_dir, _warnings.Add).Count());
    }

    /// <summary>The names of the events in the outbox file itself (not the older file), in order.</summary>
    private List<string> Waiting() => File.ReadAllLines(Path.Combine(_dir, EventOutbox.FileName))
        .Where(l => l.Length > 0).Select(l => AnalyticsEvent.FromJsonLine(l)!.name).ToList();

    [Fact]
    public async Task OfflineTheOutboxKeepsTheNewestEventsUpToItsCapAndSaysHowManyWent()
    {
        var url = Collector();
        using (Open(url))
        {
            Record("sent 1", "sent 2");
            await Sent();
        }
        var keep = EventPipeline.MaxPendingEvents;
        EventPipeline.MaxPendingEvents = 100;
        try
        {
            using (Open(null))
            {
                for (int i = 1; i <= 250; i++) Record($"offline {i}");
                MainThread.RunPending();
                Assert.InRange(EventPipeline.Outbox!.PendingEvents, 90, 100);
            }
            var drops = _warnings.Where(w => w.Contains("oldest unsent events dropped")).ToList();
            Assert.NotEmpty(drops);
            int dropped = drops.Sum(w => int.Parse(w.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
            var waiting = Waiting();
            // Exactly the newest, in order; the oldest went, each drop said how many.
            Assert.Equal(Enumerable.Range(dropped + 1, 250 - dropped).Select(i => $"offline {i}"), waiting);
            // What the server took stays for the tools as the older file.
            Assert.Equal(new[] { "sent 1", "sent 2" }.Concat(waiting), EventOutbox.ReadAll(_dir, _warnings.Add).Select(e => e.name));

            // A restart counts what waits, and a server then gets exactly that, once.
            using (Open(url))
            {
                Assert.True(EventPipeline.Outbox!.PendingEvents <= 100);
                await Sent();
                Assert.Equal(0, EventPipeline.Outbox!.PendingEvents);
            }
            Assert.Equal(new[] { "sent 1", "sent 2" }.Concat(waiting), _received);
        }
        finally { EventPipeline.MaxPendingEvents = keep; }
    }

    [Fact]
    public void LoweringTheCapDropsAtOnceAndRaisingItKeepsWhatWaits()
    {
        using (Open(null))
        {
            for (int i = 1; i <= 50; i++) Record($"e{i}");
            var outbox = EventPipeline.Outbox!;
            outbox.MaxPendingEvents = 200;
            Assert.Equal(50, outbox.PendingEvents);
            outbox.MaxPendingEvents = 20;
            Assert.Equal(18, outbox.PendingEvents);
            Assert.Equal(Enumerable.Range(33, 18).Select(i => $"e{i}"), Waiting());
        }
        MainThread.RunPending();
        Assert.Single(_warnings, w => w.StartsWith("analytics: 32 oldest unsent events dropped", StringComparison.Ordinal));
    }
}

