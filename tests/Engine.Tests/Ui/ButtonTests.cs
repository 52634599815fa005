/*
 * Drives buttons, toggles and other controls with simulated pointer input and checks which taps
 * count and how the control looks. Each test builds a canvas and runs one frame before the first
 * input, then presses, moves or releases through the game's helpers. Results come back through
 * listeners that change local variables, through component state, or from the draw commands of the
 * latest frame. Input given directly through game.Input needs a frame afterwards to take effect.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class ButtonTests
{
    [Fact]
    public void A_tap_clicks_once_and_a_label_on_the_button_does_not_get_in_the_way()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        int clicks = 0;
        var button = TestUi.Button("Spin", canvas, new Vector2(0, -250), new Vector2(160, 80), () => clicks++);
        // The label is a child as large as the button, so it lies over the whole of it and a tap
        // on either hits the same spot.
        TestUi.Text("Label", button, "SPIN", new Vector2(160, 80));
        game.Frame();

        game.Click("Spin");
        Assert.Equal(1, clicks);
        game.Click("Label");
        Assert.Equal(2, clicks);
        // A press and its release that reach the same poll (a quick click) click too.
        game.Input.QuickTap("Spin");
        game.Frames(2);
        Assert.Equal(3, clicks);
        // Extra frames without input show that the quick tap is not reported a second time.
        game.Frames(5);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void No_click_when_not_interactable_covered_released_elsewhere_or_removed()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        int clicks = 0;
        var button = TestUi.Button("Bet", canvas, Vector2.Zero, new Vector2(100, 100), () => clicks++);
        game.Frame();
        // Clicks at a fixed position go to whatever lies on top there, which the covering image
        // below depends on.
        var centre = TestUi.Centre(button.GetComponent<RectTransform>()!.screenRect);

        button.interactable = false;
        game.Click("Bet");
        button.interactable = true;

        // A later sibling that is larger than the button, so it takes the tap at the centre. The
        // count of 1 further down shows that neither this tap nor the one on the disabled button
        // got through.
        var cover = TestUi.Image("Cover", canvas, Vector2.Zero, new Vector2(300, 300));
        game.Click(centre);
        cover.raycastTarget = false;
        game.Click(centre);
        Assert.Equal(1, clicks);   // a graphic that is no raycast target lets the tap through

        // A normal click that brings the count to 2, so the abandoned press after it can be told
        // apart by the count staying there.
        game.Click(centre);
        game.Input.PointerDown(centre);
        game.Frame();
        game.Input.MoveTo(new Vector2(5, 5));
        game.Input.PointerUp();
        game.Frames(2);
        Assert.Equal(2, clicks);   // the second press was released off the button

        // The button is still present and interactable; with no listener left, the tap changes
        // nothing.
        button.onClick.RemoveAllListeners();
        game.Click("Bet");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_listener_still_runs()
    {
        using var game = new HeadlessGame();
        using var log = new Remote.LogCapture();
        var canvas = TestUi.Canvas();
        bool second = false;
        // Added before the other listener, so the exception comes first and would cut off the
        // second if it were not caught for each listener.
        var button = TestUi.Button("Shop", canvas, Vector2.Zero, new Vector2(100, 100), () => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => second = true);
        game.Frame();
        game.Click("Shop");
        Assert.True(second);
        Assert.Contains("boom", log.Problem("boom"));
    }

    /// <summary>
    /// Color tint keeps the picture and changes its tint; sprite swap changes the picture and
    /// leaves the tint white. Each expectation below picks its pair by the mode.
    /// </summary>
    [Theory]
    [InlineData(SelectionTransition.ColorTint)]
    [InlineData(SelectionTransition.SpriteSwap)]
    public void The_target_graphic_shows_pressed_and_disabled(SelectionTransition transition)
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var normal = new Picture("normal", 4, 4);
        var pressed = new Picture("pressed", 4, 4);
        var disabled = new Picture("disabled", 4, 4);
        var button = TestUi.Button("Max", canvas, Vector2.Zero, new Vector2(100, 100));
        button.image!.sprite = normal;
        button.transition = transition;
        button.spriteState = new SpriteState { pressedSprite = pressed, disabledSprite = disabled };
        game.Frame();

        (Picture? Picture, Color Tint) Look() { var c = game.Renderer.By("Max").Single(); return (c.Picture, c.Tint); }
        // The button's own colours are not set, so the defaults are what it should show.
        var colors = ColorBlock.defaultColorBlock;
        bool swap = transition == SelectionTransition.SpriteSwap;

        game.Input.PointerDown(game.Input.Resolve("Max"));
        game.Frame();
        Assert.Equal(swap ? (pressed, Color.White) : (normal, colors.pressedColor), Look());
        game.Input.PointerUp();
        game.Frame();
        // Releasing does not move the pointer, so the tint goes to highlighted and not to normal.
        // No highlighted sprite was given, so the swapping button returns to its normal picture.
        Assert.Equal((normal, swap ? Color.White : colors.highlightedColor), Look());   // still hovered
        button.interactable = false;
        game.Frame();
        Assert.Equal(swap ? (disabled, Color.White) : (normal, colors.disabledColor), Look());
    }

    [Fact]
    public void A_holdable_control_gets_down_then_up_even_when_released_off_it()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var probe = TestUi.Image("Auto", canvas, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<HoldProbe>();
        game.Frame();

        game.Hold("Auto", 1f);
        Assert.Equal((false, 1), (probe.Down, probe.Ups));
        // One second is 60 frames; one frame either way is allowed for where the press and the
        // release fall.
        Assert.InRange(probe.HeldFrames, 59, 61);

        game.Input.PointerDown(game.Input.Resolve("Auto"));
        game.Frames(3);
        Assert.True(probe.Down);
        // Far outside the control. The release must still reach the control that was pressed, or
        // it would stay down for good.
        game.Input.MoveTo(new Vector2(1200, 700));
        game.Input.PointerUp();
        game.Frames(2);
        Assert.Equal((false, 2), (probe.Down, probe.Ups));
    }

    [Fact]
    public void Toggle_flips_on_tap_reports_the_new_value_and_fades_its_check_mark()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var box = TestUi.Image("Sound", canvas, Vector2.Zero, new Vector2(60, 60));
        var check = TestUi.Image("Check", box, Vector2.Zero, new Vector2(40, 40));
        // The mark lies over the middle of the box, where the tap lands, so it must let the tap
        // through.
        check.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        game.Frame();

        game.Click("Sound");
        // A new toggle starts on, so the first tap turns it off and reports false.
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { false }, seen);
        // A mark that is faded out is not submitted at all, instead of being drawn fully
        // transparent.
        Assert.Empty(game.Renderer.By("Check"));
        game.Click("Sound");
        Assert.Equal(new[] { false, true }, seen);
        Assert.Single(game.Renderer.By("Check"));
        // Neither the silent change nor the tap on a disabled toggle may add to the list, so it
        // still holds two values.
        toggle.SetIsOnWithoutNotify(false);
        toggle.interactable = false;
        game.Click("Sound");
        Assert.Equal((false, 2), (toggle.isOn, seen.Count));
    }

    [Fact]
    public void A_non_interactable_canvas_group_shuts_the_controls_under_it()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var panel = TestUi.Rect("Panel", canvas, size: new Vector2(400, 400));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        int clicks = 0;
        TestUi.Button("Collect", panel, Vector2.Zero, new Vector2(100, 100), () => clicks++);
        game.Frame();

        group.interactable = false;
        game.Click("Collect");
        Assert.Equal(0, clicks);
        // The button's own interactable flag is untouched; the group above it alone gives it the
        // disabled tint and stops the tap.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, game.Renderer.By("Collect").Single().Tint);
        group.interactable = true;
        game.Click("Collect");
        Assert.Equal(1, clicks);
    }
}
