/*
 * Drives a behaviour from registration to removal. Register lists a component, QueueActivation
 * parks a behaviour until RunActivations gives it Awake and OnEnable, and that queues it for
 * RunStarts, after which RunUpdates reaches it. On the way out, Object.Destroy fills DestroyQueue,
 * FlushDestroys works it off through DestroyNow, and entries marked destroyed leave the lists in
 * Sweep. Flags on the behaviour record how far it has come. Callbacks can create, disable or
 * destroy objects while a phase is looping, so the phase loops go by index and test those flags
 * again before each call.
 */
namespace Engine.Core;

/// <summary>
/// The live objects and the lifecycle bookkeeping behind them. One main thread, no locks.
/// Lists keep creation order; destroyed entries are swept out after each frame phase.
/// </summary>
internal static class Runtime
{
    /// <summary>Every component (transforms included) in creation order.</summary>
    internal static readonly List<Component> Components = new(1024);
    /// <summary>Behaviours whose type overrides Update, in creation order.</summary>
    internal static readonly List<Behaviour> Updating = new(256);
    /// <summary>Every behaviour in creation order (for application events).</summary>
    internal static readonly List<Behaviour> Behaviours = new(256);
    internal static readonly List<Behaviour> PendingActivation = new(64);
    internal static readonly List<Behaviour> PendingStart = new(64);
    internal static readonly List<Object> DestroyQueue = new(32);
    private static readonly List<Component> Scratch = new(64);
    private static int _creationCounter;
    /// <summary>
    /// Set when something is marked destroyed, so that lists being looped over are not shortened
    /// until FlushDestroys.
    /// </summary>
    private static bool _sweepDue;

    private static readonly Predicate<Component> IsGoneComponent = c => c.IsDestroyed;
    private static readonly Predicate<Behaviour> IsGoneBehaviour = b => b.IsDestroyed;

    /// <summary>
    /// Empties the bookkeeping without sending OnDisable or OnDestroy to what was listed.
    /// </summary>
    internal static void Reset()
    {
        Components.Clear();
        Updating.Clear();
        Behaviours.Clear();
        PendingActivation.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        _creationCounter = 0;
        _sweepDue = false;
    }

    internal static void Register(Component c)
    {
        c.CreationIndex = _creationCounter++;
        Components.Add(c);
        if (c is Behaviour b)
        {
            // Null outside a builder step; RunActivations uses it to hold back behaviours of a
            // scene not yet switched in.
            b.BuiltInto = SceneManager.BuildingAhead;
            Behaviours.Add(b);
            if (Overrides.Has(b.GetType(), "Update")) Updating.Add(b);
        }
    }

    internal static void QueueActivation(Behaviour b)
    {
        // Keeps a behaviour from being queued twice. One held for a scene built ahead keeps
        // ActivationQueued set, so enabling it again does not hold it twice.
        if (b.ActivationQueued || b.EnabledNotified) return;
        b.ActivationQueued = true;
        PendingActivation.Add(b);
    }

    /// <summary>The object became active in the hierarchy: queue Awake/OnEnable for its subtree.</summary>
    internal static void Activated(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b && !b.IsDestroyed && b.enabled) QueueActivation(b);
        // A child that is itself switched off keeps its whole branch asleep, so the walk stops
        // there.
        foreach (var child in go.transform.Children)
            if (child.gameObject.activeSelf) Activated(child.gameObject);
    }

    /// <summary>The object stopped being active: OnDisable now, and its routines end.</summary>
    internal static void Deactivated(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b && !b.IsDestroyed)
            {
                NotifyDisable(b);
                Scheduler.StopAll(b);
            }
        foreach (var child in go.transform.Children)
            if (child.gameObject.activeSelf) Deactivated(child.gameObject);
    }

    internal static void NotifyDisable(Behaviour b)
    {
        if (!b.EnabledNotified) return;
        // Cleared before the call, so an OnDisable that disables or destroys the behaviour again
        // does not get a second OnDisable.
        b.EnabledNotified = false;
        Call(b, Callback.OnDisable);
    }

    /// <summary>Frame step 2: Awake and OnEnable for what was created or activated, then Start.</summary>
    internal static void RunActivations()
    {
        // Count is read on each pass: with two queued, a third queued by the first one's Awake
        // still wakes in this run.
        for (int i = 0; i < PendingActivation.Count; i++)
        {
            var b = PendingActivation[i];
            // Made by a scene built ahead: it wakes with its scene (still queued meanwhile, so asked once).
            if (b.BuiltInto is { isLoaded: false } ahead)
            {
                ahead.Held.Add(b);
                continue;
            }
            // Cleared first, so the callbacks below can queue the behaviour again.
            b.ActivationQueued = false;
            Activate(b);
        }
        PendingActivation.Clear();
    }

    /// <summary>
    /// A scene built ahead was switched in: what its builder queued wakes in that order, then
    /// whatever else it made that is active and enabled, in creation order.
    /// </summary>
    internal static void QueueBuilt(Scene scene)
    {
        // These still have ActivationQueued set, so the loop below passes over them. The scene
        // must already be marked loaded, or RunActivations would hold them again.
        PendingActivation.AddRange(scene.Held);
        scene.Held.Clear();
        foreach (var b in Behaviours)
            if (ReferenceEquals(b.BuiltInto, scene) && !b.IsDestroyed && b.enabled && b.gameObject.activeInHierarchy) QueueActivation(b);
    }

    private static void Activate(Behaviour b)
    {
        if (b.IsDestroyed || b.EnabledNotified || !b.gameObject.activeInHierarchy) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, Callback.Awake);
            // Awake may have destroyed or deactivated it. Awoken stays set, so a later activation
            // goes straight on to the enable callbacks.
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        // One disabled since it was queued has had its Awake, but gets no OnEnable yet.
        if (!b.enabled) return;
        // Set before the callbacks, so that disabling from inside them is answered with OnDisable.
        b.EnabledNotified = true;
        if (!b.FirstEnabled)
        {
            b.FirstEnabled = true;
            Call(b, Callback.OnFirstEnable);
            if (b.IsDestroyed || !b.EnabledNotified) return;
        }
        Call(b, Callback.OnEnable);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            PendingStart.Add(b);
        }
    }

    internal static void RunStarts()
    {
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            b.StartQueued = false;
            // One disabled before its turn is dropped unstarted; with StartQueued cleared, its
            // next activation queues it again.
            if (b.IsDestroyed || b.Started || !b.EnabledNotified) continue;
            b.Started = true;
            Call(b, Callback.Start);
        }
        PendingStart.Clear();
    }

    /// <summary>Frame step 3.</summary>
    internal static void RunUpdates()
    {
        // The count is fixed up front: behaviours registered by an Update wait for a later pass.
        int n = Updating.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Updating[i];
            if (b.EnabledNotified && b.Started && !b.IsDestroyed) Call(b, Callback.Update);
        }
    }

    /// <summary>
    /// Reaches enabled behaviours even before their Start; the flag is passed on only for Pause and
    /// Focus.
    /// </summary>
    internal static void Broadcast(Callback callback, bool flag = false)
    {
        int n = Behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (b.EnabledNotified && !b.IsDestroyed) Call(b, callback, flag);
        }
    }

    internal enum Callback { Awake, OnFirstEnable, OnEnable, Start, Update, OnDisable, OnDestroy, Pause, Focus, Quit, OnGUI }

    /// <summary>Runs one callback; an exception is logged and the frame goes on.</summary>
    internal static void Call(Behaviour b, Callback callback, bool flag = false)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: b.CallAwake(); break;
                case Callback.OnFirstEnable: b.CallOnFirstEnable(); break;
                case Callback.OnEnable: b.CallOnEnable(); break;
                case Callback.Start: b.CallStart(); break;
                case Callback.Update: b.CallUpdate(); break;
                case Callback.OnDisable: b.CallOnDisable(); break;
                case Callback.OnDestroy: b.CallOnDestroy(); break;
                case Callback.Pause: b.CallOnApplicationPause(flag); break;
                case Callback.Focus: b.CallOnApplicationFocus(flag); break;
                case Callback.Quit: b.CallOnApplicationQuit(); break;
                case Callback.OnGUI: b.CallOnGUI(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{callback} of {b.GetType().Name} on '{SafeName(b)}'");
        }
    }

    /// <summary>
    /// The name getter is virtual and may throw; from inside Call's catch block that would escape
    /// and cut the phase short.
    /// </summary>
    private static string SafeName(Component c)
    {
        try { return c.name; } catch { return "?"; }
    }

    /// <summary>Carries out the destroys requested during the phase that just ended.</summary>
    internal static void FlushDestroys()
    {
        // An OnDestroy may request further destroys; they join the end of the queue and are
        // carried out in this same flush.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            var o = DestroyQueue[i];
            if (!o.IsDestroyed) DestroyNow(o);
        }
        DestroyQueue.Clear();
        if (_sweepDue) Sweep();
    }

    internal static void DestroyNow(Object o)
    {
        o.DestroyRequested = true;
        switch (o)
        {
            case GameObject go: DestroyObject(go); break;
            // Must stand before the Component case, which would take the transform off its object;
            // a transform ends only with its game object, in TearDown.
            case Transform: break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then tear it down parent first.
        if (go.activeInHierarchy) Deactivated(go);
        TearDown(go);
        // Only the top object is unlinked, and only after the callbacks, so the subtree keeps its
        // parents during OnDestroy.
        go.transform.Detach();
        go.OwnScene?.RemoveRoot(go);
    }

    private static void TearDown(GameObject go)
    {
        go.DestroyRequested = true;
        Scratch.Clear();
        Scratch.AddRange(go.ComponentList);
        // An OnDestroy that destroys another object at once re-enters this method and refills
        // Scratch, so each call needs its own copy.
        var mine = Scratch.ToArray();
        foreach (var c in mine)
            if (c is Behaviour b) EndBehaviour(b);
        // Marked only after every behaviour has ended, so an OnDestroy still sees IsDestroyed
        // false on its sibling components.
        foreach (var c in mine) { c.DestroyRequested = true; c.IsDestroyed = true; }
        go.IsDestroyed = true;
        _sweepDue = true;
        var children = go.transform.Children.ToArray();
        foreach (var child in children) TearDown(child.gameObject);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Sends OnDisable ahead of OnDestroy; for a whole object, Deactivated has already done so.
        if (c is Behaviour b) { NotifyDisable(b); EndBehaviour(b); }
        c.IsDestroyed = true;
        c.gameObject.ComponentList.Remove(c);
        _sweepDue = true;
    }

    private static void EndBehaviour(Behaviour b)
    {
        Scheduler.StopAll(b);
        Scheduler.CancelInvoke(b, null);
        b.DestroyRequested = true;
        // A behaviour that never had Awake, such as one still held for a hidden scene, gets no
        // OnDestroy.
        if (b.Awoken) Call(b, Callback.OnDestroy);
    }

    /// <summary>
    /// The two pending queues are not swept, as their loops skip destroyed entries themselves.
    /// </summary>
    private static void Sweep()
    {
        _sweepDue = false;
        Components.RemoveAll(IsGoneComponent);
        Updating.RemoveAll(IsGoneBehaviour);
        Behaviours.RemoveAll(IsGoneBehaviour);
    }
}
