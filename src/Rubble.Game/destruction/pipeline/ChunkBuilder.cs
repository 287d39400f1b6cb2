using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Makes one chunk object from a piece: a child of the fracturable object on its chunk layer, placed at
    /// the piece's placement, with the piece's mesh (vertices brought back to local space when
    /// <paramref name="bTransformVerticesBackToLocal"/>), drawn like the source, the cut faces with
    /// <c>SplitMaterial</c>. The chunk is registered with its owner; its preview colour is drawn from
    /// <paramref name="random"/> when given.
    /// </summary>
    public static SceneObject CreateNewSplitObject(SceneObject sourceObjectIn, FracturedObject fracturedComponent, string strName,
        bool bTransformVerticesBackToLocal, MeshData meshData, Random? random = null) =>
        CreateNewSplitObject(sourceObjectIn, fracturedComponent, fracturedComponent, strName, bTransformVerticesBackToLocal, meshData, random);

    /// <summary>A chunk object of <paramref name="fracturedComponent"/> on the layer and with the cut-face material of <paramref name="settings"/>.</summary>
    internal static SceneObject CreateNewSplitObject(SceneObject sourceObjectIn, FracturedObject fracturedComponent, FracturedObject settings, string strName,
        bool bTransformVerticesBackToLocal, MeshData meshData, Random? random)
    {
        ArgumentNullException.ThrowIfNull(sourceObjectIn);
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        ArgumentNullException.ThrowIfNull(meshData);
        var chunkObject = new SceneObject(strName, fracturedComponent.Transform) { Layer = settings.ChildLayer };
        var holder = chunkObject.AddComponent<MeshFilter>();
        var chunk = chunkObject.AddComponent<FracturedChunk>();
        fracturedComponent.ListFracturedChunks.Add(chunk);
        meshData.FillMeshHolder(holder, bTransformVerticesBackToLocal);
        chunk.OnCreateFromFracturedObject(fracturedComponent, meshData.nSplitCloseSubMesh, random);

        var renderer = chunkObject.AddComponent<MeshRenderer>();
        chunk.m_Renderer = renderer;
        if (sourceObjectIn.GetComponent<MeshRenderer>() is { } sourceRenderer)
        {
            renderer.CastShadows = sourceRenderer.CastShadows;
            renderer.ReceiveShadows = sourceRenderer.ReceiveShadows;
        }
        var materials = new Material?[meshData.nSubMeshCount];
        for (int i = 0; i < materials.Length && i < meshData.aMaterials.Length; i++) materials[i] = meshData.aMaterials[i] as Material;
        // A split that added the cut-face sub-mesh left no material for it.
        if (meshData.aMaterials.Length < meshData.nSubMeshCount && materials.Length > 0) materials[^1] = settings.SplitMaterial;
        renderer.Materials = materials;
        return chunkObject;
    }

    /// <summary>A new mesh with copies of every vertex list the source has and of each sub-mesh's triangles.</summary>
    public static Mesh CopyMesh(Mesh meshfIn)
    {
        ArgumentNullException.ThrowIfNull(meshfIn);
        var copy = new Mesh(meshfIn.Name)
        {
            Vertices = (System.Numerics.Vector3[])meshfIn.Vertices.Clone(),
            Normals = (System.Numerics.Vector3[])meshfIn.Normals.Clone(),
            Tangents = (System.Numerics.Vector4[])meshfIn.Tangents.Clone(),
            Uv = (System.Numerics.Vector2[])meshfIn.Uv.Clone(),
            Uv2 = (System.Numerics.Vector2[])meshfIn.Uv2.Clone(),
            Colors = (Color[])meshfIn.Colors.Clone(),
            SubMeshCount = meshfIn.SubMeshCount,
        };
        for (int s = 0; s < meshfIn.SubMeshCount; s++) copy.SetTriangles((int[])meshfIn.GetTriangles(s).Clone(), s);
        return copy;
    }
}
