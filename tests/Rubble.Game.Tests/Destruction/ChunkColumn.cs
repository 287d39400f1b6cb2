using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// A fracturable object of unit box chunks stacked one above the other, each linked to the next by a
/// shared area of 2; the bottom one stands on the support plane. Extra chunks can be hung off any chunk.
/// </summary>
internal sealed class ChunkColumn
{
    public readonly FracturedObject Object;
    public readonly List<FracturedChunk> Chunks = new();

    public ChunkColumn(int height, Action<FracturedObject>? configure = null)
    {
        Object = new SceneObject("Column").AddComponent<FracturedObject>();
        configure?.Invoke(Object);
        for (int i = 0; i < height; i++) Add(new Vector3(0, i + 0.5f, 0), i > 0 ? Chunks[^1] : null);
        Object.ListSupportPlanes.Add(new SupportPlane(Object) { v3PlanePosition = new Vector3(0, 0.05f, 0), v3PlaneScale = new Vector3(30, 1, 30) });
        Object.ComputeSupportPlaneIntersections();
    }

    public FracturedChunk Add(Vector3 position, FracturedChunk? linkedTo, float area = 2f)
    {
        var o = new SceneObject($"chunk {Chunks.Count}", Object.Transform) { Layer = 8 };
        o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(Vector3.One * 0.98f);
        o.AddComponent<MeshRenderer>();
        o.AddComponent<BoxCollider>().Size = Vector3.One * 0.98f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        // A chunk's creation puts it back at its recorded placement, so it is placed after.
        var chunk = o.AddComponent<FracturedChunk>();
        o.Transform.LocalPosition = position;
        chunk.OnCreateFromFracturedObject(Object, -1);
        Object.ListFracturedChunks.Add(chunk);
        Object.i_FracturedChunkCount = Object.ListFracturedChunks.Count;
        if (linkedTo != null) Link(chunk, linkedTo, area);
        Chunks.Add(chunk);
        return chunk;
    }

    public static void Link(FracturedChunk a, FracturedChunk b, float area)
    {
        a.ListAdjacentChunks.Add(new AdjacencyInfo(b, area));
        b.ListAdjacentChunks.Add(new AdjacencyInfo(a, area));
        a.ListAdjacentChunksCopy = new List<AdjacencyInfo>(a.ListAdjacentChunks);
        b.ListAdjacentChunksCopy = new List<AdjacencyInfo>(b.ListAdjacentChunks);
    }

    public int Attached => Chunks.Count(c => c.Exists() && !c.IsDetachedChunk);
}
