using System.Numerics;

namespace Engine.Backend;

/// <summary>
/// Scripted input. Each call takes effect at the next frame's poll; a press and a release of the
/// same button or key asked for before one poll are spread over consecutive frames, so
/// <c>PointerDown(p); PointerUp();</c> is a one-frame tap.
/// </summary>
public sealed class HeadlessInput : IInput
{
    private readonly List<(int Frame, Action Apply)> _script = new();
    private readonly HashSet<Key> _held = new(), _pressed = new(), _released = new();
    private readonly Dictionary<string, int> _lastChangeFrame = new();
    private readonly System.Text.StringBuilder _typedNext = new();
    private int _polls;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>Finds the screen point of a named object (set by the UI layer); null when the name is not on screen.</summary>
    public Func<string, Vector2?>? ResolveObjectPoint { get; set; }

    public bool KeyHeld(Key key) => _held.Contains(key);
    public bool KeyPressed(Key key) => _pressed.Contains(key);
    public bool KeyReleased(Key key) => _released.Contains(key);

    public void MoveTo(Vector2 point) => Schedule("pointer-move", () => PointerPosition = point, spread: false);

    public void PointerDown(Vector2 point) => Schedule("pointer", () =>
    {
        PointerPosition = point;
        if (!PointerHeld) PointerPressed = true;
        PointerHeld = true;
    });

    public void PointerUp() => Schedule("pointer", () =>
    {
        if (PointerHeld) PointerReleased = true;
        PointerHeld = false;
    });

    public void Tap(Vector2 point) { PointerDown(point); PointerUp(); }

    public void PointerDown(string objectName) => PointerDown(Resolve(objectName));
    public void Tap(string objectName) => Tap(Resolve(objectName));

    public void Wheel(float delta) => Schedule("wheel", () => WheelDelta += delta, spread: false);

    public void KeyDown(Key key) => Schedule("key" + key, () => { if (_held.Add(key)) _pressed.Add(key); });
    public void KeyUp(Key key) => Schedule("key" + key, () => { if (_held.Remove(key)) _released.Add(key); });
    public void PressKey(Key key) { KeyDown(key); KeyUp(key); }

    public void Type(string text) => Schedule("text", () => _typedNext.Append(text), spread: false);

    public Vector2 Resolve(string objectName)
    {
        var point = ResolveObjectPoint?.Invoke(objectName);
        return point ?? throw new InvalidOperationException($"no object named '{objectName}' can be pointed at");
    }

    public void Poll()
    {
        PointerPressed = PointerReleased = false;
        WheelDelta = 0;
        _pressed.Clear();
        _released.Clear();
        _typedNext.Clear();
        _polls++;
        if (_script.Count > 0)
        {
            // Entries run in the order they were scripted.
            for (int i = 0; i < _script.Count; i++)
                if (_script[i].Frame <= _polls) _script[i].Apply();
            _script.RemoveAll(e => e.Frame <= _polls);
        }
        TypedText = _typedNext.Length == 0 ? "" : _typedNext.ToString();
    }

    private void Schedule(string channel, Action apply, bool spread = true)
    {
        int frame = _polls + 1;
        if (spread && _lastChangeFrame.TryGetValue(channel, out var last) && last >= frame) frame = last + 1;
        if (spread) _lastChangeFrame[channel] = frame;
        _script.Add((frame, apply));
    }
}
