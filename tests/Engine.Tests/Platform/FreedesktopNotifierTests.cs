/*
 * Checks desktop notifications over a private D-Bus session bus started for each test. The
 * constructor launches dbus-daemon on a socket in a temporary directory, StartService puts a
 * recording NotificationService on that bus, and FreedesktopNotifier connects to the same address
 * as its client. Answers come asynchronously, so tests poll with Eventually and lock Calls to read
 * it. Where dbus-daemon is not found, _address stays null and the tests return early. The
 * LocalNotifications hooks are static, hence the "Global" collection and the resets.
 */
using System.Diagnostics;
using Engine.Backend;
using Engine.Platform;
using Engine.Storage;
using Tmds.DBus.Protocol;
using Xunit;

namespace Engine.Tests.Platform;

/// <summary>
/// The desktop path over a real, private session bus (dbus-daemon) with a small notification
/// service on it that records what it is asked to show.
/// </summary>
[Collection("Global")]
public sealed class FreedesktopNotifierTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glimmerdune-bus-").FullName;
    private readonly Process? _daemon;
    private readonly string? _address;
    /// <summary>
    /// StartService adds a connection before connecting it, so Dispose also closes one whose
    /// connect failed.
    /// </summary>
    private readonly List<DBusConnection> _connections = new();

    public FreedesktopNotifierTests()
    {
        var daemon = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (daemon == null) return;
        _address = $"unix:path={_dir}/bus";
        // With --nofork the started process is the daemon itself, so killing it in Dispose ends
        // the bus.
        _daemon = Process.Start(new ProcessStartInfo(daemon, $"--session --nofork --nopidfile --address={_address}")
        { RedirectStandardOutput = true, RedirectStandardError = true });
        // Waits up to about 2 s for the socket file. Running out does not fail here; the tests'
        // own connections would.
        for (int i = 0; i < 200 && !File.Exists($"{_dir}/bus"); i++) Thread.Sleep(10);
        // It makes its socket a moment before it takes connections on it (long on a busy machine).
        for (int i = 0; i < 250 && !Accepts(_address); i++) Thread.Sleep(20);
        LocalNotifications.Desktop = null;
        PlayerPrefs.Use(new MemorySettingsStore());
    }

    /// <summary>
    /// Tries a whole connection and drops it. Wait wraps a failed connect in an AggregateException,
    /// which is why that type means "not yet".
    /// </summary>
    private static bool Accepts(string address)
    {
        using var probe = new DBusConnection(address);
        try { probe.ConnectAsync().AsTask().Wait(); }
        catch (AggregateException) { return false; }
        return true;
    }

    public void Dispose()
    {
        LocalNotifications.Desktop = null;
        LocalNotifications.Fallback = null;
        foreach (var c in _connections) c.Dispose();
        // Waits up to 2 s for the daemon to end before its directory is deleted. A directory that
        // still can't be removed does not fail the test.
        try { _daemon?.Kill(); _daemon?.WaitForExit(2000); } catch (InvalidOperationException) { }
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class NotificationService : IPathMethodHandler
    {
        /// <summary>
        /// Also the lock object, guarding both the list and _next.
        /// </summary>
        public readonly List<(string App, uint Replaces, string Summary, string Body)> Calls = new();
        /// <summary>
        /// Incremented before use, so the first notification gets id 41.
        /// </summary>
        private uint _next = 40;
        /// <summary>Takes every call and answers none (a hung notification daemon).</summary>
        public bool Silent;
        /// <summary>Answers only once this is done (a slow notification daemon).</summary>
        public Task? AnswerAfter;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public async ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Calls other than Notify get an error reply and are not recorded.
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return;
            }
            // Arguments can only be read in their order on the wire, so the icon string between
            // the replaced id and the summary is read and dropped. What follows the body is left
            // unread.
            var r = request.GetBodyReader();
            var app = r.ReadString();
            var replaces = r.ReadUInt32();
            r.ReadString();
            var summary = r.ReadString();
            var body = r.ReadString();
            uint id;
            lock (Calls)
            {
                Calls.Add((app, replaces, summary, body));
                // A replacing call keeps its id: a first call with 0 gets 41, and a second that
                // replaces 41 gets 41 again.
                id = replaces != 0 ? replaces : ++_next;
            }
            // The call is already recorded here, so a test can see that it arrived even when the
            // answer is late or never comes.
            if (Silent) return;
            if (AnswerAfter != null) await AnswerAfter;
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
        }
    }

    /// <summary>
    /// Needs a non-null _address. The handler is added before the name is requested, so whoever
    /// finds the name also finds the handler.
    /// </summary>
    private async Task<NotificationService> StartService(bool silent = false)
    {
        var connection = new DBusConnection(_address!);
        _connections.Add(connection);
        await connection.ConnectAsync();
        var service = new NotificationService { Silent = silent };
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return service;
    }

    /// <summary>
    /// Polls every 10 ms, about 3 s by default, with one last check after the final sleep. The
    /// condition may do work of its own, such as running a game frame, and is then called up to
    /// tries + 1 times.
    /// </summary>
    private static bool Eventually(Func<bool> condition, int tries = 300)
    {
        for (int i = 0; i < tries; i++)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }

    [Fact]
    public async Task A_due_notification_reaches_the_desktop_service_and_the_same_id_replaces_what_it_shows()
    {
        if (_address == null) return;   // no dbus-daemon on this machine
        var service = await StartService();
        using var notifier = FreedesktopNotifier.Connect("Glimmerdune", _address)!;
        Assert.True(notifier.WaitConnected(TimeSpan.FromSeconds(5)));

        Assert.True(notifier.TryShow(new LocalNotification(2, "Glimmerdune!", "Hourly bonus is ready!", default)));
        Assert.True(Eventually(() => { lock (service.Calls) return service.Calls.Count == 1; }));
        // The service's id arrives after TryShow has returned. Showing again before it is known
        // could not name the notification to replace.
        Assert.True(Eventually(() => notifier.Knows(2)));
        Assert.True(notifier.TryShow(new LocalNotification(2, "Glimmerdune!", "again", default)));
        Assert.True(Eventually(() => { lock (service.Calls) return service.Calls.Count >= 2; }));
        lock (service.Calls)
        {
            Assert.Equal(("Glimmerdune", 0u, "Glimmerdune!", "Hourly bonus is ready!"), service.Calls[0]);
            Assert.Equal(41u, service.Calls[1].Replaces);
        }
    }

    [Fact]
    public async Task A_notifier_closed_before_the_desktop_answers_shows_nothing_in_the_next_run()
    {
        if (_address == null) return;
        var service = await StartService();
        var answer = new TaskCompletionSource();
        service.AnswerAfter = answer.Task;
        var toasts = new List<string>();
        using (var notifier = FreedesktopNotifier.Connect("Glimmerdune", _address)!)
        {
            Assert.True(notifier.WaitConnected(TimeSpan.FromSeconds(5)));
            Assert.True(notifier.TryShow(new LocalNotification(4, "Glimmerdune!", "Hourly bonus is ready!", default)));
            // The call must have reached the service before the notifier is disposed, so that it
            // closes with an answer outstanding.
            Assert.True(Eventually(() => { lock (service.Calls) return service.Calls.Count == 1; }));
        }
        // The call the closed connection failed would have been shown in whatever game runs next.
        using var game = new HeadlessGame();
        LocalNotifications.Fallback = n => { toasts.Add(n.Message); return true; };
        // Expected to run out, so the result is ignored: about 300 ms of frames give a stray toast
        // time to show.
        Eventually(() => { game.Frame(); return toasts.Count > 0; }, tries: 30);
        // Releases the handler only after those frames, so the service gave no answer while they
        // ran.
        answer.SetResult();
        Assert.Empty(toasts);
    }

    [Theory]
    [InlineData(false)]   // nobody on the bus takes the name: the call is refused
    [InlineData(true)]    // a service that takes the call and never answers
    public async Task Without_a_bus_a_service_or_its_answer_the_game_shows_its_own_toast(bool silentService)
    {
        // Comes before the early return because a blank address needs no daemon to be tested.
        Assert.Null(FreedesktopNotifier.Connect("Glimmerdune", address: " "));
        if (_address == null) return;
        var service = silentService ? await StartService(silent: true) : null;
        var was = FreedesktopNotifier.AnswerTimeout;
        // Static, so it is restored in the finally block. At 300 ms the silent case gives up well
        // within the 3 s that Eventually allows.
        FreedesktopNotifier.AnswerTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            using var game = new HeadlessGame();
            var toasts = new List<string>();
            LocalNotifications.Fallback = n => { toasts.Add(n.Message); return true; };
            using var notifier = FreedesktopNotifier.Connect("Glimmerdune", _address)!;
            Assert.True(notifier.WaitConnected(TimeSpan.FromSeconds(5)));
            LocalNotifications.Desktop = notifier;
            LocalNotifications.Schedule(new LocalNotification(3, "Glimmerdune!", "Daily bonus is ready!", default), 0);
            // Frames have to run for the toast to appear, so the condition drives the game as well
            // as checking it.
            Assert.True(Eventually(() => { game.Frame(); return toasts.Count == 1; }));
            Assert.Equal("Daily bonus is ready!", toasts[0]);
            // Shows that the silent service did get the call, so this toast came from a missing
            // answer and not from a refused call.
            if (service != null) Assert.True(Eventually(() => { lock (service.Calls) return service.Calls.Count == 1; }));
            Assert.Empty(LocalNotifications.Pending);
        }
        finally { FreedesktopNotifier.AnswerTimeout = was; }
    }
}
