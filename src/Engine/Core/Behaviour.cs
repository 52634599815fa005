using System.Collections;

namespace Engine.Core;

/// <summary>
/// A component with the frame callbacks, timed routines and delayed calls. The engine calls
/// <see cref="Awake"/> and <see cref="OnEnable"/> in the frame step after the object is created or
/// activated (so a scene builder can set editor values first), <see cref="Start"/> before the first
/// <see cref="Update"/>, and <see cref="OnDisable"/> / <see cref="OnDestroy"/> as it goes away.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken, FirstEnabled, EnabledNotified, Started, ActivationQueued, StartQueued;
    /// <summary>The scene built ahead that made this behaviour: it wakes when that scene is switched in.</summary>
    internal Scene? BuiltInto;

    /// <summary>A disabled behaviour gets no Update; its routines and delayed calls go on.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            if (!value) Runtime.NotifyDisable(this);
            else if (gameObject.activeInHierarchy) Runtime.QueueActivation(this);
        }
    }

    public bool isActiveAndEnabled => EnabledNotified;

    protected virtual void Awake() { }
    /// <summary>Once, just before the first <see cref="OnEnable"/>: for what a behaviour does "when first enabled".</summary>
    protected virtual void OnFirstEnable() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>Immediate-mode debug GUI, called by the debug GUI draw layer.</summary>
    protected virtual void OnGUI() { }

    // The engine calls the protected callbacks through these.
    internal void CallAwake() => Awake();
    internal void CallOnFirstEnable() => OnFirstEnable();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnGUI() => OnGUI();

    /// <summary>Runs the routine to its first wait now; the engine resumes it after each wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            Log.Error($"routine of {GetType().Name} on '{name}' not started: the object is inactive or destroyed");
            return Coroutine.Finished(this);
        }
        return Scheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops the routine started from this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine) => Scheduler.Stop(this, routine);

    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Scheduler.Invoke(this, methodName, time);

    public void Invoke(Action action, float time) => Scheduler.Invoke(this, action, time);

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking() => Scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);
}
