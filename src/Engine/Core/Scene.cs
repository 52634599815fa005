namespace Engine.Core;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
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
