/*
 * Checks that MeshPartition.Split cuts a sub-mesh into parts under a vertex limit without losing
 * or reordering triangles. The tests build a strip of quads with Grid, split it, and map the part
 * indices back to the source mesh for comparison.
 */
using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Rendering;

public class MeshPartitionTests
{
    /// <summary>
    /// Each quad has four vertices of its own: 100 quads make 400, which need at least five parts
    /// of 90, and 30000 make 120000, which need at least two of 65535.
    /// </summary>
    [Theory]
    [InlineData(100, 65535, 1)]
    [InlineData(100, 90, 5)]
    [InlineData(30000, 65535, 2)]
    public void Parts_stay_within_the_vertex_limit_and_keep_every_triangle_in_order(int quads, int limit, int expectedParts)
    {
        var mesh = Grid(quads);
        var parts = MeshPartition.Split(mesh, 0, limit);

        Assert.Equal(expectedParts, parts.Count);
        Assert.All(parts, p => Assert.InRange(p.SourceVertices.Length, 3, limit));
        // Part indices count within the part, and SourceVertices leads from there to the index in
        // the source mesh.
        var rebuilt = parts.SelectMany(p => p.Indices.Select(i => p.SourceVertices[i])).ToArray();
        Assert.Equal(mesh.GetTriangles(0), rebuilt);
    }

    [Fact]
    public void Each_sub_mesh_is_split_on_its_own_and_unused_vertices_are_left_out()
    {
        var mesh = Grid(4);
        int[] all = mesh.GetTriangles(0);
        // Keeps quad 0 and quad 3 of the four, so vertices 4 to 11 belong to no triangle and must
        // appear in neither part.
        mesh.SetTriangles(all[..6], 0);
        mesh.SetTriangles(all[18..], 1);

        var first = Assert.Single(MeshPartition.Split(mesh, 0));
        var last = Assert.Single(MeshPartition.Split(mesh, 1));
        Assert.Equal([0, 1, 2, 3], first.SourceVertices);
        Assert.Equal([12, 13, 14, 15], last.SourceVertices);
    }

    /// <summary>A strip of separate quads, four vertices and two triangles each.</summary>
    private static Mesh Grid(int quads)
    {
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            // Corners run (q,0), (q+1,0), (q+1,1), (q,1). Neighbouring quads touch but share no
            // index, which keeps vertex counts easy to predict.
            for (int c = 0; c < 4; c++) vertices[q * 4 + c] = new Vector3(q + (c is 1 or 2 ? 1 : 0), c >= 2 ? 1 : 0, 0);
            int[] quad = [q * 4, q * 4 + 1, q * 4 + 2, q * 4, q * 4 + 2, q * 4 + 3];
            quad.CopyTo(triangles, q * 6);
        }
        var mesh = new Mesh { Vertices = vertices };
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}
