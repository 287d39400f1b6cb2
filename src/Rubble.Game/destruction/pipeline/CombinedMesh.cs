using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Level content: a source object made of several meshes, each with its materials and its placement
/// relative to the object that carries this component.
/// </summary>
public sealed class CombinedMesh : Component
{
    public sealed record Part(Mesh Mesh, Material?[] Materials, Matrix4x4 LocalMatrix);

    public List<Part> Parts { get; } = new();

    /// <summary>The parts with their placement relative to <paramref name="space"/> (a transform in the same scene).</summary>
    public List<Part> PartsInSpaceOf(Transform space)
    {
        var toSpace = Transform.LocalToWorldMatrix * space.WorldToLocalMatrix;
        return Parts.Select(p => p with { LocalMatrix = p.LocalMatrix * toSpace }).ToList();
    }
}
