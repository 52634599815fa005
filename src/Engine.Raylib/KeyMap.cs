/*
 * Translates between the engine's input vocabulary and raylib's, and filters typed characters into
 * a StringBuilder. The two ToRaylib overloads are pure lookups that answer an unmapped value with
 * raylib's "none" member instead of throwing. AppendText splits a string into code points and
 * hands them to AppendCodepoint, so typed and pasted-in strings obey one filter. No state is kept
 * between calls.
 */
using System.Text;
using Engine.Backend;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The engine's keys in raylib's codes, and typed codepoints as text.</summary>
public static class KeyMap
{
    /// <summary>
    /// Letters, digits and F1 to F5 are mapped by offset, so Key must keep each run consecutive and
    /// in raylib's order: Key.C is A + 2, giving KeyboardKey.A + 2. Shift yields the left key only.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Tab => KeyboardKey.Tab,
        Key.BackQuote => KeyboardKey.Grave,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (key - Key.Num0),
        >= Key.F1 and <= Key.F5 => KeyboardKey.F1 + (key - Key.F1),
        Key.Shift => KeyboardKey.LeftShift,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Face buttons go by position: A is the bottom one, B right, X left, Y top.
    /// </summary>
    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Back => GamepadButton.MiddleLeft,
        _ => GamepadButton.Unknown,
    };

    /// <summary>Appends a typed codepoint; control characters and invalid codepoints are dropped.</summary>
    public static void AppendCodepoint(StringBuilder into, int codepoint)
    {
        // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so both must be
        // turned away first; negatives fall under the first test.
        if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return;
        // A code point above 0xFFFF adds two chars, so Length can grow by 2.
        into.Append(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>Appends typed text codepoint by codepoint, with the same filter; Backspace and Delete stay when asked.</summary>
    public static void AppendText(StringBuilder into, string text, bool keepEdits = false)
    {
        // An unpaired surrogate is enumerated as U+FFFD, which passes the filter.
        foreach (var rune in text.EnumerateRunes())
        {
            // The "or" alternatives form one pattern, so keepEdits governs all four; without it,
            // Backspace and Delete reach AppendCodepoint and are dropped.
            if (keepEdits && rune.Value is '\b' or 0x7F or IInput.CaretLeft or IInput.CaretRight) into.Append((char)rune.Value);
            else AppendCodepoint(into, rune.Value);
        }
    }
}
