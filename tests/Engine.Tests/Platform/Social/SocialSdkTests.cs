using Engine.Core;
using Engine.Platform.Analytics;
using Engine.Platform.Social;
using Engine.Tests.Net;
using Xunit;

namespace Engine.Tests.Platform.Social;

[Collection("Global")]
public sealed class SocialSdkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("social-").FullName;
    private readonly LocalHttpServer _server = new();

    /// <summary>A login window whose answer the test gives.</summary>
    private sealed class Window : ILoginWindow
    {
        public Action<string?>? Done;
        public void Show(Action<string?> done) => Done = done;
    }

    private readonly Window _window = new();

    public SocialSdkTests()
    {
        // Runs whatever an earlier test left in the shared queue, before this test's hooks are in
        // place.
        MainThread.RunPending();
        SocialSdk.LoginWindow = _window;
        // The first four bytes of the PNG signature, then the length of the name, so the last byte
        // shows which name reached the painter.
        SocialSdk.PortraitPainter = name => [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)name.Length];
    }

    public void Dispose()
    {
        SocialSdk.Shutdown();
        SocialSdk.LoginWindow = null;
        SocialSdk.PortraitPainter = null;
        // Static, and shortened by the timeout test, so it is put back for the tests that follow.
        SocialSdk.GraphTimeout = TimeSpan.FromSeconds(10);
        _server.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Goes through a whole login at once: opens the window, gives the typed answer and returns the
    /// result. The callback must have run by the time Done returns, or got is still null and the
    /// type check fails. A null answer stands for a closed window.
    /// </summary>
    private LoginResult LogIn(string? typed)
    {
        LoginResult? got = null;
        SocialSdk.LogInWithPublishPermissions(null, r => got = r);
        Assert.NotNull(_window.Done);
        _window.Done!(typed);
        // Cleared so that the NotNull check of the next login proves a new window was shown.
        _window.Done = null;
        return Assert.IsType<LoginResult>(got);
    }

    /// <summary>
    /// Sends a GET and pumps the main-thread queue until the callback has run. The limit of 20 s is
    /// longer than the 10 s GraphTimeout, so a silent server shows up as the SDK's own error before
    /// this helper gives up and fails on null.
    /// </summary>
    private static async Task<GraphResult> Graph(string query)
    {
        GraphResult? got = null;
        SocialSdk.API(query, HttpMethod.Get, r => got = r);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (got == null && DateTime.UtcNow < until)
        {
            MainThread.RunPending();
            await Task.Delay(5);
        }
        return Assert.IsType<GraphResult>(got);
    }

    /// <summary>
    /// Tests the condition before the first pump, then alternates a short delay with a pump for up
    /// to 20 s. It fails the test if the condition still doesn't hold.
    /// </summary>
    private static async Task PumpUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done() && DateTime.UtcNow < until)
        {
            await Task.Delay(5);
            MainThread.RunPending();
        }
        Assert.True(done());
    }

    /// <summary>
    /// The names hold non-Latin letters, markup and control characters; each must come back from
    /// the session file unchanged, neither stripped nor escaped.
    /// </summary>
    [Theory]
    [InlineData("Ада")]
    [InlineData("<color=red>boss</color> [b]x[/b]")]
    [InlineData("tab\tbell\u0007line\nend")]
    public void ALoginIsKeptAcrossARestartWithTheNameAsTyped(string name)
    {
        SocialSdk.Configure(_dir, null);
        SocialSdk.Init();
        Assert.False(SocialSdk.IsLoggedIn);
        Assert.Equal(LoginResult.Success, LogIn(name));
        Assert.True(SocialSdk.IsLoggedIn);

        SocialSdk.Configure(_dir, null);
        Assert.True(SocialSdk.IsLoggedIn);
        Assert.Equal(name, SocialSdk.AccountName);
    }

    [Fact]
    public void ALongNameIsKeptWhole()
    {
        var name = new string('w', 1000);
        SocialSdk.Configure(_dir, null);
        SocialSdk.Init();
        LogIn(name);
        SocialSdk.Configure(_dir, null);
        Assert.Equal(name, SocialSdk.AccountName);
    }

    [Fact]
    public void CancelledUninitialisedAndDamagedSessionsLeaveTheSdkLoggedOut()
    {
        SocialSdk.Configure(_dir, null);
        LoginResult? early = null;
        SocialSdk.LogInWithPublishPermissions(null, r => early = r);
        Assert.Contains("not initialised", early!.Error);

        SocialSdk.Init();
        Assert.Equal(LoginResult.Cancel, LogIn(null));
        Assert.Equal(LoginResult.Cancel, LogIn("   "));
        Assert.False(SocialSdk.IsLoggedIn);

        foreach (var damaged in new[] { "{\"loggedIn\": tru", "{\"loggedIn\": true, \"name\": \"A\", \"name\": \"B\"}" })
        {
            File.WriteAllText(Path.Combine(_dir, SocialSession.FileName), damaged);
            var warnings = new List<string>();
            Log.MessageHandler h = (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };
            Log.MessageReceived += h;
            try { SocialSdk.Configure(_dir, null); }
            finally { Log.MessageReceived -= h; }
            Assert.False(SocialSdk.IsLoggedIn);
            Assert.Single(warnings, w => w.Contains("social-session.json cannot be read"));
        }
    }

    [Fact]
    public async Task APipeWhereTheSessionIsWrittenFirstFailsTheSaveInsteadOfHoldingIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        var temp = Path.Combine(_dir, SocialSession.FileName + ".new");
        System.Diagnostics.Process.Start("mkfifo", temp)!.WaitForExit();
        var session = new SocialSession(_dir);
        session.LogIn("Mira");
        var save = Task.Run(session.Save);
        if (await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(30))) != save)
        {
            using (new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) { }   // frees the waiting open
            Assert.Fail("the save hung on a pipe");
        }
        Assert.Contains("it is a pipe, not a regular file); it lasts for this run only", await save);
        Assert.True(session.LoggedIn);
    }

    [Fact]
    public async Task ALogoutIsReportedOnlyAfterItHasGoneThroughAndIsKept()
    {
        SocialSdk.Configure(_dir, null);
        SocialSdk.Init();
        LogIn("Mira");
        SocialSdk.LogOut();
        // LogOut only begins the logout. Nothing has pumped the queue yet, so the account still
        // counts as logged in.
        Assert.True(SocialSdk.IsLoggedIn);
        await PumpUntil(() => !SocialSdk.IsLoggedIn);
        // Reading the session again shows that the logout was stored too, and not just applied in
        // memory.
        SocialSdk.Configure(_dir, null);
        Assert.False(SocialSdk.IsLoggedIn);
        Assert.Equal("", SocialSdk.AccountName);
    }

    [Fact]
    public async Task TheLocalServerAnswersTheNameThePictureAddressAndThePortrait()
    {
        SocialSdk.Configure(_dir, null);
        SocialSdk.Init();
        Assert.Contains("not logged in", (await Graph("/me?fields=name")).Error);
        LogIn("Mira <b>");

        var me = await Graph("/me?fields=name");
        Assert.Equal("", me.Error);
        Assert.Equal("Mira <b>", me.ResultDictionary["name"]);

        var pic = await Graph("/me/picture?redirect=false");
        // The address sits one level down, in the form {"data": {"url": ...}}, with nested objects
        // as dictionaries.
        var url = (string)((IDictionary<string, object?>)pic.ResultDictionary["data"]!)["url"]!;
        Assert.StartsWith(SocialSdk.GraphAddress + "/", url);
        Assert.True(SocialSdk.AllowsPictureAddress(url, out _));

        Engine.Net.HttpResult? png = null;
        await Engine.Net.Http.Get(url, r => png = r);
        // The result callback is queued for the main thread, so png is filled in by this pump and
        // not by the await alone.
        MainThread.RunPending();
        // "Mira <b>" has 8 characters, which the painter wrote as the last byte; the markup
        // therefore reached it uncut.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 8 }, png!.bytes);
    }

    [Fact]
    public async Task TheLocalServerAnswersOnlyRequestsCarryingThisRunsToken()
    {
        SocialSdk.Configure(_dir, null);
        SocialSdk.Init();
        LogIn("Mira");
        var url = (string)((IDictionary<string, object?>)(await Graph("/me/picture?redirect=false")).ResultDictionary["data"]!)["url"]!;
        using var other = new HttpClient();   // another local user, who knows the port but not the token
        foreach (var path in new[] { "/me?fields=name", "/me?fields=name&access_token=0123", "/me/picture.png" })
        {
            var answer = await other.GetAsync(SocialSdk.GraphAddress + path);
            Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
            Assert.DoesNotContain("Mira", await answer.Content.ReadAsStringAsync());
        }
        Assert.Equal(System.Net.HttpStatusCode.OK, (await other.GetAsync(url)).StatusCode);   // the address the game was given
        SocialSdk.Configure(_dir, null);
        SocialSdk.Init();
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await other.GetAsync(url.Replace(url[..url.IndexOf("/me", StringComparison.Ordinal)], SocialSdk.GraphAddress))).StatusCode);   // a new run, a new token
    }

    public static readonly TheoryData<string, string, int, string> BadAnswers = new()
    {
        // route, body, status, error contains
        { "me", "<html>no</html>", 200, "is not JSON" },
        { "me", "[1, 2]", 200, "is not a JSON object" },
        { "me", "{}", 500, "answered HTTP 500" },
        { "me", "{\"name\": \"Mira\", \"name\": \"Ada\"}", 200, "Duplicate property 'name'" },   // which one is meant is unknown
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task AConfiguredGraphServersBadAnswersAreErrors(string route, string body, int status, string error)
    {
        _server.Serve(route, body, status);
        SocialSdk.Configure(_dir, _server.Url(""));
        SocialSdk.Init();
        LogIn("Mira");
        var r = await Graph("/" + route);
        Assert.Contains(error, r.Error);
        // A failed request yields an empty dictionary, not null, so callers can look up keys
        // without a null check.
        Assert.Empty(r.ResultDictionary);
    }

    [Fact]
    public async Task AHangingGraphServerTimesOut()
    {
        _server.Hang("me");
        // Short enough to keep the test quick, and far below the 20 s that Graph waits.
        SocialSdk.GraphTimeout = TimeSpan.FromMilliseconds(200);
        SocialSdk.Configure(_dir, _server.Url(""));
        SocialSdk.Init();
        LogIn("Mira");
        Assert.Contains("timed out", (await Graph("/me?fields=name")).Error);
    }

    [Fact]
    public void PictureAddressesMustBeHttpAndOnTheLocalServerWhileItAnswers()
    {
        SocialSdk.Configure(_dir, null);
        SocialSdk.Init();
        var own = SocialSdk.GraphAddress!;
        var port = new Uri(own).Port;
        // Just the local server's own host and port pass. The neighbouring port is refused, and so
        // is localhost on the right port, since the host is compared as written and not resolved.
        var cases = new (string Url, bool Allowed)[]
        {
            (own + "/me/picture.png", true),
            ($"http://127.0.0.1:{port + 1}/me/picture.png", false),
            ("http://example.com/me/picture.png", false),
            ($"http://localhost:{port}/me/picture.png", false),
            ("file:///etc/passwd", false),
            ("ftp://127.0.0.1/x.png", false),
            ("not an address", false),
        };
        foreach (var (url, allowed) in cases)
            Assert.True(allowed == SocialSdk.AllowsPictureAddress(url, out var why), $"{url}: {why}");

        // With a configured server, a picture may come from a different host than the Graph
        // address, but a file address is still refused.
        SocialSdk.Configure(_dir, "https://graph.example.com");
        SocialSdk.Init();
        Assert.True(SocialSdk.AllowsPictureAddress("https://cdn.example.com/p.png", out _));
        Assert.False(SocialSdk.AllowsPictureAddress("file:///etc/passwd", out _));
    }

    [Fact]
    public void AppEventsGoToThePipelineWithTheSocialSink()
    {
        var seen = new List<AnalyticsEvent>();
        // The event is static, so the handler is removed in finally even when logging throws.
        EventPipeline.Recorded += seen.Add;
        try
        {
            SocialSdk.LogAppEvent("purchase", null, new Dictionary<string, object?> { ["summ"] = 4.99f, ["lvl"] = 7 });
            SocialSdk.LogAppEvent("TotalTime", 12.5f);
        }
        finally
        {
            EventPipeline.Recorded -= seen.Add;
            EventPipeline.Close();
        }
        Assert.Equal(new[] { "purchase", "TotalTime" }, seen.Select(e => e.name));
        Assert.All(seen, e => Assert.Equal("social", e.sink));
        Assert.Null(seen[0].value);
        // 4.99f widened to double would print as 4.989999771118164, so this holds only if the
        // float is written in its own short form.
        Assert.Contains("\"summ\":4.99", seen[0].ToJsonLine());
        // 12.5 has an exact binary form, so the float equals the double without a tolerance.
        Assert.Equal(12.5, seen[1].value);
    }
}
