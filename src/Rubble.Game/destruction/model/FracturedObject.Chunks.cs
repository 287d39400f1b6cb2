using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedObject
{
    /// <summary>Each chunk's <c>Volume</c> (of its mesh's local bounds) and its share of the sum.</summary>
    public void ComputeChunksRelativeVolume()
    {
        float total = 0f;
        foreach (var chunk in LiveChunks())
        {
            var mesh = chunk.m_MeshHolder?.Mesh;
            if (mesh == null) continue;
            Vector3 size = mesh.Bounds.Size;
            chunk.Volume = size.X * size.Y * size.Z;
            total += chunk.Volume;
        }
        foreach (var chunk in LiveChunks())
            if (chunk.m_MeshHolder?.Mesh != null) chunk.RelativeVolume = total > 0f ? chunk.Volume / total : 0f;
    }

    /// <summary>Shares <paramref name="fTotalMass"/> among the chunks' bodies by relative volume, never below 0.001.</summary>
    public void ComputeChunksMass(float fTotalMass)
    {
        foreach (var chunk in LiveChunks())
            if (chunk.m_Body is { } body) body.Mass = MathF.Max(chunk.RelativeVolume * fTotalMass, 0.001f);
    }

    /// <summary>Marks as support chunks those that any support plane touches (or that lie below one, within its extent).</summary>
    public void ComputeSupportPlaneIntersections()
    {
        foreach (var chunk in LiveChunks())
        {
            chunk.IsSupportChunk = false;
            foreach (var plane in ListSupportPlanes)
                if (plane.IntersectsWith(chunk.SceneObject, true))
                {
                    chunk.IsSupportChunk = true;
                    break;
                }
        }
    }

    /// <summary>Appends a support plane under the source object (or just below this object without one).</summary>
    public void AddSupportPlane() => ListSupportPlanes.Add(new SupportPlane(this));

    /// <summary>The chunks of the list that still exist, in list order.</summary>
    internal IEnumerable<FracturedChunk> LiveChunks()
    {
        foreach (var chunk in ListFracturedChunks)
            if (chunk.Exists()) yield return chunk;
    }
}
