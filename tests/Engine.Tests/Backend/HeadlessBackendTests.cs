/*
 * Drives the scripted input and the headless game that other tests rely on. Input calls such as
 * Tap, KeyDown and Type queue up what the player does, and Poll makes it visible for one frame.
 * The last test runs the whole game and checks frame counts, screen size and text measuring.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Xunit;

namespace Engine.Tests.Backend;

[Collection("Global")]
public sealed class HeadlessBackendTests
{
    private static (bool Held, bool Pressed, bool Released) Pointer(HeadlessInput i) => (i.PointerHeld, i.PointerPressed, i.PointerReleased);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_tap_is_a_press_frame_then_a_release_frame(bool withinOnePoll)
    {
        var input = new HeadlessInput();
        // Both ways of tapping must read the same to the game, even when press and release fall
        // within one poll.
        if (withinOnePoll) input.QuickTap(new Vector2(10, 20));
        else input.Tap(new Vector2(10, 20));
        input.Poll();
        Assert.Equal((true, true, false), Pointer(input));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        input.Poll();
        Assert.Equal((false, false, true), Pointer(input));
        input.Poll();
        Assert.Equal((false, false, false), Pointer(input));
    }

    [Fact]
    public void Keys_and_typed_text_last_one_frame_and_holds_last_until_released()
    {
        var input = new HeadlessInput();
        input.QuickPressKey(Key.Space);
        input.KeyDown(Key.A);
        input.Type("Привет");
        input.Poll();
        Assert.True(input.KeyPressed(Key.Space) && input.KeyHeld(Key.A) && input.KeyPressed(Key.A));
        Assert.Equal("Привет", input.TypedText);
        input.Poll();
        // Space was never let go by the test: QuickPressKey brings its own release, one frame
        // after the press. A stays held until KeyUp, but counts as pressed only in its first
        // frame.
        Assert.True(input.KeyReleased(Key.Space) && input.KeyHeld(Key.A) && !input.KeyPressed(Key.A));
        Assert.Equal("", input.TypedText);
        input.KeyUp(Key.A);
        input.Poll();
        Assert.True(input.KeyReleased(Key.A) && !input.KeyHeld(Key.A));
    }

    [Fact]
    public void Pressing_a_named_object_uses_the_resolver_and_an_unknown_name_is_a_clear_error()
    {
        // The resolver knows one name and gives null for others, which Tap turns into an exception
        // that repeats the misspelt name.
        var input = new HeadlessInput { ResolveObjectPoint = n => n == "SpinButton" ? new Vector2(640, 650) : null };
        input.Tap("SpinButton");
        input.Poll();
        Assert.Equal(new Vector2(640, 650), input.PointerPosition);
        var e = Assert.Throws<InvalidOperationException>(() => input.Tap("SpinButon"));
        Assert.Contains("SpinButon", e.Message);
    }

    [Fact]
    public void The_headless_game_holds_for_whole_frames_and_records_the_last_frame()
    {
        using var game = new HeadlessGame(800, 600);
        game.Input.ResolveObjectPoint = _ => new Vector2(1, 1);
        int heldFrames = 0;
        game.Host.AddInputHandler(() => { if (Input.GetMouseButton(0)) heldFrames++; });
        game.Hold("button", 0.5f);
        // Half a second at 60 frames a second is 30 frames. Hold then runs one frame more, which
        // the total below includes.
        Assert.Equal(30, heldFrames);
        Assert.Equal(game.FramesFor(0.5f) + 1, Time.frameCount);
        Assert.Equal((800, 600), (game.Renderer.FrameWidth, game.Renderer.FrameHeight));
        // Each of the four letters counts as 0.55 of the size: 0.55 * 20 * 4 = 44 wide.
        Assert.Equal(new Vector2(0.55f * 20 * 4, 24), game.Renderer.MeasureText("Spin", 20));
        Assert.Equal((800, 600), (Screen.width, Screen.height));
    }
}
