using BenchmarkDotNet.Attributes;
using Engine.Platform.Analytics;

namespace Glimmerdune.Bench;

/// <summary>
/// What recording an event costs the frame that records it: stamped, written to the outbox file and
/// handed to the uploader (target: well under a millisecond), and one batch read back for sending.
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

    /// <summary>A full batch waiting.</summary>
    [GlobalSetup(Target = nameof(ReadOneBatch))]
    public void OpenWithABatch()
    {
        Open();
        for (int i = 0; i < EventOutbox.MaxBatchEvents; i++) RecordOneEvent();
    }

    [GlobalCleanup]
    public void Close()
    {
        _pipeline.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public AnalyticsEvent RecordOneEvent() => EventPipeline.Record("analytics", "Razove RivodTime", null, _time);

    [Benchmark]
    public int ReadOneBatch() => EventPipeline.Outbox.NextBatch()?.Events.Count ?? 0;
}
