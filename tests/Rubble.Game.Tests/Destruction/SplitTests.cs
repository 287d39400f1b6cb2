using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Tests.Destruction;

public class SplitTests
{
    public static Mesh Source(string name) => name switch
    {
        "cube" => SampleMeshes.Cube(),
        "sphere" => SampleMeshes.Icosphere(2),
        "torus" => SampleMeshes.Torus(),
        "statue" => SampleMeshes.Statue(12, 16),
        "lprism" => SampleMeshes.LPrism(),
        _ => throw new ArgumentException(name),
    };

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
        var record = MeshChecks.Record(Source(mesh));
        var settings = MeshChecks.Settings();
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));

        Assert.True(Split(record, settings, SplitOptions.Default, normal, normal * offset, out var positive, out var negative));

        Assert.NotEmpty(positive);
        Assert.NotEmpty(negative);
        MeshChecks.AssertClosedPieces([.. positive, .. negative], MeshChecks.Volume(record));
        Assert.All(positive, p => Assert.All(p.aVertexData, v => Assert.True(Vector3.Dot(v.v3Vertex, normal) - offset > -1e-4f)));
        Assert.All(negative, p => Assert.All(p.aVertexData, v => Assert.True(Vector3.Dot(v.v3Vertex, normal) - offset < 1e-4f)));
    }

    [Fact]
    public void Plane_along_a_face_leaves_the_closed_shape_whole_on_one_side()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitZ, new Vector3(0, 0, 0.5f), out var positive, out var negative));

        Assert.Empty(positive);
        MeshChecks.AssertClosedPieces(negative, 1.0);
        Assert.Equal(12, negative.Single().TriangleCount);
    }

    [Fact]
    public void Plane_that_misses_yields_a_copy_with_fresh_vertices_on_one_side()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitY, new Vector3(0, 3, 0), out var positive, out var negative));

        Assert.Empty(positive);
        var piece = Assert.Single(negative);
        Assert.Equal(record.aaIndices[0], piece.aaIndices[0]);
        Assert.Empty(piece.aaIndices[1]);
        Assert.Equal(record.aVertexData.Select(v => v.v3Vertex), piece.aVertexData.Select(v => v.v3Vertex));
        Assert.NotSame(record.aVertexData, piece.aVertexData);
    }

    [Fact]
    public void Cutting_a_box_through_the_middle_gives_two_capped_boxes_sharing_one_hash_per_cap_triangle()
    {
        var box = MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, -Vector3.One, Vector3.One);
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
        Assert.All(right.aaIndices[1], i => Assert.Equal(-Vector3.UnitX, right.aVertexData[i].v3Normal));
        Assert.All(left.aaIndices[1], i => Assert.Equal(Vector3.UnitX, left.aVertexData[i].v3Normal));
        MeshChecks.AssertClosedPieces([right, left], 8.0);
        var rightHashes = right.meshDataConnectivity.dicHash2FaceList;
        Assert.Equal(right.aaIndices[1].Length / 3, rightHashes.Count);
        Assert.All(rightHashes, h => Assert.Single(left.meshDataConnectivity.dicHash2FaceList[h.Key]));
    }

    [Fact]
    public void Inverted_cap_normals_face_into_the_piece()
    {
        var box = MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, -Vector3.One, Vector3.One);

        Assert.True(Split(box, MeshChecks.Settings(s => s.InvertCapNormals = true), SplitOptions.Default, Vector3.UnitX, Vector3.Zero, out var positive, out _));

        var right = positive[0];
        var capVertices = right.aaIndices[0].Skip(right.aaIndices[0].Length - 6).Select(i => right.aVertexData[i]);
        Assert.All(capVertices, v => Assert.Equal(Vector3.UnitX, v.v3Normal));
    }

    [Fact]
    public void Triangle_with_an_edge_in_the_plane_goes_whole_to_its_third_vertex_and_one_in_the_plane_to_the_piece_it_bounds()
    {
        var vertices = new List<VertexData>
        {
            new(0) { v3Vertex = new(0, 0, 0) }, new(1) { v3Vertex = new(1, 0, 0) }, new(2) { v3Vertex = new(0, 0, 1) },
            new(3) { v3Vertex = new(0, 0.000005f, 2) }, new(4) { v3Vertex = new(1, 0, 2) }, new(5) { v3Vertex = new(0, -1, 2) },
        };
        // (0, 2, 1) faces +y, so it closes whatever lies below the plane.
        var record = new MeshData(null, [new List<int> { 0, 2, 1, 3, 4, 5 }], vertices, -1, Vector3.Zero, Quaternion.Identity, Vector3.One, Matrix4x4.Identity, false, false)
        {
            nCurrentVertexHash = 6,
        };

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitY, Vector3.Zero, out var positive, out var negative));

        Assert.Empty(positive);
        var piece = Assert.Single(negative);
        Assert.Equal(6, piece.aaIndices[0].Length);
        Assert.Equal(new Vector3(0, -1, 2), piece.aVertexData[piece.aaIndices[0][5]].v3Vertex);
    }

    [Fact]
    public void Ring_cut_is_capped_as_one_polygon_with_a_hole()
    {
        var record = MeshChecks.Record(SampleMeshes.Torus());

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitY, Vector3.Zero, out var positive, out var negative));

        var top = Assert.Single(positive);
        Assert.Single(negative);
        double capArea = CapArea(top);
        double ring = Math.PI * (1.35 * 1.35 - 0.65 * 0.65);
        Assert.InRange(capArea, ring * 0.95, ring);
    }

    [Fact]
    public void Two_separate_outlines_are_capped_separately()
    {
        var record = MeshChecks.Record(SampleMeshes.Torus());

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitX, Vector3.Zero, out var positive, out var negative));

        var half = Assert.Single(positive);
        Assert.Single(negative);
        double discs = 2 * Math.PI * 0.35 * 0.35;
        Assert.InRange(CapArea(half), discs * 0.95, discs);
    }

    [Fact]
    public void Vertex_soup_caps_the_convex_hull_of_the_first_outline()
    {
        var record = MeshChecks.Record(SampleMeshes.LPrism());
        var options = new SplitOptions { bForceCapVertexSoup = true, bForceNoIslandGeneration = true };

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
        Assert.All(positive.Concat(negative), p => Assert.Equal(1, p.nSplitCloseSubMesh));
    }

    [Fact]
    public void Cut_that_separates_a_shape_into_parts_yields_one_piece_per_part_with_islands_on()
    {
        // The plane x + y = 2.1 cuts off the ends of both arms of the L.
        var record = MeshChecks.Record(SampleMeshes.LPrism());
        var normal = Vector3.Normalize(new Vector3(1, 1, 0));
        var point = normal * (2.1f / MathF.Sqrt(2));

        Assert.True(Split(record, MeshChecks.Settings(), SplitOptions.Default, normal, point, out var positive, out var negative));

        Assert.Equal(2, positive.Count);
        Assert.Single(negative);
        MeshChecks.AssertClosedPieces([.. positive, .. negative], MeshChecks.Volume(record));
        Assert.True(Split(record, MeshChecks.Settings(s => s.GenerateIslands = false), SplitOptions.Default, normal, point, out positive, out _));
        Assert.Single(positive);
    }

    internal static bool Split(MeshData record, Rubble.Game.Destruction.Model.FracturedObject settings, SplitOptions options, Vector3 normal, Vector3 point,
        out List<MeshData> positive, out List<MeshData> negative)
    {
        var right = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return SplitMeshUsingPlane(record, settings, options, normal, right, point, out positive, out negative);
    }

    private static double CapArea(MeshData piece)
    {
        double area = 0;
        var tris = piece.aaIndices[piece.nSplitCloseSubMesh];
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = piece.aVertexData[tris[i]].v3Vertex, b = piece.aVertexData[tris[i + 1]].v3Vertex, c = piece.aVertexData[tris[i + 2]].v3Vertex;
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        return area;
    }
}
