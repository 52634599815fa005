using BenchmarkDotNet.Attributes;
using Engine.Platform.Analytics;

namespace Glimmerdune.Bench;

/// <summary>
/// What recording an event costs the frame that records it: stamped, written to the outbox file and
/// handed to the uploader (target: well under a millisecond), and a start with 10,000 events waiting.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private string _dir;
    private IDisposable _pipeline;
    private readonly Dictionary<string, object> _time = new() { ["time"] = 90.5f };

    [GlobalSetup(Target = nameof(RecordOneEvent))]
    public void Open()
    {
        _dir = Directory.CreateTempSubdirectory("bench-outbox-").FullName;
        _pipeline = EventPipeline.Open(_dir, null);
    }

    /// <summary>An outbox left with 10,000 unsent events, as after a long time offline.</summary>
    [GlobalSetup(Target = nameof(StartWithTenThousandWaiting))]
    public void FillOutbox()
    {
        Open();
        for (int i = 0; i < 10_000; i++) RecordOneEvent();
    }

    [GlobalCleanup]
    public void Close()
    {
        _pipeline.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public AnalyticsEvent RecordOneEvent() => EventPipeline.Record("analytics", "Razove RivodTime", null, _time);

    /// <summary>A start: the outbox opens (its mark checked against the file) and hands out its first batch.</summary>
    [Benchmark]
    public int StartWithTenThousandWaiting()
    {
        using var outbox = new EventOutbox(_dir, _ => { });
        return outbox.NextBatch()?.Events.Count ?? 0;
    }
}
