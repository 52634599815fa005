using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Net;

namespace Engine.Platform.Analytics;

/// <summary>
/// Sends the outbox to an analytics address in the background: each batch is POSTed as
/// <c>{"batch": first id, "events": [...]}</c>; a 2xx answer marks it sent, anything else (an error
/// status, a time-out, no server) waits and tries the same batch again, twice as long each time up
/// to <see cref="MaxRetry"/>. New events wake it; it never touches the main thread.
/// </summary>
public sealed class EventUploader : IDisposable
{
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan MaxRetry = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    // Events written by another path (a tool, an earlier run) are looked for now and then as well.
    private static readonly TimeSpan IdleCheck = TimeSpan.FromSeconds(30);

    private readonly EventOutbox _outbox;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private readonly Action<string> _say;
    private readonly TimeSpan _timeout;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    /// <param name="delay">How a back-off waits (tests pass one that records and returns at once).</param>
    /// <param name="say">Where notes and warnings go (any thread).</param>
    public EventUploader(EventOutbox outbox, string url, Action<string> say,
        Func<TimeSpan, CancellationToken, Task>? delay = null, TimeSpan? timeout = null)
    {
        _outbox = outbox;
        Url = url;
        _say = say;
        _delay = delay ?? Task.Delay;
        _timeout = timeout ?? DefaultTimeout;
    }

    public string Url { get; }

    /// <summary>Batches accepted by the server in this run.</summary>
    public int Accepted;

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
            var result = await Http.PostJson(Url, Body(batch), _timeout, cancel: token).ConfigureAwait(false);
            if (token.IsCancellationRequested) return;
            if (result.ok)
            {
                _outbox.MarkSent(batch);
                Interlocked.Increment(ref Accepted);
                if (failures > 0) _say($"analytics: {Http.Describe(Url)} accepts events again");
                failures = 0;
                continue;
            }
            var wait = Backoff(++failures);
            // One warning per outage, not one per attempt.
            if (failures == 1)
                _say($"analytics: {batch.Events.Count} events wait in the outbox: {result.error}; trying again in {wait.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s and less often after that");
            try { await _delay(wait, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    public static TimeSpan Backoff(int failures)
    {
        var seconds = FirstRetry.TotalSeconds * Math.Pow(2, Math.Min(failures - 1, 16));
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxRetry.TotalSeconds));
    }

    private static string Body(EventOutbox.Batch b)
    {
        var events = new JsonArray();
        foreach (var e in b.Events) events.Add(e.ToJson());
        return new JsonObject { ["batch"] = b.Events[0].id, ["events"] = events }.ToJsonString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
    }
}
