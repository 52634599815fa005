using System.Numerics;
using Engine.Backend;

namespace App;

/// <summary>
/// The real input with a script's presses laid over it: while the script holds the pointer, the
/// game sees the pointer where the script put it. A tapped key is down for one frame and released on the next.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly IInput _inner;
    private Vector2? _pointer;
    private bool _pointerDown, _pressPending, _releasePending;
    private Key _tap = Key.None, _tapReleasing = Key.None;
    private bool _tapPending;

    // What the game reads this frame.
    private bool _pressedNow, _releasedNow, _heldNow;
    private Key _keyDownNow = Key.None, _keyUpNow = Key.None;

    public ScriptedInput(IInput inner) => _inner = inner;

    public void PointerDown(Vector2 at)
    {
        _pointer = at;
        _pointerDown = true;
        _pressPending = true;
    }

    public void PointerUp()
    {
        if (!_pointerDown) return;
        _pointerDown = false;
        _releasePending = true;
    }

    public void TapKey(Key key)
    {
        _tap = key;
        _tapPending = true;
    }

    public void Poll()
    {
        _inner.Poll();
        // The frame after a release hands the pointer back to the real one.
        if (_releasedNow && !_pressPending) _pointer = null;
        _pressedNow = _pressPending;
        _releasedNow = _releasePending;
        _heldNow = _pointerDown;
        _pressPending = _releasePending = false;

        _keyUpNow = _tapReleasing;
        _tapReleasing = Key.None;
        _keyDownNow = Key.None;
        if (_tapPending)
        {
            _keyDownNow = _tap;
            _tapReleasing = _tap;
            _tapPending = false;
        }
    }

    private bool Scripted => _pointer.HasValue && (_heldNow || _releasedNow);

    public Vector2 PointerPosition => Scripted ? _pointer!.Value : _inner.PointerPosition;
    public bool PointerHeld => Scripted ? _heldNow : _inner.PointerHeld;
    public bool PointerPressed => Scripted ? _pressedNow : _inner.PointerPressed;
    public bool PointerReleased => Scripted ? _releasedNow : _inner.PointerReleased;
    public float WheelDelta => _inner.WheelDelta;
    public string TypedText => _inner.TypedText;
    public bool TypedEdits => _inner.TypedEdits;

    public bool KeyHeld(Key key) => key == _keyDownNow || _inner.KeyHeld(key);
    public bool KeyPressed(Key key) => key == _keyDownNow || _inner.KeyPressed(key);
    public bool KeyReleased(Key key) => key == _keyUpNow || _inner.KeyReleased(key);

    // A gamepad plays on under a script (the interface's own answer would be "no gamepad").
    public bool PadHeld(PadButton button) => _inner.PadHeld(button);
    public bool PadPressed(PadButton button) => _inner.PadPressed(button);
    public float PadAxis(PadAxis axis) => _inner.PadAxis(axis);
}
