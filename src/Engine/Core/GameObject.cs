/*
 * Builds the tree of named objects that behaviours live on and answers whether an object counts as
 * active. Construction attaches a transform, registers it with Runtime, then hangs the object
 * under a parent or makes it a scene root. Active state is not cached: each query walks the parent
 * chain, so one inactive ancestor switches off the whole subtree. SetActive and AddComponent only
 * report changes to Runtime, which runs the behaviour callbacks.
 */
namespace Engine.Core;

/// <summary>A scene object: a name, an active flag, a transform and components.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> ComponentList = new(4);
    internal Scene? OwnScene;
    private bool _activeSelf = true;

    /// <summary>Creates a root object in the active scene, or a child of <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        // The transform skips AddComponent, so listing and registering are done by hand here; it
        // is the first entry in the list.
        ComponentList.Add(transform);
        Runtime.Register(transform);
        // A destroyed parent counts as none, so the object becomes a root of the active scene
        // instead.
        if (parent != null && Object.IsAlive(parent)) transform.SetParent(parent, false);
        else SceneManager.ActiveForNewObjects.AddRoot(this);
    }

    public Transform transform { get; }
    public GameObject gameObject => this;

    /// <summary>The scene of the object's root.</summary>
    public Scene scene => transform.root.gameObject.OwnScene ?? SceneManager.GetActiveScene();

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            var t = transform;
            while (true)
            {
                var go = t.gameObject;
                if (!go._activeSelf) return false;
                // At the root the scene decides: a hidden one makes its whole tree inactive, while
                // a null OwnScene does not. IsDestroyed is this object's own, not the root's.
                if (t.parent == null) return !IsDestroyed && go.OwnScene is not { Hidden: true };
                t = t.parent;
            }
        }
    }

    /// <summary>Active in the hierarchy and neither it nor a parent is being destroyed.</summary>
    internal bool LiveInHierarchy
    {
        get
        {
            var t = transform;
            while (true)
            {
                var go = t.gameObject;
                // Stricter than activeInHierarchy: a pending destroy on the object or an ancestor
                // already counts as gone.
                if (!go._activeSelf || go.DestroyRequested) return false;
                if (t.parent == null) return go.OwnScene is not { Hidden: true };
                t = t.parent;
            }
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Compared before and after the flag changes, because only the effective state matters to
        // Runtime. Under an inactive parent both reads are false, so SetActive(true) stores the
        // flag and notifies nobody.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive && !isActive) Runtime.Deactivated(this);
        else if (!wasActive && isActive) Runtime.Activated(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed; no component can be added");
        var c = new T();
        c.Attach(this);
        ComponentList.Add(c);
        Runtime.Register(c);
        // Awake does not run inside this call; it is queued, so the caller can still set fields on
        // the returned component. On an inactive object nothing is queued here.
        if (c is Behaviour b && activeInHierarchy) Runtime.QueueActivation(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Despite the non-nullable type, component is null when this returns false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        return found.ToArray();
    }

    /// <summary>This object's component, else the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, not just for itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores active flags on the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name)
    {
        var all = Runtime.Components;
        // Matching on transforms considers each object through one component. The cost grows with
        // all registered components, so avoid calling it every frame.
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Transform t && t.gameObject.name == name && t.gameObject.LiveInHierarchy)
                return t.gameObject;
        return null;
    }

    internal void MoveToScene(Scene target)
    {
        // Only roots move; a child's scene is read from its root, so it follows along.
        if (transform.parent != null) return;
        if (OwnScene == target) return;
        OwnScene?.RemoveRoot(this);
        target.AddRoot(this);
    }
}
