/*
 * Cuts closed meshes with a plane and checks what comes out on each side: closed surfaces, kept
 * volume, the right cap area, cap normals and shared hashes. A test gets a record from
 * MeshChecks.Record, from CreateBoxMeshData or by hand, and passes it to the Split helper, which
 * derives the in-plane axis and calls SplitMeshUsingPlane. The positive list holds the pieces on
 * the side the normal points to, the negative list the others. Cap measurements read the sub-mesh
 * named by nSplitCloseSubMesh through Triangles and Area, so they cover the cap alone only if that
 * sub-mesh holds nothing else.
 */
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Tests.Destruction;

public class SplitTests
{
    /// <summary>
    /// Each row is a mesh name, a plane normal of any length and the plane's distance from the
    /// origin along the normalised normal.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Cuts => new()
    {
        { "cube", 0, 1, 0, 0 },
        { "cube", 1, 1, 0.3f, 0.1f },
        { "cube", 0, 0, 1, 0.25f },
        { "sphere", 0.2f, 1, 0.1f, 0.3f },
        { "sphere", 1, 0, 0, 0 },
        { "torus", 0, 1, 0, 0 },
        { "torus", 1, 0, 0, 0 },
        { "torus", 0.3f, 1, 0.2f, 0.1f },
        { "statue", 0, 1, 0, 1.1f },
        { "statue", 1, 0.2f, 0, 0.05f },
        { "lprism", 1, 0, 0, 1f },
        { "lprism", 1, 1, 0, 2f },
        { "lprism", 0, 1, 0, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Closed_mesh_splits_into_closed_pieces_that_keep_the_volume(string mesh, float nx, float ny, float nz, float offset)
    {
        var record = MeshChecks.Record(MeshCorpus.Get(mesh));
        var settings = MeshChecks.Settings();
        // The offset counts as a distance only along a unit normal. With it, Dot(v, normal) -
        // offset further down is the signed distance of a vertex from the plane.
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));

        Assert.True(Split(record, settings, SplitOptions.Default, normal, normal * offset, out var positive, out var negative));

        // Assert.All passes on an empty list, so without these two checks a side that came out
        // empty would slip through the vertex checks below.
        Assert.NotEmpty(positive);
        Assert.NotEmpty(negative);
        MeshChecks.AssertClosedPieces([.. positive, .. negative], record);
        // Within the plane tolerance of their side (vertices that close lie on the plane and stay where they are).
        float onPlane = Parameters.For(record.fObjectSize).DistancePlane;
        // The tolerance comes from the record's size, so it grows with the mesh. A vertex may lie
        // past the plane by less than that and still belong to this side.
        Assert.All(positive, p => Assert.All(p.aVertexData, v => Assert.True(Vector3.Dot(v.v3Vertex, normal) - offset > -onPlane)));
        Assert.All(negative, p => Assert.All(p.aVertexData, v => Assert.True(Vector3.Dot(v.v3Vertex, normal) - offset < onPlane)));
    }

    /// <summary>
    /// Unlike Cuts, a row gives a point on the plane instead of an offset, and its normal goes to
    /// the split as it stands, so it has to be of unit length already. The long decimals matter:
    /// the crowding they provoke is a few 1e-6 wide, and rounded values would move the cut points
    /// by as much.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> FixtureCuts => new()
    {
        // The cap spacing used to merge outline points and leave each piece a triangle with two corners on one point.
        { "fixture torus", new Vector3(0.62610525f, 0.70265645f, -0.33803272f), new Vector3(-0.9224194f, -0.2700647f, -0.17971227f) },
        // It merged two cut points 1e-4 apart here, tilting the top face: the pieces lost 1.6e-4 of the volume.
        { "plate", new Vector3(0.99519277f, 0.09793014f, -0.0009793104f), new Vector3(5, 0.05f, 5) },
        // Nearly along the plate's top face, so the outline runs close to the face's edges and corners.
        { "plate", Vector3.Normalize(new Vector3(0.001f, 1, 0.0003f)), new Vector3(0, 0.0499f, 0) },
        // About 2e-6 beyond a grid vertex of the top face: the cut points on its edges lie a few 1e-6 apart along
        // one line, and the cap joined three of them into a triangle of no area.
        { "tiled box", new Vector3(-0.45038852f, -0.6007262f, -0.6605136f), new Vector3(0.24999861f, 0.49999815f, -2.0318241E-06f) },
        { "tiled box", new Vector3(-0.70751554f, -0.706078f, -0.02959364f), new Vector3(0.24999882f, 0.49999884f, -4.9093316E-08f) },
    };

    [Theory]
    [MemberData(nameof(FixtureCuts))]
    public void Cuts_through_crowded_outline_points_keep_every_point_and_the_volume(string mesh, Vector3 normal, Vector3 point)
    {
        var record = MeshChecks.Record(MeshCorpus.Get(mesh));

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, normal, point, out var positive, out var negative));

        Assert.NotEmpty(positive);
        Assert.NotEmpty(negative);
        // Compares the pieces with the uncut record, so a small tilt of a face that leaves every
        // edge matched still shows up as lost volume.
        MeshChecks.AssertClosedPieces([.. positive, .. negative], record);
    }

    [Fact]
    public void A_coarser_cap_spacing_merges_outline_points_in_both_pieces_and_leaves_them_closed()
    {
        var record = MeshChecks.Record(MeshCorpus.Get("fixture torus"));
        var normal = Vector3.Normalize(new Vector3(0.3f, 1, 0.2f));
        var plain = MeshChecks.Settings();
        // Differs from the plain settings in the cap spacing alone, so a lower cap vertex count
        // can only come from merging.
        var coarse = MeshChecks.Settings(s => s.CapPrecisionFix = 0.08f);

        Assert.True(Split(record, plain, SplitOptions.Default, normal, Vector3.Zero, out var fine, out _));
        Assert.True(Split(record, coarse, SplitOptions.Default, normal, Vector3.Zero, out var positive, out var negative));

        // Outline points about 0.1 apart: the spacing leaves out some of them, which the pieces' faces then follow.
        Assert.True(CapVertexCount(positive[0]) < CapVertexCount(fine[0]), $"{CapVertexCount(positive[0])} cap vertices, {CapVertexCount(fine[0])} without the spacing");
        // A point merged in the cap but not in the faces around it would leave unmatched edges
        // there. ClosedFault returns null when it finds no such fault, and otherwise the text
        // shown on failure.
        Assert.All(positive.Concat(negative), p => Assert.True(MeshChecks.ClosedFault(p) == null, MeshChecks.ClosedFault(p)));
    }

    [Fact]
    public void Plane_along_a_face_leaves_the_closed_shape_whole_on_one_side()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());

        // The cube's top face lies at z = 0.5, exactly in the plane, and everything else is below
        // it.
        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitZ, new Vector3(0, 0, 0.5f), out var positive, out var negative));

        Assert.Empty(positive);
        MeshChecks.AssertClosedPieces(negative, record);
        // Six faces of two triangles each. A cap laid over the face that already closes the shape
        // would raise the count.
        Assert.Equal(12, negative.Single().TriangleCount);
    }

    [Fact]
    public void Plane_that_misses_yields_a_copy_with_fresh_vertices_on_one_side()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());

        // The plane y = 3 passes above the whole cube, so nothing is cut and everything lands on
        // the negative side.
        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitY, new Vector3(0, 3, 0), out var positive, out var negative));

        Assert.Empty(positive);
        var piece = Assert.Single(negative);
        Assert.Equal(record.aaIndices[0], piece.aaIndices[0]);
        // The sub-mesh for cut faces is added even when there is no cap to put in it, so callers
        // find the same layout on a missed piece as on a cut one.
        Assert.Empty(piece.aaIndices[1]);
        Assert.Equal(record.aVertexData.Select(v => v.v3Vertex), piece.aVertexData.Select(v => v.v3Vertex));
        // The positions match one by one, but the list must be another object, or adding vertices
        // to the piece would also change the record.
        Assert.NotSame(record.aVertexData, piece.aVertexData);
    }

    [Fact]
    public void Cutting_a_box_through_the_middle_gives_two_capped_boxes_sharing_one_hash_per_cap_triangle()
    {
        var box = MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, -Vector3.One, Vector3.One);
        // With -1 the box starts without a cut-face sub-mesh, so the split appends one at index 1
        // and aaIndices[1] holds cap triangles only. The cap checks below depend on that.
        box.nSplitCloseSubMesh = -1;

        Assert.True(Split(box, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitX, Vector3.Zero, out var positive, out var negative));

        var right = Assert.Single(positive);
        var left = Assert.Single(negative);
        Assert.Equal(2, right.nSubMeshCount);
        Assert.Equal(1, right.nSplitCloseSubMesh);
        // The outline has 8 points: the 4 edge midpoints and the midpoints of the 4 face diagonals it crosses.
        Assert.Equal(4.0, CapArea(right), 5);
        Assert.Equal(4.0, CapArea(left), 5);
        Assert.Equal(right.aaIndices[1].Length, left.aaIndices[1].Length);
        // The right piece fills x > 0, so out of its cap means towards -x; the left piece's cap
        // faces the opposite way.
        Assert.All(right.aaIndices[1], i => Assert.Equal(-Vector3.UnitX, right.aVertexData[i].v3Normal));
        Assert.All(left.aaIndices[1], i => Assert.Equal(Vector3.UnitX, left.aVertexData[i].v3Normal));
        // The box runs from -1 to 1 on each axis: volume 2 · 2 · 2 = 8 and size 2.
        MeshChecks.AssertClosedPieces([right, left], 8.0, 2f);
        var rightHashes = right.meshDataConnectivity.dicHash2FaceList;
        // As many hashes as cap triangles means that no two triangles of this cap share one. The
        // next line then finds exactly one face under the same hash in the left piece, which pairs
        // the two caps triangle by triangle.
        Assert.Equal(right.aaIndices[1].Length / 3, rightHashes.Count);
        Assert.All(rightHashes, h => Assert.Single(left.meshDataConnectivity.dicHash2FaceList[h.Key]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cap_normals_face_away_from_the_piece_or_into_it_when_inverted(bool invert)
    {
        var box = MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, -Vector3.One, Vector3.One);

        Assert.True(Split(box, MeshChecks.Settings(s => s.InvertCapNormals = invert), SplitOptions.Default, Vector3.UnitX, Vector3.Zero, out var positive, out _));

        // The box's own faces share the cap's sub-mesh; the cap's triangles are those lying in the plane.
        var right = positive[0];
        // The exact comparison with 0 works because the plane is x = 0 and the cut edges run from
        // -1 to 1, so their cut points land on 0 without rounding.
        var caps = Triangles(right, right.nSplitCloseSubMesh).Where(t => t.All(i => right.aVertexData[i].v3Vertex.X == 0)).ToList();
        // The 2 by 2 cross-section. This also shows that the filter found the whole cap, as the
        // normal check below would pass on an empty list.
        Assert.Equal(4.0, caps.Sum(t => Area(right, t)), 6);
        var expected = invert ? Vector3.UnitX : -Vector3.UnitX;
        Assert.All(caps.SelectMany(t => t), i => Assert.Equal(expected, right.aVertexData[i].v3Normal));
    }

    [Fact]
    public void Triangle_with_an_edge_in_the_plane_goes_whole_to_its_third_vertex_and_one_in_the_plane_to_the_piece_it_bounds()
    {
        // The record is 2 wide: vertex 3 lies off the plane by less than its tolerance.
        float onPlane = 0.5f * Parameters.EPSILONDISTANCEPLANE * 2;
        // Vertices 0 to 2 span a triangle in the plane y = 0. Vertices 3 and 4 count as on the
        // plane too, 3 by half the tolerance, and only 5 lies clearly below it.
        var vertices = new List<VertexData>
        {
            new(0) { v3Vertex = new(0, 0, 0) }, new(1) { v3Vertex = new(1, 0, 0) }, new(2) { v3Vertex = new(0, 0, 1) },
            new(3) { v3Vertex = new(0, onPlane, 2) }, new(4) { v3Vertex = new(1, 0, 2) }, new(5) { v3Vertex = new(0, -1, 2) },
        };
        // (0, 2, 1) faces +y, so it closes whatever lies below the plane.
        var record = new MeshData(null, [new List<int> { 0, 2, 1, 3, 4, 5 }], vertices, -1, Vector3.Zero, Quaternion.Identity, Vector3.One, Matrix4x4.Identity, false, false)
        {
            // The vertices were built with 0 to 5, so 6 is the first number not taken.
            nCurrentVertexHash = 6,
        };

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitY, Vector3.Zero, out var positive, out var negative));

        Assert.Empty(positive);
        var piece = Assert.Single(negative);
        // Two whole triangles. Had vertex 3 been taken as above the plane, the second one would
        // have been cut and the positive side would not be empty.
        Assert.Equal(6, piece.aaIndices[0].Length);
        // Index 5 is the last corner of the second triangle, which shows that triangle order and
        // corner order survive the split.
        Assert.Equal(new Vector3(0, -1, 2), piece.aVertexData[piece.aaIndices[0][5]].v3Vertex);
    }

    [Fact]
    public void Ring_cut_is_capped_as_one_polygon_with_a_hole()
    {
        var record = MeshChecks.Record(SampleMeshes.Torus());

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitY, Vector3.Zero, out var positive, out var negative));

        var top = Assert.Single(positive);
        Assert.Single(negative);
        // The plane runs through the torus's outermost and innermost rings of vertices: the cap is the 24-gon of
        // radius 1.35 minus that of radius 0.65.
        double ring = 12 * Math.Sin(2 * Math.PI / 24) * (1.35 * 1.35 - 0.65 * 0.65);
        // A regular n-gon of radius r has the area n/2 · sin(2π/n) · r², here 12 · 0.2588 · 1.4 ≈
        // 4.348. Comparing the ratio with 1 makes the five decimals a relative tolerance. A cap
        // that filled the hole would give about 1.3 instead.
        Assert.Equal(1.0, CapArea(top) / ring, 5);
    }

    [Fact]
    public void Two_separate_outlines_are_capped_separately()
    {
        var record = MeshChecks.Record(SampleMeshes.Torus());

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitX, Vector3.Zero, out var positive, out var negative));

        // The half torus stays one piece although it has two caps, since the tube joins them.
        var half = Assert.Single(positive);
        Assert.Single(negative);
        // Through two rings of the tube: two 12-gons of radius 0.35.
        double discs = 2 * 6 * Math.Sin(2 * Math.PI / 12) * 0.35 * 0.35;
        // Each 12-gon has the area 6 · 0.5 · 0.1225 = 0.3675, so the two together should come to
        // 0.735.
        Assert.Equal(1.0, CapArea(half) / discs, 5);
    }

    [Fact]
    public void Vertex_soup_caps_the_convex_hull_of_the_first_outline()
    {
        var record = MeshChecks.Record(SampleMeshes.LPrism());
        var options = new SplitOptions { bForceCapVertexSoup = true, bForceNoIslandGeneration = true };

        // The cap is meant to overshoot the concave outline here, so this test checks its area and
        // not that the pieces are closed.
        Assert.True(Split(record, MeshChecks.Settings(), options, Vector3.UnitZ, new Vector3(0, 0, 0.5f), out var positive, out _));

        // The L has area 3; the hull of its outline, 3.5.
        Assert.Equal(3.5, CapArea(positive.Single()), 3);
    }

    [Fact]
    public void Record_without_a_cut_face_sub_mesh_gains_one()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());
        Assert.Equal(1, record.nSubMeshCount);

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitX, Vector3.Zero, out var positive, out var negative));

        Assert.All(positive.Concat(negative), p => Assert.Equal(2, p.nSubMeshCount));
        // The record's own sub-mesh keeps index 0 and the added one follows it, in the pieces of
        // both sides.
        Assert.All(positive.Concat(negative), p => Assert.Equal(1, p.nSplitCloseSubMesh));
    }

    [Fact]
    public void Cut_that_separates_a_shape_into_parts_yields_one_piece_per_part_with_islands_on()
    {
        // The plane x + y = 2.1 cuts off the ends of both arms of the L.
        var record = MeshChecks.Record(SampleMeshes.LPrism());
        var normal = Vector3.Normalize(new Vector3(1, 1, 0));
        // The plane x + y = 2.1 lies 2.1/√2 ≈ 1.485 from the origin along the unit normal, which
        // makes this the point (1.05, 1.05, 0).
        var point = normal * (2.1f / MathF.Sqrt(2));

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, normal, point, out var positive, out var negative));

        Assert.Equal(2, positive.Count);
        Assert.Single(negative);
        MeshChecks.AssertClosedPieces([.. positive, .. negative], record);
        // The same record is cut again with islands off, so the first split must have left it
        // usable. Both arm ends now come back as one piece made of two separate parts.
        Assert.True(Split(record, MeshChecks.Settings(s => s.GenerateIslands = false), SplitOptions.Default, normal, point, out positive, out _));
        Assert.Single(positive);
    }

    internal static bool Split(MeshData record, Rubble.Game.Destruction.Model.FracturedObject settings, SplitOptions options, Vector3 normal, Vector3 point,
        out List<MeshData> positive, out List<MeshData> negative)
    {
        // Any axis not parallel to the normal gives a direction in the plane. Y serves until the
        // normal comes near it; from |Y| = 0.9 on X takes over, because the cross product of
        // parallel vectors is zero and normalising it gives NaN. For normal = Y the result is -Z.
        var right = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return SplitMeshUsingPlane(record, settings, options, normal, right, point, out positive, out negative);
    }

    /// <summary>
    /// Sums every triangle of the cut-face sub-mesh, so it equals the cap area only for records
    /// whose own faces are in another sub-mesh.
    /// </summary>
    private static double CapArea(MeshData piece) => Triangles(piece, piece.nSplitCloseSubMesh).Sum(t => Area(piece, t));

    /// <summary>
    /// Counts distinct vertex hashes instead of indices, so a corner shared by several cap
    /// triangles counts once.
    /// </summary>
    private static int CapVertexCount(MeshData piece) =>
        piece.aaIndices[piece.nSplitCloseSubMesh].Select(i => piece.aVertexData[i].nVertexHash).Distinct().Count();

    private static IEnumerable<int[]> Triangles(MeshData piece, int subMesh) => piece.aaIndices[subMesh].Chunk(3);

    /// <summary>
    /// Half the length of the cross product of two edges. It is never negative, so the winding has
    /// no effect, and a triangle with collinear corners adds nothing.
    /// </summary>
    private static double Area(MeshData piece, int[] t)
    {
        Vector3 a = piece.aVertexData[t[0]].v3Vertex, b = piece.aVertexData[t[1]].v3Vertex, c = piece.aVertexData[t[2]].v3Vertex;
        return Vector3.Cross(b - a, c - a).Length() / 2;
    }
}
