namespace Rubble.Engine.Rendering;

/// <summary>
/// A piece of one sub-mesh small enough for 16-bit indices: the source vertex of each new vertex,
/// and triangles indexing the new vertices.
/// </summary>
internal sealed record MeshPart(int[] SourceVertices, ushort[] Indices);

/// <summary>Splits sub-meshes for backends whose index buffers are 16-bit (at most 65 535 vertices per draw).</summary>
internal static class MeshPartition
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>The triangles of one sub-mesh in order, cut into parts of at most <paramref name="maxVertices"/> vertices each.</summary>
    public static List<MeshPart> Split(Mesh mesh, int subMesh, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "a part must hold a triangle");
        int[] triangles = mesh.GetTriangles(subMesh);
        var parts = new List<MeshPart>();
        var slot = new int[mesh.VertexCount];
        // Which part a vertex was last copied into; saves clearing the slot table for every part.
        var owner = new int[mesh.VertexCount];
        int part = 1;
        var sources = new List<int>();
        var indices = new List<ushort>();

        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (sources.Count + 3 > maxVertices)
            {
                parts.Add(new MeshPart(sources.ToArray(), indices.ToArray()));
                sources.Clear();
                indices.Clear();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (owner[v] != part)
                {
                    owner[v] = part;
                    slot[v] = sources.Count;
                    sources.Add(v);
                }
                indices.Add((ushort)slot[v]);
            }
        }
        if (indices.Count > 0) parts.Add(new MeshPart(sources.ToArray(), indices.ToArray()));
        return parts;
    }
}
