using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;

namespace Engine.Platform.Analytics;

/// <summary>
/// The events waiting to be sent: one JSON line per event in a file of the data directory, and beside
/// it the mark of how far a server has accepted that file. Appending is a short write under a lock
/// (the main thread never waits on the network). The uploader takes one batch at a time and sends
/// exactly that batch until a server accepts it: a batch, once formed, is written into the mark before
/// it is first sent, so a retry, a restart or a late answer always carries the same events under the
/// same <see cref="Batch.Id"/>. The mark names the last accepted event as well as its offset, so a
/// file rewritten by a kill-interrupted drop or rotation is recognised and read from its start. A
/// line that cannot be read (a kill in the middle of a write) is skipped with one warning. Once
/// everything is sent and the file is large it is kept as one older file and a new one starts. While
/// nothing is sent at most <see cref="MaxPendingEvents"/> events wait: past that the oldest unsent
/// ones after the batch in flight are dropped, with one warning saying how many, and the newest are
/// kept. When the file cannot be used (a directory, a pipe, read-only, another user's) the events of
/// the run are kept in memory, within the same cap, and the game goes on.
/// </summary>
public sealed class EventOutbox : IDisposable
{
    public const string FileName = "analytics-outbox.jsonl";
    public const string OlderFileName = "analytics-outbox.1.jsonl";
    public const string MarkFileName = "analytics-outbox.sent";
    public const int MaxBatchEvents = 200;
    public const int MaxBatchBytes = 256 * 1024;
    public const long RotateAfterBytes = 4L << 20;
    public const int DefaultMaxPendingEvents = 10_000;

    /// <summary>
    /// Events of one session read from the accepted mark on: where they start and end in the file,
    /// where the last one starts, and the id naming exactly this set (null when it holds only damaged lines).
    /// </summary>
    public sealed record Batch(long Start, long End, long LastAt, IReadOnlyList<AnalyticsEvent> Events)
    {
        public string? Id { get; } = Events.Count == 0 ? null : IdOf(Events);

        /// <summary>The same events, moved within a rewritten file.</summary>
        internal Batch MovedBy(long delta) => new(Start - delta, End - delta, LastAt - delta, Events);
    }

    private readonly object _gate = new();
    private readonly Action<string> _warn;
    private Stream _file;
    private long _sent;
    // The last accepted event and where its line starts: checked against the file when it opens.
    private string? _lastSentId;
    private long _lastSentAt = -1;
    private Batch? _inFlight;
    private long _damageReportedUpTo;
    private int _pendingEvents;
    private int _maxPendingEvents = DefaultMaxPendingEvents;

    /// <param name="warn">Where warnings go (the uploader's thread calls it too).</param>
    public EventOutbox(string dataDir, Action<string> warn)
    {
        Dir = dataDir;
        _warn = warn;
        _file = OpenFileOrMemory();
        ReadMark();
        EndWithNewline();
        // Counted, not trimmed: the cap that applies may arrive later with the remote settings.
        _pendingEvents = CountLines(_sent, _file.Length);
    }

    /// <summary>True when the file could not be used and this run's events are kept in memory only.</summary>
    public bool InMemory { get; private set; }

    /// <summary>Most unsent events kept (at least 1); past it the oldest go. Lowering it drops at once.</summary>
    public int MaxPendingEvents
    {
        get { lock (_gate) return _maxPendingEvents; }
        set
        {
            lock (_gate)
            {
                _maxPendingEvents = Math.Max(1, value);
                if (_pendingEvents > _maxPendingEvents) DropOldest();
            }
        }
    }

    /// <summary>Events written but not yet accepted by a server.</summary>
    public int PendingEvents
    {
        get { lock (_gate) return _pendingEvents; }
    }

    public string Dir { get; }
    public string Path => System.IO.Path.Combine(Dir, FileName);
    private string MarkPath => System.IO.Path.Combine(Dir, MarkFileName);

    /// <summary>Bytes written but not yet accepted by a server.</summary>
    public long PendingBytes
    {
        get { lock (_gate) return _file.Length - _sent; }
    }

    /// <summary>The id that names exactly these events, whenever and however often they are sent.</summary>
    public static string IdOf(IEnumerable<AnalyticsEvent> events)
    {
        var ids = Encoding.UTF8.GetBytes(string.Join('\n', events.Select(e => e.id)));
        return Convert.ToHexStringLower(SHA256.HashData(ids))[..32];
    }

    public void Append(AnalyticsEvent e)
    {
        var bytes = Encoding.UTF8.GetBytes(e.ToJsonLine() + "\n");
        lock (_gate)
        {
            try
            {
                _file.Seek(0, SeekOrigin.End);
                _file.Write(bytes);
                _file.Flush();
                if (++_pendingEvents > _maxPendingEvents) DropOldest();
            }
            catch (IOException x)
            {
                _warn($"analytics: event '{e.name}' could not be written to {FileName}: {x.Message}");
            }
        }
    }

    /// <summary>
    /// Whether an event with this id is kept already, sent or not (a purchase delivered again after a
    /// kill records its event under the same id, and it must not be written twice).
    /// </summary>
    public bool Holds(string eventId)
    {
        var needle = Encoding.UTF8.GetBytes("{\"id\":" + JsonSerializer.Serialize(eventId) + ",");
        lock (_gate)
        {
            if (Contains(_file, needle)) return true;
            if (InMemory) return false;
            try
            {
                FileKinds.RefuseIfNotRegular(System.IO.Path.Combine(Dir, OlderFileName));
                using var older = new FileStream(System.IO.Path.Combine(Dir, OlderFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return older.CanSeek && Contains(older, needle);
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    /// <summary>
    /// The batch to send: the one in flight until a server accepts it, else the next events after the
    /// accepted mark (null when nothing waits). A new batch is written into the mark before it is returned.
    /// </summary>
    public Batch? NextBatch()
    {
        lock (_gate)
        {
            if (_inFlight != null) return _inFlight;
            var batch = ReadBatch(_sent, untilId: null);
            if (batch == null) return null;
            _inFlight = batch;
            if (batch.Id != null) WriteMark();
            return batch;
        }
    }

    /// <summary>A server accepted the batch (or it held only damaged lines): it is never read again.</summary>
    public void MarkSent(Batch b)
    {
        lock (_gate)
        {
            // A late answer to a batch this outbox no longer holds changes nothing.
            if (_inFlight == null || _inFlight.Id != b.Id || (b.Id == null && b.Start != _inFlight.Start)) return;
            _pendingEvents = Math.Max(0, _pendingEvents - CountLines(_inFlight.Start, _inFlight.End));
            _sent = _inFlight.End;
            if (_inFlight.Id != null) (_lastSentId, _lastSentAt) = (_inFlight.Events[^1].id, _inFlight.LastAt);
            _inFlight = null;
            WriteMark();
            if (_sent == _file.Length && _file.Length > RotateAfterBytes) Rotate();
        }
    }

    /// <summary>Every readable event of a data directory, older file first, sent or not (for the tools).</summary>
    public static IEnumerable<AnalyticsEvent> ReadAll(string dataDir, Action<string> warn)
    {
        foreach (var name in new[] { OlderFileName, FileName })
        {
            var path = System.IO.Path.Combine(dataDir, name);
            if (!File.Exists(path)) continue;
            if (FileKinds.NotRegular(path) is { } kind)
            {
                warn($"analytics: {name} is not read: {kind}");
                continue;
            }
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            int number = 0;
            while (reader.ReadLine() is { } line)
            {
                number++;
                if (line.Length == 0) continue;
                var e = AnalyticsEvent.FromJsonLine(line);
                if (e == null) warn($"analytics: {name} line {number} is damaged; skipped");
                else yield return e;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }

    private FileStream OpenFile()
    {
        var file = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        if (file.CanSeek) return file;
        file.Dispose();
        throw new IOException("it is not a regular file");
    }

    private Stream OpenFileOrMemory()
    {
        try
        {
            Directory.CreateDirectory(Dir);
            return OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            InMemory = true;
            _warn($"analytics: {FileName} in the data directory cannot be used ({e.Message}); this run's events are kept in memory only, at most {_maxPendingEvents}, and are lost when the game closes");
            return new MemoryStream();
        }
    }

    /// <summary>A kill in the middle of a write leaves half a line; the next event must not join it.</summary>
    private void EndWithNewline()
    {
        if (_file.Length == 0) return;
        _file.Seek(-1, SeekOrigin.End);
        if (_file.ReadByte() == '\n') return;
        _file.Seek(0, SeekOrigin.End);
        _file.WriteByte((byte)'\n');
        _file.Flush();
    }

    /// <summary>
    /// Reads events of one session from <paramref name="start"/>: up to a batch's size, or up to and
    /// including the event <paramref name="untilId"/>. Null when no whole line waits.
    /// </summary>
    private Batch? ReadBatch(long start, string? untilId)
    {
        long pos = start, lastAt = -1;
        var events = new List<AnalyticsEvent>();
        var buffer = new byte[(int)Math.Min(MaxBatchBytes, Math.Max(0, _file.Length - start))];
        if (buffer.Length == 0) return null;
        _file.Seek(start, SeekOrigin.Begin);
        _file.ReadExactly(buffer);
        int lineStart = 0;
        for (int i = 0; i < buffer.Length && events.Count < MaxBatchEvents; i++)
        {
            if (buffer[i] != (byte)'\n') continue;
            var lineAt = start + lineStart;
            var line = Encoding.UTF8.GetString(buffer, lineStart, i - lineStart);
            lineStart = i + 1;
            if (line.Length == 0) { pos = start + lineStart; continue; }
            var e = AnalyticsEvent.FromJsonLine(line);
            if (e == null) ReportDamage(lineAt, "a damaged line");
            else if (events.Count > 0 && e.session != events[0].session) break;   // one run's events a batch
            else
            {
                events.Add(e);
                lastAt = lineAt;
            }
            pos = start + lineStart;
            if (untilId != null && e?.id == untilId) break;
        }
        if (pos == start)
        {
            // No line ends inside a full read: one line longer than a batch may be; no event is.
            if (buffer.Length < MaxBatchBytes) return null;
            pos = SkipLongLine(start + buffer.Length);
            ReportDamage(start, "a line too long to be an event");
        }
        return new Batch(start, pos, lastAt, events);
    }

    private long SkipLongLine(long from)
    {
        _file.Seek(from, SeekOrigin.Begin);
        int b;
        while ((b = _file.ReadByte()) >= 0)
            if (b == '\n') return _file.Position;
        return _file.Length;
    }

    private void ReportDamage(long at, string what)
    {
        if (at < _damageReportedUpTo) return;
        _damageReportedUpTo = at + 1;
        _warn($"analytics: {what} in {FileName} at byte {at.ToString(CultureInfo.InvariantCulture)} is skipped");
    }

    /// <summary>
    /// Reads the mark: the accepted offset, the last accepted event and the batch in flight. A mark
    /// that does not fit the file (the file was rewritten after it, and a kill came before the mark
    /// was) means the file holds only unsent events: it is read from its start.
    /// </summary>
    private void ReadMark()
    {
        if (InMemory) return;
        string text;
        try
        {
            if (!File.Exists(MarkPath) && !Directory.Exists(MarkPath)) return;
            FileKinds.RefuseIfNotRegular(MarkPath);
            text = File.ReadAllText(MarkPath).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"analytics: {MarkFileName} cannot be read ({e.Message}); every kept event will be sent again");
            return;
        }
        // The mark of earlier versions: the offset alone.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var offset))
        {
            _sent = offset <= _file.Length ? offset : 0;   // rotated before the mark was rewritten
            return;
        }
        JsonObject? mark = null;
        try { mark = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { }
        if (mark == null || !TryLong(mark["sent"], out offset))
        {
            _warn($"analytics: {MarkFileName} is damaged ('{(text.Length > 40 ? text[..40] + "…" : text)}'); every kept event will be sent again");
            return;
        }
        var lastId = (string?)(mark["last"] as JsonValue);
        TryLong(mark["lastAt"], out var lastAt);
        if (lastId == null ? offset > _file.Length : !LineHolds(lastAt, offset, lastId))
        {
            _warn($"analytics: {FileName} was rewritten after {MarkFileName}; its events are sent from the start");
            return;
        }
        (_sent, _lastSentId, _lastSentAt) = (offset, lastId, lastId == null ? -1 : lastAt);
        if (mark["batch"] is JsonObject b && (string?)(b["first"] as JsonValue) is { } first && (string?)(b["last"] as JsonValue) is { } last)
        {
            var again = ReadBatch(_sent, untilId: last);
            if (again != null && again.Events.Count > 0 && again.Events[0].id == first && again.Events[^1].id == last)
                _inFlight = again;
        }
    }

    private static bool TryLong(JsonNode? n, out long value)
    {
        value = 0;
        return n is JsonValue v && v.TryGetValue(out value) && value >= 0;
    }

    /// <summary>Whether the line starting at <paramref name="at"/>, before <paramref name="end"/>, is the event <paramref name="id"/>.</summary>
    private bool LineHolds(long at, long end, string id)
    {
        if (at < 0 || at >= end || end > _file.Length) return false;
        var bytes = new byte[Math.Min(end - at, MaxBatchBytes)];
        _file.Seek(at, SeekOrigin.Begin);
        _file.ReadExactly(bytes);
        int newline = Array.IndexOf(bytes, (byte)'\n');
        return newline >= 0 && AnalyticsEvent.FromJsonLine(Encoding.UTF8.GetString(bytes, 0, newline))?.id == id;
    }

    /// <summary>Written aside and moved into place, so the mark is always whole.</summary>
    private void WriteMark()
    {
        if (InMemory) return;
        var mark = new JsonObject { ["sent"] = _sent };
        if (_lastSentId != null)
        {
            mark["last"] = _lastSentId;
            mark["lastAt"] = _lastSentAt;
        }
        if (_inFlight?.Id != null)
            mark["batch"] = new JsonObject { ["first"] = _inFlight.Events[0].id, ["last"] = _inFlight.Events[^1].id };
        try
        {
            var temp = MarkPath + ".new";
            FileKinds.RefuseIfNotRegular(temp);
            File.WriteAllText(temp, mark.ToJsonString());
            File.Move(temp, MarkPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"analytics: the sent mark could not be written ({e.Message}); a restart may send a batch again");
        }
    }

    /// <summary>Lines (events, or damaged lines) between two offsets of the file.</summary>
    private int CountLines(long from, long to)
    {
        int lines = 0;
        ReadRange(_file, from, to, chunk => lines += chunk.Count((byte)'\n'));
        return lines;
    }

    private delegate void Chunk(ReadOnlySpan<byte> bytes);

    private static void ReadRange(Stream file, long from, long to, Chunk chunk)
    {
        var buffer = new byte[64 * 1024];
        file.Seek(from, SeekOrigin.Begin);
        for (long left = to - from; left > 0;)
        {
            int read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read <= 0) break;
            chunk(buffer.AsSpan(0, read));
            left -= read;
        }
    }

    private static bool Contains(Stream file, byte[] needle)
    {
        // Read in overlapping chunks so a match across a chunk boundary is found.
        var buffer = new byte[64 * 1024 + needle.Length];
        file.Seek(0, SeekOrigin.Begin);
        int kept = 0;
        while (true)
        {
            int read = file.Read(buffer, kept, buffer.Length - kept);
            if (read <= 0) return false;
            var span = buffer.AsSpan(0, kept + read);
            if (span.IndexOf(needle) >= 0) return true;
            kept = Math.Min(needle.Length - 1, span.Length);
            span[^kept..].CopyTo(buffer);
        }
    }

    /// <summary>
    /// Drops the oldest unsent events down to nine tenths of the cap (so it is not done again at the
    /// next event). The batch in flight stays whole at the start of the new file, so a late answer
    /// still matches it; the sent part is kept as the older file, as a rotation keeps it. The file is
    /// replaced first and the mark after: a kill between the two leaves a mark that does not fit the
    /// new file, which then reads from its start.
    /// </summary>
    private void DropOldest()
    {
        int keep = Math.Max(1, _maxPendingEvents - _maxPendingEvents / 10);
        int inFlight = _inFlight == null ? 0 : CountLines(_inFlight.Start, _inFlight.End);
        int drop = Math.Min(_pendingEvents - keep, _pendingEvents - inFlight);
        if (drop <= 0) return;
        long from = _inFlight?.End ?? _sent, cut = from;
        _file.Seek(from, SeekOrigin.Begin);
        for (int dropped = 0; dropped < drop;)
        {
            int b = _file.ReadByte();
            if (b < 0) break;
            if (b == '\n') dropped++;
            cut = _file.Position;
        }
        if (InMemory)
        {
            var kept = new MemoryStream();
            ReadRange(_file, _sent, from, chunk => kept.Write(chunk));
            ReadRange(_file, cut, _file.Length, chunk => kept.Write(chunk));
            _file.Dispose();
            _file = kept;
        }
        else if (!ReplaceFile(from, cut, drop)) return;
        _inFlight = _inFlight?.MovedBy(_sent);
        _sent = 0;
        (_lastSentId, _lastSentAt) = (null, -1);
        WriteMark();
        _pendingEvents -= drop;
        _warn($"analytics: {drop} oldest unsent events dropped; the outbox keeps at most {_maxPendingEvents} while nothing is sent");
    }

    /// <summary>The file becomes the unsent part up to <paramref name="from"/> and what follows <paramref name="cut"/>.</summary>
    private bool ReplaceFile(long from, long cut, int drop)
    {
        var temp = Path + ".new";
        try
        {
            FileKinds.RefuseIfNotRegular(temp);
            using (var kept = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                ReadRange(_file, _sent, from, chunk => kept.Write(chunk));
                ReadRange(_file, cut, _file.Length, chunk => kept.Write(chunk));
            }
            if (_sent > 0) KeepSentPart();
            _file.Dispose();
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"analytics: {FileName} holds {_pendingEvents} unsent events, past the {_maxPendingEvents} kept, and could not be shortened by {drop}: {e.Message}");
            // Only a file this run wrote; a pipe or a directory in its place stays as it was.
            if (FileKinds.NotRegularIfPresent(temp) == null)
            {
                try { File.Delete(temp); } catch (IOException) { }
            }
            if (!_file.CanRead) _file = OpenFile();
            return false;
        }
        _file = OpenFile();
        return true;
    }

    /// <summary>What a server already took stays for the tools as the older file.</summary>
    private void KeepSentPart()
    {
        var older = System.IO.Path.Combine(Dir, OlderFileName);
        FileKinds.RefuseIfNotRegular(older + ".new");
        using (var copy = new FileStream(older + ".new", FileMode.Create, FileAccess.Write))
            ReadRange(_file, 0, _sent, chunk => copy.Write(chunk));
        File.Move(older + ".new", older, overwrite: true);
    }

    private void Rotate()
    {
        if (InMemory)
        {
            _file.Dispose();
            _file = new MemoryStream();
        }
        else
        {
            try
            {
                _file.Dispose();
                File.Move(Path, System.IO.Path.Combine(Dir, OlderFileName), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _warn($"analytics: {FileName} could not be kept as {OlderFileName}: {e.Message}");
                _file = OpenFile();
                return;
            }
            _file = OpenFile();
        }
        _sent = _file.Length;
        (_lastSentId, _lastSentAt) = (null, -1);
        WriteMark();
    }
}
