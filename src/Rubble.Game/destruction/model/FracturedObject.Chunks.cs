using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedObject
{
    protected override void Awake()
    {
        i_FracturedChunkCount = ListFracturedChunks.Count;
        fracturableBody = GetComponent<Rigidbody>();
    }

    /// <summary>The chunks of the list that still exist, in list order.</summary>
    public IEnumerable<FracturedChunk> ExistingChunks() => ListFracturedChunks.Where(c => c.Exists());

    /// <summary>
    /// Each chunk's <c>Volume</c> is its mesh's bounds volume and <c>RelativeVolume</c> its share of the
    /// sum. Chunks without a mesh take no part; when every volume is zero the shares are zero.
    /// </summary>
    public void ComputeChunksRelativeVolume()
    {
        var measured = new List<(FracturedChunk Chunk, float Volume)>();
        foreach (var chunk in ExistingChunks())
        {
            if (chunk.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
            var size = mesh.Bounds.Size;
            measured.Add((chunk, size.X * size.Y * size.Z));
        }
        float total = measured.Sum(m => m.Volume);
        foreach (var (chunk, volume) in measured)
        {
            chunk.Volume = volume;
            chunk.RelativeVolume = total > 0f ? volume / total : 0f;
        }
    }

    /// <summary>Shares <paramref name="fTotalMass"/> among the chunk bodies by relative volume, at least 0.001 each.</summary>
    public void ComputeChunksMass(float fTotalMass)
    {
        foreach (var chunk in ExistingChunks())
            if (chunk.GetComponent<Rigidbody>() is { } body)
                body.Mass = MathF.Max(chunk.RelativeVolume * fTotalMass, 0.001f);
    }

    /// <summary>A chunk is a support chunk when any support plane meets its bounds or lies above them.</summary>
    public void ComputeSupportPlaneIntersections()
    {
        foreach (var chunk in ExistingChunks())
            chunk.IsSupportChunk = ListSupportPlanes.Any(plane => plane.IntersectsWith(chunk.SceneObject, true));
    }

    public void AddSupportPlane() => ListSupportPlanes.Add(new SupportPlane(this));
}
