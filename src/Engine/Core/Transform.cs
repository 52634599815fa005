/*
 * Keeps a tree of transforms and works out world position and scale on demand from local values.
 * Nothing is cached: each world read climbs the parent links, so a change to an ancestor shows at
 * once. The child list and the parent link mirror each other, and SetParent and Detach change both
 * together. An object without a parent is listed in its scene's roots instead, which SetParent
 * maintains.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position and scale in a parent/child hierarchy. Children keep creation order (sibling order),
/// which is also the drawing order among equals. Rotation is not modelled.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> Children = new();
    private Transform? _parent;

    public Vector3 localPosition { get; set; }
    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => Children.Count;
    public Transform GetChild(int index) => Children[index];

    public Vector3 position
    {
        // With the parent at x 10 and scale 2, local x 3 reads as 10 + 2 * 3 = 16; setting x to 20
        // stores (20 - 10) / 2 = 5.
        get => _parent == null ? localPosition : _parent.position + _parent.lossyScale * localPosition;
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var s = _parent.lossyScale;
            localPosition = SafeDivide(value - _parent.position, s);
        }
    }

    public Vector3 lossyScale => _parent == null ? localScale : _parent.lossyScale * localScale;

    /// <summary>Moves under a new parent (null: a root of the current scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so parenting to oneself throws too. It runs before
        // any change, because a cycle would make the parent walks endless.
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        var go = gameObject;
        // World values, active state and scene are read before relinking, since they may depend on
        // the old parent.
        bool wasActive = go.activeInHierarchy;
        var worldPos = position;
        var worldScale = lossyScale;
        var scene = go.scene;

        if (_parent != null) _parent.Children.Remove(this);
        else go.OwnScene?.RemoveRoot(go);
        _parent = newParent;
        if (newParent != null) newParent.Children.Add(this);
        else scene.AddRoot(go);

        if (worldPositionStays)
        {
            localScale = _parent == null ? worldScale : SafeDivide(worldScale, _parent.lossyScale);
            position = worldPos;
        }
        bool isActive = go.activeInHierarchy;
        if (wasActive && !isActive) Runtime.Deactivated(go);
        else if (!wasActive && isActive) Runtime.Activated(go);
    }

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? gameObject.OwnScene?.Roots.IndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent.Children;
        list.Remove(this);
        // The index counts after removal: in A, B, C, moving A to 2 gives B, C, A. Clamping lets
        // int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public List<Transform>.Enumerator GetEnumerator() => Children.GetEnumerator();

    /// <summary>
    /// Only unlinks: unlike SetParent, it adds no scene root, keeps the local values and reports no
    /// activation change.
    /// </summary>
    internal void Detach()
    {
        if (_parent != null) { _parent.Children.Remove(this); _parent = null; }
    }

    /// <summary>
    /// An axis with zero scale gives 0 instead of infinity or NaN, so a world value on that axis
    /// cannot be kept.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
