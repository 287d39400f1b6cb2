using System.Collections;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

// A source made of several meshes: both drivers cut its parts, split into islands, instead of the source's own mesh.
public sealed partial class TextObj
{
    /// <summary>
    /// The pieces a cut starts from, added to <paramref name="pieces"/>: the islands of a combined source's parts
    /// (<paramref name="partsToRecord"/> moves a part's vertices from the source's space to the records'), connected
    /// to each other with connection info on, the frame given back between two islands; else the islands of the
    /// source's own record with islands on; else that record.
    /// </summary>
    private static IEnumerator StartPieces(FractureRun run, CombinedMesh? combined, Matrix4x4 partsToRecord, bool bVerticesAreLocal,
        Func<MeshData> sourceRecord, List<MeshData> pieces)
    {
        var settings = run.Settings;
        if (combined == null)
        {
            var record = sourceRecord();
            pieces.AddRange(settings.GenerateIslands ? ComputeMeshDataIslands(record, bVerticesAreLocal, settings, run.Progress) : [record]);
            yield break;
        }
        var source = run.Source.Transform;
        pieces.AddRange(CombinedMeshIslands(combined, source, partsToRecord, source, bVerticesAreLocal, settings, run.Progress));
        if (!settings.GenerateChunkConnectionInfo) yield break;
        for (int i = 0; i < pieces.Count; i++)
        {
            run.Progress?.Invoke("Fracturing", "Processing combined object chunks connectivity...", i / (float)pieces.Count);
            ConnectCombinedIsland(pieces, i, bVerticesAreLocal, settings);
            if (run.Pacing.IsSpent) yield return run.Pacing.NextFrame();
        }
    }

    /// <summary>The source's combined mesh when the run cuts its parts (only with islands on).</summary>
    private static CombinedMesh? CombinedSource(FracturedObject fracturedComponent, SceneObject source) =>
        fracturedComponent.GenerateIslands ? source.GetComponent<CombinedMesh>() : null;

    /// <summary>
    /// The islands of every part, in part order. Each part becomes a record placed like the source, with its
    /// vertices moved by its matrix in <paramref name="space"/> followed by <paramref name="spaceToRecord"/>, and
    /// no cut-face sub-mesh yet (the first split adds one). Parts without a mesh are skipped.
    /// </summary>
    private static List<MeshData> CombinedMeshIslands(CombinedMesh combined, Transform space, Matrix4x4 spaceToRecord, Transform placement,
        bool bVerticesAreLocal, FracturedObject fracturedComponent, ProgressDelegate? progress)
    {
        combined.TransformPartsToLocal(space);
        var islands = new List<MeshData>();
        for (int p = 0; p < combined.GetPartCount(); p++)
        {
            if (combined.GetPart(p) is not { Mesh: { } mesh } part) continue;
            // Hashed, as the island search joins triangles by their vertex hashes.
            var record = new MeshData(placement, mesh, part.Materials.Cast<object?>().ToArray(), part.LocalMatrix * spaceToRecord, true, -1, true);
            islands.AddRange(ComputeMeshDataIslands(record, bVerticesAreLocal, fracturedComponent, progress));
        }
        return islands;
    }

    /// <summary>Gives island <paramref name="i"/> shared faces with every other island it lies against.</summary>
    private static void ConnectCombinedIsland(List<MeshData> islands, int i, bool bVerticesAreLocal, FracturedObject fracturedComponent)
    {
        for (int j = 0; j < islands.Count; j++)
            if (j != i) ComputeIslandsMeshDataConnectivity(fracturedComponent, bVerticesAreLocal, islands[i], islands[j]);
    }
}
