/*
 * Checks the developer console and the RTP overlay by driving a headless game with the developer
 * tools on. DevGame turns the switch on, resets the server API and only then builds the shell; its
 * Dispose undoes this, since the switch, the panel's open flag and the spin totals are static and
 * would reach later tests. The tests press keys, write to the log or change scene, run a frame,
 * and then compare the console's rows or the draw commands recorded under an object's name.
 */
using devtools;
using Engine.Backend;
using Engine.Core;
using Game.Tests.shell;
using Xunit;

namespace Game.Tests.devtools;

/// <summary>The game with the developer tools switched on (as --developer does), switched off again after.</summary>
public sealed class DevGame : IDisposable
{
    public ShellGame Shell { get; }

    public DevGame()
    {
        // Must come before the shell is built, because the tools are set up with the game and a
        // later switch would miss that.
        DeveloperTools.Enabled = true;
        ServerApi.Reset();
        Shell = new ShellGame();
    }

    public HeadlessGame Game => Shell.Game;

    public void Dispose()
    {
        // The shell closes while the tools are still on; the statics return to their defaults
        // afterwards.
        Shell.Dispose();
        DeveloperTools.Enabled = false;
        DeveloperPanel.open = false;
        ServerApi.Reset();
        RTPviewer.spin = RTPviewer.win = 0;
    }
}

[Collection("Global")]
public class ConsoleAndOverlayTests
{
    [Fact]
    public void The_console_is_shown_from_the_start_and_back_quote_hides_and_shows_it()
    {
        using var dev = new DevGame();
        dev.Shell.Boot();
        var console = ConsoleGame.I!;
        Assert.True(console.show);
        Assert.Equal("CONSOLE:", console.strb[0]);
        Assert.NotEmpty(dev.Game.Renderer.By("ConsoleGame"));

        dev.Game.Press(Key.BackQuote);
        dev.Game.Frame();
        Assert.False(console.show);
        // The key press itself is kept as a row, so hiding the console adds a line to it.
        Assert.Equal("~", console.strb[console.strb.Count - 1]);
        Assert.Empty(dev.Game.Renderer.By("ConsoleGame"));

        dev.Game.Press(Key.BackQuote);
        dev.Game.Frame();
        Assert.True(console.show);
        Assert.Same(console, GameObject.FindObjectOfType<ConsoleGame>());   // one per run, in the lobby as at start
    }

    [Fact]
    public void With_output_and_stack_off_only_errors_are_counted_and_nothing_is_kept()
    {
        using var dev = new DevGame();
        dev.Game.Frame();
        var console = ConsoleGame.I!;
        console.show_output = false;
        console.show_stack = false;
        int lines = console.strb.Count, errors = console.error_count;
        Log.Line("plain");
        Log.Warning("careful");
        Log.Error("broken");
        Log.Exception(new InvalidOperationException("thrown"));
        // Error and Exception count, one each; Line and Warning do not.
        Assert.Equal(errors + 2, console.error_count);
        Assert.Equal(lines, console.strb.Count);
    }

    [Fact]
    public void Errors_bring_their_stack_trace_and_markup_or_control_characters_are_shown_as_written()
    {
        using var dev = new DevGame();
        dev.Game.Frame();
        var console = ConsoleGame.I!;
        int before = console.strb.Count;
        Log.Error("broken");
        Log.Line("<color=#ff0000>not red</color>\u001b[0m");
        // Takes the rows added by the two log calls: the error's text first, its stack rows next,
        // the plain line last. The stack must name this test method, so renaming the method stays
        // in step through nameof.
        var rows = Enumerable.Range(before, console.strb.Count - before).Select(i => console.strb[i]).ToList();
        Assert.Equal("broken", rows[0]);
        Assert.Contains(rows.Skip(1), r => r.Contains(nameof(Errors_bring_their_stack_trace_and_markup_or_control_characters_are_shown_as_written)));
        // The escape character becomes the visible text \x1B, while the colour tag stays literal
        // instead of being applied.
        Assert.Equal("<color=#ff0000>not red</color>\\x1B[0m", rows[^1]);
        dev.Game.Frames(2);
        Assert.Contains(dev.Game.Renderer.By("ConsoleGame"), c => c.Text == "<color=#ff0000>not red</color>\\x1B[0m");
        Assert.Contains(dev.Game.Renderer.By("ConsoleGame"), c => c.Text != null && c.Text.StartsWith("[errors 1] length: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_overlay_reads_NaN_before_the_first_spin_and_the_machine_rows_in_a_machine_captioned_and_clear_of_the_buttons()
    {
        using var dev = new DevGame();
        dev.Shell.Boot();
        // With both totals at zero the ratio is 0 / 0, which gives NaN rather than an exception.
        RTPviewer.spin = RTPviewer.win = 0;
        Assert.Equal("NaN%", RTPviewer.RtpText());
        dev.Game.Frame();
        // Captions are drawn as text too, so they are filtered out wherever only the values are
        // compared.
        bool IsCaption(DrawCommand c) => RTPviewer.Captions.Contains(c.Text);
        var lobbyRows = dev.Game.Renderer.By("RTPviewer").Where(c => c.Kind == DrawKind.Text && !IsCaption(c)).Select(c => c.Text).ToList();
        Assert.Equal(new[] { "NaN%", "0" }, lobbyRows);   // no reel group: the first two rows only

        dev.Shell.Go(() => SceneManager.LoadScene("Varnix Five"), "Varnix Five");
        dev.Game.Frame();
        var drawn = dev.Game.Renderer.By("RTPviewer").Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(RTPviewer.Captions, drawn.Where(IsCaption).Select(c => c.Text));
        // Nothing of it over the game's controls: the way back, the hourly bonus, the machine arrows, the DEV tab.
        var controls = new[] { "LobbyButton", "HourlyWaiting", "HourlyReady", "NextMachine", "PrevMachine", "PaytableButton", "DeveloperTab" }
            .SelectMany(dev.Game.Renderer.By).ToList();
        // Without this, the overlap check below would pass for want of any control to compare.
        Assert.NotEmpty(controls);
        // Two rectangles overlap when their spans cross on both axes. The comparisons are strict,
        // so a text ending at X 10 beside a button starting at 10 is accepted.
        Assert.DoesNotContain(drawn, t => controls.Any(c => t.Dest.X < c.Dest.X + c.Dest.Width && c.Dest.X < t.Dest.X + t.Dest.Width
            && t.Dest.Y < c.Dest.Y + c.Dest.Height && c.Dest.Y < t.Dest.Y + t.Dest.Height));
        var rows = drawn.Where(c => !IsCaption(c)).ToList();
        Assert.Equal(7, rows.Count);
        Assert.Equal("NaN%", rows[0].Text);
        // Offsets from the first row: rows are 20 apart, except for a gap of 40 between the fourth
        // and fifth.
        Assert.Equal(new[] { 0f, 20, 40, 60, 100, 120, 140 }, rows.Select(r => r.Dest.Y - rows[0].Dest.Y));
        var seed = slot.visual.ReelGroup.Instance!.machine.mRandom!;
        // The third row shows the random generator's current seed, formatted the same in every
        // culture.
        Assert.Equal(seed.CurrentSeed.ToString(System.Globalization.CultureInfo.InvariantCulture), rows[2].Text);
        Assert.Equal(global::SaveSystem.GameStateController.CurrentModifier, rows[6].Text);
    }
}
