/*
 * Drives the social login as a player would, by clicks and typing in the lobby, and checks the
 * gift of coins, the panel, the saved session and the log. Some tests use the game's own graph
 * server; others swap in a local one, before booting, to choose its answers or count its requests.
 * Those answers arrive on other threads, so tests alternate frames with short waits until a
 * condition holds. The picture timeout, the clipboard backend and the manager are static, so what
 * a test changes there is put back.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Platform.Social;
using Engine.Storage;
using Engine.Tests.Net;
using Engine.Ui;
using Game.Art;
using Game.Services;
using Game.Tests.shell;
using playerData;
using SkiaSharp;
using Xunit;

namespace Game.Tests.services;

/// <summary>The social login through the real lobby: its panel, the login window and graph requests over HTTP on 127.0.0.1.</summary>
[Collection("Global")]
public sealed class SocialLoginTests : IDisposable
{
    private readonly ShellGame _g = new();
    private LocalHttpServer? _graph;

    public void Dispose()
    {
        // The hanging-picture case shortens this static timeout, so ten seconds are set again
        // after each test.
        FBManager.PictureTimeout = TimeSpan.FromSeconds(10);
        _g.Dispose();
        // The server goes after the game, so it is still there while the game shuts down.
        _graph?.Dispose();
    }

    private string DataDir => Application.dataPath;
    private static long Coins => PlayerInfo.Instance.balanceInfo.coinsCount;
    /// <summary>
    /// Looked up on each use, so that after a restart or a scene change it is the present lobby's
    /// panel and not one from before.
    /// </summary>
    private FBpanel Panel => _g.Find("FBpanel").GetComponent<FBpanel>()!;
    /// <summary>
    /// Panel refreshes are counted by their log line; tests compare two counts, since booting may
    /// have logged some already.
    /// </summary>
    private int Refreshes => _g.World.Lines.Count(l => l.Message == "Refresh FB");

    /// <summary>A graph server of the test's own instead of the game's.</summary>
    private LocalHttpServer Graph()
    {
        // Has to run before the login, since Configure decides which address the requests go to. A
        // path without a served answer still adds to the request count.
        _graph = new LocalHttpServer();
        SocialSdk.Configure(DataDir, _graph.Url(""));
        return _graph;
    }

    /// <summary>Frames until the condition holds; the HTTP answers come on real threads, so frames wait a little for them.</summary>
    private void Until(Func<bool> condition, string what)
    {
        // The limit is in real time, because a frame count says nothing about how long the HTTP
        // threads need. On failure the last 30 log lines go into the message.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"never: {what}\n" + string.Join("\n", _g.World.Lines.TakeLast(30).Select(l => l.Message)));
            _g.Game.Frame();
            // Gives the server and request threads a chance to run; without it the loop would spin
            // through frames faster than answers can come.
            Thread.Sleep(1);
        }
    }

    /// <summary>Presses LOG IN and types the name into the window (null: presses CANCEL).</summary>
    private void LogIn(string? name, bool typed = true)
    {
        _g.Game.Click("LogIn");
        _g.Game.Frames(2);
        Assert.True(LoginWindow.IsOpen);
        if (name == null)
        {
            _g.Game.Click("LoginCancel");
            _g.Game.Frames(2);
            return;
        }
        var field = _g.Find("LoginNameBox").GetComponent<InputField>()!;
        if (typed)
        {
            _g.Game.Input.Type(name);
            _g.Game.Frames(2);
        }
        else field.text = name; // pasted: what the keyboard cannot type
        // The field must hold the name unchanged before it is submitted, so any shortening seen
        // later comes from the display.
        Assert.Equal(name, field.text);
        _g.Game.Click("LoginSubmit");
        _g.Game.Frames(2);
        Assert.False(LoginWindow.IsOpen);
    }

    private void AssertLoggedOutLook()
    {
        var p = Panel;
        Assert.False(_g.IsShown("AvatarFrame"));
        Assert.False(_g.IsShown("AccountName"));
        Assert.Equal("", p.nameText!.text);
        Assert.Same(p.defaultImage, p.avatar!.sprite);
        Assert.True(_g.IsShown("LogIn"));
        Assert.False(_g.IsShown("LogOut"));
        Assert.True(_g.IsShown("ConnectedTo"));
        Assert.False(_g.IsShown("TopAvatar"));
    }

    [Fact]
    public void FirstLoginPaysFiveHundredOnceAndALaterLoginAfterLogoutNothing()
    {
        _g.Boot();
        AssertLoggedOutLook();
        // The badge beside the login tells whether the gift is still to be had: the gift badge
        // now, the paid badge after the logout below.
        Assert.Same(Panel.giftBadge, Panel.connectedTo!.sprite);
        var start = Coins;

        LogIn("Mira");
        // The coins are there straight after the login window closes, before the account's name
        // and picture have been waited for.
        Assert.Equal(start + 500, Coins);
        Assert.Equal(1, PlayerPrefs.GetInt(FBManager.FBConnect));
        Assert.Equal("50,500", _g.Find("Balance").GetComponent<Text>()!.text);
        Until(() => _g.IsShown("AccountName"), "the panel shows the account");
        var p = Panel;
        Assert.Equal("Mira", p.nameText!.text);
        var sprite = FBManager.Instance!.sprite!;
        Assert.Same(sprite, p.avatar!.sprite);
        Assert.Equal((50, 50), (sprite.Width, sprite.Height));
        Assert.Equal(SocialArt.Portrait("Mira").Rgba, sprite.Rgba);
        Assert.True(_g.IsShown("LogOut") && _g.IsShown("Invite") && !_g.IsShown("LogIn") && !_g.IsShown("ConnectedTo"));
        _g.Game.Frame();
        Assert.True(_g.IsShown("TopAvatar"));
        Assert.Contains(_g.World.Lines, l => l.Message.StartsWith("social: the picture answer (keys: data)", StringComparison.Ordinal));

        // The panel is refreshed once, and only in a frame where the SDK already reports the logout.
        int before = Refreshes;
        _g.Game.Click("LogOut");
        var seen = new List<(bool LoggedIn, int Refreshes)>();
        // Steps one frame at a time and stops at the first refresh, noting the login state of each
        // frame. A refresh that came while the SDK still reported a login would redraw the panel
        // as logged in.
        for (int i = 0; i < 200 && Refreshes == before; i++)
        {
            _g.Game.Frame();
            seen.Add((SocialSdk.IsLoggedIn, Refreshes - before));
            Thread.Sleep(1);
        }
        Assert.Equal(1, Refreshes - before);
        Assert.All(seen.Where(s => s.Refreshes > 0), s => Assert.False(s.LoggedIn));
        _g.Game.Frame();
        AssertLoggedOutLook();
        Assert.Same(p.paidBadge, p.connectedTo!.sprite);

        LogIn("Mira again");
        Until(() => _g.IsShown("AccountName"), "the second login shows");
        // The mark for the paid gift survives the logout and does not depend on the name, so the
        // second login leaves the balance at start + 500.
        Assert.Equal(start + 500, Coins);
    }

    [Fact]
    public void ACancelledLoginPaysNothingAndAsksTheGraphNothing()
    {
        var graph = Graph();
        _g.Boot();
        var start = Coins;
        LogIn(null);
        // Escape cancels as well.
        _g.Game.Click("LogIn");
        _g.Game.Frames(2);
        _g.Game.Press(Key.Escape);
        _g.Game.Frames(3);
        Assert.False(LoginWindow.IsOpen);
        Assert.Equal(start, Coins);
        Assert.False(PlayerPrefs.HasKey(FBManager.FBConnect));
        // The server is listening, so a request made by either cancelled login would be counted
        // here.
        Assert.Equal(0, graph.Requests);
        Assert.False(SocialSdk.IsLoggedIn);
        AssertLoggedOutLook();
    }

    [Fact]
    public void TheLoginAndTheGiftSurviveARestartAndThePanelFetchesTheAccountAgain()
    {
        _g.Boot();
        LogIn("Mira");
        Until(() => _g.IsShown("AccountName"), "logged in");
        var paid = Coins;
        // No save of the profile: the gift is kept with its mark.
        _g.Game.Frame();

        _g.Restart();
        _g.Boot();
        Assert.True(SocialSdk.IsLoggedIn);
        Assert.True(_g.IsShown("LogOut"));
        // Name and picture come from separate requests, so both are waited for before the sprites
        // are compared.
        Until(() => Panel.nameText!.text == "Mira" && FBManager.Instance!.sprite != null, "the panel after the restart");
        Assert.Same(FBManager.Instance!.sprite, Panel.avatar!.sprite);
        // Neither the restart nor fetching the account again pays the gift a second time.
        Assert.Equal(paid, Coins);
        // The tournament's rows show the player with the same picture.
        Until(() => ReferenceEquals(Game.Tournaments.TournamentEngine.Instance?.tournamentNew.player?.GetAvatar(), FBManager.Instance!.avatar),
            "the picture on the tournament's player");
    }

    [Fact]
    public void A_machine_opened_straight_after_a_restart_shows_the_account_in_the_top_bar()
    {
        _g.Boot();
        LogIn("Mira");
        Until(() => _g.IsShown("TopAvatar"), "logged in");

        _g.Restart();
        // Loads the machine directly, so no lobby panel has run that could have fetched the
        // account for the top bar.
        _g.Go(() => _g.Game.Load("Varnix Five"), "Varnix Five");
        Until(() => _g.IsShown("TopAvatar"), "the top bar's avatar without the lobby");
        Assert.Same(FBManager.Instance!.sprite, _g.Find("TopAvatarPicture").GetComponent<Image>()!.sprite);
        // Waits for the loading to end as well, so the count of picture answers taken next is
        // final.
        Until(() => FBManager.Instance.fbname == "Mira" && !FBManager.Instance.Loading, "the name");

        // The lobby's panel then shows the account without asking the graph again.
        int asked = _g.World.Lines.Count(l => l.Message.StartsWith("social: the picture answer", StringComparison.Ordinal));
        _g.Go(() => Game.Shell.SceeneLoad.Go(Game.Shell.SceneNames.Lobby), Game.Shell.SceneNames.Lobby);
        Until(() => Panel.nameText!.text == "Mira", "the panel in the lobby");
        // Thirty more frames give a needless second request time to show up in the log before the
        // counts are compared.
        _g.Game.Frames(30);
        Assert.Equal(asked, _g.World.Lines.Count(l => l.Message.StartsWith("social: the picture answer", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Long names are cut to 18 characters and an ellipsis: "&lt;color=red&gt;" is 11, "Boss" makes
    /// 15 and "&lt;/c" makes 18. Control characters turn into a space, with "\r\n" giving one and
    /// not two.
    /// </summary>
    public static readonly TheoryData<string, string> Names = new()
    {
        // typed, shown
        { "<color=red>Boss</color>", "<color=red>Boss</c…" },
        { "[b]Bold[/b] <size=90>", "[b]Bold[/b] <size=…" },
        { new string('Щ', 1000), new string('Щ', 18) + "…" },
        { "tab\there\u0007bell\r\nnew", "tab here bell new" },
        { "Jose\u0301 Ada\U0001F600\U0001F468\u200D\U0001F469\u200D\U0001F467", "Jose Ada" },   // a mark the font lacks, and emoji, left out
        { "דוד", SocialName.Unshowable },                                                    // nothing the font draws
        { "مريم Ada", "Ada" },
        { "Z" + new string('\u0336', 300) + "oe", "Zoe" },                                   // a mark stack would spill past the panel
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void NamesAreShownSafelyAndKeptAsTyped(string name, string shown)
    {
        _g.Boot();
        LogIn(name, typed: false);
        Until(() => _g.IsShown("AccountName"), "the name shows");
        var label = Panel.nameText!;
        // With rich text off, markup in a name is drawn as plain characters and cannot style the
        // label.
        Assert.False(label.supportRichText);
        Assert.Equal(shown, label.text);
        // A second session object reads the same directory, which shows that the full name was
        // saved; cleaning and cutting apply to the label alone.
        var kept = new SocialSession(DataDir);
        kept.Load();
        Assert.Equal(name, kept.AccountName);
        Assert.Equal(name, FBManager.Instance!.fbname);
    }

    /// <summary>
    /// A blue picture with a 50 by 50 square of the given colour at the lower left. Bitmap rows run
    /// downwards, so the square takes the last 50: rows 40 to 89 for a height of 90. Both sides
    /// must be at least 50.
    /// </summary>
    private static byte[] Png(int w, int h, SKColor bottomLeft)
    {
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(SKColors.Blue);
        for (int y = h - 50; y < h; y++)
            for (int x = 0; x < 50; x++) bitmap.SetPixel(x, y, bottomLeft);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void TheAvatarIsThePicturesLowerLeftFiftySquare()
    {
        var graph = Graph();
        graph.Serve("me/picture", $"{{\"data\":{{\"url\":\"{graph.Url("pic.png")}\"}}}}");
        graph.Serve("pic.png", Png(120, 90, SKColors.Red));
        graph.Serve("me", "{\"name\":\"Mira\",\"id\":\"7\"}");
        _g.Boot();
        LogIn("Mira");
        Until(() => _g.IsShown("AccountName"), "the panel shows the account");
        var m = FBManager.Instance!;
        // The full 120 by 90 picture is kept beside the 50 by 50 cut, and avatar and sprite are
        // the same object.
        Assert.Equal((120, 90), (m.profilePic!.Width, m.profilePic.Height));
        Assert.Same(m.avatar, m.sprite);
        Assert.Equal((50, 50), (m.sprite!.Width, m.sprite.Height));
        // Every pixel of the cut is the red corner.
        for (int i = 0; i < m.sprite.Rgba.Length; i += 4)
            Assert.Equal((255, 0, 0), (m.sprite.Rgba[i], m.sprite.Rgba[i + 1], m.sprite.Rgba[i + 2]));
    }

    public static readonly TheoryData<string, string, string, int, string> BadAnswers = new()
    {
        // case, picture answer, picture body ("hang" hangs), name answer (status 200 unless 500), warning contains
        { "picture answer not JSON", "<html>", "", 200, "the profile picture request failed: the graph answer is not JSON" },
        { "no data", "{\"url\":\"x\"}", "", 200, "the picture answer has no data.url" },
        { "no url", "{\"data\":{}}", "", 200, "the picture answer has no data.url" },
        { "not http", "{\"data\":{\"url\":\"file:///etc/passwd\"}}", "", 200, "is not an http or https address" },
        { "not an image", "{\"data\":{\"url\":\"PIC\"}}", "<html>not a picture</html>", 200, "is not a picture that can be decoded" },
        { "50 MB", "{\"data\":{\"url\":\"PIC\"}}", "50MB", 200, "is larger than the limit of 2,097,152 bytes" },
        { "hanging", "{\"data\":{\"url\":\"PIC\"}}", "hang", 200, "timed out" },
        { "picture 500", "500", "", 200, "answered HTTP 500" },
        { "name 500", "{\"data\":{\"url\":\"PIC\"}}", "png", 500, "the name request failed" },
        { "no name", "{\"data\":{\"url\":\"PIC\"}}", "png", 200, "the name answer has no name" },
        { "name an object", "{\"data\":{\"url\":\"PIC\"}}", "png", 200, "the name answer's name is not text (an object)" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void BadGraphAnswersAreLoggedAndThePanelStaysUsable(string what, string picture, string body, int nameStatus, string warning)
    {
        var graph = Graph();
        if (picture == "500") graph.Serve("me/picture", "{}", status: 500);
        else graph.Serve("me/picture", picture.Replace("PIC", graph.Url("pic.png")));
        switch (body)
        {
            // With the timeout cut to 200 ms the hanging request fails soon, well inside the 20 s
            // that Until allows.
            case "hang": graph.Hang("pic.png"); FBManager.PictureTimeout = TimeSpan.FromMilliseconds(200); break;
            // 52,428,800 bytes, 25 times the limit of 2,097,152 that the warning names.
            case "50MB": graph.Serve("pic.png", new byte[50 * 1024 * 1024]); break;
            case "png": graph.Serve("pic.png", Png(50, 50, SKColors.Red)); break;
            default: graph.Serve("pic.png", body); break;
        }
        // The name request fails by status or by content. In the picture cases it answers
        // normally, so the expected warning comes from the picture.
        graph.Serve("me", nameStatus != 200 ? "{\"name\":\"Mira\"}" : what switch
        {
            "no name" => "{\"id\":\"7\"}",
            "name an object" => "{\"name\":{\"first\":\"Mira\"}}",
            _ => "{\"name\":\"Mira\"}",
        }, nameStatus);
        _g.Boot();
        var start = Coins;
        LogIn("Mira");
        Until(() => _g.World.Problems(warning).Count > 0, what);
        Until(() => _g.IsShown("LogOut"), $"{what}: the panel shows the logout");
        // The gift depends on the login and not on the graph, so a failed picture or name still
        // pays 500 once.
        Assert.Equal(start + 500, Coins);
        // The "png" rows break the name and leave the picture good, so the avatar shows it; the
        // other rows must keep the default image.
        bool pictureArrived = body == "png";
        Assert.Same(pictureArrived ? FBManager.Instance!.sprite : Panel.defaultImage, Panel.avatar!.sprite);
        // An object or exception turned into text by mistake would show a type name such as
        // "System.Collections", so the label must not contain that prefix.
        Assert.DoesNotContain("System.", Panel.nameText!.text);

        // Still usable: the logout goes through and the panel shows it.
        _g.Game.Click("LogOut");
        Until(() => _g.IsShown("LogIn"), $"{what}: logged out");
        Assert.Equal(start + 500, Coins);
    }

    [Fact]
    public void Secrets_in_the_picture_address_never_reach_the_log()
    {
        var graph = Graph();
        // Puts a user part, a query and a fragment into an address that still leads to the served
        // picture.
        var secret = graph.Url("pic.png").Replace("http://", "http://mira:hunter2@") + "?access_token=EAAB-secret#frag-secret";
        graph.Serve("me/picture", $"{{\"data\":{{\"url\":\"{secret}\"}}}}");
        graph.Serve("pic.png", Png(50, 50, SKColors.Red));
        graph.Serve("me", "{\"name\":\"Mira\"}");
        _g.Boot();
        LogIn("Mira");
        Until(() => FBManager.Instance!.fbname == "Mira" && !FBManager.Instance.Loading, "the name");
        var lines = _g.World.Lines.Select(l => l.Message).ToList();
        // This line must be in the log: it shows that the address was written, so the absence
        // checks below are not passing on an empty log.
        Assert.Contains(lines, l => l.Contains("social: the picture answer (keys: data) names http://127.0.0.1:", StringComparison.Ordinal));
        foreach (var part in new[] { "hunter2", "mira:", "EAAB", "frag-secret" }) Assert.DoesNotContain(lines, l => l.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_that_does_not_come_is_asked_for_once_a_run_and_an_answers_many_keys_make_one_line()
    {
        var graph = Graph();
        // 5,000 extra keys, k0 to k4999, which go into both the picture answer and the name
        // answer.
        var keys = string.Join(",", Enumerable.Range(0, 5000).Select(i => $"\"k{i}\":{i}"));
        graph.Serve("me/picture", $"{{\"data\":{{\"url\":\"{graph.Url("gone.png")}\"}},{keys}}}");
        graph.Serve("gone.png", "{}", status: 404);
        graph.Serve("me", $"{{\"name\":\"Mira\",{keys}}}");
        _g.Boot();
        LogIn("Mira");
        Until(() => FBManager.Instance!.fbname == "Mira" && !FBManager.Instance.Loading, "the name");
        // Taken once loading has ended with the picture refused by a 404, so the visits below are
        // measured from a settled state.
        int asked = graph.Requests, lines = _g.World.Lines.Count;
        for (int visit = 0; visit < 5; visit++)
        {
            // Each visit loads the lobby again and with it a panel that finds a name but no
            // picture, the state that could set off another request.
            _g.Go(() => Game.Shell.SceeneLoad.Go(Game.Shell.SceneNames.Lobby), Game.Shell.SceneNames.Lobby);
            _g.Game.Frames(30);
        }
        Assert.Equal("Mira", Panel.nameText!.text);
        Assert.Equal(asked, graph.Requests);
        // Five visits may add some lines, but one line for each key would run to thousands.
        Assert.InRange(_g.World.Lines.Count - lines, 0, 200);
        // The name answer has 5,001 keys: "name" and k0 to k6 are written out, which makes 8 and
        // leaves 4,993 for the count at the end.
        Assert.Single(_g.World.Lines, l => l.Message.StartsWith("social: the name answer (keys: name, k0,", StringComparison.Ordinal) && l.Message.EndsWith("and 4,993 more)", StringComparison.Ordinal));
    }

    [Fact]
    public void InviteCopiesTheInvitationSaysSoAndTheLineGoesAway()
    {
        _g.Boot();
        LogIn("Mira");
        Until(() => _g.IsShown("Invite"), "logged in");
        var clipboard = new Engine.Backend.MemoryClipboard();
        var before = Engine.Core.Clipboard.Backend;
        // A clipboard in memory takes the text, so the test leaves the machine's real one alone;
        // the finally block puts the former backend back even if the click fails.
        Engine.Core.Clipboard.Backend = clipboard;
        try
        {
            _g.Game.Click("Invite");
            _g.Game.Frame();
        }
        finally { Engine.Core.Clipboard.Backend = before; }
        Assert.Equal(FBpanel.Invitation, clipboard.Text);
        Assert.Equal(FBpanel.InviteNote, _g.Find("FBNoteText").GetComponent<Text>()!.text);
        // A tenth of a second past the note's time, so that rounding in the summed frames cannot
        // leave it on screen.
        _g.Game.Seconds(FBpanel.NoteSeconds + 0.1f);
        Assert.False(_g.IsShown("FBNote"));
    }

    [Fact]
    public void LobbyKeysWaitWhileTheLoginWindowIsOpen()
    {
        _g.Boot();
        _g.Game.Click("LogIn");
        _g.Game.Frames(2);
        _g.Game.Input.Type("Ra");
        // In the lobby this key would move on to the next machine; with the window open the
        // centred machine has to stay "Varnix Five".
        _g.Game.Press(Key.Right);
        _g.Game.Frames(3);
        Assert.Equal("Varnix Five", Game.Shell.HorizontalScrollSnap.CentredMachine);
        // Enter submits the login and must not also open the centred machine, hence the checks
        // that the lobby is still active and "Ra" is logged in.
        _g.Game.Press(Key.Enter);
        _g.Game.Frames(3);
        Assert.Equal(Game.Shell.SceneNames.Lobby, _g.Active);
        Assert.True(SocialSdk.IsLoggedIn);
        Assert.Equal("Ra", SocialSdk.AccountName);
    }
}
