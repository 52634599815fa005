using System.Numerics;
using Engine.Backend;

namespace Engine.Core;

/// <summary>
/// This frame's input, sampled in frame step 1. Pointer positions are screen pixels with the origin
/// at the top left, y growing downwards. Button 0 is the primary pointer button.
/// </summary>
public static class Input
{
    private static IInput? Device => EngineHost.Current?.Input;

    public static Vector2 mousePosition => Device?.PointerPosition ?? Vector2.Zero;
    public static float mouseScrollDelta => Device?.WheelDelta ?? 0f;
    public static string inputString => Device?.TypedText ?? "";
    /// <summary>Whether <see cref="inputString"/> carries the frame's Backspace and Delete presses (see <see cref="IInput.TypedEdits"/>).</summary>
    public static bool typedEdits => Device?.TypedEdits ?? false;

    public static bool GetMouseButton(int button) => button == 0 && (Device?.PointerHeld ?? false);
    public static bool GetMouseButtonDown(int button) => button == 0 && (Device?.PointerPressed ?? false);
    public static bool GetMouseButtonUp(int button) => button == 0 && (Device?.PointerReleased ?? false);

    public static bool GetKey(Key key) => Device?.KeyHeld(key) ?? false;
    public static bool GetKeyDown(Key key) => (Device?.KeyPressed(key) ?? false) && KeyUsedIn[(int)key] != Time.frameCount;
    public static bool GetKeyUp(Key key) => Device?.KeyReleased(key) ?? false;

    public static bool GetPadButton(PadButton button) => Device?.PadHeld(button) ?? false;
    public static bool GetPadButtonDown(PadButton button) => (Device?.PadPressed(button) ?? false) && PadUsedIn[(int)button] != Time.frameCount;
    public static float GetPadAxis(PadAxis axis) => Device?.PadAxis(axis) ?? 0f;

    private static readonly int[] KeyUsedIn = Enumerable.Repeat(-1, Enum.GetValues<Key>().Length).ToArray();
    private static readonly int[] PadUsedIn = Enumerable.Repeat(-1, Enum.GetValues<PadButton>().Length).ToArray();

    /// <summary>
    /// This frame's press of the key has been answered (the focused control took Enter, say): later
    /// readers of <see cref="GetKeyDown"/> in the same frame see no press, so one press does one thing.
    /// </summary>
    public static void Use(Key key) => KeyUsedIn[(int)key] = Time.frameCount;

    public static void Use(PadButton button) => PadUsedIn[(int)button] = Time.frameCount;

    internal static void Reset()
    {
        Array.Fill(KeyUsedIn, -1);
        Array.Fill(PadUsedIn, -1);
    }

    /// <summary>Escape, or the gamepad's B: close the window on top, else go back.</summary>
    public static bool GetCancelDown() => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.B);
}
