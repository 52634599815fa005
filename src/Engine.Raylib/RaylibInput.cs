using System.Numerics;
using System.Text;
using Engine.Backend;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Samples raylib's pointer, wheel, keys and typed characters once a frame. raylib reads a button
/// as a state at each poll, so a click whose press and release reach one poll leaves no trace
/// there; keys are recovered from raylib's queue of pressed keys, the pointer from the display's
/// own button events (<see cref="X11Events"/>, where there is an X display). Each button goes
/// through a <see cref="ButtonLatch"/>, so such a click is a press frame and then a release frame.
/// </summary>
public sealed class RaylibInput : IInput
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    // Editing and arrow keys repeat while held, as a text field and a carousel expect.
    private static readonly HashSet<Key> Repeating = new() { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    // A trigger read as an axis counts as pressed past half way (some pads report triggers only so).
    private const float TriggerPressed = 0.5f;

    private readonly ButtonLatch _pointer = new();
    private readonly ButtonLatch[] _pad = AllPadButtons.Select(_ => new ButtonLatch()).ToArray();
    private readonly float[] _stick = new float[2];
    private readonly ButtonLatch[] _keys = new ButtonLatch[AllKeys.Length];
    private readonly bool[] _repeated = new bool[AllKeys.Length];
    private readonly int[] _keyPresses = new int[AllKeys.Length];
    private readonly Dictionary<int, int> _keyIndexByCode = new();
    private readonly StringBuilder _typed = new();
    private readonly RaylibWindow? _window;
    private readonly LostClicks _lostClicks = new();

    public RaylibInput(RaylibWindow? window = null)
    {
        _window = window;
        for (int i = 0; i < AllKeys.Length; i++)
        {
            _keys[i] = new ButtonLatch();
            var code = KeyMap.ToRaylib(AllKeys[i]);
            if (code != KeyboardKey.Null) _keyIndexByCode[(int)code] = i;
        }
    }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _pointer.Held;
    public bool PointerPressed => _pointer.Pressed;
    public bool PointerReleased => _pointer.Released;
    public float WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool TypedEdits { get; private set; }

    public void Poll()
    {
        // The game's pixels start at the picture's corner, inside the window's bars.
        var picture = _window?.Picture;
        PointerPosition = Raylib_cs.Raylib.GetMousePosition() - (picture is { } p ? new Vector2(p.X, p.Y) : Vector2.Zero);
        WheelDelta = Raylib_cs.Raylib.GetMouseWheelMove();
        PollPointer();
        PollKeys();
        PollPad();

        // raylib's queue is drained every frame; its characters stand only where the display's own
        // account of the typing (which keeps every one of a burst) is missing.
        _typed.Clear();
        var fromDisplay = _window?.TakeDisplayText();
        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
            if (fromDisplay == null) KeyMap.AppendCodepoint(_typed, cp);
        if (fromDisplay != null) KeyMap.AppendText(_typed, fromDisplay, keepEdits: true);
        TypedEdits = fromDisplay != null;
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    private void PollPointer()
    {
        bool held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        int lost = 0;
        if (_window != null)
        {
            var (rawPresses, rawReleases) = _window.DrainDisplayEvents();
            lost = _lostClicks.Frame(rawPresses, rawReleases, pressed, released, held, Raylib_cs.Raylib.IsCursorOnScreen());
        }
        _pointer.Observe(held, (pressed ? 1 : 0) + lost);
    }

    private void PollKeys()
    {
        Array.Clear(_keyPresses);
        // F11 and Alt+Enter belong to the window (fullscreen), not to the game.
        bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool fullscreenAsked = false;
        // Every key pressed since the last poll, even one already released again.
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F11 || (alt && code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter)) fullscreenAsked = true;
            else if (_keyIndexByCode.TryGetValue(code, out var index)) _keyPresses[index]++;
        }
        if (fullscreenAsked) _window?.ToggleFullscreen();

        for (int i = 0; i < AllKeys.Length; i++)
        {
            var code = KeyMap.ToRaylib(AllKeys[i]);
            if (code == KeyboardKey.Null) continue;
            if (alt && code == KeyboardKey.Enter)
            {
                _keys[i].Observe(false, 0);
                continue;
            }
            bool held = Raylib_cs.Raylib.IsKeyDown(code) || (AllKeys[i] == Key.Shift && Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift));
            int presses = Math.Max(_keyPresses[i], Raylib_cs.Raylib.IsKeyPressed(code) ? 1 : 0);
            _keys[i].Observe(held, presses);
            _repeated[i] = Repeating.Contains(AllKeys[i]) && _keys[i].Held && Raylib_cs.Raylib.IsKeyPressedRepeat(code);
        }
    }

    private void PollPad()
    {
        bool available = Raylib_cs.Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            bool held = available && Raylib_cs.Raylib.IsGamepadButtonDown(0, KeyMap.ToRaylib(AllPadButtons[i]));
            if (available && AllPadButtons[i] == PadButton.RightTrigger)
                held |= Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerPressed;
            if (available && AllPadButtons[i] == PadButton.LeftTrigger)
                held |= Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > TriggerPressed;
            _pad[i].Observe(held);
        }
        _stick[0] = available ? Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        _stick[1] = available ? Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
    }

    public bool PadHeld(PadButton button) => _pad[(int)button].Held;
    public bool PadPressed(PadButton button) => _pad[(int)button].Pressed;
    public float PadAxis(PadAxis axis) => _stick[(int)axis];

    public bool KeyHeld(Key key) => _keys[(int)key].Held;
    public bool KeyPressed(Key key) => _keys[(int)key].Pressed || _repeated[(int)key];
    public bool KeyReleased(Key key) => _keys[(int)key].Released;
}
