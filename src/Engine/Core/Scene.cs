namespace Engine.Core;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;

    /// <summary>
    /// Built ahead and not shown yet, or shown while a scene is built ahead of it: its objects are
    /// not active in the hierarchy, so nothing finds, draws or presses them.
    /// </summary>
    internal bool Hidden;

    /// <summary>Behaviours of a scene built ahead whose Awake and OnEnable wait for it to be switched in, in the order they were asked for.</summary>
    internal readonly List<Behaviour> Held = new();
    public int rootCount => Roots.Count;

    public GameObject[] GetRootGameObjects() => Roots.ToArray();

    /// <summary>Fills <paramref name="into"/> with the root objects (no allocation when it has room).</summary>
    public void GetRootGameObjects(List<GameObject> into)
    {
        into.Clear();
        into.AddRange(Roots);
    }

    internal void AddRoot(GameObject go)
    {
        go.OwnScene = this;
        Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        Roots.Remove(go);
        if (go.OwnScene == this) go.OwnScene = null;
    }

    public override string ToString() => name;
}
