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
    public static bool GetKeyDown(Key key) => Device?.KeyPressed(key) ?? false;
    public static bool GetKeyUp(Key key) => Device?.KeyReleased(key) ?? false;
}
