using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Pipeline;

// The engine-mesh side of the mesh records, kept apart from the plain-math kernel: only the drivers
// that make chunk objects write meshes.
public sealed partial class MeshData
{
    /// <summary>
    /// Places the holder's object at the record's placement and gives it a new mesh made from the record,
    /// with the vertices brought into the object's local space when <paramref name="bTransformVerticesToLocal"/>.
    /// </summary>
    public void FillMeshHolder(MeshFilter holder, bool bTransformVerticesToLocal)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var transform = holder.Transform;
        transform.SetPositionAndRotation(v3Position, qRotation);
        transform.LocalScale = v3Scale;
        holder.Mesh = new Mesh(holder.SceneObject.Name);
        VertexData.SetMeshDataFromVertexDataArray(holder, this, bTransformVerticesToLocal);
        holder.Mesh.SubMeshCount = Math.Max(1, nSubMeshCount);
        for (int s = 0; s < nSubMeshCount; s++) holder.Mesh.SetTriangles(aaIndices[s], s);
        holder.Mesh.RecalculateBounds();
    }
}

public static class VertexDataMeshIO
{
    extension(VertexData)
    {
        /// <summary>
        /// Writes the record's vertices to the holder's mesh: positions, and the normals, tangents, colours
        /// and UV sets that the first vertex has. With <paramref name="bTransformVertexToLocal"/> positions
        /// go through the holder object's world-to-local matrix as points, normals and tangents as directions.
        /// </summary>
        public static void SetMeshDataFromVertexDataArray(MeshFilter holder, MeshData meshData, bool bTransformVertexToLocal)
        {
            ArgumentNullException.ThrowIfNull(holder);
            ArgumentNullException.ThrowIfNull(meshData);
            var mesh = holder.Mesh ?? throw new ArgumentException("the holder has no mesh to write to", nameof(holder));
            var vertices = meshData.aVertexData;
            int count = vertices.Length;
            var toLocal = bTransformVertexToLocal ? holder.Transform.WorldToLocalMatrix : Matrix4x4.Identity;
            var positions = new Vector3[count];
            for (int i = 0; i < count; i++) positions[i] = Vector3.Transform(vertices[i].v3Vertex, toLocal);
            mesh.Vertices = positions;
            if (count == 0) return;

            var first = vertices[0];
            if (first.bHasNormal) mesh.Normals = vertices.Select(v => Vector3.TransformNormal(v.v3Normal, toLocal)).ToArray();
            if (first.bHasTangent)
                mesh.Tangents = vertices.Select(v =>
                    new Vector4(Vector3.TransformNormal(new Vector3(v.v4Tangent.X, v.v4Tangent.Y, v.v4Tangent.Z), toLocal), v.v4Tangent.W)).ToArray();
            if (first.bHasColor32) mesh.Colors = vertices.Select(v => v.color32.ToColor()).ToArray();
            if (first.bHasMapping1) mesh.Uv = vertices.Select(v => v.v2Mapping1).ToArray();
            if (first.bHasMapping2) mesh.Uv2 = vertices.Select(v => v.v2Mapping2).ToArray();
        }
    }
}
