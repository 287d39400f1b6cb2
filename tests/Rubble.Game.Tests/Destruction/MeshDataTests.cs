/*
 * Checks how a MeshData record hashes its vertices, measures its bounds, sorts by size, builds a
 * box and copies itself. Records come from MeshChecks.Record for the sample cube, from the
 * MeshData constructor for hand-placed vertices, and from CreateBoxMeshData through the local Box
 * helper. The box test also runs the closedness and volume oracles of MeshChecks. Every test
 * builds its own data, so they can run in any order.
 */
using System.Numerics;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

public class MeshDataTests
{
    [Fact]
    public void Hashing_a_seamed_cube_finds_its_eight_corners()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());

        // Four vertices for each of six faces, so three vertices meet at every corner and must end
        // up on one hash.
        Assert.Equal(24, record.aVertexData.Length);
        Assert.Equal(8, record.nCurrentVertexHash);
        Assert.Equal(8, record.aVertexData.Select(v => v.nVertexHash).Distinct().Count());
        // With eight distinct hashes above, equal hashes at equal positions mean exactly one hash
        // per corner.
        Assert.All(record.aVertexData, v => Assert.Equal(v.nVertexHash, record.aVertexData.First(w => w.v3Vertex == v.v3Vertex).nVertexHash));
    }

    [Theory]
    [InlineData(1f, 0.5f, 1)]
    [InlineData(1f, 2f, 2)]
    [InlineData(0.01f, 0.5f, 1)]
    [InlineData(0.01f, 2f, 2)]
    [InlineData(100f, 0.5f, 1)]
    [InlineData(100f, 2f, 2)]
    public void Positions_closer_than_the_vertex_tolerance_share_a_hash_at_any_scale(float scale, float gapInTolerances, int expectedHashes)
    {
        // Many vertices so that the y slabs are thin and the pair straddles a slab boundary; the box is 5 × scale wide.
        var vertices = Enumerable.Range(0, 40).Select(i => new VertexData(-1) { v3Vertex = new Vector3(5, i * 0.1f, 0) * scale }).ToList();
        // The tolerance grows with the object's size, here the x extent: 5 × scale, against 3.9 ×
        // scale in y.
        float tolerance = Parameters.EPSILONDISTANCEVERTEX * 5 * scale;
        vertices.Add(new VertexData(-1) { v3Vertex = new Vector3(0, 2f * scale, 0) });
        vertices.Add(new VertexData(-1) { v3Vertex = new Vector3(0, 2f * scale + gapInTolerances * tolerance, 0) });
        var record = new MeshData(null, [new List<int>()], vertices, -1, Vector3.Zero, Quaternion.Identity, Vector3.One, Matrix4x4.Identity, false, true);

        Assert.Equal(5 * scale, record.fObjectSize);
        // The 40 column points lie 0.1 × scale apart and 5 × scale away from the pair, so they
        // keep 40 hashes. The pair adds one when its gap is half the tolerance and two when it is
        // twice.
        Assert.Equal(40 + expectedHashes, record.nCurrentVertexHash);
    }

    [Fact]
    public void Bounds_of_no_vertices_keep_the_start_values()
    {
        MeshData.ComputeMinMax(Array.Empty<VertexData>(), out var min, out var max);

        Assert.Equal(new Vector3(float.MaxValue), min);
        Assert.Equal(new Vector3(float.MinValue), max);
        // The two start values are exact opposites, so the centre of an empty box comes out as
        // zero and not as an overflow.
        Assert.Equal(Vector3.Zero, (min + max) / 2);
    }

    [Theory]
    [InlineData(0, new[] { "wide", "tall", "deep" })]
    [InlineData(1, new[] { "tall", "deep", "wide" })]
    [InlineData(3, new[] { "tall", "wide", "deep" })]
    [InlineData(-1, new[] { "tall", "wide", "deep" })]
    public void Size_comparer_orders_by_the_axis_or_by_the_largest_extent(int axis, string[] expected)
    {
        var boxes = new Dictionary<string, MeshData>
        {
            ["wide"] = Box(new Vector3(4, 1, 1)),
            ["tall"] = Box(new Vector3(1.5f, 5, 2)),
            ["deep"] = Box(new Vector3(1.2f, 2, 3)),
        };
        // Axis 1 compares heights 5, 2 and 1; axes 3 and -1 compare the largest extents 5, 4 and
        // 3. No two boxes tie, which is what lets the increasing order be the exact reverse.
        var sorted = boxes.OrderBy(b => b.Value, MeshData.DecreasingSizeComparer(axis)).Select(b => b.Key).ToArray();

        Assert.Equal(expected, sorted);
        Assert.Equal(expected.Reverse(), boxes.OrderBy(b => b.Value, MeshData.IncreasingSizeComparer(axis)).Select(b => b.Key));
    }

    [Fact]
    public void Box_record_is_closed_with_eight_hashed_corners()
    {
        var box = Box(new Vector3(2, 3, 4));

        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(8, box.nCurrentVertexHash);
        Assert.Null(MeshChecks.ClosedFault(box));
        // 2 × 3 × 4 = 24, and the positive sign also shows that the triangles wind outward.
        Assert.Equal(24.0, MeshChecks.Volume(box), 4);
    }

    [Fact]
    public void Deep_copy_keeps_vertices_but_not_indices_or_connectivity()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());
        record.meshDataConnectivity.NotifyNewCapFace(7, 0, 0);

        var copy = record.GetDeepCopy();
        // The edits go to the copy only; the checks below then look for them in the source record.
        // Hash 7, added before the copy, must be in both.
        copy.aaIndices[0][0] = 99;
        copy.aVertexData[2].v3Vertex = new Vector3(99, 0, 0);
        copy.meshDataConnectivity.NotifyNewCapFace(8, 0, 1);

        Assert.Equal(record.aVertexData[3], copy.aVertexData[3]);
        Assert.NotEqual(99, record.aVertexData[2].v3Vertex.X);
        Assert.NotEqual(99, record.aaIndices[0][0]);
        Assert.False(record.meshDataConnectivity.dicHash2FaceList.ContainsKey(8));
        Assert.True(copy.meshDataConnectivity.dicHash2FaceList.ContainsKey(7));
    }

    private static MeshData Box(Vector3 size) => MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, -size / 2, size / 2);
}
