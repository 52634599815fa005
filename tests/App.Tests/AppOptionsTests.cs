/*
 * Checks how AppOptions.Parse turns command-line arguments and environment variables into options,
 * or into a reason for refusing them. Parse gets the environment as a lookup function, so the
 * tests pass lambdas and don't touch the real process environment. It returns a pair: good input
 * gives options and a null error, bad input gives null options and a message. Further tests hold
 * the usage text to the variables Parse reads, to the option table in README.md and to
 * ExitCodes.Meanings, so a new option has to be documented in both places.
 */
using Xunit;

namespace App.Tests;

public class AppOptionsTests
{
    /// <summary>
    /// Answers null for every variable, so a setting on the machine running the tests can't change
    /// a result.
    /// </summary>
    private static readonly Func<string, string?> NoEnv = _ => null;

    /// <summary>
    /// Parses arguments that must be accepted. The error is asserted first, so a refusal fails with
    /// its message rather than with a null dereference later.
    /// </summary>
    private static AppOptions Ok(params string[] args)
    {
        var (o, e) = AppOptions.Parse(args, NoEnv);
        Assert.Null(e);
        return o!;
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" so that one parse covers both forms.
        var o = Ok("--data-dir", "/tmp/d", "--remote-config=http://h/c.json", "--scene", "Lobby", "--screenshot", "s.png",
            "--screenshot-after=2.5", "--quit-after", "3", "--script", "run.txt", "--font", "/f.ttf");
        Assert.Equal(("/tmp/d", "http://h/c.json", "Lobby", "s.png", 2.5f, 3f, "run.txt", "/f.ttf"),
            (o.DataDir, o.RemoteConfig, o.Scene, o.Screenshot, o.ScreenshotAfter, o.QuitAfter, o.Script, o.Font));
        Assert.False(o.Headless);
        Assert.True(Ok("--headless").Headless);
        Assert.True(Ok("--help").Help);
        Assert.True(Ok("-h").Help);
        Assert.True(Ok("--version").Version);
        Assert.True(Ok("--developer").Developer);
        // The variable's value counts, not just its presence: "1" turns developer mode on and "0"
        // leaves it off.
        Assert.True(AppOptions.Parse(Array.Empty<string>(), k => k == "GLIMMERDUNE_DEVELOPER" ? "1" : null).Options!.Developer);
        Assert.False(AppOptions.Parse(Array.Empty<string>(), k => k == "GLIMMERDUNE_DEVELOPER" ? "0" : null).Options!.Developer);
        Assert.True(Ok("--frame-stats").FrameStats);
        Assert.False(o.Developer);
        Assert.Equal((AppOptions.DefaultUnfocusedFps, 60), (o.UnfocusedFps, Ok("--unfocused-fps=60").UnfocusedFps));
        Assert.Equal((null, "amazon"), (o.Store, Ok("--store=amazon").Store));
    }

    /// <summary>
    /// Each row gives a part of the expected message, then the arguments. "--scene --headless"
    /// shows that a following option is not taken as the value, while "-1" is taken as one and then
    /// refused as a number. An empty value after "=" counts as missing, and NaN is refused although
    /// it parses as a float.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'Lobby'", "Lobby")]
    [InlineData("option --scene needs a value", "--scene")]
    [InlineData("option --scene needs a value", "--scene", "--headless")]
    [InlineData("option --data-dir needs a value", "--data-dir=")]
    [InlineData("needs a number of seconds", "--quit-after", "soon")]
    [InlineData("needs a number of seconds", "--quit-after", "-1")]
    [InlineData("needs a number of seconds", "--screenshot", "a.png", "--screenshot-after", "NaN")]
    [InlineData("--screenshot-after needs --screenshot", "--screenshot-after", "2")]
    [InlineData("unavailable with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("unknown option '--headless=yes'", "--headless=yes")]
    [InlineData("needs a whole number of frames a second from 1 to 60, not '0'", "--unfocused-fps", "0")]
    [InlineData("needs a whole number of frames a second from 1 to 60, not '2.5'", "--unfocused-fps", "2.5")]
    [InlineData("option --analytics needs an http or https address, not 'collector'", "--analytics", "collector")]
    [InlineData("option --social-graph needs an http or https address, not 'file:///etc'", "--social-graph=file:///etc")]
    [InlineData("option --store needs google-play or amazon, not 'steam'", "--store", "steam")]
    [InlineData("GLIMMERDUNE_STORE must be google-play or amazon, not 'itch'", "env:itch")]
    public void A_bad_command_line_is_refused_with_the_reason(string reason, params string[] args)
    {
        // A first argument starting "env:" is not passed to Parse but becomes the store variable:
        // "env:itch" gives an empty command line and the value "itch".
        Func<string, string?> env = k => k == "GLIMMERDUNE_STORE" && args[0].StartsWith("env:") ? args[0][4..] : null;
        var (o, e) = AppOptions.Parse(args[0].StartsWith("env:") ? Array.Empty<string>() : args, env);
        Assert.Null(o);
        Assert.Contains(reason, e);
    }

    [Fact]
    public void The_remote_source_comes_from_the_environment_unless_given()
    {
        Func<string, string?> env = k => k == "GLIMMERDUNE_REMOTE_CONFIG" ? "/etc/remote.json" : null;
        Assert.Equal("/etc/remote.json", AppOptions.Parse(Array.Empty<string>(), env).Options!.RemoteConfig);
        Assert.Equal("x.json", AppOptions.Parse(new[] { "--remote-config", "x.json" }, env).Options!.RemoteConfig);
    }

    /// <summary>
    /// Variable, value, and how to read the option back. Developer is a bool, so its reader maps
    /// true to "1" and false to null to fit the same assertions as the text options.
    /// </summary>
    public static readonly TheoryData<string, string, Func<AppOptions, object?>> FromEnvironment = new()
    {
        { "GLIMMERDUNE_REMOTE_CONFIG", "/etc/remote.json", o => o.RemoteConfig },
        { "GLIMMERDUNE_FONT", "/fonts/f.ttf", o => o.Font },
        { "GLIMMERDUNE_ANALYTICS", "http://env/collect", o => o.Analytics },
        { "GLIMMERDUNE_SOCIAL_GRAPH", "http://env/graph", o => o.SocialGraph },
        { "GLIMMERDUNE_STORE", "amazon", o => o.Store },
        { "GLIMMERDUNE_DEVELOPER", "1", o => o.Developer ? "1" : null },
    };

    [Theory]
    [MemberData(nameof(FromEnvironment))]
    public void Every_variable_the_options_read_is_named_in_the_help(string variable, string value, Func<AppOptions, object?> read)
    {
        Assert.Equal(value, read(AppOptions.Parse(Array.Empty<string>(), k => k == variable ? value : null).Options!));
        // With no variable set the option must read null, which shows that the value above came
        // from the environment.
        Assert.Null(read(Ok()));
        // The closing bracket is left out, so the help may add text after the name.
        Assert.Contains($"[{variable}", AppOptions.Usage(new[] { "Lobby" }));
    }

    [Fact]
    public void The_help_and_the_readme_list_the_same_options()
    {
        // Climbs from the test binaries to the folder holding the solution, so the tests must run
        // from inside the source tree.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Glimmerdune.sln"))) dir = dir.Parent!;
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        // Both markers must stay in the README, in this order, or the slice throws.
        var table = readme[readme.IndexOf("| Option |", StringComparison.Ordinal)..readme.IndexOf("Exit status:", StringComparison.Ordinal)];
        var usage = AppOptions.Usage(new[] { "Lobby" });
        // Takes the distinct option names in sorted order, so order and repeats don't matter.
        // "--scene=NAME" yields "--scene", and a table rule of dashes yields nothing.
        string[] Options(string text) => System.Text.RegularExpressions.Regex.Matches(text, @"(?<![\w-])--[a-z][a-z-]+")
            .Select(m => m.Value).Distinct().Order().ToArray();
        Assert.Equal(Options(table), Options(usage[..usage.IndexOf("Scenes:", StringComparison.Ordinal)]));
        // The usage must show each exit code with two spaces before and after it.
        foreach (var code in ExitCodes.Meanings) Assert.Contains($"  {code.Code}  {code.Meaning}", usage);
    }

    [Fact]
    public void The_analytics_and_graph_addresses_come_from_the_environment_unless_given()
    {
        Func<string, string?> env = k => k switch
        {
            "GLIMMERDUNE_ANALYTICS" => "http://env/collect",
            "GLIMMERDUNE_SOCIAL_GRAPH" => "http://env/graph",
            _ => null,
        };
        var fromEnv = AppOptions.Parse(Array.Empty<string>(), env).Options!;
        Assert.Equal(("http://env/collect", "http://env/graph"), (fromEnv.Analytics, fromEnv.SocialGraph));
        // The environment still offers both addresses here, so the given ones must win.
        var given = AppOptions.Parse(new[] { "--analytics", "https://a/c", "--social-graph=http://127.0.0.1:9/" }, env).Options!;
        Assert.Equal(("https://a/c", "http://127.0.0.1:9/"), (given.Analytics, given.SocialGraph));
        Assert.Null(Ok().Analytics);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as it is. A relative or unset one falls back to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/glimmerdune")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/glimmerdune")]
    [InlineData(null, "/home/p", "/home/p/.local/share/glimmerdune")]
    public void The_data_directory_defaults_to_the_users_data_home(string? xdg, string home, string expected)
    {
        Func<string, string?> env = k => k switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, AppOptions.Parse(Array.Empty<string>(), env).Options!.DataDir);
    }
}
