using System.Numerics;
using Engine.Backend;
using Xunit;

namespace App.Tests;

[Collection("Global")] // the runner logs
public class ScriptRunnerTests
{
    private sealed class FakeGame : IScriptTarget
    {
        public readonly Dictionary<string, Vector2> Objects = new() { ["Spin"] = new Vector2(640, 600), ["Bet Plus"] = new Vector2(900, 600) };
        public readonly List<string> Did = new();
        public bool CanScreenshot { get; set; } = true;
        public bool ScreenshotWorks = true;

        public Vector2? FindObject(string name) => Objects.TryGetValue(name, out var p) ? p : null;
        public void PointerDown(Vector2 at) => Did.Add($"down {at.X},{at.Y}");
        public void PointerUp() => Did.Add("up");
        public void TapKey(Key key) => Did.Add($"key {key}");
        public bool Screenshot(string path, out string? why)
        {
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
        for (int frame = 0; frame < 100 && !runner.Finished; frame++)
        {
            int before = game.Did.Count;
            runner.Tick(frame * 0.1f);
            log.AddRange(game.Did.Skip(before).Select(d => $"{frame}: {d}"));
        }
        return log;
    }

    [Fact]
    public void Steps_run_in_order_each_on_its_frame()
    {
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

        var headless = new FakeGame { CanScreenshot = false };
        Run("screenshot a.png\nquit", headless, out var skipped);
        Assert.Null(skipped.Error);
        Assert.Equal(new[] { "quit" }, headless.Did);
    }
}
