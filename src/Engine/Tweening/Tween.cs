using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Something that moves over game time: one value (<see cref="FloatTween"/>) or several in a row
/// (<see cref="Sequence"/>). Tweens advance in frame step 5; they die with their target object,
/// and a paused tween lives until it is played again or killed.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete, _onStepComplete;
    private int _loops = 1;
    private int _loopsDone;

    protected Tween(bool register)
    {
        if (register) TweenRunner.Add(this);
    }

    /// <summary>Object whose destruction kills the tween.</summary>
    public Core.Object? Target { get; private set; }
    public bool isPlaying => !IsKilled && !IsPaused && !IsComplete;
    public bool IsPaused { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public int CompletedLoops => _loopsDone;
    internal bool InSequence;

    internal void SetLoopsCore(int loops) => _loops = loops == 0 ? 1 : loops;
    internal void SetTargetCore(Core.Object? target) => Target = target;
    internal void SetOnComplete(Action? action) => _onComplete = action;
    internal void SetOnStepComplete(Action? action) => _onStepComplete = action;

    // ---- control ----

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops for good; with <paramref name="complete"/> the value jumps to its end and OnComplete runs.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete)
        {
            JumpToEnd();
            IsComplete = true;
            Fire(_onComplete, "OnComplete");
        }
        IsKilled = true;
    }

    internal bool TargetGone => Target is not null && !Core.Object.IsAlive(Target);

    /// <summary>Advances by <paramref name="dt"/> seconds; returns the time left over once complete, else -1.</summary>
    internal double Advance(double dt)
    {
        if (IsKilled || IsComplete) return dt;
        if (IsPaused) return -1;
        if (TargetGone) { IsKilled = true; return -1; }
        double left = dt;
        for (int guard = 0; guard < 10_000; guard++)
        {
            left = AdvanceOnce(left);
            if (left < 0 || IsKilled) return -1;
            // one repetition finished
            _loopsDone++;
            Fire(_onStepComplete, "OnStepComplete");
            if (IsKilled || IsPaused) return -1;
            if (_loops > 0 && _loopsDone >= _loops)
            {
                IsComplete = true;
                Fire(_onComplete, "OnComplete");
                return left;
            }
            Rewind();
            if (left <= 0) return -1;
        }
        return -1;
    }

    /// <summary>One repetition: returns leftover time when it reaches its end, else -1.</summary>
    protected abstract double AdvanceOnce(double dt);
    /// <summary>Back to the start of a repetition (start values kept).</summary>
    protected abstract void Rewind();
    protected abstract void JumpToEnd();

    /// <summary>Ready to run again from the beginning inside a looping sequence.</summary>
    internal void ResetForSequence()
    {
        _loopsDone = 0;
        IsComplete = false;
        Rewind();
    }

    private void Fire(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"tween {what}"); }
    }
}

/// <summary>Chainable tween settings; each returns the tween it was given.</summary>
public static class TweenSettings
{
    /// <summary>Repetitions; -1 repeats for ever. Each repetition restarts from the start value.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops);
        return tween;
    }

    /// <summary>The tween dies when this object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, Core.Object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Called after each repetition, before the next starts (and before OnComplete on the last); null drops it.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnStepComplete(action);
        return tween;
    }
}
