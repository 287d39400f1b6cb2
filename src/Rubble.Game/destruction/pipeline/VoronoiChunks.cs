using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The chunks of a Voronoi run in their final order, taken as the cells are done so that their objects are made
/// while later cells are still cut: each with its cell's vertices and where its object goes under the fracturable
/// object, as the object stands when the cell is taken.
/// </summary>
internal sealed class VoronoiChunks(FractureRun run)
{
    private readonly List<MeshData> cells = new();
    private readonly List<(VertexData[] CellVertices, ChunkPlacement Place)> taken = new();
    private readonly Vector3 sourceScale = run.Source.Transform.LocalScale;

    /// <summary>Where a cell's chunk object goes under the fracturable object, and the offset of its vertices from the cell's.</summary>
    private readonly record struct ChunkPlacement(Vector3 Offset, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    public int Count => cells.Count;

    /// <summary>The chunk objects made so far.</summary>
    public int Made => run.ChunkObjects.Count;

    public void Take(IEnumerable<MeshData> chunks)
    {
        cells.AddRange(chunks);
        TakePlacements();
    }

    /// <summary>Takes the chunks of the cells handed in since the last call, as far as every cell before them is in.</summary>
    public void TakeCellsInOrder(VoronoiThreadData shared)
    {
        shared.TakeChunksInOrder(cells);
        TakePlacements();
    }

    /// <summary>Makes the next chunk's object, with a kinematic body.</summary>
    public void MakeNext()
    {
        int n = Made;
        var piece = cells[n];
        var (cellVertices, place) = taken[n];
        // New vertex records: the chunk graph's worker reads the cell's.
        piece.aVertexData = Mapped(cellVertices, v => v * sourceScale - place.Offset);
        MeshData.ComputeMinMax(piece.aVertexData, out piece.v3Min, out piece.v3Max);
        (piece.v3Position, piece.qRotation, piece.v3Scale) = (place.Position, place.Rotation, place.Scale);
        var chunkObject = TextObj.CreateNewSplitObject(run.Source, run.Target, run.Settings, run.Source.Name + (n + 1), false, piece, run.Random);
        chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
        run.ChunkObjects.Add(chunkObject);
    }

    /// <summary>
    /// Starts the chunk graph of every chunk taken. It compares the records in world space, which the placements tell
    /// before the chunk objects exist: its worker moves the cells' vertices there first, while the objects are made.
    /// </summary>
    public ChunkAdjacencyWorker StartGraph(float fSourceSize)
    {
        var target = run.Target.Transform;
        var ahead = cells.Select((cell, n) =>
            (Cell: cell, taken[n].CellVertices, taken[n].Place, ToWorld: target.ChildLocalToWorldMatrix(taken[n].Place.Position, taken[n].Place.Rotation, taken[n].Place.Scale)))
            .ToArray();
        return new ChunkAdjacencyWorker(run.Settings, ahead.Length,
            () => ahead.Select(a => WorldRecord(a.Cell, a.CellVertices, sourceScale, a.Place, a.ToWorld, fSourceSize)).ToList());
    }

    private void TakePlacements()
    {
        for (int n = taken.Count; n < cells.Count; n++)
            taken.Add((cells[n].aVertexData, PlaceChunk(cells[n], sourceScale, run.Target.Transform)));
    }

    /// <summary>The cell's position scaled like the source is the chunk's offset, and its place under the fracturable object.</summary>
    private static ChunkPlacement PlaceChunk(MeshData cell, Vector3 sourceScale, Transform objectTransform)
    {
        Vector3 offset = cell.v3Position * sourceScale;
        return new ChunkPlacement(offset, objectTransform.TransformPoint(offset), objectTransform.Rotation, objectTransform.LocalScale);
    }

    /// <summary>
    /// A cell's record as its chunk object will have it in world space: the cell's vertices scaled like the source,
    /// less the offset, through the chunk's local-to-world matrix; the rest is the cell's, shared.
    /// </summary>
    private static MeshData WorldRecord(MeshData cell, VertexData[] cellVertices, Vector3 sourceScale, ChunkPlacement place, Matrix4x4 toWorld,
        float fSourceSize)
    {
        var vertices = Mapped(cellVertices, v => Vector3.Transform(v * sourceScale - place.Offset, toWorld));
        MeshData.ComputeMinMax(vertices, out var min, out var max);
        return new MeshData(cell.aMaterials, cell.aaIndices, vertices, cell.nSplitCloseSubMesh, place.Position, place.Rotation, place.Scale, min, max,
            cell.meshDataConnectivity, cell.nCurrentVertexHash, fSourceSize * LargestScale(Matrix4x4.CreateScale(sourceScale) * toWorld));
    }

    /// <summary>The most a matrix stretches a length: the longest of its three axes.</summary>
    private static float LargestScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>Copies of the vertices, moved: a record's vertices may be shared with other pieces and read by other threads.</summary>
    private static VertexData[] Mapped(VertexData[] vertices, Func<Vector3, Vector3> map)
    {
        var moved = new VertexData[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            moved[i] = vertices[i].Copy();
            moved[i].v3Vertex = map(moved[i].v3Vertex);
        }
        return moved;
    }
}
