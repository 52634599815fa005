using Engine.Storage;
using Xunit;

namespace App.Tests;

/// <summary>Whole runs of the executable, headless, each in a fresh data directory.</summary>
[Collection("Global")]
public class BootTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"gd-boot-{Guid.NewGuid():N}");

    public BootTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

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
        var log = File.Exists(Path.Combine(_dir, Boot.LogFileName)) ? File.ReadAllText(Path.Combine(_dir, Boot.LogFileName)) : "";
        return (code, err.ToString(), log);
    }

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
        Assert.Equal(3, StoredClicks());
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
        File.WriteAllText(Path.Combine(_dir, SqliteSettingsStore.FileName), "this is not a database, it is a shopping list");
        var (code, err, log) = Run("wait 0.1\nclick Notice\nquit");
        Assert.True(code == ExitCodes.Ok, err + log);
        Assert.Contains("damaged", err);
        Assert.Single(Directory.GetFiles(_dir, SqliteSettingsStore.FileName + ".damaged-*"));

        // Once the store is sound again, nothing is shown.
        Assert.Equal(ExitCodes.StepFailed, Run("wait 0.1\nclick Notice\nquit").Code);
    }

    [Theory]
    [InlineData(ExitCodes.Unusable, "there is no scene named 'Atlantis'", "--scene", "Atlantis", "--quit-after", "1")]
    [InlineData(ExitCodes.Unusable, "unknown option '--turbo'", "--turbo")]
    [InlineData(ExitCodes.Unusable, "unavailable with --headless", "--screenshot", "x.png")]
    public void An_unusable_start_is_refused_with_a_clear_message(int expectedCode, string expected, params string[] args)
    {
        var (code, err, _) = Run(null, args);
        Assert.Equal(expectedCode, code);
        Assert.Contains(expected, err);
    }
}
