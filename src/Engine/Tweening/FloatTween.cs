namespace Engine.Tweening;

/// <summary>Moves one float (read and written through a getter/setter pair) to an end value over a duration.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _endValue;
    private readonly float _duration;
    private bool _relative, _started;
    private float _from, _to;
    private double _elapsed;

    internal FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration) : base(register: true)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        _duration = MathF.Max(0f, duration);
    }

    public Ease Easing { get; private set; } = Ease.Linear;
    public float Duration => _duration;
    /// <summary>Start value, read when the tween first runs.</summary>
    public float StartValue => _from;
    public float EndValue => _to;

    public FloatTween SetEase(Ease ease) { Easing = ease; return this; }

    /// <summary>The end value is a distance from the start value.</summary>
    public FloatTween SetRelative(bool relative = true) { _relative = relative; return this; }

    protected override double AdvanceOnce(double dt)
    {
        if (!_started)
        {
            _started = true;
            _from = _getter();
            _to = _relative ? _from + _endValue : _endValue;
        }
        _elapsed += dt;
        // Frame steps rarely add up exactly: a hair short of the end counts as the end.
        if (_duration <= 0f || _elapsed >= _duration - 1e-6)
        {
            double left = _duration <= 0f ? 0 : Math.Max(0, _elapsed - _duration);
            _elapsed = _duration;
            _setter(_to);
            return left;
        }
        float t = (float)(_elapsed / _duration);
        _setter(_from + (_to - _from) * Engine.Tweening.Easing.Evaluate(Easing, t));
        return -1;
    }

    protected override void Rewind()
    {
        _elapsed = 0;
        if (_started) _setter(_from);
    }

    protected override void JumpToEnd()
    {
        if (!_started) { _from = _getter(); _to = _relative ? _from + _endValue : _endValue; _started = true; }
        _setter(_to);
    }
}
