/*
 * Checks how ScriptRunner carries out parsed script steps against a game, one Tick per frame. Run
 * parses the text, ticks the runner at a fixed 0.1 s and labels each action FakeGame noted with
 * its frame number. The tests compare that log for timing, and the runner's Error for the script
 * line and reason that stopped it.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Xunit;

namespace App.Tests;

[Collection("Global")] // the runner logs
public class ScriptRunnerTests
{
    /// <summary>
    /// Stands in for the game: it answers lookups from a dictionary and notes each action in Did,
    /// in call order.
    /// </summary>
    private sealed class FakeGame : IScriptTarget
    {
        public readonly Dictionary<string, Vector2> Objects = new() { ["Spin"] = new Vector2(640, 600), ["Bet Plus"] = new Vector2(900, 600) };
        public readonly List<string> Did = new();
        public bool CanScreenshot { get; set; } = true;
        public bool ScreenshotWorks = true;
        /// <summary>What the screen shows from a game time on.</summary>
        public readonly List<(float From, ShownObject Shown)> Screen = new();
        public float Now;
        /// <summary>
        /// The small tolerance lets an entry due at 2.0 appear on frame 20 even if the float
        /// product of frame and 0.1 falls just short.
        /// </summary>
        public IReadOnlyList<ShownObject> Shown => Screen.Where(s => s.From <= Now + 1e-4f).Select(s => s.Shown).ToList();

        public Vector2? FindObject(string name) => Objects.TryGetValue(name, out var p) ? p : null;
        public void PointerDown(Vector2 at) => Did.Add($"down {at.X},{at.Y}");
        public void PointerUp() => Did.Add("up");
        public void TapKey(Key key) => Did.Add($"key {key}");
        public bool Screenshot(string path, out string? why)
        {
            // Noted before the outcome is known, so a failed screenshot appears in Did too.
            Did.Add($"shot {path}");
            why = ScreenshotWorks ? null : "disk full";
            return ScreenshotWorks;
        }
        public void Quit() => Did.Add("quit");
    }

    /// <summary>Ticks at 10 frames a second until the script ends; returns what happened on which frame.</summary>
    private static List<string> Run(string text, FakeGame game, out ScriptRunner runner)
    {
        var (steps, errors) = Script.Parse(text, "t.txt");
        Assert.Empty(errors);
        runner = new ScriptRunner(steps, game, "t.txt");
        var log = new List<string>();
        // The cap of 100 frames is 10 s of game time, enough for the five-second limit of expect,
        // and it ends the loop if a script never finishes.
        for (int frame = 0; frame < 100 && !runner.Finished; frame++)
        {
            // Remembering the count lets the log take just the actions added by this tick.
            int before = game.Did.Count;
            // Set before Tick, so that Shown matches the time the runner is given.
            game.Now = frame * 0.1f;
            runner.Tick(frame * 0.1f);
            log.AddRange(game.Did.Skip(before).Select(d => $"{frame}: {d}"));
        }
        return log;
    }

    [Fact]
    public void Steps_run_in_order_each_on_its_frame()
    {
        // The wait ends at 0.3 s, on frame 3. Each press and its release take separate frames, and
        // the next step starts on the frame after the release. The screenshot takes no time, so
        // quit follows on the same frame.
        var log = Run("wait 0.3\nclick Spin\nhold Bet Plus 0.2\nkey Space\nscreenshot a.png\nquit", new FakeGame(), out var runner);
        Assert.Null(runner.Error);
        Assert.Equal(new[]
        {
            "3: down 640,600", "4: up",          // a click: pressed on one frame, released on the next
            "5: down 900,600", "7: up",          // held for 0.2 s
            "8: key Space",
            "9: shot a.png", "9: quit",
        }, log);
    }

    [Fact]
    public void A_missing_object_stops_the_script_naming_the_line()
    {
        var game = new FakeGame();
        Run("wait 0.1\n\n# the shop\nclick Shop\nquit", game, out var runner);
        Assert.Equal("script t.txt line 4: no object named 'Shop' is on screen", runner.Error);
        Assert.DoesNotContain("quit", game.Did);
    }

    [Fact]
    public void A_failed_screenshot_is_an_error_but_headless_skips_it()
    {
        Run("screenshot a.png\nquit", new FakeGame { ScreenshotWorks = false }, out var failed);
        Assert.Equal("script t.txt line 1: screenshot a.png failed: disk full", failed.Error);

        // Without the ability to take screenshots the step is passed over: Screenshot is not
        // called, no error is set and quit still runs.
        var headless = new FakeGame { CanScreenshot = false };
        Run("screenshot a.png\nquit", headless, out var skipped);
        Assert.Null(skipped.Error);
        Assert.Equal(new[] { "quit" }, headless.Did);
    }

    private static ShownObject Label(string name, string text) => new(name, new RectF(10, 20, 300, 40), text);

    [Fact]
    public void Expect_waits_for_a_text_containing_its_words_and_stops_the_script_after_five_seconds_without()
    {
        var game = new FakeGame();
        // The text appears at 2.0 s, so expect is met on frame 20 and quit runs on that same
        // frame.
        game.Screen.Add((2.0f, Label("DailyAmount", "+5,000 coins")));
        var log = Run("expect 5,000\nquit", game, out var runner);
        Assert.Null(runner.Error);
        Assert.Equal(new[] { "20: quit" }, log);

        var never = new FakeGame();
        // A text is on screen the whole time but lacks the words, so the wait must run out.
        never.Screen.Add((0f, Label("Other", "4,999")));
        Run("wait 0.1\nexpect 5,000\nquit", never, out var failed);
        Assert.Equal("script t.txt line 2: no text containing \"5,000\" showed within 5 seconds", failed.Error);
        Assert.DoesNotContain("quit", never.Did);
    }

    [Fact]
    public void Dump_writes_the_objects_on_screen_with_their_rectangles_and_texts_as_json()
    {
        var dir = Directory.CreateTempSubdirectory("glimmerdune-dump-").FullName;
        try
        {
            var game = new FakeGame();
            game.Screen.Add((0f, Label("Balance", "55,000")));
            game.Screen.Add((0f, new ShownObject("CoinIcon", new RectF(100, 12, 56, 56), null)));
            // The folder "sub" does not exist yet, so dump has to create it.
            var file = Path.Combine(dir, "sub", "screen.json");
            Run($"dump {file}\nquit", game, out var runner);
            Assert.Null(runner.Error);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var items = doc.RootElement.EnumerateArray().ToList();
            Assert.Equal(("Balance", "55,000", 300f), (items[0].GetProperty("name").GetString(), items[0].GetProperty("text").GetString(),
                items[0].GetProperty("width").GetSingle()));
            Assert.Equal(System.Text.Json.JsonValueKind.Null, items[1].GetProperty("text").ValueKind);

            // A directory cannot be written as a file. The failure must end up in Error with its
            // line number, not escape as an exception.
            Run($"dump {dir}\nquit", game, out var onDirectory);
            Assert.StartsWith("script t.txt line 1: dump", onDirectory.Error);
        }
        finally { Directory.Delete(dir, true); }
    }
}
