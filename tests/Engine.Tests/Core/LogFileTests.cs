/*
 * Checks the log file: moving to an older file at a size limit, escaping control characters,
 * folding repeated faults into counts, and carrying on when the disk is full. Log is static, so
 * each test opens a file in its own temporary directory, and Dispose closes it and restores the
 * real clock. Time comes from a field that a test moves forward by hand, so minutes pass without
 * waiting.
 */
using Engine.Core;
using Engine.Tests.Storage;
using Xunit;

namespace Engine.Tests.Core;

[Collection("Global")]
public sealed class LogFileTests : IDisposable
{
    private readonly TempDir _dir = new();
    private DateTime _now = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The lambda reads the field at each call, so changing _now moves the log's clock at once.
    /// </summary>
    public LogFileTests() => Log.Clock = () => _now;

    public void Dispose()
    {
        // Closing can still write outstanding counts, so it comes before the clock is restored and
        // before the directory is deleted.
        Log.CloseFile();
        Log.Clock = () => DateTime.UtcNow;
        _dir.Dispose();
    }

    private string LogPath => _dir.File("game.log");
    /// <summary>
    /// A missing file reads as no lines, so a check on it fails with a plain assertion and not an
    /// exception.
    /// </summary>
    private string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();

    [Fact]
    public void A_log_that_passes_its_limit_while_running_moves_to_the_older_file_and_goes_on()
    {
        Log.OpenFile(LogPath, maxBytes: 4096);
        // Each message has 69 characters, so a hundred of them pass 4096 bytes and force at least
        // one move.
        for (int i = 0; i < 100; i++) Log.Line($"line {i:000} " + new string('x', 60));
        // The 200 bytes leave room for a last line that crosses the limit.
        Assert.True(new FileInfo(LogPath).Length <= 4096 + 200);
        var older = Lines(LogPath + ".1");
        Assert.NotEmpty(older);
        Assert.EndsWith("line 099 " + new string('x', 60), Lines(LogPath).Last());
        // Nothing is lost between the two files at the last move.
        var last = int.Parse(older.Last().Split("line ")[1][..3]);
        Assert.Contains($"line {last + 1:000}", Lines(LogPath).First());
    }

    [Fact]
    public void A_log_already_past_its_limit_at_open_is_moved_aside_first()
    {
        // 5001 bytes are past the limit before anything is logged, so the move has to happen at
        // opening and not wait for the first line.
        File.WriteAllText(LogPath, new string('o', 5000) + "\n");
        Log.OpenFile(LogPath, maxBytes: 4096);
        Log.Line("fresh");
        Assert.Single(Lines(LogPath));
        Assert.Equal(5000, Lines(LogPath + ".1")[0].Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_directory_in_the_older_files_place_leaves_the_log_growing_with_one_line_saying_so(bool pastLimitAtOpen)
    {
        // A directory under the older file's name makes the move impossible. The log must then
        // keep growing past its limit and not drop lines.
        Directory.CreateDirectory(LogPath + ".1");
        if (pastLimitAtOpen) File.WriteAllText(LogPath, new string('o', 5000) + "\n");
        Log.OpenFile(LogPath, maxBytes: 4096);
        for (int i = 0; i < 100; i++) Log.Line($"line {i:000} " + new string('x', 60));
        var lines = Lines(LogPath);
        Assert.Single(lines, l => l.Contains("[Warning] the log cannot be moved to game.log.1"));
        Assert.Contains("line 000", lines[pastLimitAtOpen ? 1 : 0]);   // the caller's first line stays first
        Assert.EndsWith("line 099 " + new string('x', 60), lines.Last());
        // \"] line \" matches the end of the prefix and the start of a message, which keeps the
        // warning out of the count.
        Assert.Equal(100, lines.Count(l => l.Contains("] line ")));
    }

    [Fact]
    public void Control_characters_from_outside_are_written_as_codes_so_the_log_stays_text()
    {
        Log.OpenFile(LogPath);
        Log.Warning("remote variable \"x\" = \"a\0b\u001b[2Jc\" refused");
        Log.Line("two\nlines\tand a tab");
        // The file is closed first so that all its bytes are on disk for the checks.
        Log.CloseFile();
        var bytes = File.ReadAllBytes(LogPath);
        Assert.DoesNotContain((byte)0, bytes);
        Assert.DoesNotContain((byte)0x1b, bytes);
        var text = File.ReadAllText(LogPath);
        Assert.Contains("\"a\\u0000b\\u001b[2Jc\" refused", text);
        Assert.Contains("two\nlines\tand a tab", text);
    }

    // What is logged on each of ten spins, and how many file lines mention the fault.
    public static TheoryData<string, int, int> Faults() => new()
    {
        // fault kind, logged per spin, lines in the file after 10 spins 20 s apart and the close
        { "error", 22, 5 },     // the first, one count per minute (3 during 200 s), the rest at close
        { "warning", 1, 4 },    // the last count falls on the last spin: nothing is left for the close
        { "exception", 3, 5 },
    };

    /// <summary>
    /// The spins fall at 0, 20 and so on up to 180 seconds. With one warning per spin, the first is
    /// written in full and the counts at 60, 120 and 180 seconds take three each, which makes 4
    /// lines and 9 repeats. With several faults per spin, the rest of the last spin is left over
    /// and the close writes it as a fifth line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_repeated_on_every_spin_is_written_once_then_as_counts(string kind, int perSpin, int expectedLines)
    {
        Log.OpenFile(LogPath);
        var heard = 0;
        // Listeners are told of each fault even when the file folds it, so this count must reach
        // the full number.
        void Count(string m, string s, LogKind k) { if (m.Contains("near-miss stop 7")) heard++; }
        Log.MessageReceived += Count;
        try
        {
            for (int spin = 0; spin < 10; spin++)
            {
                for (int i = 0; i < perSpin; i++)
                {
                    if (kind == "error") Log.Error("near-miss stop 7 is outside the strip");
                    else if (kind == "warning") Log.Warning("near-miss stop 7 is outside the strip");
                    else Log.Exception(new InvalidOperationException("near-miss stop 7 is outside the strip"));
                }
                Log.Line($"spin {spin}");
                _now = _now.AddSeconds(20);
            }
        }
        finally { Log.MessageReceived -= Count; }
        // The close writes the last count, so the file is read only after it.
        Log.CloseFile();
        var lines = Lines(LogPath).Where(l => l.Contains("near-miss stop 7")).ToList();
        Assert.Equal(expectedLines, lines.Count);
        Assert.DoesNotContain("repeated", lines[0]);
        // The number after \"(repeated \" is how many faults that line stands for. Together with
        // the first line they must add up to all of them: for errors, 219 + 1 = 220.
        var counted = lines.Skip(1).Sum(l => int.Parse(l.Split("(repeated ")[1].Split(' ')[0]));
        Assert.Equal(10 * perSpin - 1, counted);             // every repeat is accounted for
        Assert.Equal(10 * perSpin, heard);                    // the developer console still hears each one
        Assert.Equal(10, Lines(LogPath).Count(l => l.Contains("[Log] spin ")));   // plain lines are never folded
    }

    [Fact]
    public void A_full_disk_never_takes_the_log_down_not_even_when_it_closes()
    {
        // Every write to /dev/full fails as on a full disk.
        Log.OpenFile("/dev/full");
        // There is nothing to assert: the test passes when none of these calls throws, including
        // the close and the line logged after it.
        Log.Line("lost");
        Log.Error("lost too");
        Log.CloseFile();
        Log.Line("after");
    }

    [Fact]
    public void Different_faults_are_each_written()
    {
        Log.OpenFile(LogPath);
        Log.Error("stop 1 bad");
        Log.Error("stop 2 bad");
        // The text equals the first error's, but the kind differs, so it is a fault of its own and
        // not a repeat.
        Log.Warning("stop 1 bad");
        Log.CloseFile();
        // Stack trace lines start with \"   at \" and could contain the same words, so they are
        // left out of the count.
        Assert.Equal(3, Lines(LogPath).Count(l => l.Contains(" bad") && !l.StartsWith("   at ")));
    }
}
