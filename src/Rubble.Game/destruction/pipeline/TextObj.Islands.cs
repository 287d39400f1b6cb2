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
        long started = FractureTimings.Now();
        var faces = new MeshFaceConnectivity();
        var connectivity = new MeshDataConnectivity();
        bool connect = fracturedComponent.GenerateChunkConnectionInfo;
        var lists = new List<int>[meshDataIn.nSubMeshCount];
        var vertices = meshDataIn.aVertexData;
        for (int s = 0; s < meshDataIn.nSubMeshCount; s++)
        {
            var tris = meshDataIn.aaIndices[s];
            lists[s] = new List<int>(tris);
            for (int t = 0; t < tris.Length / 3; t++)
            {
                if (connect) connectivity.NotifyNewClippedFace(meshDataIn, s, t, s, t);
                VertexData a = vertices[tris[t * 3]], b = vertices[tris[t * 3 + 1]], c = vertices[tris[t * 3 + 2]];
                faces.AddEdge(s, a.v3Vertex, b.v3Vertex, a.nVertexHash, b.nVertexHash, tris[t * 3], tris[t * 3 + 1]);
                faces.AddEdge(s, b.v3Vertex, c.v3Vertex, b.nVertexHash, c.nVertexHash, tris[t * 3 + 1], tris[t * 3 + 2]);
                faces.AddEdge(s, c.v3Vertex, a.v3Vertex, c.nVertexHash, a.nVertexHash, tris[t * 3 + 2], tris[t * 3]);
            }
        }
        meshDataIn.meshDataConnectivity = connectivity;
        var islands = MeshData.PostProcessConnectivity(meshDataIn, faces, connectivity, lists, new List<VertexData>(vertices),
            meshDataIn.nSplitCloseSubMesh, meshDataIn.nCurrentVertexHash, false);
        timings?.Add(Stage.Islands, started);
        if (!connect) return islands;

        started = FractureTimings.Now();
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
