using System.Numerics;

namespace Engine.Backend;

/// <summary>
/// Scripted input. Each call takes effect at the next frame's poll; a press and a release of the
/// same button or key asked for before one poll are spread over consecutive polls, so
/// <c>PointerDown(p); PointerUp();</c> is a one-frame tap. <see cref="QuickTap(Vector2)"/> and
/// <see cref="QuickPressKey"/> put both into one poll, as a fast click does on a desktop; the
/// buttons' <see cref="ButtonLatch"/>es turn that into a press frame and a release frame.
/// </summary>
public sealed class HeadlessInput : IInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly List<(int Frame, Action Apply)> _script = new();
    private readonly ButtonLatch _pointer = new();
    private readonly ButtonLatch[] _keys = new ButtonLatch[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly int[] _keyPresses = new int[KeyCount];
    private readonly ButtonLatch[] _pad = new ButtonLatch[PadCount];
    private readonly bool[] _padDown = new bool[PadCount];
    private readonly float[] _stick = new float[2];
    private readonly Dictionary<string, int> _lastChangeFrame = new();
    private readonly System.Text.StringBuilder _typedNext = new();
    private bool _pointerDown;
    private int _pointerPresses;
    private int _polls;

    public HeadlessInput()
    {
        for (int i = 0; i < KeyCount; i++) _keys[i] = new ButtonLatch();
        for (int i = 0; i < PadCount; i++) _pad[i] = new ButtonLatch();
    }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _pointer.Held;
    public bool PointerPressed => _pointer.Pressed;
    public bool PointerReleased => _pointer.Released;
    public float WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    /// <summary>Set to stand for a backend whose typed text carries the edit keys (see <see cref="IInput.TypedEdits"/>).</summary>
    public bool TypedEdits { get; set; }

    /// <summary>Finds the screen point of a named object (set by the UI layer); null when the name is not on screen.</summary>
    public Func<string, Vector2?>? ResolveObjectPoint { get; set; }

    public bool KeyHeld(Key key) => _keys[(int)key].Held;
    public bool KeyPressed(Key key) => _keys[(int)key].Pressed;
    public bool KeyReleased(Key key) => _keys[(int)key].Released;

    public bool PadHeld(PadButton button) => _pad[(int)button].Held;
    public bool PadPressed(PadButton button) => _pad[(int)button].Pressed;
    public float PadAxis(PadAxis axis) => _stick[(int)axis];

    /// <summary>A gamepad's button: held from the next poll until <see cref="PadUp"/>.</summary>
    public void PadDown(PadButton button) => Schedule("pad" + button, () => _padDown[(int)button] = true);
    public void PadUp(PadButton button) => Schedule("pad" + button, () => _padDown[(int)button] = false);
    public void PressPad(PadButton button) { PadDown(button); PadUp(button); }

    /// <summary>Tilts the left stick (−1..1 each way, y down) from the next poll on; (0, 0) lets it go.</summary>
    public void Stick(float x, float y) => Schedule("stick", () => { _stick[0] = x; _stick[1] = y; });

    public void MoveTo(Vector2 point) => Schedule("pointer-move", () => PointerPosition = point, spread: false);

    public void PointerDown(Vector2 point) => Schedule("pointer", () => ApplyPointerDown(point));
    public void PointerUp() => Schedule("pointer", () => _pointerDown = false);

    public void Tap(Vector2 point) { PointerDown(point); PointerUp(); }

    /// <summary>A press and its release that reach the same poll.</summary>
    public void QuickTap(Vector2 point) => Schedule("pointer", () =>
    {
        ApplyPointerDown(point);
        _pointerDown = false;
    });

    public void PointerDown(string objectName) => PointerDown(Resolve(objectName));
    public void Tap(string objectName) => Tap(Resolve(objectName));
    public void QuickTap(string objectName) => QuickTap(Resolve(objectName));

    public void Wheel(float delta) => Schedule("wheel", () => WheelDelta += delta, spread: false);

    public void KeyDown(Key key) => Schedule("key" + key, () => ApplyKeyDown(key));
    public void KeyUp(Key key) => Schedule("key" + key, () => _keyDown[(int)key] = false);
    public void PressKey(Key key) { KeyDown(key); KeyUp(key); }

    /// <summary>A key pressed and released before one poll.</summary>
    public void QuickPressKey(Key key) => Schedule("key" + key, () =>
    {
        ApplyKeyDown(key);
        _keyDown[(int)key] = false;
    });

    public void Type(string text) => Schedule("text", () => _typedNext.Append(text), spread: false);

    public Vector2 Resolve(string objectName)
    {
        var point = ResolveObjectPoint?.Invoke(objectName);
        return point ?? throw new InvalidOperationException($"no object named '{objectName}' can be pointed at");
    }

    public void Poll()
    {
        WheelDelta = 0;
        _typedNext.Clear();
        _pointerPresses = 0;
        Array.Clear(_keyPresses);
        _polls++;
        if (_script.Count > 0)
        {
            // Entries run in the order they were scripted.
            for (int i = 0; i < _script.Count; i++)
                if (_script[i].Frame <= _polls) _script[i].Apply();
            _script.RemoveAll(e => e.Frame <= _polls);
        }
        _pointer.Observe(_pointerDown, _pointerPresses);
        for (int i = 0; i < KeyCount; i++) _keys[i].Observe(_keyDown[i], _keyPresses[i]);
        for (int i = 0; i < PadCount; i++) _pad[i].Observe(_padDown[i]);
        TypedText = _typedNext.Length == 0 ? "" : _typedNext.ToString();
    }

    private void ApplyPointerDown(Vector2 point)
    {
        PointerPosition = point;
        if (!_pointerDown) _pointerPresses++;
        _pointerDown = true;
    }

    private void ApplyKeyDown(Key key)
    {
        if (!_keyDown[(int)key]) _keyPresses[(int)key]++;
        _keyDown[(int)key] = true;
    }

    private void Schedule(string channel, Action apply, bool spread = true)
    {
        int frame = _polls + 1;
        if (spread && _lastChangeFrame.TryGetValue(channel, out var last) && last >= frame) frame = last + 1;
        if (spread) _lastChangeFrame[channel] = frame;
        _script.Add((frame, apply));
    }
}
