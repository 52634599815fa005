using System.Numerics;
using System.Text;
using Engine.Backend;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Samples raylib's pointer, wheel, keys and typed characters once a frame.</summary>
public sealed class RaylibInput : IInput
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    // Editing and arrow keys repeat while held, as a text field and a carousel expect.
    private static readonly HashSet<Key> Repeating = new() { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };

    private readonly bool[] _held = new bool[AllKeys.Length];
    private readonly bool[] _pressed = new bool[AllKeys.Length];
    private readonly bool[] _released = new bool[AllKeys.Length];
    private readonly StringBuilder _typed = new();
    private readonly RaylibWindow? _window;

    public RaylibInput(RaylibWindow? window = null) => _window = window;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    public void Poll()
    {
        // The game's pixels start at the picture's corner, inside the window's bars.
        var picture = _window?.Picture;
        PointerPosition = Raylib_cs.Raylib.GetMousePosition() - (picture is { } p ? new Vector2(p.X, p.Y) : Vector2.Zero);
        PointerHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        WheelDelta = Raylib_cs.Raylib.GetMouseWheelMove();

        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            var code = KeyMap.ToRaylib(key);
            if (code == KeyboardKey.Null) continue;
            _held[i] = Raylib_cs.Raylib.IsKeyDown(code);
            _pressed[i] = Raylib_cs.Raylib.IsKeyPressed(code) || (Repeating.Contains(key) && Raylib_cs.Raylib.IsKeyPressedRepeat(code));
            _released[i] = Raylib_cs.Raylib.IsKeyReleased(code);
        }

        _typed.Clear();
        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
            KeyMap.AppendCodepoint(_typed, cp);
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    public bool KeyHeld(Key key) => _held[(int)key];
    public bool KeyPressed(Key key) => _pressed[(int)key];
    public bool KeyReleased(Key key) => _released[(int)key];
}
