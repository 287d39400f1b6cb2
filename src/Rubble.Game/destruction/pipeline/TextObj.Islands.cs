/*
 * Splits mesh data into islands, the sets of faces joined through their edges, with one record for
 * each set. Two entry points feed the same search: one copies a record's indices and vertices
 * first, the other reads a split piece's lists in place. Both borrow a scratch object for the
 * search and release it in a finally block. The finished islands then go through a pairwise pass,
 * which does nothing unless connection info is on.
 */
using System.Numerics;
using Rubble.Game.Destruction.Model;
using Stage = Rubble.Game.Destruction.Pipeline.FractureTimings.Stage;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// The islands of a whole record; with connection info on, their faces keep the record's shared-face
    /// hashes and islands lying against each other are connected.
    /// </summary>
    public static List<MeshData> ComputeMeshDataIslands(MeshData meshDataIn, bool bVerticesAreLocal, FracturedObject fracturedComponent,
        Fracturer.ProgressDelegate? progress, FractureTimings? timings = null)
    {
        long started = FractureTimings.Now(timings);
        // The search reads the record's present hashes while it fills this new set, so the two
        // must be separate objects.
        var connectivity = new MeshDataConnectivity();
        List<MeshData> islands;
        var scratch = IslandScratch.Acquire();
        try
        {
            // Each submesh gets its own copied list, so the search works on lists that are not the
            // record's index arrays.
            var lists = new List<int>[meshDataIn.nSubMeshCount];
            for (int s = 0; s < meshDataIn.nSubMeshCount; s++) lists[s] = new List<int>(meshDataIn.aaIndices[s]);
            // The scratch is reused, so the list is emptied first; leftover vertices would shift
            // the new ones away from the indices that refer to them.
            scratch.recordVertices.Clear();
            scratch.recordVertices.AddRange(meshDataIn.aVertexData);
            islands = Islands(meshDataIn.aMaterials, meshDataIn.qRotation, meshDataIn.v3Scale, meshDataIn.fObjectSize, meshDataIn.meshDataConnectivity, lists,
                scratch.recordVertices, meshDataIn.nSplitCloseSubMesh, meshDataIn.nCurrentVertexHash, fracturedComponent, connectivity, scratch);
            // Replaced only once the search has returned, so an exception leaves the record with
            // its old connectivity. This also happens with connection info off, when the face loop
            // has copied no hashes.
            meshDataIn.meshDataConnectivity = connectivity;
        }
        finally
        {
            scratch.Release();
        }
        timings?.Add(Stage.Islands, started);
        return ConnectIslands(islands, bVerticesAreLocal, fracturedComponent, progress, timings);
    }

    /// <summary>
    /// <see cref="ComputeMeshDataIslands(MeshData, bool, FracturedObject, Fracturer.ProgressDelegate?, FractureTimings?)"/>
    /// of the piece a split chain holds, read in place instead of from a record made of it first.
    /// </summary>
    internal static List<MeshData> ComputeMeshDataIslands(SplitSide piece, object?[] materials, Quaternion rotation, Vector3 scale,
        float objectSize, int nSplitCloseSubMesh, int nCurrentVertexHash, bool bVerticesAreLocal, FracturedObject fracturedComponent, FractureTimings? timings)
    {
        long started = FractureTimings.Now(timings);
        List<MeshData> islands;
        var scratch = IslandScratch.Acquire();
        try
        {
            // The piece's own connectivity is only the source here; the new one serves this search
            // and is not stored back into the piece.
            islands = Islands(materials, rotation, scale, objectSize, piece.connectivity, piece.indices, piece.vertices, nSplitCloseSubMesh, nCurrentVertexHash,
                fracturedComponent, new MeshDataConnectivity(), scratch);
        }
        finally
        {
            scratch.Release();
        }
        timings?.Add(Stage.Islands, started);
        // With no progress delegate the pairwise pass makes no cancel check, so it runs to its
        // end.
        return ConnectIslands(islands, bVerticesAreLocal, fracturedComponent, null, timings);
    }

    // The search itself: every face marked clipped with the source's shared-face hashes (into connectivity),
    // its edges into the face connectivity, then one record per connected set of faces.
    private static List<MeshData> Islands(object?[] materials, Quaternion rotation, Vector3 scale, float objectSize, MeshDataConnectivity source,
        List<int>[] lists, List<VertexData> vertices, int nSplitCloseSubMesh, int nCurrentVertexHash, FracturedObject fracturedComponent,
        MeshDataConnectivity connectivity, IslandScratch scratch)
    {
        bool connect = fracturedComponent.GenerateChunkConnectionInfo;
        var faces = scratch.faces;
        faces.Clear();
        // The span looks straight into the list's storage, which spares copying vertices but holds
        // only while the list does not grow. Do not add vertices inside this loop.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        for (int s = 0; s < lists.Length; s++)
        {
            var tris = lists[s];
            // Whole triangles only: 7 indices give 2 faces and the last index is ignored.
            for (int t = 0; t < tris.Count / 3; t++)
            {
                // Submesh and face number are passed twice because a face keeps its place here:
                // source and target positions are the same.
                if (connect) connectivity.NotifyNewClippedFace(source, s, t, s, t);
                int i1 = tris[t * 3], i2 = tris[t * 3 + 1], i3 = tris[t * 3 + 2];
                ref readonly VertexData a = ref all[i1], b = ref all[i2], c = ref all[i3];
                // The three edges follow the winding. Indices 4, 7, 9 give 4 to 7, 7 to 9 and 9 to
                // 4, each with its end positions and vertex hashes.
                faces.AddEdge(s, a.v3Vertex, b.v3Vertex, a.nVertexHash, b.nVertexHash, i1, i2);
                faces.AddEdge(s, b.v3Vertex, c.v3Vertex, b.nVertexHash, c.nVertexHash, i2, i3);
                faces.AddEdge(s, c.v3Vertex, a.v3Vertex, c.nVertexHash, a.nVertexHash, i3, i1);
            }
        }
        return MeshData.PostProcessConnectivity(materials, rotation, scale, objectSize, faces, connectivity, lists, vertices,
            nSplitCloseSubMesh, nCurrentVertexHash, scratch);
    }

    // With connection info on, islands lying against each other are connected.
    private static List<MeshData> ConnectIslands(List<MeshData> islands, bool bVerticesAreLocal, FracturedObject fracturedComponent,
        Fracturer.ProgressDelegate? progress, FractureTimings? timings)
    {
        if (!fracturedComponent.GenerateChunkConnectionInfo) return islands;
        long started = FractureTimings.Now(timings);
        for (int i = 0; i < islands.Count; i++)
        {
            if (progress != null)
            {
                progress("Fracturing", "Processing initial island connectivity...", i / (float)islands.Count);
                // A cancel gives an empty list, not the islands connected so far, and records no
                // time for the stage.
                if (IsFracturingCancelled()) return new List<MeshData>();
            }
            // Both orders of a pair are passed, so 3 islands make 6 calls and the work grows with
            // the square of the count.
            for (int j = 0; j < islands.Count; j++)
                if (i != j) Fracturer.ComputeIslandsMeshDataConnectivity(fracturedComponent, bVerticesAreLocal, islands[i], islands[j]);
        }
        timings?.Add(Stage.Connectivity, started);
        return islands;
    }
}
