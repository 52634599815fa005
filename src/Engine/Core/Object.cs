namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays a valid reference but reports
/// <see cref="IsDestroyed"/>; callers test it with <see cref="IsAlive"/> before use.
/// </summary>
public abstract class Object
{
    internal bool DestroyRequested;

    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been torn down (at the end of the phase that destroyed it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Not null, not destroyed and not about to be destroyed.</summary>
    public static bool IsAlive(Object? obj) =>
        obj is not null && !obj.IsDestroyed && !obj.DestroyRequested && (obj is not Component c || !c.gameObject.DestroyRequested);

    /// <summary>
    /// Destroys a game object (with its children) or removes a component. The callbacks run at the end
    /// of the current frame phase, so a loop over children may destroy them safely.
    /// </summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyRequested) return;
        if (obj is Transform) { Log.Error("a transform cannot be destroyed; destroy its game object"); return; }
        if (delay > 0f) { Scheduler.After(delay, () => Destroy(obj)); return; }
        obj.DestroyRequested = true;
        Runtime.DestroyQueue.Add(obj);
    }

    /// <summary>Destroys at once, callbacks included.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.DestroyNow(obj);
    }

    /// <summary>Moves the root of the object into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(Object obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || go.IsDestroyed) return;
        go.transform.root.gameObject.MoveToScene(SceneManager.Persistent);
    }

    /// <summary>The first component of the type on an active object, in creation order, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        var all = Runtime.Components;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.DestroyRequested && c.gameObject.LiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        var all = Runtime.Components;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.DestroyRequested && c.gameObject.LiveInHierarchy) found.Add(t);
        }
        return found.ToArray();
    }

    public override string ToString() => name;
}
