/*
 * Checks that ScriptedInput lays scripted pointer and key actions over a real input device and
 * otherwise lets that device through. Two small devices with fixed answers lie underneath: a mouse
 * resting at 5,5 and a gamepad with A down and its stick to the left. A scripted action shows only
 * after the next Poll, so the tests poll once per frame and compare frame by frame.
 */
using System.Numerics;
using Engine.Backend;
using Xunit;

namespace App.Tests;

public class ScriptedInputTests
{
    /// <summary>
    /// The pad members can be left out here because IInput gives them default bodies; Gamepad
    /// supplies its own.
    /// </summary>
    private sealed class StillMouse : IInput
    {
        public void Poll() { }
        public Vector2 PointerPosition => new(5, 5);
        public bool PointerHeld => false;
        public bool PointerPressed => false;
        public bool PointerReleased => false;
        public float WheelDelta => 0;
        public bool KeyHeld(Key key) => false;
        public bool KeyPressed(Key key) => false;
        public bool KeyReleased(Key key) => false;
        public string TypedText => "";
    }

    private sealed class Gamepad : IInput
    {
        public void Poll() { }
        public Vector2 PointerPosition => Vector2.Zero;
        public bool PointerHeld => false;
        public bool PointerPressed => false;
        public bool PointerReleased => false;
        public float WheelDelta => 0;
        public bool KeyHeld(Key key) => false;
        public bool KeyPressed(Key key) => false;
        public bool KeyReleased(Key key) => false;
        public string TypedText => "";
        public bool PadHeld(PadButton button) => button == PadButton.A;
        public bool PadPressed(PadButton button) => button == PadButton.A;
        /// <summary>
        /// The enum needs its namespace here: inside this class the plain name PadAxis in an
        /// expression means the method.
        /// </summary>
        public float PadAxis(PadAxis axis) => axis == Engine.Backend.PadAxis.LeftX ? -1f : 0f;
    }

    [Fact]
    public void A_gamepad_still_plays_under_a_script()
    {
        IInput input = new ScriptedInput(new Gamepad());
        input.Poll();
        Assert.Equal((true, true, false, -1f), (input.PadPressed(PadButton.A), input.PadHeld(PadButton.A), input.PadPressed(PadButton.B), input.PadAxis(PadAxis.LeftX)));
    }

    /// <summary>
    /// Polls once and writes the state as position, pointer letters and key letters, with capitals
    /// for the pointer. "100,200 PH " is a press that is also held, with no key; "5,5  r" is a key
    /// release at the resting mouse.
    /// </summary>
    private static string Frame(ScriptedInput input)
    {
        input.Poll();
        return $"{input.PointerPosition.X},{input.PointerPosition.Y} " +
               $"{(input.PointerPressed ? "P" : "")}{(input.PointerHeld ? "H" : "")}{(input.PointerReleased ? "R" : "")} " +
               $"{(input.KeyPressed(Key.Space) ? "p" : "")}{(input.KeyHeld(Key.Space) ? "h" : "")}{(input.KeyReleased(Key.Space) ? "r" : "")}";
    }

    [Fact]
    public void A_scripted_click_reads_as_press_then_release_then_the_real_pointer()
    {
        var input = new ScriptedInput(new StillMouse());
        input.PointerDown(new Vector2(100, 200));
        var seen = new List<string> { Frame(input) };
        input.PointerUp();
        seen.Add(Frame(input));
        seen.Add(Frame(input));
        Assert.Equal(new[] { "100,200 PH ", "100,200 R ", "5,5  " }, seen);
    }

    [Fact]
    public void A_tapped_key_is_down_for_one_frame_and_released_on_the_next()
    {
        var input = new ScriptedInput(new StillMouse());
        input.TapKey(Key.Space);
        // The array's elements are evaluated from left to right, so the three calls are three
        // successive frames. One TapKey yields both the press and the later release.
        Assert.Equal(new[] { "5,5  ph", "5,5  r", "5,5  " }, new[] { Frame(input), Frame(input), Frame(input) });
    }
}
