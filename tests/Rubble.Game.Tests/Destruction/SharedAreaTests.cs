/*
 * Checks the neighbour graph of ChunkAdjacency.Compute against a slow reference. Each test cuts a
 * sample mesh with the Voronoi or BSP runner, then AssertSameGraph rebuilds every neighbour list
 * by calling Rule on each pair, or one pair goes through GetSharedFacesArea directly. Rule walks
 * the hashes two pieces have in common and sums the areas of the faces that overlap, using the
 * small geometry helpers at the end. Areas are compared as bit patterns, so the order of the float
 * additions in Rule is part of what is tested.
 */
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;
using Face = Rubble.Game.Destruction.Pipeline.MeshDataConnectivity.Face;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// The chunk graph against the rule computed the plain way: every pair of pieces, every common hash in order of
/// first appearance, every pair of its faces through Face2InsideFace1 both ways. Neighbours and areas must be
/// the same to the bit.
/// </summary>
public class SharedAreaTests
{
    [Theory]
    [InlineData(3, 4, 1)]
    [InlineData(4, 2, 5)]
    public void Voronoi_graph_is_the_pairwise_rule(int subdivisions, int cells, int seed)
    {
        var settings = VoronoiTests.Settings(cells);
        var pieces = VoronoiTests.Run(MeshChecks.Record(SampleMeshes.Icosphere(subdivisions)), settings, seed, workers: 2);

        AssertSameGraph(settings, pieces);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bsp_graph_is_the_pairwise_rule(bool geometric)
    {
        var settings = MeshChecks.Settings(s => s.GenerateNumChunks = 40);
        var pieces = BspTests.Run(MeshChecks.Record(SampleMeshes.Statue(16, 24)), settings, seed: 4);
        // The same pieces with every shared face checked by geometry, as Voronoi does, covers the clipped faces' test paths.
        if (geometric) settings.FracturePattern = EFracturePattern.Voronoi;

        AssertSameGraph(settings, pieces);
    }

    [Fact]
    public void One_pair_through_the_public_test_matches_the_rule()
    {
        var settings = VoronoiTests.Settings(3);
        var pieces = VoronoiTests.Run(MeshChecks.Record(SampleMeshes.Icosphere(3)), settings, seed: 2, workers: 1);
        // Picks the first pair with a lower before b that Rule calls neighbours. First throws when
        // there is none, so the test can't pass on pieces that don't touch.
        var (i, j) = Enumerable.Range(0, pieces.Count).SelectMany(a => Enumerable.Range(a + 1, pieces.Count - a - 1), (a, b) => (a, b))
            .First(p => Rule(settings, pieces[p.a], pieces[p.b], out _));

        Assert.True(pieces[i].GetSharedFacesArea(settings, pieces[j], out float area));
        Rule(settings, pieces[i], pieces[j], out float expected);
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(area));
    }

    private static void AssertSameGraph(FracturedObject settings, List<MeshData> pieces)
    {
        var graph = ChunkAdjacency.Compute(settings, pieces);

        // Without one real neighbour, empty lists on both sides would agree and prove nothing.
        Assert.Contains(graph, neighbours => neighbours.Count > 0);
        for (int i = 0; i < pieces.Count; i++)
        {
            var expected = new List<(int, int)>();
            for (int j = 0; j < pieces.Count; j++)
                // Each pair is measured once, with the lower index as the first piece, so both directions carry one area.
                if (j != i && Rule(settings, pieces[Math.Min(i, j)], pieces[Math.Max(i, j)], out float area))
                    expected.Add((j, BitConverter.SingleToInt32Bits(area)));
            // List equality also fixes the order: neighbours must come in ascending index, as the
            // loop over j adds them.
            Assert.Equal(expected, graph[i].Select(n => (n.Neighbour, BitConverter.SingleToInt32Bits(n.Area))).ToList());
        }
    }

    // GetSharedFacesArea as the rule states it, with the contact reach as the box pre-filter; the minimum area is 0.
    private static bool Rule(FracturedObject settings, MeshData m1, MeshData m2, out float area)
    {
        // The precision term scales with the first piece's object size, one reason the caller must
        // keep the order of the pair fixed.
        float reach = settings.ChunkIslandConnectionMaxDistance + Parameters.For(m1.fObjectSize).CapPrecision;
        bool bsp = settings.FracturePattern == EFracturePattern.BSP;
        var clipped1 = m1.meshDataConnectivity.dicFace2IsClipped;
        var clipped2 = m2.meshDataConnectivity.dicFace2IsClipped;
        var faces2ByHash = m2.meshDataConnectivity.dicHash2FaceList;
        area = 0f;
        bool shared = false;
        foreach (var (hash, faces1) in m1.meshDataConnectivity.dicHash2FaceList)
        {
            // A hash found in only one of the pieces can't mark a shared face.
            if (!faces2ByHash.TryGetValue(hash, out var faces2)) continue;
            foreach (var f1 in faces1)
                foreach (var f2 in faces2)
                {
                    // && binds tighter than ||, so there are two ways to overlap. Under BSP, two
                    // unclipped faces on a common hash count without any geometry. All other pairs
                    // need boxes within reach and one face inside the other, tried both ways
                    // because the test is not symmetric in its arguments.
                    bool overlap = bsp && !clipped1.ContainsKey(f1) && !clipped2.ContainsKey(f2) ||
                                   BoxesMeet(m1, f1, m2, f2, reach) &&
                                   (MeshData.Face2InsideFace1(settings, m1, m2, f1, f2) || MeshData.Face2InsideFace1(settings, m2, m1, f2, f1));
                    if (!overlap) continue;
                    // The smaller face bounds the contact: faces of 0.5 and 0.2 add 0.2. A face
                    // that overlaps several partners adds a term for each of them.
                    area += MathF.Min(Area(m1, f1), Area(m2, f2));
                    shared = true;
                }
        }
        return shared;
    }

    /// <summary>
    /// Boxes meet when the gap on every axis is at most the reach, limits included. With a reach of
    /// 0.1, a box ending at x = 1 meets one starting at 1.05 but not one starting at 1.2.
    /// </summary>
    private static bool BoxesMeet(MeshData m1, Face f1, MeshData m2, Face f2, float reach)
    {
        var (min1, max1) = Box(Corners(m1, f1));
        var (min2, max2) = Box(Corners(m2, f2));
        return min1.X <= max2.X + reach && min2.X <= max1.X + reach &&
               min1.Y <= max2.Y + reach && min2.Y <= max1.Y + reach &&
               min1.Z <= max2.Z + reach && min2.Z <= max1.Z + reach;
    }

    private static (Vector3 Min, Vector3 Max) Box((Vector3 A, Vector3 B, Vector3 C) t) =>
        (Vector3.Min(t.A, Vector3.Min(t.B, t.C)), Vector3.Max(t.A, Vector3.Max(t.B, t.C)));

    private static float Area(MeshData m, Face f)
    {
        var (a, b, c) = Corners(m, f);
        // The cross product's length is twice the triangle's area and is not halved: legs of 1 and
        // 1 at a right angle give 1. Halving it or reordering the operations would upset the
        // comparison to the bit.
        return Vector3.Cross(c - a, b - a).Length();
    }

    private static (Vector3 A, Vector3 B, Vector3 C) Corners(MeshData m, Face f)
    {
        // nFaceIndex counts triangles within its sub-mesh, so face 2 starts at index entry 6.
        var indices = m.aaIndices[f.nSubMesh];
        return (m.aVertexData[indices[f.nFaceIndex * 3]].v3Vertex, m.aVertexData[indices[f.nFaceIndex * 3 + 1]].v3Vertex,
            m.aVertexData[indices[f.nFaceIndex * 3 + 2]].v3Vertex);
    }
}
