namespace Rubble.Engine.Core;

/// <summary>
/// A factory for a hierarchy of objects: the root is made and parented first, then
/// <c>build</c> fills it; Awake and OnEnable run only once the whole hierarchy exists.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var runtime = parent?.Runtime ?? Runtime.Current;
        runtime.Lifecycle.BeginDefer();
        try
        {
            var root = new SceneObject(Name, runtime);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            build(root);
            return root;
        }
        finally
        {
            runtime.Lifecycle.EndDefer();
        }
    }
}
