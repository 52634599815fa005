/*
 * Exercises EventOutbox on a temporary directory without an uploader: a test appends numbered
 * events, takes a batch with NextBatch and accepts it with MarkSent. Restarts are played by
 * disposing one outbox and opening another on the same directory, and kills by putting an older
 * mark file back. Since events are named e1, e2 and so on across a whole test, a compared range of
 * names shows loss, repetition and wrong order at once.
 */
using System.Diagnostics;
using Engine.Platform.Analytics;
using Xunit;

namespace Engine.Tests.Platform.Analytics;

/// <summary>The outbox file and its mark, driven directly: batches in flight, drops, kills between writes.</summary>
public sealed class EventOutboxTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbox-").FullName;
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Runs on across outboxes and sessions of one test, so names never repeat and their order is
    /// the order of appending.
    /// </summary>
    private int _next;

    public void Dispose() => Directory.Delete(_dir, true);

    private EventOutbox Outbox() => new(_dir, _warnings.Add);

    private string MarkPath => Path.Combine(_dir, EventOutbox.MarkFileName);

    private void Append(EventOutbox outbox, int count, string session = "s")
    {
        for (int i = 0; i < count; i++)
        {
            var n = ++_next;
            outbox.Append(new AnalyticsEvent
            {
                id = $"{session}-{n}", sink = "social", name = $"e{n}", session = session,
                local = DateTimeOffset.UnixEpoch, utc = DateTime.UnixEpoch,
            });
        }
    }

    private static string[] Names(EventOutbox.Batch? b) => b?.Events.Select(e => e.name).ToArray() ?? Array.Empty<string>();

    /// <summary>Everything a server would get from here on, batch by batch, all accepted.</summary>
    private static List<string> Drain(EventOutbox outbox)
    {
        var all = new List<string>();
        // MarkSent is what moves the outbox on; without it NextBatch would return the same batch
        // forever.
        while (outbox.NextBatch() is { } b)
        {
            all.AddRange(Names(b));
            outbox.MarkSent(b);
        }
        return all;
    }

    /// <summary>
    /// Both ends are included: from 4 to 5 gives e4 and e5.
    /// </summary>
    private static IEnumerable<string> Range(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => $"e{i}");

    [Fact]
    public void TheBatchInFlightStaysTheSameUntilAcceptedAndOutlivesARestart()
    {
        string id;
        using (var outbox = Outbox())
        {
            Append(outbox, 3);
            var b = outbox.NextBatch()!;
            id = b.Id!;
            Append(outbox, 2);
            // e4 and e5 came after the batch was taken and must not join it, or its id would stand
            // for two different sets of events.
            Assert.Same(b, outbox.NextBatch());
        }
        using (var outbox = Outbox())
        {
            // The id and the extent of the batch must come from disk here, as this outbox has
            // never handed out a batch.
            var again = outbox.NextBatch()!;
            Assert.Equal(id, again.Id);
            Assert.Equal(Range(1, 3), Names(again));
            outbox.MarkSent(again);
            var next = outbox.NextBatch()!;
            Assert.NotEqual(id, next.Id);
            Assert.Equal(Range(4, 5), Names(next));
        }
    }

    [Fact]
    public void ABatchHoldsTheEventsOfOneSession()
    {
        using var outbox = Outbox();
        Append(outbox, 2, "old");
        Append(outbox, 2, "new");
        var first = outbox.NextBatch();
        Assert.Equal(Range(1, 2), Names(first));
        // The batch stops at e2 although e3 and e4 already wait; they come only once the first
        // session's batch is accepted.
        outbox.MarkSent(first!);
        Assert.Equal(Range(3, 4), Names(outbox.NextBatch()));
    }

    [Fact]
    public void ALateAnswerAfterTheOldestWereDroppedMarksOnlyItsOwnBatch()
    {
        using var outbox = Outbox();
        outbox.MaxPendingEvents = 100;
        Append(outbox, 50);
        var inFlight = outbox.NextBatch()!;
        // Offline for a while: the file is rewritten while the batch waits for its answer.
        Append(outbox, 200);
        Assert.Contains(_warnings, w => w.Contains("oldest unsent events dropped"));
        // A drop may go a little below the cap, so the exact count is left open between 90 and
        // 100.
        Assert.InRange(outbox.PendingEvents, 90, 100);
        outbox.MarkSent(inFlight);
        var rest = Drain(outbox);
        Assert.Equal(Range(1, 50), Names(inFlight));
        // The newest are kept, in order, and nothing after the batch is skipped or read as damaged.
        Assert.Equal(Range(250 - rest.Count + 1, 250), rest);
        Assert.DoesNotContain(_warnings, w => w.Contains("damaged"));
        Assert.Equal(0, outbox.PendingEvents);
    }

    [Fact]
    public void AnAnswerToABatchTheOutboxNoLongerHoldsChangesNothing()
    {
        using var outbox = Outbox();
        Append(outbox, 2);
        var b = outbox.NextBatch()!;
        outbox.MarkSent(b);
        Append(outbox, 2);
        // The batch is already behind the mark; counting it twice would skip e3 and e4.
        outbox.MarkSent(b);
        Assert.Equal(Range(3, 4), Drain(outbox));
    }

    /// <summary>Runs <paramref name="rewrite"/> and then puts back the mark as it was, as a kill before the mark's write would.</summary>
    private void KillBeforeTheMark(Action rewrite)
    {
        // The mark must already exist, so callers have a batch taken or sent before they get here.
        var mark = File.ReadAllText(MarkPath);
        rewrite();
        File.WriteAllText(MarkPath, mark);
    }

    [Fact]
    public void AKillBetweenTheDropAndTheMarkLosesNothingKept()
    {
        int kept;
        using (var outbox = Outbox())
        {
            Append(outbox, 30);
            Drain(outbox);   // sent: the mark points deep into the file
            outbox.MaxPendingEvents = 20;
            // The 40 new events exceed the cap of 20 and force a rewrite, after which the restored
            // mark still describes the file as it was before.
            KillBeforeTheMark(() => Append(outbox, 40));
            kept = outbox.PendingEvents;
        }
        using (var outbox = Outbox())
        {
            Assert.Contains(_warnings, w => w.Contains("was rewritten after"));
            Assert.Equal(kept, outbox.PendingEvents);
            // 70 events were appended in all; if 18 were kept, they must be e53 to e70.
            Assert.Equal(Range(70 - kept + 1, 70), Drain(outbox));
        }
    }

    [Fact]
    public void AKillBetweenTheRotationAndTheMarkLosesNothing()
    {
        // Twenty of these make about 4.4 million characters.
        var pad = new string('x', 220_000);
        using (var outbox = Outbox())
        {
            // Large events, so the sent file passes the rotation size.
            for (int i = 1; i <= 20; i++)
                outbox.Append(new AnalyticsEvent
                {
                    id = $"big-{i}", sink = "social", name = "big", session = "s", local = DateTimeOffset.UnixEpoch, utc = DateTime.UnixEpoch,
                    parameters = new Dictionary<string, object?> { ["pad"] = pad },
                });
            EventOutbox.Batch? last = null;
            while (outbox.NextBatch() is { } b)
            {
                // When all that is pending sits in this batch, it is the last one. It is held back
                // so that its acceptance, which rotates the file, runs inside KillBeforeTheMark.
                if (outbox.PendingEvents == b.Events.Count) { last = b; break; }
                outbox.MarkSent(b);
            }
            KillBeforeTheMark(() => outbox.MarkSent(last!));
            Assert.True(File.Exists(Path.Combine(_dir, EventOutbox.OlderFileName)));
        }
        using (var outbox = Outbox())
        {
            // The old mark points into the file that was rotated away. Applied to the new file it
            // would hide these two events.
            Append(outbox, 2);
            Assert.Equal(Range(1, 2), Drain(outbox));
        }
    }

    [Fact]
    public void TheMarkOfEarlierVersionsStillReads()
    {
        using (var outbox = Outbox()) Append(outbox, 3);
        var lines = File.ReadAllLines(Path.Combine(_dir, EventOutbox.FileName));
        // A bare number is the whole mark here: the offset just past the first line and its
        // newline, so e1 counts as sent.
        File.WriteAllText(MarkPath, (lines[0].Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        using (var outbox = Outbox()) Assert.Equal(Range(2, 3), Drain(outbox));
    }

    public static readonly TheoryData<string> Unusable = new() { "directory", "fifo" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnOutboxPathThatIsNoFileKeepsTheEventsInMemory(string kind)
    {
        var path = Path.Combine(_dir, EventOutbox.FileName);
        // A FIFO is the harder case, since opening one can block until something opens its other
        // end. The test needs the mkfifo command.
        if (kind == "directory") Directory.CreateDirectory(path);
        else Process.Start("mkfifo", path)!.WaitForExit();
        using var outbox = Outbox();
        Assert.True(outbox.InMemory);
        Assert.Single(_warnings, w => w.Contains("cannot be used") && w.Contains("kept in memory"));
        outbox.MaxPendingEvents = 10;
        Append(outbox, 25);
        Assert.InRange(outbox.PendingEvents, 9, 10);
        // With 9 events left of 25, the range is e17 to e25.
        Assert.Equal(Range(25 - outbox.PendingEvents + 1, 25), Drain(outbox));
        Assert.False(File.Exists(MarkPath));
    }

    public static readonly TheoryData<string, string> Beside = new()
    {
        { EventOutbox.MarkFileName + ".new", "directory" }, { EventOutbox.MarkFileName + ".new", "fifo" },
        { EventOutbox.OlderFileName, "directory" }, { EventOutbox.OlderFileName, "fifo" },
        { EventOutbox.FileName + ".new", "directory" }, { EventOutbox.FileName + ".new", "fifo" },
        { EventOutbox.OlderFileName + ".new", "fifo" },
    };

    [Theory]
    [MemberData(nameof(Beside))]
    public async Task AFileBesideTheOutboxThatIsNoFileNeverHoldsItAndLosesNoEvent(string name, string kind)
    {
        var path = Path.Combine(_dir, name);
        if (kind == "directory") Directory.CreateDirectory(path);
        else Process.Start("mkfifo", path)!.WaitForExit();
        // Runs on another thread so that a blocked open shows up as a timeout below and does not
        // hang the test run.
        var work = Task.Run(() =>
        {
            using var outbox = Outbox();
            Append(outbox, 3);
            var b = outbox.NextBatch()!;   // writes the mark
            outbox.MarkSent(b);
            // s-1 is already accepted, so Holds must look at sent events as well as waiting ones.
            Assert.True(outbox.Holds("s-1"));
            Assert.False(outbox.Holds("s-0"));   // looked for in the older file too
            outbox.MaxPendingEvents = 4;   // a drop rewrites the file and keeps its sent part as the older file
            Append(outbox, 6);
            return Drain(outbox);
        });
        if (await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(30))) != work)
        {
            // Opening both ends at once gives a blocked reader or writer its partner, so the
            // worker thread can end.
            if (kind == "fifo") using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) { }   // frees the waiting open
            Assert.Fail($"the outbox hung on {name} as a {kind}");
        }
        var sent = await work;
        Assert.Equal(Range(4, 9).TakeLast(sent.Count), sent);
        // Fewer than six means the drop went through; six is allowed for a rewrite that the
        // obstacle prevented. Either way what is sent must be the newest of e4 to e9.
        Assert.InRange(sent.Count, 3, 6);
    }
}
