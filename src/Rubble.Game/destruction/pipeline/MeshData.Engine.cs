using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class MeshData
{
    /// <summary>
    /// Places the holder's object where the piece belongs (world position and rotation, local scale) and
    /// gives it a new mesh with the piece's vertices and sub-meshes.
    /// </summary>
    public void FillMeshHolder(MeshFilter holder, bool bTransformVerticesToLocal)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var transform = holder.Transform;
        transform.SetPositionAndRotation(v3Position, qRotation);
        transform.LocalScale = v3Scale;
        holder.Mesh = new Mesh(holder.Name);
        VertexData.SetMeshDataFromVertexDataArray(holder, this, bTransformVerticesToLocal);
        var mesh = holder.Mesh;
        mesh.SubMeshCount = Math.Max(1, nSubMeshCount);
        for (int s = 0; s < nSubMeshCount; s++) mesh.SetTriangles(aaIndices[s], s);
        mesh.RecalculateBounds();
    }
}
