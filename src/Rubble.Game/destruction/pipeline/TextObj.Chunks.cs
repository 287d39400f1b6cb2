using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Makes one chunk object under the fracturable object from a piece: its mesh (vertices brought back to the
    /// object's local space when <paramref name="bTransformVerticesBackToLocal"/>), its place, its registration
    /// with the owner, and a renderer with the piece's materials (the cut-face material for the cut faces).
    /// </summary>
    public static SceneObject CreateNewSplitObject(SceneObject sourceObjectIn, FracturedObject fracturedComponent, string strName,
        bool bTransformVerticesBackToLocal, MeshData meshData)
    {
        ArgumentNullException.ThrowIfNull(sourceObjectIn);
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        ArgumentNullException.ThrowIfNull(meshData);
        var chunkObject = new SceneObject(strName, fracturedComponent.Transform);
        var holder = chunkObject.AddComponent<MeshFilter>();
        var chunk = chunkObject.AddComponent<FracturedChunk>();
        chunkObject.Layer = fracturedComponent.ChildLayer;
        fracturedComponent.ListFracturedChunks.Add(chunk);
        meshData.FillMeshHolder(holder, bTransformVerticesBackToLocal);
        chunk.OnCreateFromFracturedObject(fracturedComponent, meshData.nSplitCloseSubMesh);

        var renderer = chunkObject.AddComponent<MeshRenderer>();
        var sourceRenderer = sourceObjectIn.GetComponent<MeshRenderer>();
        if (sourceRenderer != null)
        {
            renderer.CastShadows = sourceRenderer.CastShadows;
            renderer.ReceiveShadows = sourceRenderer.ReceiveShadows;
        }
        var materials = new Material?[meshData.nSubMeshCount];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = i < meshData.aMaterials.Length ? meshData.aMaterials[i] as Material : null;
        if (meshData.aMaterials.Length < meshData.nSubMeshCount && materials.Length > 0) materials[^1] = fracturedComponent.SplitMaterial;
        renderer.Materials = materials;
        return chunkObject;
    }
}
