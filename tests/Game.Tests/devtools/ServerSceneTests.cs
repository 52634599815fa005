/*
 * Follows a server address from the text field to the request and the scene change. Open loads the
 * server scene, then a test fills the field, connects, and runs frames until the log text shows
 * the outcome. Real sockets on the local machine stand behind the connection tests, so those wait
 * on a condition with a limit instead of a fixed number of frames. ServerApi, PlayerPrefs and the
 * time limit are static, so tests that change them must put them back or begin from a reset.
 */
using devtools;
using Engine.Core;
using Engine.Storage;
using Engine.Tests.Net;
using Engine.Ui;
using Game.Tests.profile;
using Xunit;

namespace Game.Tests.devtools;

[Collection("Global")]
public class ServerSceneTests
{
    [Fact]
    public void The_first_address_asked_for_is_the_default_stored_under_the_plain_key_and_a_stored_one_wins()
    {
        using var world = new TestWorld();
        // ServerApi remembers the address it has read. Without a Reset the value written to
        // PlayerPrefs below would not be seen, and the last Reset stops this test's address from
        // reaching the next one.
        ServerApi.Reset();
        Assert.Equal("127.0.0.1", ServerApi.GetServerIP());
        Assert.Equal("127.0.0.1", PlayerPrefs.GetString("ServerIP"));

        PlayerPrefs.SetString("ServerIP", "10.0.0.7:8080");
        ServerApi.Reset();
        Assert.Equal("10.0.0.7:8080", ServerApi.GetServerIP());
        ServerApi.Reset();
    }

    private static (ServerScene Scene, InputField Field, Text Log) Open(DevGame dev)
    {
        dev.Shell.Go(() => SceneManager.LoadScene(DeveloperTools.ServerSceneName), DeveloperTools.ServerSceneName);
        var scene = GameObject.FindObjectOfType<ServerScene>()!;
        return (scene, scene.serverIPinput!, scene.logText!);
    }

    [Fact]
    public void A_failed_connection_stays_on_the_scene_with_its_error_text()
    {
        using var dev = new DevGame();
        var (scene, field, log) = Open(dev);
        Assert.Equal("127.0.0.1", field.text);
        // A free port has no listener, so the connection fails instead of being answered.
        field.text = "127.0.0.1:" + LocalHttpServer.FreePort();
        dev.Game.Click("ServerConnect");
        // Waits past both the empty and the connecting text, so any final outcome ends the wait
        // and the next line decides whether it is the right one.
        Assert.True(dev.Game.RunUntil(() => log.text != "" && log.text != ServerScene.Connecting, 100_000));
        Assert.Equal(ServerScene.Failed, log.text);
        dev.Game.Seconds(2);
        Assert.Equal(DeveloperTools.ServerSceneName, dev.Shell.Active);
        // The address is stored even though the connection failed, so it is there for another try.
        Assert.Equal(field.text, PlayerPrefs.GetString("ServerIP"));
    }

    [Fact]
    public void A_server_that_never_answers_fails_at_the_time_limit_instead_of_hanging()
    {
        using var server = new LocalHttpServer();
        server.Hang("");
        // The limit is static. It is shortened to 0.3 s to keep the test quick and restored in
        // finally, after dev has been disposed at the end of the try block.
        var limit = ServerScene.TimeLimit;
        ServerScene.TimeLimit = TimeSpan.FromSeconds(0.3);
        try
        {
            using var dev = new DevGame();
            var (scene, field, log) = Open(dev);
            field.text = "127.0.0.1:" + server.Port;
            scene.Connect();
            Assert.True(dev.Game.RunUntil(() => log.text == ServerScene.Failed, 1_000_000));
            Assert.Contains(dev.Shell.World.Lines, l => l.Message.Contains("timed out after 0.3 s", StringComparison.Ordinal));
        }
        finally { ServerScene.TimeLimit = limit; }
    }

    [Fact]
    public void A_server_that_answers_opens_the_named_scene_after_the_success_text()
    {
        using var server = new LocalHttpServer();
        server.Serve("", "test server");
        using var dev = new DevGame();
        var (scene, field, log) = Open(dev);
        field.text = "127.0.0.1:" + server.Port;
        scene.Connect();
        dev.Game.Frame();
        Assert.Equal(ServerScene.Connecting, log.text);
        Assert.True(dev.Game.RunUntil(() => log.text == ServerScene.Connected, 100_000));
        Assert.Equal(1, server.Requests);
        // 1.3 s after the success text the scene has still not changed, which leaves the player
        // time to read it. Arrive then waits for the change.
        dev.Game.Seconds(1.3f);
        Assert.Equal(DeveloperTools.ServerSceneName, dev.Shell.Active);
        dev.Shell.Arrive(scene.sceneName);
        Assert.Equal("Lobby", dev.Shell.Active);
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the accepted range; 65535 is accepted in the theory on
    /// URLs below.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1")]
    [InlineData("127.0.0.1/admin")]
    [InlineData("127.0.0.1/../etc")]
    [InlineData("../secret")]
    [InlineData("127.0.0.1 8080")]
    [InlineData(" 127.0.0.1")]
    [InlineData("127.0.0.1:0")]
    [InlineData("127.0.0.1:65536")]
    [InlineData("127.0.0.1:99999")]
    [InlineData("user:pw@127.0.0.1")]
    [InlineData("127.0.0.1?x=1")]
    [InlineData("")]
    public void An_address_that_is_not_a_host_and_port_is_refused_on_the_scene_and_nothing_is_asked(string address)
    {
        using var dev = new DevGame();
        var (scene, field, log) = Open(dev);
        field.SetTextWithoutNotify(address);
        scene.Connect();
        dev.Game.Frames(3);
        Assert.Equal(ServerAddress.Refused, log.text);
        // Opening the scene stored the default. Finding it unchanged shows that a refused address
        // is not saved.
        Assert.Equal("127.0.0.1", PlayerPrefs.GetString("ServerIP"));
    }

    [Theory]
    [InlineData("127.0.0.1", "http://127.0.0.1")]
    [InlineData("localhost:8080", "http://localhost:8080")]
    [InlineData("test-server.example.org:65535", "http://test-server.example.org:65535")]
    [InlineData("[::1]:9000", "http://[::1]:9000")]
    public void A_host_and_port_becomes_one_url_to_the_server_root(string address, string url) =>
        Assert.Equal(url, ServerAddress.Url(address));

    [Fact]
    public void A_back_quote_typed_into_the_address_field_leaves_the_console_as_it_is()
    {
        using var dev = new DevGame();
        var (_, field, _) = Open(dev);
        dev.Game.Click("ServerAddressBox");
        // Without focus the key press would not count as typing, and the check on the console
        // would prove nothing.
        Assert.True(field.isFocused);
        dev.Game.Press(Engine.Backend.Key.BackQuote);
        dev.Game.Frame();
        Assert.True(ConsoleGame.I!.show);
    }

    [Fact]
    public void Ten_thousand_characters_are_refused_and_the_field_holds_no_more_than_an_address_can_be()
    {
        // Url reports a refusal by returning null, not by throwing.
        Assert.Null(ServerAddress.Url(new string('a', 10_000)));
        using var dev = new DevGame();
        var (_, field, _) = Open(dev);
        Assert.Equal(ServerAddress.MaxLength, field.characterLimit);
    }
}
