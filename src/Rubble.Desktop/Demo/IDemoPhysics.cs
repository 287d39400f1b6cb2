using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Desktop.Demo;

/// <summary>
/// What the demo asks of a physics world. Without one (null) the tower stands still and a ball flies
/// on a ballistic path until it meets the ground or the tower.
/// </summary>
public interface IDemoPhysics
{
    /// <summary>A static box collider for the ground; <paramref name="size"/> is the full box size.</summary>
    void AddGround(SceneObject ground, Vector3 size);

    /// <summary>A dynamic box body resting where the box stands.</summary>
    void AddBox(SceneObject box, Vector3 size, float mass);

    /// <summary>
    /// A dynamic sphere body moving at <paramref name="velocity"/>; <paramref name="onFirstContact"/>
    /// must be called with the contact point when the ball first touches anything.
    /// </summary>
    void Launch(SceneObject ball, float radius, float mass, Vector3 velocity, Action<Vector3> onFirstContact);
}
