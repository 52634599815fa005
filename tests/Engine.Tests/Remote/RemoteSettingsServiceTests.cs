using Engine.Core;
using Engine.Remote;
using Engine.Tests.Net;
using Engine.Tests.Storage;
using Xunit;

namespace Engine.Tests.Remote;

[Collection("Global")]
public sealed class RemoteSettingsServiceTests : IDisposable
{
    private const string Good = """{"greeting":"привет","spins":25,"rate":0.75,"on":true}""";

    private readonly LocalHttpServer _server = new();
    private readonly TempDir _data = new();
    private readonly LogCapture _log = new();
    private int _updates;

    public RemoteSettingsServiceTests()
    {
        RemoteSettings.Clear();
        RemoteSettings.Updated += CountUpdate;
    }

    public void Dispose()
    {
        RemoteSettings.Updated -= CountUpdate;
        RemoteSettings.Clear();
        _log.Dispose();
        _server.Dispose();
        _data.Dispose();
    }

    private void CountUpdate() => _updates++;

    private string KeptPath => _data.File(RemoteSettingsService.KeptFileName);

    private static async Task Settle(Task fetch)
    {
        await fetch;
        MainThread.RunPending();
    }

    private async Task<RemoteSettingsService> StartedWith(string source, TimeSpan? timeout = null)
    {
        var service = new RemoteSettingsService(source, _data.Path, timeout);
        await Settle(service.Start());
        return service;
    }

    [Fact]
    public async Task FetchReplacesTheValuesKeepsTheDocumentAndRaisesTheUpdate()
    {
        _server.Serve("config", Good);
        using var service = await StartedWith(_server.Url("config"));

        Assert.Equal(("привет", 25, 0.75f, true), (RemoteSettings.GetString("greeting"), RemoteSettings.GetInt("spins"),
            RemoteSettings.GetFloat("rate"), RemoteSettings.GetBool("on")));
        Assert.Equal(1, _updates);
        Assert.Equal(Good, File.ReadAllText(KeptPath));

        const string next = """{"greeting":"hello"}""";
        _server.Serve("config", next);
        await Settle(service.Refresh());
        Assert.Equal("hello", RemoteSettings.GetString("greeting"));
        Assert.False(RemoteSettings.HasKey("spins"));
        Assert.Equal((0, 0f, false), (RemoteSettings.GetInt("spins"), RemoteSettings.GetFloat("rate"), RemoteSettings.GetBool("on")));
        Assert.Equal(2, _updates);
        Assert.Equal(next, File.ReadAllText(KeptPath));
    }

    public static readonly TheoryData<string, string, int, string> BadAnswers = new()
    {
        { "malformed", "{\"greeting\": ", 200, "malformed JSON" },
        { "empty", "", 200, "malformed JSON" },
        { "not an object", "[1, 2, 3]", 200, "not a JSON object" },
        { "a key named twice", "{\"greeting\": \"a\", \"greeting\": \"b\"}", 200, "Duplicate property 'greeting'" },
        { "server error", Good.Replace("привет", "other"), 503, "answered HTTP 503" },
        { "silent server", "", 200, "timed out" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task BadAnswersAreLoggedAndChangeNothing(string name, string body, int status, string problem)
    {
        _server.Serve("config", Good);
        using var service = await StartedWith(_server.Url("config"), TimeSpan.FromSeconds(2));

        if (name == "silent server") _server.Hang("config");
        else _server.Serve("config", body, status);
        await Settle(service.Refresh());

        Assert.Contains(_server.Url("config"), _log.Problem(problem));
        Assert.Equal("привет", RemoteSettings.GetString("greeting"));
        Assert.Equal(4, RemoteSettings.Count);
        Assert.Equal(1, _updates);
        Assert.Equal(Good, File.ReadAllText(KeptPath));
    }

    [Fact]
    public async Task OfflineStartSeesTheKeptDocument()
    {
        _server.Serve("config", Good);
        (await StartedWith(_server.Url("config"))).Dispose();
        _server.Dispose();
        RemoteSettings.Clear();
        _updates = 0;

        using var service = new RemoteSettingsService(_server.Url("config"), _data.Path);
        var fetch = service.Start();
        // Before the fetch has answered.
        Assert.Equal(25, RemoteSettings.GetInt("spins"));
        Assert.Equal(1, _updates);
        await Settle(fetch);

        Assert.Contains("could not reach", _log.Problem("remote settings not updated"));
        Assert.Equal(25, RemoteSettings.GetInt("spins"));
        Assert.Equal(1, _updates);
    }

    [Fact]
    public async Task DamagedKeptDocumentIsLoggedAndTheFetchReplacesIt()
    {
        File.WriteAllText(KeptPath, "{ half a docu");
        _server.Serve("config", Good);
        var service = new RemoteSettingsService(_server.Url("config"), _data.Path);
        var fetch = service.Start();
        Assert.Contains(KeptPath, _log.Problem("malformed JSON"));
        Assert.Equal(0, RemoteSettings.Count);
        await Settle(fetch);
        Assert.Equal(25, RemoteSettings.GetInt("spins"));
        Assert.Equal(Good, File.ReadAllText(KeptPath));
    }

    [Fact]
    public async Task FileSourceIsReadAtOnceAndAMissingOneIsLogged()
    {
        var file = _data.File("remote.json");
        File.WriteAllText(file, Good);
        using (var service = new RemoteSettingsService(file, _data.Path))
        {
            _ = service.Start();
            Assert.Equal(25, RemoteSettings.GetInt("spins"));
            File.Delete(file);
            await service.Refresh();
        }
        Assert.Contains(file, _log.Problem("does not exist"));
        Assert.Equal(25, RemoteSettings.GetInt("spins"));
    }

    // source kind, what the log says; none of them may hold up the start or leak a secret
    public static readonly TheoryData<string, string> BadFiles = new()
    {
        { "/dev/zero", "is a device, not a regular file" },
        { "fifo", "is a pipe, not a regular file" },
        { "directory", "is a directory" },
        { "too large", $"holds more than {RemoteSettingsService.MaxDocumentBytes} bytes" },
        { "ftp://user:s3cret@host/remote.json?token=s3cret", "neither an http/https address nor a file" },
        { "/no/such/dir/remote.json", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_file_source_that_is_not_a_readable_regular_file_is_refused_at_once_and_changes_nothing(string kind, string problem)
    {
        var good = _data.File("good.json");
        File.WriteAllText(good, Good);
        using (var first = new RemoteSettingsService(good, _data.Path)) await first.Start();
        var source = kind switch
        {
            "fifo" => MakeFifo(_data.File("remote.pipe")),
            "directory" => _data.Path,
            "too large" => Sized(_data.File("big.json"), RemoteSettingsService.MaxDocumentBytes + 1),
            _ => kind,
        };
        var started = DateTime.UtcNow;
        using var service = new RemoteSettingsService(source, _data.Path);
        await service.Start();
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(1.5), "the start waited on the file");
        Assert.Contains(problem, _log.Problem(problem));
        Assert.Equal(25, RemoteSettings.GetInt("spins"));
        Assert.Equal(Good, File.ReadAllText(KeptPath));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("s3cret"));
    }

    [Fact]
    public void A_file_that_claims_to_be_empty_is_still_read_only_up_to_the_limit()
    {
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);
        Assert.Null(DocumentFile.Read("/proc/self/status", 16, out var problem));
        Assert.Equal("it holds more than 16 bytes", problem);
        Assert.NotNull(DocumentFile.Read("/proc/self/status", 1 << 20, out problem));
        Assert.Null(problem);
    }

    private static string MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        return path;
    }

    private static string Sized(string path, long bytes)
    {
        using var f = File.Create(path);
        f.SetLength(bytes);
        return path;
    }

    [Fact]
    public async Task WithNoSourceItHoldsNothingEvenWithAKeptDocument()
    {
        File.WriteAllText(KeptPath, Good);
        using var service = new RemoteSettingsService(null, _data.Path);
        await Settle(service.Start());
        Assert.Equal(0, RemoteSettings.Count);
        Assert.Equal(0, _updates);
        Assert.Contains(_log.Lines, l => l.Message.Contains("no source configured"));
    }

    [Fact]
    public void CommandLineWinsOverTheEnvironment()
    {
        var before = Environment.GetEnvironmentVariable(RemoteSettingsService.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(RemoteSettingsService.EnvironmentVariable, "/from/env.json");
            Assert.Equal("/from/cli.json", RemoteSettingsService.FromConfiguration("/from/cli.json", _data.Path).Source);
            Assert.Equal("/from/env.json", RemoteSettingsService.FromConfiguration(null, _data.Path).Source);
            Environment.SetEnvironmentVariable(RemoteSettingsService.EnvironmentVariable, null);
            Assert.Null(RemoteSettingsService.FromConfiguration(null, _data.Path).Source);
        }
        finally { Environment.SetEnvironmentVariable(RemoteSettingsService.EnvironmentVariable, before); }
    }
}
