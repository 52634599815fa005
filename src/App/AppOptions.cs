/*
 * Turns the arguments and environment variables into one immutable record of settings, or into one
 * message saying why they cannot be used. Parse starts from the environment, lets the arguments
 * override it from left to right, then checks the rules that join several options and fills in the
 * data directory last. Boot.Run calls it before anything else and hands the record to the session.
 * Usage builds the help text from a table of its own, which Parse does not read.
 */
using System.Globalization;

namespace App;

/// <summary>What the command line asked for. <see cref="Parse"/> checks it; nothing here touches the disk.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// Blank only in a record that did not come from Parse, which fills it in on success.
    /// </summary>
    public string DataDir { get; init; } = "";
    /// <summary>
    /// Either an address or a file path, so Parse checks only that it is not blank.
    /// </summary>
    public string? RemoteConfig { get; init; }
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Boot compares this with the game time after each frame, so the picture shows the first frame
    /// at or past it.
    /// </summary>
    public float ScreenshotAfter { get; init; } = DefaultScreenshotAfter;
    /// <summary>
    /// Null sets no limit; 0 ends the run after its first frame, because Boot compares the time
    /// once a frame has been stepped.
    /// </summary>
    public float? QuitAfter { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Font { get; init; }
    public string? CheckPng { get; init; }
    public string? Analytics { get; init; }
    public string? Otlp { get; init; }
    /// <summary>
    /// Only the path is kept here. Boot has the key read from it, and a problem with that is logged
    /// as a warning and does not stop the start.
    /// </summary>
    public string? AnalyticsKeyFile { get; init; }
    /// <summary>The analytics API key from the environment (the key file, when given, is read at boot).</summary>
    public string? AnalyticsKey { get; init; }
    public string? SocialGraph { get; init; }
    public string? Store { get; init; }
    /// <summary>
    /// Boot looks at Help, then Version, then CheckPng: the first one set decides, and no game
    /// session is made.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>
    /// The environment variable or --developer turns this on; no option turns it off again.
    /// </summary>
    public bool Developer { get; init; }
    public int UnfocusedFps { get; init; } = DefaultUnfocusedFps;
    public bool FrameStats { get; init; }

    public const float DefaultScreenshotAfter = 1f;
    public const int DefaultUnfocusedFps = 30;

    /// <summary>One line of the option list: how it is written, what it does, and the variable read when it is not given.</summary>
    private sealed record OptionHelp(string Synopsis, string Text, string? Environment = null);

    /// <summary>
    /// Printed by Usage in this order. An option needs both an entry here and a case in Parse's
    /// switch, and the defaults and ranges written in these texts must be kept in step with the
    /// code by hand.
    /// </summary>
    private static readonly OptionHelp[] Described =
    {
        new("--data-dir DIR", "where saves and the log go", "$XDG_DATA_HOME/glimmerdune, else ~/.local/share/glimmerdune"),
        new("--remote-config URL|FILE", "the remote settings, an http/https address or a file (neither: shipped defaults)",
            Engine.Remote.RemoteSettingsService.EnvironmentVariable),
        new("--scene NAME", "start in this scene (the names are below)"),
        new("--screenshot FILE", "write a PNG of the window ..."),
        new("--screenshot-after SECONDS", "... this many seconds of game time after the start (default 1)"),
        new("--quit-after SECONDS", "quit after this many seconds of game time"),
        new("--headless", "no window, no sound: fixed 1/60 s steps, as fast as it can (no screenshots)"),
        new("--unfocused-fps N", "frames a second while another window has the focus (1-60, default 30)"),
        new("--frame-stats", "log the frame rate and the longest frame every 5 seconds"),
        new("--script FILE", "run the steps in FILE against the game (see the README)"),
        new("--font FILE", "a TrueType font with Latin and Cyrillic glyphs (neither: fontconfig's)", Engine.Content.FontLocator.EnvironmentVariable),
        new("--analytics URL", "send the analytics events there as JSON (neither this nor --otlp: they stay in the outbox)",
            Engine.Platform.Analytics.EventPipeline.EnvironmentVariable),
        new("--otlp URL", "send them to an OpenTelemetry receiver over OTLP/HTTP instead",
            Engine.Platform.Analytics.AnalyticsDestination.OtlpEnvironmentVariable),
        new("--analytics-key-file FILE", "the API key the analytics requests carry, on the file's first line",
            Engine.Platform.Analytics.AnalyticsDestination.ApiKeyEnvironmentVariable),
        new("--social-graph URL", "the social graph address (neither: the game's own on 127.0.0.1)",
            Engine.Platform.Social.SocialSdk.GraphEnvironmentVariable),
        new($"--store {Game.Monetisation.StoreBuild.GooglePlay}|{Game.Monetisation.StoreBuild.Amazon}",
            $"the store build (default {Game.Monetisation.StoreBuild.GooglePlay})", Game.Monetisation.StoreBuild.EnvironmentVariable),
        new("--developer", "the developer tools (console, RTP overlay, DEV panel, scenes, log lines)",
            devtools.DeveloperTools.EnvironmentVariable + "=1"),
        new("--check-png FILE", "check that FILE is a PNG that is not blank, then exit"),
        new("--version", "print the version, then exit"),
        new("-h, --help", "this text"),
    };

    /// <summary>The text of --help: every option with its environment variable, the scene names and the exit statuses.</summary>
    public static string Usage(IEnumerable<string> scenes)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("Usage: Glimmerdune [options]");
        text.AppendLine();
        text.AppendLine("Options (in brackets: the environment variable read when the option is not given):");
        foreach (var d in Described)
        {
            // Two spaces and a synopsis padded to 28 start the text after 30 characters, which is
            // why the variable below is indented by 30. A synopsis of 28 characters or more would
            // run straight into its text.
            text.Append("  ").Append(d.Synopsis.PadRight(28)).AppendLine(d.Text);
            if (d.Environment != null) text.Append(' ', 30).AppendLine($"[{d.Environment}]");
        }
        text.AppendLine();
        text.AppendLine("Scenes: " + string.Join(", ", scenes));
        // Boot leaves these two out of the names it passes in, so they are added here.
        text.AppendLine($"  with --developer also {devtools.DeveloperTools.ServerSceneName}, {devtools.DeveloperTools.NotifySceneName}");
        text.AppendLine();
        text.AppendLine($"Also read: {Ads.AdsSettings.KeyEnvironmentVariable} (the second advertising network's SDK key)");
        text.AppendLine();
        text.AppendLine("Exit status:");
        foreach (var (code, meaning) in ExitCodes.Meanings) text.AppendLine($"  {code}  {meaning}");
        // Boot prints this with WriteLine, which puts the final line break back.
        return text.ToString().TrimEnd();
    }

    /// <summary>The options, or the reason the command line cannot be used.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // The environment goes in first, so an option given later simply replaces its value. These
        // values skip the checks in the loop; the store's name is checked after it.
        var o = new AppOptions
        {
            RemoteConfig = NonEmpty(environment(Engine.Remote.RemoteSettingsService.EnvironmentVariable)),
            Analytics = NonEmpty(environment(Engine.Platform.Analytics.EventPipeline.EnvironmentVariable)),
            Otlp = NonEmpty(environment(Engine.Platform.Analytics.AnalyticsDestination.OtlpEnvironmentVariable)),
            AnalyticsKey = NonEmpty(environment(Engine.Platform.Analytics.AnalyticsDestination.ApiKeyEnvironmentVariable)),
            SocialGraph = NonEmpty(environment(Engine.Platform.Social.SocialSdk.GraphEnvironmentVariable)),
            Store = NonEmpty(environment(Game.Monetisation.StoreBuild.EnvironmentVariable)),
            Font = NonEmpty(environment(Engine.Content.FontLocator.EnvironmentVariable)),
            Developer = devtools.DeveloperTools.AskedBy(environment(devtools.DeveloperTools.EnvironmentVariable)),
        };
        // Stays null until --data-dir is seen, so the default is worked out only when needed.
        string? dataDir = null;
        // ScreenshotAfter alone cannot tell: '--screenshot-after 1' gives the same value as the
        // default.
        bool screenshotAfterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only: '--script=a=b.txt' is the option --script with the
            // value 'a=b.txt'. An argument that starts with '--=' has no name to split off and
            // ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string? error = null;
            // Call this at most once per option: without an inline value it moves i on to the
            // argument it takes, so the loop does not read that value as an option. On failure it
            // sets error and returns blank text.
            string Value()
            {
                // A next argument that begins with two dashes is not taken: '--scene --headless'
                // is a missing value, while '--quit-after -1' gets through to the range check. A
                // value that does begin with two dashes has to be written with '='.
                var v = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                // Blank text is refused in both forms, so '--scene=' fails here too.
                if (!string.IsNullOrWhiteSpace(v)) return v;
                error = $"option {arg} needs a value";
                return "";
            }
            float Seconds()
            {
                var text = Value();
                // Keeps the message about the missing value from being replaced by the one about
                // the number.
                if (error != null) return 0;
                // The invariant culture makes '1.5' mean the same under every locale. IsFinite
                // turns away 'NaN' and numbers too large for a float, such as '1e39'.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0) return s;
                error = $"option {arg} needs a number of seconds (0 or more), not '{text}'";
                return 0;
            }
            int Fps()
            {
                var text = Value();
                if (error != null) return 0;
                // NumberStyles.None takes digits only, so '+30' and ' 30' are refused, as is a
                // number too large for an int.
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= 60) return f;
                error = $"option {arg} needs a whole number of frames a second from 1 to 60, not '{text}'";
                return 0;
            }
            string Address()
            {
                var text = Value();
                if (error != null) return "";
                // Uri gives the scheme in lower case, so 'HTTP' passes as well; the text is
                // returned as it was typed.
                if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return text;
                error = $"option {arg} needs an http or https address, not '{Engine.Net.Http.Describe(text)}'";
                return "";
            }
            switch (arg)
            {
                case "--data-dir": dataDir = Value(); break;
                case "--remote-config": o = o with { RemoteConfig = Value() }; break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--screenshot-after": o = o with { ScreenshotAfter = Seconds() }; screenshotAfterGiven = true; break;
                case "--quit-after": o = o with { QuitAfter = Seconds() }; break;
                // The switches take no value: '--headless=1' fails this guard and falls to the
                // default case as an unknown option.
                case "--headless" when inline == null: o = o with { Headless = true }; break;
                case "--unfocused-fps": o = o with { UnfocusedFps = Fps() }; break;
                case "--frame-stats" when inline == null: o = o with { FrameStats = true }; break;
                case "--script": o = o with { Script = Value() }; break;
                case "--font": o = o with { Font = Value() }; break;
                case "--check-png": o = o with { CheckPng = Value() }; break;
                case "--analytics": o = o with { Analytics = Address() }; break;
                case "--otlp": o = o with { Otlp = Address() }; break;
                case "--analytics-key-file": o = o with { AnalyticsKeyFile = Value() }; break;
                case "--social-graph": o = o with { SocialGraph = Address() }; break;
                case "--store":
                    var store = Value();
                    if (error == null && !IsStore(store))
                        error = $"option --store needs {Game.Monetisation.StoreBuild.GooglePlay} or {Game.Monetisation.StoreBuild.Amazon}, not '{store}'";
                    o = o with { Store = store };
                    break;
                case "--help" or "-h" when inline == null: o = o with { Help = true }; break;
                case "--version" when inline == null: o = o with { Version = true }; break;
                case "--developer" when inline == null: o = o with { Developer = true }; break;
                default:
                    // Quotes args[i], since arg has lost any '=value' by now. No case has called
                    // Value on this path, so i still points at the argument itself.
                    error = arg.StartsWith('-') ? $"unknown option '{args[i]}'" : $"unexpected argument '{args[i]}'";
                    break;
            }
            // The first error ends the parse. The 0 or blank text that a failed reader put into o
            // is dropped with it.
            if (error != null) return (null, error);
        }
        // Catches a wrong name from the environment. It waits until after the loop so that a valid
        // --store can replace a bad variable first.
        if (o.Store != null && !IsStore(o.Store))
            return (null, $"{Game.Monetisation.StoreBuild.EnvironmentVariable} must be {Game.Monetisation.StoreBuild.GooglePlay} or {Game.Monetisation.StoreBuild.Amazon}, not '{o.Store}'");
        // This check and the next compare options with each other, so they run after the loop,
        // where the order on the command line no longer matters.
        if (screenshotAfterGiven && o.Screenshot == null) return (null, "--screenshot-after needs --screenshot FILE");
        if (o.Headless && o.Screenshot != null) return (null, "screenshots are unavailable with --headless: there is no window to take them of");
        return (o with { DataDir = dataDir ?? DefaultDataDir(environment) }, null);
    }

    /// <summary>$XDG_DATA_HOME/glimmerdune when that is an absolute path, else ~/.local/share/glimmerdune.</summary>
    public static string DefaultDataDir(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over, as it would make the save location depend on
        // the directory the game was started from.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "glimmerdune");
        var home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "glimmerdune");
    }

    /// <summary>
    /// The match is exact, capitals included.
    /// </summary>
    private static bool IsStore(string store) => store is Game.Monetisation.StoreBuild.GooglePlay or Game.Monetisation.StoreBuild.Amazon;

    /// <summary>
    /// Makes a variable set to nothing or to spaces count as not set. Other text is returned
    /// untrimmed.
    /// </summary>
    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
