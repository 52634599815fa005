/*
 * Runs the analytics path end to end: EventPipeline.Record writes to an outbox on disk, and the
 * uploader posts its batches to a local HTTP server whose answers each test chooses. Opening the
 * pipeline again on the same directory plays a restart of the game. Back-off waits go through a
 * delegate that records them and by default returns at once, so retries cost no real time. Tests
 * usually open, record, wait with Sent or Until, close, and then compare what the server received
 * with the files and the warnings. A few tests use the outbox, the uploader or
 * AnalyticsDestination directly.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Platform.Analytics;
using Engine.Tests.Net;
using Xunit;
using Random = System.Random;

namespace Engine.Tests.Platform.Analytics;

/// <summary>
/// The pipeline, its clock and cap, the log event and the main-thread queue are static. Classes of
/// one xUnit collection do not run in parallel, which keeps these tests from mixing their state
/// with others of the collection.
/// </summary>
[Collection("Global")]
public sealed class EventPipelineTests : IDisposable
{
    /// <summary>
    /// An upper bound only: waits end as soon as their condition holds, so a passing test does not
    /// take this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string _dir = Directory.CreateTempSubdirectory("outbox-").FullName;
    private readonly LocalHttpServer _server = new();
    /// <summary>
    /// Names from accepted posts only, filled by the server's handler; a refused attempt leaves
    /// nothing here.
    /// </summary>
    private readonly ConcurrentQueue<string> _received = new();
    private readonly List<TimeSpan> _waits = new();
    private readonly List<string> _warnings = new();

    public EventPipelineTests()
    {
        // Runs what earlier tests left queued before Collect is attached, so their warnings are
        // not counted in this test.
        MainThread.RunPending();
        Log.MessageReceived += Collect;
    }

    public void Dispose()
    {
        Log.MessageReceived -= Collect;
        // Closed before the server and the directory go away, since the uploader uses both.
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
        // Each call of Collector registers the route afresh with its own count. Collector(500,
        // 503) answers 500, then 503, then 200 from the third post on, also across reopened
        // pipelines that use the same address.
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

    /// <summary>Opens the pipeline; back-off waits are recorded and last <paramref name="pause"/> (none by default).</summary>
    private IDisposable Open(string? url, TimeSpan? grace = null, TimeSpan? pause = null, string? key = null) =>
        EventPipeline.Open(_dir, new AnalyticsDestination(url, ApiKey: key), (wait, token) =>
        {
            lock (_waits) _waits.Add(wait);
            // The token is passed on, so closing the pipeline can cut a pause short.
            return pause is { } p ? Task.Delay(p, token) : Task.CompletedTask;
        }, grace ?? TimeSpan.Zero, new Random(27));

    private static void Record(params string[] names)
    {
        foreach (var n in names)
            EventPipeline.Record("social", n, 1, new Dictionary<string, object?> { ["lvl"] = 3 });
    }

    private static async Task Sent()
    {
        // Needs an open pipeline with an uploader, so it cannot be used after Open(null).
        Assert.True(await EventPipeline.Uploader!.WhenSent(Patience), "the outbox was not emptied");
        // Warnings may be queued for the main thread; running the queue brings them into the list
        // before the caller checks it.
        MainThread.RunPending();
    }

    [Fact]
    public void EventsAreKeptAsJsonLinesWithTheirStampsAcrossARestart()
    {
        // A fixed time three hours ahead of UTC makes both stamps predictable: 13:05 local must be
        // written as 10:05 UTC. The clock is static, hence the finally that puts the real one
        // back.
        EventPipeline.Clock = () => new DateTimeOffset(2026, 12, 24, 13, 5, 0, TimeSpan.FromHours(3));
        try
        {
            // No outbox is open yet, so the event must be held in memory and then written as the
            // first line once one is.
            Record("before open");
            string first;
            using (Open(null))
            {
                first = EventPipeline.SessionId;
                // long.MaxValue would lose digits if it passed through a double, and 90.5 is exact
                // as a float, so both can be compared for equality.
                EventPipeline.Record("analytics", "Razove RivodTime", null, new Dictionary<string, object?> { ["time"] = 90.5f, ["coins"] = long.MaxValue });
            }
            using (Open(null)) Record("second run");

            var lines = File.ReadAllLines(Path.Combine(_dir, EventOutbox.FileName));
            Assert.Equal(3, lines.Length);
            // The first line is the event from before the open, so index 1 is the one with the
            // parameters.
            var e = JsonNode.Parse(lines[1])!.AsObject();
            Assert.Equal("analytics", (string?)e["sink"]);
            Assert.Equal("Razove RivodTime", (string?)e["name"]);
            Assert.Null(e["value"]);
            Assert.Equal(90.5, (double)e["parameters"]!["time"]!);
            Assert.Equal(long.MaxValue, (long)e["parameters"]!["coins"]!);
            Assert.Equal("2026-12-24T13:05:00.000+03:00", (string?)e["local"]);
            Assert.Equal("2026-12-24T10:05:00.000Z", (string?)e["utc"]);
            Assert.Equal(first, (string?)e["session"]);
            Assert.Equal(Application.version, (string?)e["version"]);
            // A line an older game wrote has no version and still reads.
            e.Remove("version");
            Assert.Null(AnalyticsEvent.FromJsonLine(e.ToJsonString())!.version);

            var all = EventOutbox.ReadAll(_dir, _warnings.Add).ToList();
            Assert.Equal(new[] { "before open", "Razove RivodTime", "second run" }, all.Select(x => x.name));
            // The last two events come from different runs, and each run has a session of its own.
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
        // The same seed as in Open repeats the uploader's draws. They must be taken in the same
        // order, as each one advances the generator.
        var seeded = new Random(27);
        Assert.Equal(new[] { EventUploader.Backoff(1, seeded), EventUploader.Backoff(2, seeded) }, _waits);
        // One warning covers the whole run of failures and names the first status; the 503 adds
        // none.
        Assert.Single(_warnings, w => w.Contains("events wait in the outbox") && w.Contains("HTTP 500"));

        // What was accepted is not sent again after a restart; new events are.
        using (Open(url))
        {
            // If a, b and c were sent again, they would appear a second time in the list compared
            // below.
            Record("d");
            await Sent();
        }
        Assert.Equal(new[] { "a", "b", "c", "d" }, _received.ToArray());
    }

    [Fact]
    public async Task EventsWaitWhileTheServerIsAbsentOrFailingAndGoOnceItAccepts()
    {
        // Nothing listens on this port, so each attempt fails without any HTTP status.
        var absent = $"http://127.0.0.1:{LocalHttpServer.FreePort()}/collect";
        using (Open(absent))
        {
            Record("offline 1", "offline 2");
            var until = DateTime.UtcNow + Patience;
            while (_waits.Count < 3 && DateTime.UtcNow < until) await Task.Delay(10);
            // Three recorded waits mean three failed attempts, after which the events must still
            // be in the outbox.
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
        // Both failing runs left their events on disk: two from the first and one from the second.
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
        // Completes with the first wait the uploader asks for, which tells the test that an
        // attempt has failed. The delay itself never ends, so no second attempt disturbs the
        // checks.
        var tries = new TaskCompletionSource<TimeSpan>();
        using var uploader = new EventUploader(outbox, _server.Url("slow"), _warnings.Add,
            (wait, _) => { tries.TrySetResult(wait); return Task.Delay(Timeout.Infinite, CancellationToken.None); }, TimeSpan.FromMilliseconds(200));
        uploader.Start();
        // The ceiling after one failure is 2 seconds, and the wait is drawn between zero and that.
        Assert.InRange(await tries.Task.WaitAsync(Patience), TimeSpan.Zero, TimeSpan.FromSeconds(2));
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
            // The file ends in half a line, so this event must start on a new line; joined to the
            // fragment it would be lost with it.
            Record("kept 2");
            File.AppendAllText(path, "not json at all\n");
            Record("kept 3");
        }
        using (Open(Collector()))
        {
            await Sent();
        }
        Assert.Equal(new[] { "kept 1", "kept 2", "kept 3" }, _received.ToArray());
        // One warning for the fragment and one for the garbage line.
        Assert.Equal(2, _warnings.Count(w => w.Contains("a damaged line in analytics-outbox.jsonl")));
    }

    [Fact]
    public void ClosingGivesAReachableServerAMomentForTheLastEvents()
    {
        // Nothing waits for the upload here: leaving the using block does, for up to the 20
        // seconds of grace. Other tests pass none, so their close does not wait.
        using (Open(Collector(), TimeSpan.FromSeconds(20)))
            Record("quit report");
        Assert.Equal(new[] { "quit report" }, _received.ToArray());
        // A fresh outbox reads its state from disk, which proves that the acceptance was stored
        // and not just held in memory.
        using var reopened = new EventOutbox(_dir, _warnings.Add);
        Assert.Equal(0, reopened.PendingBytes);
    }

    /// <summary>
    /// The ceiling is 2 to the power of the failures in seconds, cut at 300: 8 failures give 256,
    /// while 9 would give 512 and so give 300. The entry for 1000 checks that the doubling does not
    /// overflow.
    /// </summary>
    public static readonly TheoryData<int, double> Backoffs = new()
    {
        { 1, 2 }, { 2, 4 }, { 5, 32 }, { 8, 256 }, { 9, 300 }, { 1000, 300 },
    };

    [Theory]
    [MemberData(nameof(Backoffs))]
    public void TheBackoffCeilingDoublesUpToFiveMinutesAndEachWaitIsDrawnBelowIt(int failures, double ceiling)
    {
        Assert.Equal(TimeSpan.FromSeconds(ceiling), EventUploader.BackoffCeiling(failures));
        // Full jitter: spread over the whole range, the same for the same seed, different for another.
        var waits = Enumerable.Range(0, 400).Select(_ => EventUploader.Backoff(failures, new Random(failures))).Distinct().ToList();
        // Each of the 400 draws used a new generator with the same seed, so they collapse into one
        // distinct value.
        Assert.Single(waits);
        var spread = new Random(5);
        var drawn = Enumerable.Range(0, 400).Select(_ => EventUploader.Backoff(failures, spread).TotalSeconds).ToList();
        Assert.All(drawn, w => Assert.InRange(w, 0, ceiling));
        // For a ceiling of 2 seconds, some draw must fall below 0.2 and some above 1.8.
        Assert.True(drawn.Min() < ceiling * 0.1 && drawn.Max() > ceiling * 0.9, "the waits do not spread over the range");
    }

    [Fact]
    public async Task ASentOutboxPastItsSizeIsKeptAsTheOlderFile()
    {
        // 45 events of this size make about 4.5 million characters, enough to pass the rotation
        // size once all are sent.
        var big = new string('x', 100_000);
        using (Open(Collector()))
        {
            for (int i = 0; i < 45; i++) EventPipeline.Record("social", "big", null, new Dictionary<string, object?> { ["pad"] = big });
            await Sent();
        }
        Assert.Equal(45, _received.Count);
        Assert.True(File.Exists(Path.Combine(_dir, EventOutbox.OlderFileName)));
        // After the rotation the current file starts again empty.
        Assert.Equal(0, new FileInfo(Path.Combine(_dir, EventOutbox.FileName)).Length);
        using (Open(Collector()))
        {
            Record("after");
            await Sent();
        }
        Assert.Equal(46, _received.Count);
        // ReadAll covers the older file as well as the current one: 45 events and the one recorded
        // after the rotation.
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
        // The cap is static and outlives the pipeline, so it is restored in the finally for later
        // tests.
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
            // The count is the second word of the warning, as in "analytics: 32 oldest unsent
            // events dropped". Several drops can happen on the way to 250 events, so the counts
            // are added up.
            int dropped = drops.Sum(w => int.Parse(w.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
            // If 152 were dropped in all, the 98 left must be offline 153 to offline 250.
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
            // Raising the cap above the 50 waiting events must not touch them.
            outbox.MaxPendingEvents = 200;
            Assert.Equal(50, outbox.PendingEvents);
            outbox.MaxPendingEvents = 20;
            // A drop goes a tenth below the cap: 20 leaves 18, so 32 of the 50 go and e33 to e50
            // stay.
            Assert.Equal(18, outbox.PendingEvents);
            Assert.Equal(Enumerable.Range(33, 18).Select(i => $"e{i}"), Waiting());
        }
        MainThread.RunPending();
        Assert.Single(_warnings, w => w.StartsWith("analytics: 32 oldest unsent events dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// A collector that keeps each batch id once (the first body it saw under it); the attempts are
    /// kept too.
    /// </summary>
    private sealed class DedupCollector(LocalHttpServer server, string path)
    {
        public readonly ConcurrentDictionary<string, string[]> Batches = new();
        public readonly ConcurrentQueue<(string Batch, string[] Names)> Attempts = new();
        /// <summary>
        /// Written by the test and read by the server's handler on another thread, hence volatile.
        /// </summary>
        public volatile int Status = 200;
        /// <summary>
        /// Runs after the batch is recorded but before the answer goes out, while the uploader
        /// still waits.
        /// </summary>
        public Action? OnPost;

        public string Start()
        {
            server.Handle(path, body =>
            {
                var o = JsonNode.Parse(body)!;
                var names = o["events"]!.AsArray().Select(e => (string)e!["name"]!).ToArray();
                var batch = (string)o["batch"]!;
                Attempts.Enqueue((batch, names));
                // TryAdd keeps the first body seen under an id, so a resend does not change it.
                // The batch counts as taken even when the status says failure.
                Batches.TryAdd(batch, names);
                OnPost?.Invoke();
                return Status;
            });
            return server.Url(path);
        }

        /// <summary>What a collector that drops repeated batch ids ends up with.</summary>
        public IEnumerable<string> Delivered => Batches.Values.SelectMany(n => n).Order();
    }

    /// <summary>
    /// Checks the condition before the first delay and then every 5 ms; it fails the test once
    /// Patience has run out.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting");
            await Task.Delay(5);
        }
    }

    [Fact]
    public async Task ABatchIdNamesOneSetOfEventsAcrossFailedAttemptsARestartAndAResend()
    {
        // The collector takes the batch each time but answers 500 (or the answer is lost): the game sends it again.
        var collector = new DedupCollector(_server, "dedup") { Status = 500 };
        var url = collector.Start();
        using (Open(url, pause: TimeSpan.FromMilliseconds(20)))
        {
            Record("a");
            // Waiting for the first post before recording b makes sure that the first batch holds
            // only a.
            await Until(() => !collector.Attempts.IsEmpty);
            Record("b");
            // Each of these posts is answered 500, so the batch stays in flight and b has to wait
            // behind it.
            await Until(() => collector.Attempts.Count >= 3);
        }
        // A restart with that batch still unaccepted sends it again as it was, then the rest.
        collector.Status = 200;
        using (Open(url))
        {
            Record("c");
            await Sent();
        }
        var first = collector.Attempts.First();
        Assert.Equal(new[] { "a" }, first.Names);
        Assert.All(collector.Attempts.Where(x => x.Batch == first.Batch), x => Assert.Equal(new[] { "a" }, x.Names));
        // Three attempts before the restart and at least one after it make four.
        Assert.True(collector.Attempts.Count(x => x.Batch == first.Batch) >= 4, "the batch was not sent again after the restart");
        Assert.Equal(new[] { "a", "b", "c" }, collector.Delivered);
    }

    [Fact]
    public async Task AKillBetweenTheAcceptanceAndTheMarkResendsTheSameBatchWhichACollectorDrops()
    {
        var collector = new DedupCollector(_server, "dedup");
        var mark = Path.Combine(_dir, EventOutbox.MarkFileName);
        string? markBeforeAnswer = null;
        // While the collector holds the post, the mark is as a kill right after the answer would leave it.
        collector.OnPost = () => markBeforeAnswer = File.ReadAllText(mark);
        var url = collector.Start();
        using (Open(url))
        {
            Record("p", "q");
            await Sent();
        }
        // Puts back the mark as it was during the last post, so on disk that batch is in flight
        // and not accepted.
        File.WriteAllText(mark, markBeforeAnswer);
        using (Open(url))
        {
            await Sent();
        }
        var attempts = collector.Attempts.ToArray();
        // Only the last batch is sent twice, so there is one attempt more than there are batch
        // ids.
        Assert.Equal(collector.Batches.Count + 1, attempts.Length);
        // The names are compared element by element, because arrays inside the tuples would
        // otherwise be equal only by reference.
        Assert.Equal(attempts[^2], attempts[^1], (x, y) => x.Batch == y.Batch && x.Names.SequenceEqual(y.Names));
        Assert.Equal(new[] { "p", "q" }, collector.Delivered);
    }

    [Fact]
    public async Task ARedirectIsAFailureThatIsNotFollowed()
    {
        // The redirect's target would accept the post, so a followed redirect would show up in
        // _received.
        var elsewhere = Collector();
        _server.Redirect("moved", elsewhere);
        using (Open(_server.Url("moved"), pause: TimeSpan.FromMilliseconds(20)))
        {
            Record("kept");
            // A second wait shows that the redirect is retried like any other failure and the
            // event is not given up.
            await Until(() => _waits.Count >= 2);
            Assert.True(EventPipeline.Outbox!.PendingEvents == 1);
        }
        MainThread.RunPending();
        Assert.Empty(_received);
        Assert.Contains(_warnings, w => w.Contains("HTTP 302") && w.Contains("a POST is not followed"));
        using (Open(elsewhere)) await Sent();
        Assert.Equal(new[] { "kept" }, _received);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AHugeAnswerIsNotReadAndTheBatchIsAccepted(bool chunked)
    {
        // 2 GiB, far more than the 64 MiB that the checks below allow.
        const long huge = 2L << 30;
        _server.ServeHuge("huge", huge, chunked);
        // Counts allocations of the whole process, the test server's included, so the limit has to
        // leave room for those.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        using (Open(_server.Url("huge")))
        {
            Record("x");
            await Sent();
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(allocated < 64 << 20, $"{allocated:N0} bytes allocated for a {huge:N0}-byte answer");
        // The server can write some of the body into network buffers before it notices that the
        // client has stopped, so the count need not be zero.
        Assert.True(_server.HugeBytesWritten < 64 << 20, $"{_server.HugeBytesWritten:N0} bytes of the answer were read");
    }

    [Fact]
    public async Task RequestsCarryTheKeyAndTheGameAndLargeBodiesAreCompressed()
    {
        const string key = "k3y-0f-the-studio";
        using (Open(Collector(), key: key))
        {
            Record("small");
            // Emptying the outbox between the two events forces two requests, one small and one
            // large, with headers to compare.
            await Sent();
            var pad = new string('z', 4000);
            EventPipeline.Record("social", "large", null, new Dictionary<string, object?> { ["pad"] = pad });
            await Sent();
        }
        var headers = _server.Headers.ToArray();
        Assert.All(headers, h => Assert.Equal("Bearer " + key, h["Authorization"]));
        Assert.All(_server.UserAgents, ua => Assert.StartsWith("Glimmerdune/", ua));
        // Exactly two requests were made: the small one plain and the large one compressed. The
        // test server unpacks gzip, which is why both names can still be read.
        Assert.Equal(new string?[] { null, "gzip" }, headers.Select(h => h["Content-Encoding"]));
        Assert.Equal(new[] { "small", "large" }, _received);
        // The key is a secret: neither the log nor the data directory holds it.
        Assert.DoesNotContain(_warnings, w => w.Contains(key));
        // Checked once the pipeline is closed, so the files hold everything the run wrote.
        Assert.All(Directory.GetFiles(_dir), f => Assert.DoesNotContain(key, File.ReadAllText(f)));
    }

    /// <summary>
    /// Plain http is accepted only for a loopback host, given as an IPv4 or IPv6 address or as
    /// localhost; the same scheme with another host is refused.
    /// </summary>
    [Theory]
    [InlineData("https://collector.example/ingest", true)]
    [InlineData("http://127.0.0.1:4318/", true)]
    [InlineData("http://[::1]:4318/", true)]
    [InlineData("http://localhost:4318/", true)]
    [InlineData("http://collector.example/ingest", false)]
    public void TheKeyTravelsOnlyOverHttpsOrToThisMachine(string address, bool carries) =>
        Assert.Equal(carries, AnalyticsDestination.MayCarryKey(address));

    /// <summary>
    /// White space around the key is trimmed, but a space inside it is refused with a problem. An
    /// empty file gives no key and no problem.
    /// </summary>
    [Theory]
    [InlineData("abc123", "abc123", false)]
    [InlineData("  tok=en/+  \n", "tok=en/+", false)]
    [InlineData("two words", null, true)]
    [InlineData("", null, false)]
    public void TheKeyFileGivesTheKeyAndAKeyAHeaderCannotCarryIsRefused(string content, string? key, bool refused)
    {
        var file = Path.Combine(_dir, "key");
        File.WriteAllText(file, content);
        // The lookup would return a value, yet the file decides even when it is empty or refused:
        // the environment is no fallback once a file is named.
        Assert.Equal(key, AnalyticsDestination.ApiKeyFrom(file, _ => "from-environment", out var problem));
        Assert.Equal(refused, problem != null);
        Assert.Equal("from-environment", AnalyticsDestination.ApiKeyFrom(null, _ => "from-environment", out _));
    }

    [Fact]
    public void AnEventWithItsOwnIdIsRecordedOnceAcrossARestart()
    {
        using (Open(null)) EventPipeline.Record("social", "purchase", null, null, id: "purchase-T1");
        using (Open(null))
        {
            // The id was stored by the previous run, so the check for repeats must look at what is
            // on disk.
            EventPipeline.Record("social", "purchase", null, null, id: "purchase-T1");
            // Same name but another id, so it counts as a new event.
            EventPipeline.Record("social", "purchase", null, null, id: "purchase-T2");
        }
        Assert.Equal(new[] { "purchase-T1", "purchase-T2" }, EventOutbox.ReadAll(_dir, _warnings.Add).Select(e => e.id));
    }
}
