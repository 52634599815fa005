using System.Globalization;
using System.Text;

namespace Engine.Platform.Analytics;

/// <summary>
/// The events waiting to be sent: one JSON line per event in a file of the data directory, and beside
/// it the number of bytes of that file a server has accepted. Appending is a short write under a lock
/// (the main thread never waits on the network); the uploader reads batches from the accepted mark
/// onwards and moves the mark only once a batch was accepted, so a restart resends nothing accepted
/// and loses nothing waiting. A line that cannot be read (a kill in the middle of a write) is
/// skipped with one warning. Once everything is sent and the file is large it is kept as one older
/// file and a new one starts, so a long life of the install cannot fill the disk. While nothing is
/// sent (offline, or no server) at most <see cref="MaxPendingEvents"/> events wait: past that the
/// oldest unsent ones are dropped, with one warning saying how many, and the newest are kept.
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

    /// <summary>Lines read from the accepted mark on: the events, and where the next batch starts.</summary>
    public sealed record Batch(long Start, long End, IReadOnlyList<AnalyticsEvent> Events);

    private readonly object _gate = new();
    private readonly Action<string> _warn;
    private FileStream _file;
    private long _sent;
    private long _damageReportedUpTo;
    private int _pendingEvents;
    private int _maxPendingEvents = DefaultMaxPendingEvents;

    /// <param name="warn">Where warnings go (the uploader's thread calls it too).</param>
    public EventOutbox(string dataDir, Action<string> warn)
    {
        Dir = dataDir;
        _warn = warn;
        Directory.CreateDirectory(dataDir);
        _file = OpenFile();
        _sent = ReadMark();
        if (_sent > _file.Length || _sent < 0) _sent = 0; // rotated before the mark was rewritten
        EndWithNewline();
        // Counted, not trimmed: the cap that applies may arrive later with the remote settings.
        _pendingEvents = CountLines(_sent, _file.Length);
    }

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

    /// <summary>The next events after the accepted mark, or null when nothing waits.</summary>
    public Batch? NextBatch()
    {
        lock (_gate)
        {
            long start = _sent, pos = _sent;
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
                pos = start + lineStart;
                if (line.Length == 0) continue;
                var e = AnalyticsEvent.FromJsonLine(line);
                if (e != null) events.Add(e);
                else ReportDamage(lineAt, "a damaged line");
            }
            if (pos == start)
            {
                // No line ends inside a full read: one line longer than a batch may be; no event is.
                if (buffer.Length < MaxBatchBytes) return null;
                pos = SkipLongLine(start + buffer.Length);
                ReportDamage(start, "a line too long to be an event");
            }
            return new Batch(start, pos, events);
        }
    }

    /// <summary>A server accepted the batch (or it held only damaged lines): it is never read again.</summary>
    public void MarkSent(Batch b)
    {
        lock (_gate)
        {
            if (b.Start != _sent) return;
            _pendingEvents = Math.Max(0, _pendingEvents - CountLines(b.Start, b.End));
            _sent = b.End;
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

    private FileStream OpenFile() =>
        new(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);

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

    private long ReadMark()
    {
        try
        {
            if (!File.Exists(MarkPath)) return 0;
            var text = File.ReadAllText(MarkPath).Trim();
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
            _warn($"analytics: {MarkFileName} is damaged ('{(text.Length > 40 ? text[..40] + "…" : text)}'); every kept event will be sent again");
        }
        catch (IOException e)
        {
            _warn($"analytics: {MarkFileName} cannot be read ({e.Message}); every kept event will be sent again");
        }
        return 0;
    }

    /// <summary>Written aside and moved into place, so the mark is always whole.</summary>
    private void WriteMark()
    {
        try
        {
            var temp = MarkPath + ".new";
            File.WriteAllText(temp, _sent.ToString(CultureInfo.InvariantCulture));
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
        ReadRange(from, to, chunk => lines += chunk.Count((byte)'\n'));
        return lines;
    }

    private delegate void Chunk(ReadOnlySpan<byte> bytes);

    private void ReadRange(long from, long to, Chunk chunk)
    {
        var buffer = new byte[64 * 1024];
        _file.Seek(from, SeekOrigin.Begin);
        for (long left = to - from; left > 0;)
        {
            int read = _file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read <= 0) break;
            chunk(buffer.AsSpan(0, read));
            left -= read;
        }
    }

    /// <summary>
    /// Drops the oldest unsent events down to nine tenths of the cap (so it is not done again at the
    /// next event): the sent part is kept as the older file, as a rotation keeps it, and the file goes
    /// on with the events kept.
    /// </summary>
    private void DropOldest()
    {
        int keep = Math.Max(1, _maxPendingEvents - _maxPendingEvents / 10), drop = _pendingEvents - keep;
        long cut = _sent;
        _file.Seek(_sent, SeekOrigin.Begin);
        for (int dropped = 0; dropped < drop;)
        {
            int b = _file.ReadByte();
            if (b < 0) break;
            if (b == '\n') dropped++;
            cut = _file.Position;
        }
        var temp = Path + ".new";
        try
        {
            using (var kept = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                _file.Seek(cut, SeekOrigin.Begin);
                _file.CopyTo(kept);
            }
            if (_sent > 0) KeepSentPart();
            _file.Dispose();
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"analytics: {FileName} holds {_pendingEvents} unsent events, past the {_maxPendingEvents} kept, and could not be shortened: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { }
            if (!_file.CanRead) _file = OpenFile();
            return;
        }
        _file = OpenFile();
        _sent = 0;
        WriteMark();
        _pendingEvents -= drop;
        _warn($"analytics: {drop} oldest unsent events dropped; the outbox keeps at most {_maxPendingEvents} while nothing is sent");
    }

    /// <summary>What a server already took stays for the tools as the older file.</summary>
    private void KeepSentPart()
    {
        var older = System.IO.Path.Combine(Dir, OlderFileName);
        using (var copy = new FileStream(older + ".new", FileMode.Create, FileAccess.Write))
            ReadRange(0, _sent, chunk => copy.Write(chunk));
        File.Move(older + ".new", older, overwrite: true);
    }

    private void Rotate()
    {
        try
        {
            _file.Dispose();
            File.Move(Path, System.IO.Path.Combine(Dir, OlderFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"analytics: {FileName} could not be kept as {OlderFileName}: {e.Message}");
        }
        _file = OpenFile();
        _sent = _file.Length;
        WriteMark();
    }
}
