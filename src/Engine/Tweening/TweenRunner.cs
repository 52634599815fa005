using Engine.Core;

namespace Engine.Tweening;

/// <summary>Advances the running tweens once a frame (step 5) and forgets finished ones.</summary>
public static class TweenRunner
{
    private static readonly List<Tween> Running = new(64);
    private static readonly Predicate<Tween> IsOver = t => t.IsKilled || t.IsComplete || t.InSequence;

    /// <summary>Tweens not yet complete or killed (a paused one counts).</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var t in Running) if (!t.IsKilled && !t.IsComplete && !t.InSequence) n++;
            return n;
        }
    }

    internal static void Add(Tween t) => Running.Add(t);

    internal static void Reset() => Running.Clear();

    internal static void Advance(float dt)
    {
        // Tweens made by callbacks during this pass start next frame.
        int n = Running.Count;
        bool over = false;
        for (int i = 0; i < n; i++)
        {
            var t = Running[i];
            if (t.InSequence) { over = true; continue; }
            try { t.Advance(dt); }
            catch (Exception e)
            {
                Log.Exception(e, "tween");
                t.Kill();
            }
            if (t.IsKilled || t.IsComplete) over = true;
        }
        if (over) Running.RemoveAll(IsOver);
    }
}

/// <summary>Making tweens.</summary>
public static class Tweens
{
    /// <summary>Moves a value reached through a getter/setter to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration);

    /// <summary>Moves the object's local y to <paramref name="endValue"/> (x and z kept); dies with the object.</summary>
    public static FloatTween LocalMoveY(this Transform transform, float endValue, float duration)
    {
        var tween = To(() => transform.localPosition.Y,
            y => { var p = transform.localPosition; transform.localPosition = new System.Numerics.Vector3(p.X, y, p.Z); },
            endValue, duration);
        tween.SetTarget(transform.gameObject);
        return tween;
    }

    public static Sequence Sequence() => new();
}
