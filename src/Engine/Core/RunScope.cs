namespace Engine.Core;

/// <summary>
/// What one run of a game holds for its whole length, one object per type: put in by the game's
/// composition root or made on first use, and let go of all at once when the run ends, so the
/// next run (a restart, the next test) starts from nothing. A scene object that was destroyed
/// reads as absent.
/// </summary>
public static class RunScope
{
    private static readonly List<Action> Clears = new();

    // One field per type: the lookup on a hot path is a static field read.
    private static class Slot<T> where T : class
    {
        public static T? Value;
        public static bool Listed;
    }

    /// <summary>The run's <typeparamref name="T"/>, or null when it has none (or it was destroyed).</summary>
    public static T? Find<T>() where T : class
    {
        var v = Slot<T>.Value;
        return v is Object o && !Object.IsAlive(o) ? null : v;
    }

    /// <summary>The run's <typeparamref name="T"/>, made by <paramref name="make"/> when it has none yet.</summary>
    public static T Get<T>(Func<T> make) where T : class => Find<T>() ?? Set(make());

    /// <summary>Makes <paramref name="value"/> the run's <typeparamref name="T"/>.</summary>
    public static T Set<T>(T value) where T : class
    {
        Slot<T>.Value = value;
        if (!Slot<T>.Listed)
        {
            Slot<T>.Listed = true;
            Clears.Add(() => Slot<T>.Value = null);
        }
        return value;
    }

    /// <summary>Lets go of <paramref name="value"/> if it is the run's <typeparamref name="T"/> (an object that is being destroyed).</summary>
    public static void Forget<T>(T value) where T : class
    {
        if (ReferenceEquals(Slot<T>.Value, value)) Slot<T>.Value = null;
    }

    /// <summary>Ends the run: every object it held is let go of.</summary>
    public static void End()
    {
        foreach (var clear in Clears) clear();
    }
}
