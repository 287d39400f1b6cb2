using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// A source object made of several meshes, each with its own materials and placement. The fracture
/// pipeline cuts the parts themselves rather than the source's single mesh. Level content.
/// </summary>
public sealed class CombinedMesh : Component
{
    /// <summary>The parts, each placed relative to this component's own scene object.</summary>
    public Part?[] Parts = [];

    public sealed class Part
    {
        public Mesh? Mesh;
        public Material?[] Materials = [];
        public Matrix4x4 Placement = Matrix4x4.Identity;

        private Matrix4x4? localMatrix;

        /// <summary>The part's placement in the space of the last <see cref="TransformPartsToLocal"/> (its own placement before that).</summary>
        public Matrix4x4 LocalMatrix => localMatrix ?? Placement;

        internal void SetLocalMatrix(Matrix4x4 matrix) => localMatrix = matrix;
    }

    /// <summary>
    /// Expresses every part's placement in <paramref name="space"/>'s local space, from where the parts are
    /// now; the authored placements are kept, so calling it again for another space is safe.
    /// </summary>
    public void TransformPartsToLocal(Transform space)
    {
        ArgumentNullException.ThrowIfNull(space);
        var ownToSpace = Transform.LocalToWorldMatrix * space.WorldToLocalMatrix;
        foreach (var part in Parts) part?.SetLocalMatrix(part.Placement * ownToSpace);
    }

    public int GetPartCount() => Parts.Length;

    public Part? GetPart(int index) => Parts[index];
}
