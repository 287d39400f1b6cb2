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
        var connectivity = new MeshDataConnectivity();
        bool connect = fracturedComponent.GenerateChunkConnectionInfo;
        List<MeshData> islands;
        var scratch = IslandScratch.Acquire();
        try
        {
            var faces = scratch.faces;
            faces.Clear();
            var lists = new List<int>[meshDataIn.nSubMeshCount];
            var vertices = meshDataIn.aVertexData;
            for (int s = 0; s < meshDataIn.nSubMeshCount; s++)
            {
                var tris = meshDataIn.aaIndices[s];
                lists[s] = new List<int>(tris);
                for (int t = 0; t < tris.Length / 3; t++)
                {
                    if (connect) connectivity.NotifyNewClippedFace(meshDataIn, s, t, s, t);
                    int i1 = tris[t * 3], i2 = tris[t * 3 + 1], i3 = tris[t * 3 + 2];
                    ref readonly VertexData a = ref vertices[i1], b = ref vertices[i2], c = ref vertices[i3];
                    faces.AddEdge(s, a.v3Vertex, b.v3Vertex, a.nVertexHash, b.nVertexHash, i1, i2);
                    faces.AddEdge(s, b.v3Vertex, c.v3Vertex, b.nVertexHash, c.nVertexHash, i2, i3);
                    faces.AddEdge(s, c.v3Vertex, a.v3Vertex, c.nVertexHash, a.nVertexHash, i3, i1);
                }
            }
            meshDataIn.meshDataConnectivity = connectivity;
            scratch.recordVertices.Clear();
            scratch.recordVertices.AddRange(vertices);
            islands = MeshData.PostProcessConnectivity(meshDataIn, faces, connectivity, lists, scratch.recordVertices,
                meshDataIn.nSplitCloseSubMesh, meshDataIn.nCurrentVertexHash, scratch);
        }
        finally
        {
            scratch.Release();
        }
        timings?.Add(Stage.Islands, started);
        if (!connect) return islands;

        started = FractureTimings.Now(timings);
        for (int i = 0; i < islands.Count; i++)
        {
            if (progress != null)
            {
                progress("Fracturing", "Processing initial island connectivity...", i / (float)islands.Count);
                if (Fracturer.IsFracturingCancelled()) return new List<MeshData>();
            }
            for (int j = 0; j < islands.Count; j++)
                if (i != j) Fracturer.ComputeIslandsMeshDataConnectivity(fracturedComponent, bVerticesAreLocal, islands[i], islands[j]);
        }
        timings?.Add(Stage.Connectivity, started);
        return islands;
    }
}
