/*
 * Checks the immediate-mode DebugGui by running a headless game and reading back the draw commands
 * it records. A test builds a GuiProbe whose Gui delegate runs from OnGUI, advances frames, then
 * inspects the renderer's commands by owner, kind, text and position. State that must last between
 * frames, such as a scroll position, a log text or a click count, lives in local variables
 * captured by the delegate. Input queued on the game takes effect only once a frame is run, so the
 * asserts come after Frame or Frames.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

/// <summary>Runs whatever the test gives it in OnGUI.</summary>
public sealed class GuiProbe : Behaviour
{
    public Action? Gui { get; set; }
    /// <summary>
    /// A probe whose Gui is still null draws nothing, so it may exist before the delegate is
    /// assigned.
    /// </summary>
    protected override void OnGUI() => Gui?.Invoke();
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because DebugGui is static
/// and shared by them.
/// </summary>
[Collection("Global")]
public sealed class DebugGuiTests
{
    private static GuiProbe Probe(string name, Action gui)
    {
        var p = new GameObject(name).AddComponent<GuiProbe>();
        p.Gui = gui;
        return p;
    }

    [Fact]
    public void A_label_is_drawn_after_the_canvas_and_tagged_with_its_object()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        TestUi.Image("Panel", canvas, Vector2.Zero, new Vector2(1280, 720));
        Probe("Overlay", () => DebugGui.Label(new RectF(0, 20, 100, 20), "NaN%"));
        game.Frame();

        var cmds = game.Renderer.Commands;
        Assert.Equal("Panel", cmds[0].Owner);
        // The canvas panel comes first and the label last, so debug text ends up on top of a panel
        // that fills the screen.
        var label = cmds[^1];
        Assert.Equal(("Overlay", DrawKind.Text, "NaN%"), (label.Owner, label.Kind, label.Text));
        Assert.Equal(new Vector2(2, 22), new Vector2(label.Dest.X, label.Dest.Y));   // inside the default padding
    }

    [Fact]
    public void A_scroll_view_clips_shifts_its_content_and_scrolls_with_the_wheel_within_bounds()
    {
        using var game = new HeadlessGame();
        var scroll = Vector2.Zero;
        var lines = string.Concat(Enumerable.Range(0, 200).Select(i => $"line {i}\n"));
        Probe("Console", () =>
        {
            // The returned position is stored and passed in again on the next frame; without that
            // the wheel's effect would be lost.
            scroll = DebugGui.BeginScrollView(new RectF(50, 125, 400, 400), scroll, new RectF(0, 0, 400, 60000));
            DebugGui.TextArea(new RectF(0, 0, 350, 60000), lines);
            DebugGui.EndScrollView();
        });
        game.Frame();
        var cmds = game.Renderer.By("Console");
        var clip = cmds.Single(c => c.Kind == DrawKind.PushClip);
        // The content is as wide as the view, so once the vertical bar takes its width a horizontal bar shows too.
        float bar = DebugGui.skin.scrollbarSize;
        Assert.Equal(new RectF(50, 125, 400 - bar, 400 - bar), clip.Dest);
        // The clip pushed for the view must be popped after its last line, or it would also cut
        // whatever is drawn later.
        Assert.Equal(DrawKind.PopClip, cmds.Last().Kind);
        var texts = cmds.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal("line 0", texts[0].Text);
        Assert.InRange(texts.Count, 20, 25);   // only what shows through 400 pixels at 17 per line

        // The pointer is moved inside the view first. Three notches down then give 120, which is
        // 40 a notch.
        game.Input.MoveTo(new Vector2(200, 300));
        game.Input.Wheel(-3);
        game.Frames(2);
        Assert.Equal(120, scroll.Y);
        var shown = game.Renderer.By("Console").Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal("line 6", shown[0].Text);   // line 6 is the first whose bottom shows below 125
        Assert.Equal(125 + 4 + 10 * TextLayout.LineHeightOf(14) - 120, shown.Single(c => c.Text == "line 10").Dest.Y, 2);
        // A huge turn the other way stops at the top instead of going negative.
        game.Input.Wheel(100000);
        game.Frames(2);
        Assert.Equal(0, scroll.Y);
    }

    [Fact]
    public void A_growing_text_keeps_the_lines_it_had_and_adds_the_new_ones_below()
    {
        using var game = new HeadlessGame();
        var log = "CONSOLE:\nfirst\n";
        Probe("Console", () => DebugGui.TextArea(new RectF(0, 0, 400, 400), log));
        game.Frame();
        var before = game.Renderer.By("Console").Where(c => c.Kind == DrawKind.Text).ToList();
        log += "second <color=#ff0000ff>red</color>\n";
        game.Frame();
        var after = game.Renderer.By("Console").Where(c => c.Kind == DrawKind.Text).ToList();
        // Same compares references, not characters: the unchanged line must come back as the very
        // same string object after the text has grown.
        Assert.Same(before[1].Text, after[1].Text);
        // The colour tag splits its line into two commands, "second " and "red", and the tag
        // itself is not drawn.
        Assert.Equal(new[] { "CONSOLE:", "first", "second ", "red" }, after.Select(c => c.Text));
        Assert.Equal(before[1].Dest.Y + TextLayout.LineHeightOf(14), after[2].Dest.Y, 2);
        Assert.Equal(new Color(1, 0, 0), after[3].Tint);
    }

    [Fact]
    public void A_button_reports_a_click_once_and_not_for_a_press_released_outside()
    {
        using var game = new HeadlessGame();
        int clicks = 0;
        Probe("Tools", () => { if (DebugGui.Button(new RectF(10, 10, 100, 30), "Reset")) clicks++; });
        game.Frame();
        game.Click(new Vector2(50, 20));
        // OnGUI goes on calling Button in these frames, so a click reported more than once would
        // raise the count above 1.
        game.Frames(3);
        Assert.Equal(1, clicks);
        game.Input.PointerDown(new Vector2(50, 20));
        // This frame lets the button see the press before the pointer leaves; the release at 500,
        // 500 must then not count.
        game.Frame();
        game.Input.MoveTo(new Vector2(500, 500));
        game.Input.PointerUp();
        game.Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_on_gui_that_throws_inside_a_scroll_view_is_logged_its_view_closed_and_the_next_one_draws()
    {
        using var game = new HeadlessGame();
        using var log = new Remote.LogCapture();
        Probe("Broken", () =>
        {
            // The view is left open on purpose, as EndScrollView is never reached.
            DebugGui.BeginScrollView(new RectF(0, 0, 100, 100), Vector2.Zero, new RectF(0, 0, 100, 1000));
            throw new InvalidOperationException("gui failed");
        });
        Probe("Fine", () => DebugGui.Label(new RectF(0, 0, 100, 20), "still here"));
        game.Frame();

        Assert.Contains("gui failed", log.Problem("gui failed"));
        Assert.Contains("left 1 scroll view", log.Problem("Broken", "scroll view"));
        var kinds = game.Renderer.Commands.Select(c => c.Kind).ToList();
        // Equal counts of pushed and popped clips show that the abandoned view was closed, so its
        // 100-pixel clip cannot leak into the next probe's drawing.
        Assert.Equal(kinds.Count(k => k == DrawKind.PushClip), kinds.Count(k => k == DrawKind.PopClip));
        Assert.Equal("still here", game.Renderer.Commands[^1].Text);
    }
}
