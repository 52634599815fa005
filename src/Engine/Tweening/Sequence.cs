namespace Engine.Tweening;

/// <summary>Tweens played one after another; the next one starts with the time the previous one left over.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _steps = new();
    private int _current;

    public Sequence() : base(register: true) { }

    /// <summary>Adds a tween to the end; from now on the sequence drives it.</summary>
    public Sequence Append(Tween step)
    {
        ArgumentNullException.ThrowIfNull(step);
        step.InSequence = true;
        _steps.Add(step);
        return this;
    }

    protected override double AdvanceOnce(double dt)
    {
        double left = dt;
        while (_current < _steps.Count)
        {
            left = _steps[_current].Advance(left);
            if (left < 0) return -1;
            _current++;
        }
        return left;
    }

    protected override void Rewind()
    {
        _current = 0;
        // Backwards, so the first step's start value is the one left in place.
        for (int i = _steps.Count - 1; i >= 0; i--) _steps[i].ResetForSequence();
    }

    protected override void JumpToEnd()
    {
        for (; _current < _steps.Count; _current++) _steps[_current].Kill(complete: true);
    }
}
