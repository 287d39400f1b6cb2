using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Weapons.Models;

/// <summary>Keeps its object square to the main camera (its +z towards the lens), so a flat target reads the same on a wall or on the ground.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera) Transform.Rotation = camera.Transform.Rotation * ToyPart.Euler(0f, 180f, 0f);
    }
}
