using System.Numerics;

namespace Engine.Backend;

/// <summary>Keys the game uses. Backends map their own codes onto these.</summary>
public enum Key
{
    None, Space, Enter, Escape, Left, Right, Up, Down, Backspace, Delete, Tab, BackQuote,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9, F1, F2, F3, F4, F5,
    /// <summary>Either Shift key (Shift+Tab moves the focus back).</summary>
    Shift,
}

/// <summary>The buttons of a gamepad in the common layout: A at the bottom of the face buttons, B at its right.</summary>
public enum PadButton
{
    DpadUp, DpadDown, DpadLeft, DpadRight, A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Start, Back,
}

/// <summary>The left stick's axes, −1..1, x to the right and y downwards.</summary>
public enum PadAxis { LeftX, LeftY }

/// <summary>Pointer, keyboard and text input sampled once per frame by the engine.</summary>
public interface IInput
{
    /// <summary>Called at the start of each frame before anything reads input.</summary>
    void Poll();
    Vector2 PointerPosition { get; }
    bool PointerHeld { get; }
    bool PointerPressed { get; }
    bool PointerReleased { get; }
    float WheelDelta { get; }
    bool KeyHeld(Key key);
    bool KeyPressed(Key key);
    bool KeyReleased(Key key);
    /// <summary>Characters typed this frame (for text input fields).</summary>
    string TypedText { get; }
    /// <summary>
    /// True when <see cref="TypedText"/> also holds this frame's Backspace ('\b'), Delete ('\u007f'),
    /// Left (<see cref="CaretLeft"/>) and Right (<see cref="CaretRight"/>) presses in order with the
    /// characters, so a burst of typing and editing within one frame edits as it was typed; text
    /// fields then take those keys from the text, not from the keys.
    /// </summary>
    bool TypedEdits => false;

    /// <summary>The first gamepad's buttons (false without one).</summary>
    bool PadHeld(PadButton button) => false;
    bool PadPressed(PadButton button) => false;
    /// <summary>The first gamepad's left stick (0 without one).</summary>
    float PadAxis(PadAxis axis) => 0f;

    /// <summary>Left and Right in <see cref="TypedText"/> (private-use characters, as other desktops mark arrow keys).</summary>
    public const char CaretLeft = '\uF702', CaretRight = '\uF703';
}

/// <summary>The window (or its headless stand-in): size and the events that map to pause and focus.</summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    bool Minimized { get; }
    bool Focused { get; }
    /// <summary>Seconds of real time the last frame took (the headless window returns its fixed step).</summary>
    float FrameSeconds { get; }
    /// <summary>Waits for the next frame (vsync / target rate); headless returns at once.</summary>
    void EndFrame();
}
