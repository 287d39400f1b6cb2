namespace Rubble.Engine.Core;

/// <summary>A named node of a scene: a transform plus components, active or not, on one of 32 layers.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an object at the root of the scene being built or the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Runtime.Current) { }

    public SceneObject(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform();
        AttachComponent(Transform);
        AssignScene(runtime.Scenes.SceneForNewObjects);
        Scene!.AddRoot(this);
    }

    /// <summary>Creates an object under <paramref name="parent"/> with zero local offset.</summary>
    public SceneObject(string name, Transform parent) : this(name, parent.Runtime) =>
        Transform.SetParent(parent, worldPositionStays: false);

    public string Name { get; set; }

    public Runtime Runtime { get; }

    public Transform Transform { get; private set; }

    public Scene? Scene { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object {Name}");
        if (component is Transform replacement)
        {
            // A specialised transform (a UI rectangle) takes the plain one's place in the hierarchy.
            replacement.TakeOver(Transform);
            components[components.IndexOf(Transform)] = replacement;
            Transform.MarkDestroyed();
            Transform = replacement;
            replacement.Attach(this);
            replacement.OnAttached();
            return replacement;
        }
        AttachComponent(component);
        if (component is Behaviour behaviour) Runtime.Lifecycle.OnAdded(behaviour);
        return component;
    }

    private void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
    }

    internal void RemoveComponent(Component component)
    {
        if (!components.Contains(component)) return;
        if (component is Behaviour behaviour) Runtime.Lifecycle.OnRemoving(behaviour);
        component.OnDetached();
        components.Remove(component);
        component.MarkDestroyed();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the named method, with no argument or with <paramref name="argument"/>, on every behaviour
    /// of this object that has it. Returns whether any received it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null) =>
        MessageDispatch.Send(this, methodName, argument);

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindObject(name);

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? sceneObject, float delay = 0f)
    {
        if (!sceneObject.Exists()) return;
        if (delay > 0f) sceneObject.Runtime.DestroyLater(sceneObject, delay);
        else sceneObject.Runtime.DestroyAtEndOfFrame(sceneObject);
    }

    public static void DestroyImmediate(SceneObject? sceneObject)
    {
        if (sceneObject.Exists()) sceneObject.DestroyNow();
    }

    /// <summary>Builds a template's hierarchy under <paramref name="parent"/>; Awake runs once it is all in place.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) =>
        template.Instantiate(parent, worldPositionStays);

    /// <summary>Keeps a root object (and so its children) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject sceneObject)
    {
        var root = sceneObject.Transform.Root.SceneObject;
        root.Runtime.Scenes.MoveToPersistent(root);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        // Children go first so that a parent's OnDestroy still sees a consistent (empty) subtree.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).SceneObject.DestroyNow();
        if (wasActive) Runtime.Lifecycle.Deactivate(this);
        foreach (var c in components.ToArray())
            if (c is Behaviour b) Runtime.Lifecycle.OnRemoving(b, alreadyDisabled: true);
        foreach (var c in components.ToArray())
        {
            c.OnDetached();
            c.MarkDestroyed();
        }
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        Transform.DetachFromParentForDestroy();
        IsDestroyed = true;
    }

    internal void AssignScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.AssignScene(scene);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Runtime.Lifecycle.Activate(this);
        else Runtime.Lifecycle.Deactivate(this);
    }

    public override string ToString() => Name;
}
