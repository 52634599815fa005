using System.Globalization;
using Engine.Core;

namespace Engine.Platform.Analytics;

/// <summary>
/// Where every analytics event goes, whichever sink recorded it: appended to the outbox in the data
/// directory at once, then sent in the background when an analytics address is configured
/// (<c>--analytics URL</c>, else <see cref="EnvironmentVariable"/>). Without an address the outbox
/// simply keeps them for the tools. Events recorded before <see cref="Open"/> wait in memory.
/// </summary>
public static class EventPipeline
{
    public const string EnvironmentVariable = "GLIMMERDUNE_ANALYTICS";

    private static readonly List<AnalyticsEvent> Early = new();
    private static EventOutbox? _outbox;
    private static EventUploader? _uploader;
    private static long _sequence;
    private static int _maxPendingEvents = EventOutbox.DefaultMaxPendingEvents;

    /// <summary>This run's id, sent with every event: which events came from one sitting.</summary>
    public static string SessionId { get; private set; } = NewSessionId();

    /// <summary>The clock events are stamped with (tests set it).</summary>
    public static Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.Now;

    /// <summary>Raised on the recording thread for every event (the developer tools and tests listen).</summary>
    public static event Action<AnalyticsEvent>? Recorded;

    public static EventOutbox? Outbox => _outbox;

    /// <summary>Most unsent events the outbox keeps, for this and later opens (the game tunes it remotely).</summary>
    public static int MaxPendingEvents
    {
        get => _maxPendingEvents;
        set
        {
            _maxPendingEvents = Math.Max(1, value);
            if (_outbox != null) _outbox.MaxPendingEvents = _maxPendingEvents;
        }
    }
    public static EventUploader? Uploader => _uploader;

    /// <summary>
    /// Opens the outbox of <paramref name="dataDir"/> and starts sending when <paramref name="destination"/>
    /// names an http/https address. Dispose the handle to stop (what waits stays in the outbox).
    /// </summary>
    /// <param name="closingGrace">How long disposing the handle waits for unsent events (default <see cref="ClosingGrace"/>).</param>
    /// <param name="random">Draws the back-off waits (tests pass a seeded one).</param>
    public static IDisposable Open(string dataDir, AnalyticsDestination? destination, Func<TimeSpan, CancellationToken, Task>? backoffDelay = null,
        TimeSpan? closingGrace = null, System.Random? random = null)
    {
        var early = Early.ToList();
        Close();
        Early.AddRange(early);
        _outbox = new EventOutbox(dataDir, Say) { MaxPendingEvents = _maxPendingEvents };
        destination ??= new AnalyticsDestination();
        var sender = destination.CreateSender(Log.Line, Log.Warning);
        if (sender != null)
        {
            _uploader = new EventUploader(_outbox, sender, Say, backoffDelay, random);
            _uploader.Start();
            Log.Line($"analytics: events are kept in {EventOutbox.FileName} and sent to {sender.Shown}");
        }
        else if (destination.IsEmpty)
            Log.Line($"analytics: no address configured (--analytics, --otlp, {EnvironmentVariable} or {AnalyticsDestination.OtlpEnvironmentVariable}); events are kept in {EventOutbox.FileName}");
        foreach (var e in Early) _outbox.Append(e);
        Early.Clear();
        _uploader?.Wake();
        return new Handle(_outbox, closingGrace ?? ClosingGrace);
    }

    /// <summary>The address given on the command line, else the environment's.</summary>
    public static string? AddressFrom(string? commandLine, Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(commandLine) ? commandLine : environment(EnvironmentVariable);

    /// <summary>Records one event: stamped, kept, and queued for sending. Never blocks on the network.</summary>
    /// <param name="id">
    /// The event's own id when it stands for something that may happen again after a kill (a purchase
    /// delivered again): an event with an id the outbox holds already is not recorded a second time.
    /// Else a new id of this session.
    /// </param>
    public static AnalyticsEvent Record(string sink, string name, double? value, IReadOnlyDictionary<string, object?>? parameters,
        string? id = null)
    {
        var now = Clock();
        var e = new AnalyticsEvent
        {
            id = id ?? SessionId + "-" + Interlocked.Increment(ref _sequence).ToString(CultureInfo.InvariantCulture),
            sink = sink,
            name = name,
            value = value,
            parameters = parameters == null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters),
            local = now,
            utc = now.UtcDateTime,
            session = SessionId,
            version = Application.version,
        };
        if (id != null && (Early.Exists(x => x.id == id) || _outbox?.Holds(id) == true))
        {
            Log.Line($"analytics: the '{name}' event {id} is kept already; it is not recorded again");
            return e;
        }
        if (_outbox != null) _outbox.Append(e);
        else Early.Add(e);
        _uploader?.Wake();
        Recorded?.Invoke(e);
        return e;
    }

    /// <summary>Stops sending and closes the outbox; a new session id is drawn for the next open.</summary>
    public static void Close()
    {
        Early.Clear();
        _uploader?.Dispose();
        _uploader = null;
        _outbox?.Dispose();
        _outbox = null;
        SessionId = NewSessionId();
        _sequence = 0;
    }

    // The uploader's thread must not call log listeners (the developer console) directly.
    private static void Say(string message) => MainThread.Post(() => Log.Warning(message));

    private static string NewSessionId() => Guid.NewGuid().ToString("N")[..16];

    /// <summary>How long closing waits for what the last moments recorded (the quit report) to go.</summary>
    public static readonly TimeSpan ClosingGrace = TimeSpan.FromSeconds(1);

    private sealed class Handle(EventOutbox opened, TimeSpan grace) : IDisposable
    {
        // A later Open has its own handle; this one closes only what it opened.
        public void Dispose()
        {
            if (!ReferenceEquals(_outbox, opened)) return;
            // The run is over, no frame waits: give a reachable server a moment; the rest stays kept.
            if (_uploader != null && grace > TimeSpan.Zero && opened.PendingBytes > 0)
                try { _uploader.WhenSent(grace).Wait(); } catch (AggregateException) { }
            Close();
        }
    }
}
