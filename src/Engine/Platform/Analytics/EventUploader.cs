using System.Globalization;

namespace Engine.Platform.Analytics;

/// <summary>What a sender made of one batch: accepted, or why not.</summary>
public readonly record struct SendResult(bool Accepted, string Error)
{
    public static readonly SendResult Ok = new(true, "");
}

/// <summary>Where the outbox's batches go: a JSON collector, or an OpenTelemetry receiver.</summary>
public interface IBatchSender : IDisposable
{
    /// <summary>The destination as it may be logged (no secrets).</summary>
    string Shown { get; }

    Task<SendResult> Send(EventOutbox.Batch batch, CancellationToken cancel);
}

/// <summary>
/// Sends the outbox in the background, one batch at a time: a batch the sender accepts is marked
/// sent; anything else (an error status, a redirect, a time-out, no server) waits and sends the same
/// batch again, the wait drawn at random up to a ceiling that doubles with each failure up to
/// <see cref="MaxRetry"/> (full jitter, so clients that lost the same server do not come back in
/// step). New events wake it; it never touches the main thread.
/// </summary>
public sealed class EventUploader : IDisposable
{
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan MaxRetry = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    // Events written by another path (a tool, an earlier run) are looked for now and then as well.
    private static readonly TimeSpan IdleCheck = TimeSpan.FromSeconds(30);

    private readonly EventOutbox _outbox;
    private readonly IBatchSender _sender;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private readonly Action<string> _say;
    private readonly Random _random;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    /// <param name="delay">How a back-off waits (tests pass one that records and returns at once).</param>
    /// <param name="say">Where notes and warnings go (any thread).</param>
    /// <param name="random">Draws the back-off waits (tests pass a seeded one).</param>
    public EventUploader(EventOutbox outbox, IBatchSender sender, Action<string> say,
        Func<TimeSpan, CancellationToken, Task>? delay = null, Random? random = null)
    {
        _outbox = outbox;
        _sender = sender;
        _say = say;
        _delay = delay ?? Task.Delay;
        _random = random ?? Random.Shared;
    }

    /// <summary>The JSON collector at <paramref name="url"/>.</summary>
    public EventUploader(EventOutbox outbox, string url, Action<string> say,
        Func<TimeSpan, CancellationToken, Task>? delay = null, TimeSpan? timeout = null)
        : this(outbox, new JsonBatchSender(url, null, timeout ?? DefaultTimeout), say, delay) { }

    public string Shown => _sender.Shown;

    private int _accepted;

    /// <summary>Batches accepted by the server in this run.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    public void Start() => _loop ??= Task.Run(Loop);

    /// <summary>Something new is in the outbox.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount == 0)
            try { _wake.Release(); } catch (SemaphoreFullException) { }
    }

    /// <summary>Ends when the outbox has nothing left to send, or after <paramref name="limit"/> (false).</summary>
    public async Task<bool> WhenSent(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (_outbox.PendingBytes > 0)
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(10).ConfigureAwait(false);
        }
        return true;
    }

    private async Task Loop()
    {
        int failures = 0;
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            EventOutbox.Batch? batch;
            try { batch = _outbox.NextBatch(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                if (token.IsCancellationRequested) return;
                _say($"analytics: the outbox cannot be read: {e.Message}");
                batch = null;
            }
            if (batch == null)
            {
                try { await _wake.WaitAsync(IdleCheck, token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            if (batch.Events.Count == 0)
            {
                _outbox.MarkSent(batch);
                continue;
            }
            SendResult result;
            try { result = await _sender.Send(batch, token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { return; }
            if (token.IsCancellationRequested) return;
            if (result.Accepted)
            {
                _outbox.MarkSent(batch);
                Interlocked.Increment(ref _accepted);
                if (failures > 0) _say($"analytics: {_sender.Shown} accepts events again");
                failures = 0;
                continue;
            }
            var wait = Backoff(++failures, _random);
            // One warning per outage, not one per attempt.
            if (failures == 1)
                _say($"analytics: {batch.Events.Count} events wait in the outbox: {result.Error}; trying again in {wait.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s and less often after that");
            try { await _delay(wait, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>The ceiling of the wait after <paramref name="failures"/> failures in a row: doubling, capped.</summary>
    public static TimeSpan BackoffCeiling(int failures)
    {
        var seconds = FirstRetry.TotalSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 16));
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxRetry.TotalSeconds));
    }

    /// <summary>The wait after <paramref name="failures"/> failures: drawn evenly from zero to the ceiling.</summary>
    public static TimeSpan Backoff(int failures, Random random) =>
        TimeSpan.FromMilliseconds(Math.Round(random.NextDouble() * BackoffCeiling(failures).TotalMilliseconds));

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        _sender.Dispose();
    }
}
