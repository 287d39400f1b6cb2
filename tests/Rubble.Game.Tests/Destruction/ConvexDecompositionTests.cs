/*
 * Checks the convex decomposition used for colliders through its call interface, which works with
 * flat arrays and fixed record layouts. The order of calls matters: DoConvexDecomposition computes
 * the hulls, GetHullInfo gives the sizes of one hull, and FillHullMeshData then fills arrays the
 * caller has allocated to those sizes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

public class ConvexDecompositionTests
{
    [Fact]
    public void Records_keep_their_binary_layout()
    {
        // Sizes and offsets are in bytes. nHullsOut is the last four of the 40, so adding,
        // removing or reordering fields shows up here.
        Assert.Equal(40, Marshal.SizeOf<SConvexDecompositionInfoInOut>());
        Assert.Equal(36, (int)Marshal.OffsetOf<SConvexDecompositionInfoInOut>(nameof(SConvexDecompositionInfoInOut.nHullsOut)));
        Assert.Equal(8, Marshal.SizeOf<SConvexDecompositionHullInfo>());
    }

    [Theory]
    [InlineData("cube", 1, 64)]
    [InlineData("sphere", 1, 16)]
    [InlineData("statue", 4, 24)]
    public void Hulls_are_closed_convex_and_within_the_limits(string mesh, int maxHulls, int maxVertices)
    {
        var source = MeshCorpus.Get(mesh);
        var info = new SConvexDecompositionInfoInOut { uMaxHulls = (uint)maxHulls, uMaxHullVertices = (uint)maxVertices, uVertexCount = (uint)source.VertexCount };
        float[] vertices = source.Vertices.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray();

        // Makes sure the results below come from the non-native implementation.
        Assert.False(ConvexDecompositionDll.IsNative);
        Assert.True(ConvexDecompositionDll.DoConvexDecomposition(ref info, vertices, source.GetTriangles(0)));

        Assert.InRange(info.nHullsOut, 1, maxHulls);
        for (uint h = 0; h < info.nHullsOut; h++)
        {
            var hullInfo = new SConvexDecompositionHullInfo();
            ConvexDecompositionDll.GetHullInfo(h, ref hullInfo);
            // A closed solid needs at least four corners, so a smaller count means a flat or empty
            // hull.
            Assert.InRange(hullInfo.nVertexCount, 4, maxVertices);
            var indices = new int[hullInfo.nTriangleCount * 3];
            var points = new float[hullInfo.nVertexCount * 3];
            // Starts negative so that a call that leaves it unset fails the check for a positive
            // volume.
            float volume = -1;
            ConvexDecompositionDll.FillHullMeshData(h, ref volume, indices, points);
            var hull = new MeshData(null, [new List<int>(indices)],
                Enumerable.Range(0, hullInfo.nVertexCount).Select(i => new VertexData(i) { v3Vertex = new Vector3(points[i * 3], points[i * 3 + 1], points[i * 3 + 2]) }).ToList(),
                -1, Vector3.Zero, Quaternion.Identity, Vector3.One, Matrix4x4.Identity, false, false);
            Assert.Null(MeshChecks.ClosedFault(hull));
            Assert.True(volume > 0);
            Assert.Equal(volume, MeshChecks.Volume(hull), 4);
            // Tests each vertex against the plane of each triangle. The dot product with the unit
            // normal is the signed distance: about 0 for the triangle's own corners, negative for
            // points behind it. This also fixes the winding as outward, and a triangle without
            // area fails, because its normal is NaN and the comparison is then false.
            foreach (var v in hull.aVertexData)
                for (int t = 0; t < indices.Length; t += 3)
                {
                    Vector3 a = hull.aVertexData[indices[t]].v3Vertex, b = hull.aVertexData[indices[t + 1]].v3Vertex, c = hull.aVertexData[indices[t + 2]].v3Vertex;
                    Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), v.v3Vertex - a) < 1e-4f, "a hull vertex lies outside a face");
                }
        }
    }
}
