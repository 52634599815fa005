using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Listeners that a control calls, as an editor binding would. A listener that throws is logged and
/// the others still run; listeners added or removed during a call take effect from the next call.
/// </summary>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    // Replaced, never changed in place, so a call in progress keeps the list it started with.
    protected TListener[] Listeners { get; set; } = Array.Empty<TListener>();

    public int listenerCount => Listeners.Length;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new TListener[Listeners.Length + 1];
        Listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        Listeners = grown;
    }

    public void RemoveListener(TListener listener)
    {
        int at = Array.IndexOf(Listeners, listener);
        if (at < 0) return;
        var shrunk = new TListener[Listeners.Length - 1];
        Array.Copy(Listeners, 0, shrunk, 0, at);
        Array.Copy(Listeners, at + 1, shrunk, at, shrunk.Length - at);
        Listeners = shrunk;
    }

    public void RemoveAllListeners() => Listeners = Array.Empty<TListener>();

    protected static void Failed(Exception e) => Log.Exception(e, "UI event listener");
}

public class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        var current = Listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](); }
            catch (Exception e) { Failed(e); }
        }
    }
}

/// <summary>Listeners whose calls carry a value (a toggle's state, a field's text).</summary>
public class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        var current = Listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](value); }
            catch (Exception e) { Failed(e); }
        }
    }
}
