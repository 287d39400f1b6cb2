namespace Rubble.Engine.Core;

/// <summary>A part attached to a scene object. Engine features and game code derive from it.</summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public Runtime Runtime => SceneObject.Runtime;

    public bool IsDestroyed { get; private set; }

    internal bool IsAttached => owner != null;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Removes the component at the end of this frame; a Transform cannot be removed.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("a Transform is removed only with its scene object");
        component.Runtime.DestroyAtEndOfFrame(component);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("a Transform is removed only with its scene object");
        component.SceneObject.RemoveComponent(component);
    }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>First hook after attaching, before any behaviour's Awake sees it.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Last hook before the component leaves its scene object.</summary>
    internal virtual void OnDetached() { }

    /// <summary>The owning object became active or inactive in the hierarchy.</summary>
    internal virtual void OnActiveInHierarchyChanged(bool active) { }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
