using Rubble.Engine.Core;

namespace Rubble.Engine.Rendering;

/// <summary>
/// A component the render system keeps track of (cameras, lights, renderers, effects). It is in the
/// system's registries while its object is active in the hierarchy; <see cref="Enabled"/> is read when
/// the system simulates and draws, so switching it costs nothing.
/// </summary>
public abstract class RenderComponent : Component
{
    private RenderSystem? registeredWith;

    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => SetRegistered(SceneObject.ActiveInHierarchy);

    internal override void OnActiveInHierarchyChanged(bool active) => SetRegistered(active);

    internal override void OnDetached() => SetRegistered(false);

    /// <summary>Called once when the object first becomes active with this component, and on each later activation.</summary>
    private protected virtual void OnRegistered() { }

    /// <summary>Called when the object becomes inactive or the component goes.</summary>
    private protected virtual void OnUnregistered() { }

    private void SetRegistered(bool register)
    {
        if (register == (registeredWith != null)) return;
        if (register)
        {
            registeredWith = Runtime.GetSystem<RenderSystem>();
            registeredWith.Add(this);
            OnRegistered();
        }
        else
        {
            registeredWith!.Remove(this);
            registeredWith = null;
            OnUnregistered();
        }
    }
}
