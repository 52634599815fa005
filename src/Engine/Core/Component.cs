/*
 * Ties a component to its owning game object and forwards transform, name and component lookups to
 * it, so asking a component gives the same answer as asking its owner. Attach has to run before
 * the lookups are used.
 */
namespace Engine.Core;

/// <summary>Something attached to a game object. Plain components (transforms, renderers) have no callbacks.</summary>
public abstract class Component : Object
{
    internal int CreationIndex;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;

    public override string name
    {
        // Empty until Attach has set the owner; the setter renames the whole object, so its other
        // components report the new name too.
        get => gameObject?.name ?? "";
        set { if (gameObject != null) gameObject.name = value; }
    }

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
