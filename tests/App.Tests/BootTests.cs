/*
 * Starts the game through Boot.Run and checks what a run leaves behind: exit code, error text,
 * log, saved store and analytics outbox. Run plays a step script headless inside the test process,
 * and RunProcess does the same in a child process. Many tests first prepare the data directory, by
 * seeding the store or damaging a file, and look at it again after the run. An open store locks
 * its directory, so a test has to close it before a run that should succeed. Static hooks and game
 * state are shared by the process, hence the Global collection.
 */
using Engine.Storage;
using Xunit;

namespace App.Tests;

/// <summary>Whole runs of the executable, headless, each in a fresh data directory.</summary>
[Collection("Global")]
public class BootTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each case gets its
    /// own directory. Runs made within one case share it, which is how a second run meets what the
    /// first one saved.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"gd-boot-{Guid.NewGuid():N}");

    public BootTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes one run in this process and collects its exit code, error text and log. With a null
    /// script no steps file is written, which the tests that compare directory listings depend on;
    /// such a run needs --quit-after or a refusal to end.
    /// </summary>
    private (int Code, string Err, string Log) Run(string? script, params string[] args)
    {
        var all = new List<string> { "--headless", "--data-dir", _dir };
        if (script != null)
        {
            var path = Path.Combine(_dir, "steps.txt");
            File.WriteAllText(path, script);
            all.AddRange(new[] { "--script", path });
        }
        all.AddRange(args);
        var err = new StringWriter();
        int code = Boot.Run(all, _ => null, new StringWriter(), err);
        var logPath = Path.Combine(_dir, Boot.LogFileName);
        // The check comes before the read because opening a pipe for reading waits for a writer:
        // the case with a pipe at the log's path would hang here, after the game had returned. A
        // missing or irregular log reads as empty.
        var log = File.Exists(logPath) && Engine.Core.FileKinds.NotRegular(logPath) == null ? File.ReadAllText(logPath) : "";
        return (code, err.ToString(), log);
    }

    /// <summary>
    /// Call this only between runs: while the store is open, a run ends with AlreadyRunning. The
    /// using closes it on return. A key that is not stored counts as 0.
    /// </summary>
    private long StoredClicks()
    {
        using var store = SqliteSettingsStore.Open(_dir).Store;
        return store.TryGet(DemoScene.ClicksKey, out var v) ? v.Int : 0;
    }

    [Fact]
    public void A_scripted_run_presses_the_button_and_the_clicks_are_saved()
    {
        var (code, err, log) = Run("# two presses\nwait 0.2\nclick DemoButton\nhold DemoButton 0.25\nwait 0.1\nquit\n", "--scene", DemoScene.Name);
        Assert.True(code == ExitCodes.Ok, err + log);
        Assert.Equal(2, StoredClicks());
        Assert.Contains("quit", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.DoesNotContain("[Exception]", log);

        Assert.Equal(ExitCodes.Ok, Run("click DemoButton\nquit", "--scene", DemoScene.Name).Code); // the first frame is drawn before the script starts
        // The second run adds one press to the stored 2; a count that was saved but not loaded
        // again would give 1.
        Assert.Equal(3, StoredClicks());
    }

    [Fact]
    public void With_developer_the_tools_are_on_screen_and_each_spin_writes_its_draw()
    {
        // Both expected texts are looked for before the spin, and the 4 seconds after the click
        // leave the spin time to write its draw line before the quit.
        var (code, err, log) = Run("wait 0.5\nclick PolicyAccept\nwait 0.5\nclick DeveloperTab\nexpect DEVELOPER\nexpect NaN%\nclick SpinButton\nwait 4\nquit\n",
            "--developer", "--scene", "Varnix Five");
        Assert.True(code == ExitCodes.Ok, err + log);
        Assert.Contains("[Debug] Varnix Five: index ", log);
    }

    [Theory]
    [InlineData("wait 0.1\nclick Nowhere\nquit", "line 2: no object named 'Nowhere' is on screen")]
    [InlineData("wait 0.1\ndance\nquit", "line 2: unknown step 'dance'")]
    public void A_failing_script_ends_the_run_with_its_line_number(string script, string expected)
    {
        var (code, err, log) = Run(script);
        Assert.Equal(ExitCodes.StepFailed, code);
        Assert.Contains(expected, err + log);
    }

    [Fact]
    public void A_second_instance_on_the_same_data_directory_is_refused()
    {
        // Holding the store open is enough for the run to see another instance. Once the block
        // closes it, the same command line is accepted, so the lock leaves nothing behind that
        // stops a later start.
        using (SqliteSettingsStore.Open(_dir).Store)
        {
            var (code, err, _) = Run(null, "--quit-after", "0.1");
            Assert.Equal(ExitCodes.AlreadyRunning, code);
            Assert.Contains("already running", err);
        }
        Assert.Equal(ExitCodes.Ok, Run(null, "--quit-after", "0.1").Code);
    }

    [Fact]
    public void Damaged_saved_data_is_set_aside_and_the_player_is_told_on_screen()
    {
        // A click step fails when no object of that name is on screen, so the Ok exit is itself
        // the proof that the notice was shown.
        File.WriteAllText(Path.Combine(_dir, SqliteSettingsStore.FileName), "this is not a database, it is a shopping list");
        var (code, err, log) = Run("wait 0.1\nclick Notice\nquit");
        Assert.True(code == ExitCodes.Ok, err + log);
        Assert.Contains("damaged", err);
        Assert.Single(Directory.GetFiles(_dir, SqliteSettingsStore.FileName + ".damaged-*"));

        // Once the store is sound again, nothing is shown.
        Assert.Equal(ExitCodes.StepFailed, Run("wait 0.1\nclick Notice\nquit").Code);
    }

    [Theory]
    [InlineData(ExitCodes.Unusable, "the developer scene 'ServerScene' needs --developer", "--scene", "ServerScene", "--quit-after", "1")]
    [InlineData(ExitCodes.Unusable, "unknown option '--turbo'", "--turbo")]
    [InlineData(ExitCodes.Unusable, "unavailable with --headless", "--screenshot", "x.png")]
    public void An_unusable_start_is_refused_with_a_clear_message(int expectedCode, string expected, params string[] args)
    {
        var (code, err, _) = Run(null, args);
        Assert.Equal(expectedCode, code);
        Assert.Contains(expected, err);
    }

    [Fact]
    public void The_version_is_printed_logged_first_and_sent_with_each_request()
    {
        var stdout = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Boot.Run(new[] { "--version" }, _ => null, stdout, new StringWriter()));
        Assert.Equal($"Glimmerdune {Engine.Core.Application.version}", stdout.ToString().Trim());

        using var server = new Engine.Tests.Net.LocalHttpServer();
        server.Serve("remote.json", "{}");
        // The settings come from the local server because a request has to be made before there is
        // a user agent to look at. The directory is new, so the first log line belongs to this
        // run.
        var (code, err, log) = Run("wait 1\nquit\n", "--remote-config", server.Url("remote.json"));
        Assert.True(code == ExitCodes.Ok, err + log);
        Assert.Contains($"Glimmerdune {Engine.Core.Application.version} starting", log.Split('\n')[0]);
        Assert.Contains($"Glimmerdune/{Engine.Core.Application.version}", server.UserAgents);
    }

    /// <summary>
    /// Each row holds the reason shown on failure, the arguments and a piece of the expected
    /// message. FONT and NOFONT are placeholders: static data has no access to an instance's
    /// directory, so the test swaps them for real paths.
    /// </summary>
    public static readonly TheoryData<string, string[], string> RefusedUntouched = new()
    {
        { "a scene that does not exist", new[] { "--headless", "--scene", "Varnix" },
          "there is no scene named 'Varnix'; the scenes are: Start, Lobby, Preloader, Varnix Five, Razove Rivod, Opal Ascent, Tidecrown Quad, Ember Nine, Sunspire Respins, Demo" },
        { "a developer scene without --developer", new[] { "--headless", "--scene", "NotifyScene" }, "needs --developer" },
        { "an unknown option", new[] { "--turbo" }, "unknown option '--turbo'" },
        { "a store that does not exist", new[] { "--headless", "--store", "steam" }, "not 'steam'" },
        { "no display", new[] { "--font", "FONT", "--quit-after", "1" }, "DISPLAY is not set" },
        { "a font that is no font", new[] { "--font", "NOFONT" }, "is not a TrueType or OpenType font" },
    };

    [Theory]
    [MemberData(nameof(RefusedUntouched))]
    public void A_start_refused_by_its_options_or_display_writes_nothing_into_the_data_directory(string why, string[] args, string expected)
    {
        var dataDir = Path.Combine(_dir, "never-made");
        // Only the first bytes of a font are looked at before the window opens.
        var fonts = new Dictionary<string, string> { ["FONT"] = Path.Combine(_dir, "f.ttf"), ["NOFONT"] = Path.Combine(_dir, "notes.txt") };
        File.WriteAllBytes(fonts["FONT"], new byte[] { 0, 1, 0, 0, 0, 0 });
        File.WriteAllText(fonts["NOFONT"], "not a font");
        var err = new StringWriter();
        // Arguments found in the table become paths and the rest pass unchanged: "--font FONT"
        // turns into --font and the path of f.ttf. Run is not used, as it would add --headless and
        // its own data directory.
        int code = Boot.Run(args.Select(a => fonts.GetValueOrDefault(a, a)).Concat(new[] { "--data-dir", dataDir }).ToArray(),
            _ => null, new StringWriter(), err);
        Assert.True(code == ExitCodes.Unusable, why);
        Assert.Contains(expected, err.ToString());
        Assert.False(Directory.Exists(dataDir), why);
    }

    [Fact]
    public void A_spin_in_the_real_start_reaches_the_runs_listeners()
    {
        // The scenes are registered before the engine exists (to check --scene); the run's listeners
        // must still hear the engine that plays: the spin is counted in the totals report made on quitting in a machine.
        var (code, err, log) = Run("wait 1\nclick PolicyAccept\nwait 3\nclick SpinButton\nexpect 49,900\nwait 6\nquit\n", "--scene", "Varnix Five");
        Assert.True(code == ExitCodes.Ok, err + log);
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics-outbox.jsonl")).Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!);
        // The int cast is reached only for TotalSpins, since && stops at other names; it would
        // throw on a value that is not a whole number.
        Assert.True(events.Any(e => (string?)e["name"] == "TotalSpins" && (int?)e["value"] == 1), log);
    }

    /// <summary>Names, sizes and write times of everything in the data directory.</summary>
    private string[] Listing() => Directory.GetFiles(_dir).Order()
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}").ToArray();

    [Fact]
    public void A_visit_to_a_machine_reaches_the_analytics_server_and_the_outbox()
    {
        using var server = new Engine.Tests.Net.LocalHttpServer();
        // Filled by the server's handler during the run and read after it, so it has to bear use
        // from several threads. It also keeps the order of arrival, which the comparison below
        // relies on.
        var received = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.Handle("collect", body =>
        {
            foreach (var e in System.Text.Json.Nodes.JsonNode.Parse(body)!["events"]!.AsArray())
                received.Enqueue($"{e!["sink"]}:{e["name"]}");
            return 200;
        });
        var (code, err, log) = Run("wait 1\nclick PolicyAccept\nwait 2\nclick LobbyButton\nwait 2\nquit\n",
            "--scene", "Varnix Five", "--analytics", server.Url("collect"));
        Assert.True(code == ExitCodes.Ok, err + log);
        // SequenceEqual demands these two entries in this order and no third: one visit is
        // reported once to each sink.
        Assert.True(new[] { "social:Varnix FiveTime", "analytics:Varnix FiveTime" }.SequenceEqual(received), log);
        // Opening the outbox reads back what the finished run left on disk; nothing pending means
        // that the server's 200 was recorded as a delivery.
        using (var outbox = new Engine.Platform.Analytics.EventOutbox(_dir, _ => { })) Assert.Equal(0, outbox.PendingEvents);
        Assert.Contains("sent to http://127.0.0.1:", log);
    }

    /// <summary>A run of the game as its own process (no state of other runs in this process can reach it).</summary>
    private (int Code, string Log) RunProcess(string script, params string[] args)
    {
        var steps = Path.Combine(_dir, "process-steps.txt");
        File.WriteAllText(steps, script);
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(Boot).Assembly.Location, "--headless", "--data-dir", _dir, "--script", steps }.Concat(args))
            start.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(start)!;
        // Both pipes are read while the game runs. Otherwise a child that writes much would block
        // on a full pipe, never exit, and use up the whole wait below.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        // A hung game is killed with its children after 120 seconds. The second wait is needed
        // because Kill does not wait for the end, and ExitCode throws until the process has
        // exited.
        if (!game.WaitForExit(TimeSpan.FromSeconds(120))) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        var log = File.Exists(Path.Combine(_dir, Boot.LogFileName)) ? File.ReadAllText(Path.Combine(_dir, Boot.LogFileName)) : "";
        return (game.ExitCode, output.Result + errors.Result + log);
    }

    [Fact]
    public void A_played_session_reaches_an_otlp_receiver_whole_and_once_across_an_outage_and_a_restart()
    {
        // While Down, the receiver counts posts but records nothing, so the test can tell a game
        // that tried in vain from one that never tried.
        using var receiver = new Engine.Tests.Platform.Analytics.OtlpReceiver { Down = true };
        // Spins, a purchase, and the quit in a machine that sends its time and the totals; the receiver is down.
        var play = "wait 1\nclick PolicyAccept\nwait 1\nclick SpinButton\nwait 4\nclick ShopButton\nwait 1\nclick Buy0\nwait 0.5\nclick StoreBuy\n" +
            "wait 3\nclick SpinButton\nwait 4\nquit\n";
        // With separate processes, the second run can learn of the unsent events only from the
        // data directory.
        var (code, log) = RunProcess(play, "--scene", "Varnix Five", "--otlp", receiver.Url);
        Assert.True(code == ExitCodes.Ok, log);
        Assert.Empty(receiver.Records);
        Assert.True(receiver.Posts > 0, "the game never tried the receiver");

        receiver.Down = false;
        (code, log) = RunProcess("wait 2\nquit\n", "--scene", "Varnix Five", "--otlp", receiver.Url);
        Assert.True(code == ExitCodes.Ok, log);

        // The outbox still lists delivered events, so it serves as the full list to compare with.
        // It covers both runs, as the second also quits in a machine and adds events of its own.
        var kept = Engine.Platform.Analytics.EventOutbox.ReadAll(_dir, _ => { }).ToList();
        var records = receiver.Records.ToArray();
        // Sorted ids are compared as sequences and not as sets, so a lost event and one sent twice
        // both fail here.
        Assert.Equal(kept.Select(e => e.id).Order(), records.Select(r => r.Attribute("event.id")).Order());
        var names = records.Select(r => r.Body).ToHashSet();
        Assert.Superset(new HashSet<string?> { "Varnix FiveTime", "TotalTime", "TotalSpins", "Level", "Coins", "purchase" }, names);
        var purchase = records.Single(r => r.Body == "purchase");
        Assert.Equal("sku_pack0.99", purchase.Attribute("param.sku"));
        Assert.StartsWith("purchase-", purchase.Attribute("event.id"));
        // The two spins, counted over every totals report of the session (the store's payment screen pauses the game too).
        Assert.Equal(2, records.Where(r => r.Body == "TotalSpins").Sum(r => double.Parse(r.Attribute("event.value")!, System.Globalization.CultureInfo.InvariantCulture)));
        // Events made in the first run are posted by the second, so each record must carry the
        // session id stored with its event, whichever run sent it.
        Assert.All(records, r => Assert.Equal(kept.Single(e => e.id == r.Attribute("event.id")).session, r.ResourceAttribute("session.id")));
    }

    [Fact]
    public void An_outbox_path_that_is_a_directory_leaves_the_game_playing_and_says_so()
    {
        Directory.CreateDirectory(Path.Combine(_dir, Engine.Platform.Analytics.EventOutbox.FileName));
        var (code, err, log) = Run("wait 2\nquit\n", "--scene", "Varnix Five");
        Assert.True(code == ExitCodes.Ok, err + log);
        Assert.Contains("analytics-outbox.jsonl in the data directory cannot be used", log);
        Assert.DoesNotContain("[Exception]", log);
    }

    [Fact]
    public void A_refused_second_instance_touches_nothing_not_even_the_log()
    {
        using (SqliteSettingsStore.Open(_dir).Store)
        {
            // A log past its limit: the refused run must not move it aside under the running one.
            File.WriteAllText(Path.Combine(_dir, Boot.LogFileName), new string('x', (int)Boot.MaxLogBytes + 10));
            // Taken after the log is written and with the store already open, so a difference can
            // come only from the refused run. Write times are compared too, so a rewrite of the
            // same length shows.
            var before = Listing();
            var (code, err, _) = Run(null, "--quit-after", "0.1");
            Assert.Equal(ExitCodes.AlreadyRunning, code);
            Assert.Contains("already running", err);
            Assert.Equal(before, Listing());
        }
    }

    // what is wrong with the saved data, what the player reads
    [Theory]
    [InlineData("newer version", "was written by a newer version of Glimmerdune (store version 2; this version reads up to 1)")]
    [InlineData("read-only store", "cannot be used: it is read-only")]
    [InlineData("read-only directory", "cannot be used: it is read-only")]
    [InlineData("full disk", "cannot be used: the disk is full")]
    public void Saved_data_that_cannot_be_used_stops_the_start_with_its_reason_and_status_5(string problem, string expected)
    {
        var db = Path.Combine(_dir, SqliteSettingsStore.FileName);
        // The full-disk case needs a directory without a store: the page limit set below bites
        // when opening has to add pages, as for a new database. The other cases start from a good
        // store, closed again before the run.
        if (problem != "full disk")
        {
            using var store = SqliteSettingsStore.Open(_dir).Store;
            store.Set("CurentBalance", new StoredValue(StoredKind.Text, 0, 0, "4999600"));
        }
        if (problem == "newer version")
        {
            // Pooling=False makes the dispose close the file; a pooled connection would keep it
            // open under the run that follows.
            using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "PRAGMA user_version = 2";
            cmd.ExecuteNonQuery();
        }
        // IsWritable and Connected are static hooks shared by the process. The real check is kept
        // so that the finally block can put it back; a hook left in place would break later tests.
        var os = StoreFiles.IsWritable;
        // Root writes through permission bits: the test says which path a read-only disk refuses.
        var readOnly = problem switch { "read-only store" => db, "read-only directory" => _dir, _ => null };
        if (readOnly != null) StoreFiles.IsWritable = p => Path.GetFullPath(p) != readOnly && os(p);
        if (problem == "full disk")
            StoreFiles.Connected = c =>
            {
                // SQLite reports a full disk when a database would grow past max_page_count. One
                // page is too little for a new store, so the run meets that error without a disk
                // being filled.
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA max_page_count = 1";
                cmd.ExecuteNonQuery();
            };
        try
        {
            var before = Listing();
            var (code, err, log) = Run(null, "--quit-after", "0.1");
            Assert.Equal(ExitCodes.DataUnusable, code);
            Assert.Contains(expected, err);
            // A store that fails while being created may leave its main file, but no write-ahead
            // or shared-memory file. In the other cases nothing in the directory may change.
            if (problem == "full disk") Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith("-wal") || f.EndsWith("-shm"));
            else Assert.Equal(before, Listing());                // not even a log
        }
        finally
        {
            StoreFiles.IsWritable = os;
            StoreFiles.Connected = null;
        }
        // The newer-version case is left out because its cause is in the file, which still says
        // version 2; the other causes were hooks, gone since the finally block.
        if (problem != "newer version") Assert.Equal(ExitCodes.Ok, Run(null, "--quit-after", "0.1").Code);   // once mended, the next start works
    }

    [Fact]
    public void A_saved_value_kept_aside_is_told_on_screen()
    {
        using (var store = SqliteSettingsStore.Open(_dir).Store)
        {
            store.Set("FirstEnter", new StoredValue(StoredKind.Int, 1, 0, null));
            store.Set("CurentBalance", new StoredValue(StoredKind.Text, 0, 0, "lots"));
        }
        playerData.PlayerInfo.Reset();   // an earlier run in this process loaded its own
        var (code, err, log) = Run("wait 0.5\nclick Notice\nquit");
        Assert.True(code == ExitCodes.Ok, err + log);
        Assert.Contains("saved value \"CurentBalance\" holds the text \"lots\"", err);
        Assert.Single(Directory.GetFiles(_dir, SqliteSettingsStore.FileName + ".unreadable-*"));
    }

    [Fact]
    public void Remote_values_whose_json_names_a_key_twice_are_refused_and_the_machine_still_plays()
    {
        // The repeated keys sit inside the values, which are themselves JSON held as text. The
        // outer document names each key once, so the fault has to be found value by value.
        var values = new Dictionary<string, string>
        {
            ["lockMachineLevels_v2"] = "{\"Varnix Five\": 1, \"Varnix Five\": 1}",
            ["bw_freq"] = "{\"min\": 1, \"max\": 2, \"max\": 3}",
            ["bw_multipler_Varnix_Five"] = "{\"key\": [5], \"key\": [10]}",
            ["Varnix_Five"] = "{\"int\": [[1, 2, 3]], \"int\": []}",
        };
        var remote = Path.Combine(_dir, "remote.json");
        File.WriteAllText(remote, System.Text.Json.JsonSerializer.Serialize(values));
        var script = "wait 1\nclick PolicyAccept\nwait 1.2\nclick DailyCollect\nwait 3.2\nclick AdClose\nwait 1\nclick Varnix Five\nwait 3\nclick SpinButton\nwait 5\nclick SpinButton\nwait 5\nquit\n";
        for (int start = 0; start < 2; start++)   // the document is kept, so the next start reads it first
        {
            // The first start plays into the machine and spins twice, the second only starts and
            // quits; both must name all four keys in the log.
            var (code, err, log) = Run(start == 0 ? script : "wait 1\nquit\n", "--remote-config", remote);
            Assert.True(code == ExitCodes.Ok, err + log);
            Assert.DoesNotContain("[Exception]", log);
            foreach (var key in values.Keys) Assert.Contains($"\"{key}\"", log);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int close(int fd);

    // a file of the data directory, what stands in its place, the status, what the terminal says;
    // "remote" runs with a remote settings file, so the kept document is read and written
    [Theory]
    [InlineData("settings.db", "pipe", ExitCodes.DataUnusable, "settings.db is a pipe, not a regular file")]
    [InlineData("settings.db", "directory", ExitCodes.DataUnusable, "settings.db is a directory")]
    [InlineData("settings.db-wal", "pipe", ExitCodes.DataUnusable, "settings.db-wal is a pipe, not a regular file")]
    [InlineData("glimmerdune.log", "pipe", ExitCodes.DataUnusable, "cannot be the log: it is a pipe, not a regular file")]
    [InlineData("social-session.json", "pipe", ExitCodes.Ok, "social-session.json cannot be read (it is a pipe, not a regular file)")]
    [InlineData("social-session.json", "directory", ExitCodes.Ok, "social-session.json cannot be read (it is a directory)")]
    [InlineData("analytics-outbox.jsonl", "pipe", ExitCodes.Ok, "analytics-outbox.jsonl in the data directory cannot be used")]
    [InlineData("analytics-outbox.sent", "pipe", ExitCodes.Ok, "analytics-outbox.sent cannot be read (analytics-outbox.sent: it is a pipe, not a regular file)")]
    [InlineData("analytics-outbox.sent", "directory", ExitCodes.Ok, "analytics-outbox.sent cannot be read (analytics-outbox.sent: it is a directory)")]
    [InlineData("remote-settings.json", "pipe", ExitCodes.Ok, "remote-settings.json: it is a pipe, not a regular file; previous values kept", "remote")]
    [InlineData("remote-settings.json", "directory", ExitCodes.Ok, "remote-settings.json: it is a directory; previous values kept", "remote")]
    [InlineData("remote-settings.json.tmp", "pipe", ExitCodes.Ok, "could not be kept at", "remote")]
    [InlineData("remote-settings.json.tmp", "directory", ExitCodes.Ok, "could not be kept at", "remote")]
    public async Task A_pipe_or_a_directory_in_place_of_a_data_file_never_holds_the_start(string file, string kind, int status, string expected, string? remote = null)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dir, file);
        // 0x1B6 is octal 666, read and write for all before the umask applies; C# has no octal
        // literals.
        if (kind == "pipe") Assert.Equal(0, mkfifo(path, 0x1B6));
        else Directory.CreateDirectory(path);
        var args = new List<string> { "--quit-after", "0.5" };
        if (remote != null)
        {
            // The name differs from remote-settings.json, the document the game keeps for itself,
            // so the source file does not take the place of the pipe or directory under test.
            File.WriteAllText(Path.Combine(_dir, "remote.json"), "{\"bw_freq\": {\"min\": 1, \"max\": 2}}");
            args.AddRange(new[] { "--remote-config", Path.Combine(_dir, "remote.json") });
        }
        // The run goes to another thread because an open that waits on a pipe would block the test
        // itself, and nobody would watch the clock.
        var run = Task.Run(() => Run(null, args.ToArray()));
        // WhenAny returns the task that ends first. Anything but the run means that 60 seconds
        // passed on a start told to quit after half a second.
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) != run)
        {
            // Free the open waiting on the pipe (a read-write open of a pipe never waits), so the
            // hung start ends and leaves the next tests its lock and its log.
            if (kind == "pipe") _ = close(open(path, 2 | 0x800));
            Assert.Fail($"the start hung on {file} as a {kind}");
        }
        var (code, err, log) = await run;
        Assert.True(code == status, err + log);
        Assert.Contains(expected, err);
    }
}
