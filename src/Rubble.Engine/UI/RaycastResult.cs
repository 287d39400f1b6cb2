using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>A UI element under a screen point; <see cref="Depth"/> grows towards the viewer (later drawn).</summary>
public readonly record struct RaycastResult(Graphic? Graphic, int Depth)
{
    public SceneObject? SceneObject => Graphic?.SceneObject;

    public bool IsValid => Graphic != null && !Graphic.IsDestroyed;
}
