/*
 * Tests how a mesh record is separated into islands and how pieces that touch come to share faces.
 * Small meshes are combined from cubes, passed to ComputeMeshDataIslands or cut with
 * SplitTests.Split, and the outcome is read from each record's connectivity table and from
 * GetSharedFacesArea. Two helpers beneath this are tested directly: the 2D edge crossing test and
 * the source of shared face hashes.
 */
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Tests.Destruction;

public class ConnectivityTests
{
    [Fact]
    public void Two_separate_cubes_are_two_islands_and_a_seamed_cube_is_one()
    {
        var two = new Mesh();
        two.CombineMeshes([(SampleMeshes.Cube(), Matrix4x4.Identity), (SampleMeshes.Cube(), Matrix4x4.CreateTranslation(3, 0, 0))]);

        Assert.Equal(2, TextObj.ComputeMeshDataIslands(MeshChecks.Record(two), false, MeshChecks.Settings(), null).Count);
        // The cube's faces meet at seams, and these must not break it into one island per face.
        Assert.Single(TextObj.ComputeMeshDataIslands(MeshChecks.Record(SampleMeshes.Cube()), false, MeshChecks.Settings(), null));
    }

    [Fact]
    public void Islands_are_connected_only_with_connection_info_on()
    {
        var touching = new Mesh();
        // The unit cubes are 1.01 apart, which leaves a gap of 0.01 between the facing sides; that
        // still has to count as contact.
        touching.CombineMeshes([(SampleMeshes.Cube(), Matrix4x4.Identity), (SampleMeshes.Cube(), Matrix4x4.CreateTranslation(1.01f, 0, 0))]);

        var connected = TextObj.ComputeMeshDataIslands(MeshChecks.Record(touching), false, MeshChecks.Settings(), null);
        var apart = TextObj.ComputeMeshDataIslands(MeshChecks.Record(touching), false, MeshChecks.Settings(s => s.GenerateChunkConnectionInfo = false), null);

        Assert.True(connected[0].GetSharedFacesArea(MeshChecks.Settings(), connected[1], out float area));
        Assert.True(area > 0);
        // With connection info off the islands are still found, but their face tables stay empty.
        Assert.All(apart, island => Assert.Empty(island.meshDataConnectivity.dicHash2FaceList));
    }

    [Fact]
    public void Islands_touching_at_one_corner_get_no_shared_face()
    {
        var corner = new Mesh();
        // Shifted by one on all three axes, the cubes meet only at the point (0.5, 0.5, 0.5),
        // where there is no area to share.
        corner.CombineMeshes([(SampleMeshes.Cube(), Matrix4x4.Identity), (SampleMeshes.Cube(), Matrix4x4.CreateTranslation(1, 1, 1))]);

        var islands = TextObj.ComputeMeshDataIslands(MeshChecks.Record(corner), false, MeshChecks.Settings(), null);

        Assert.Equal(2, islands.Count);
        Assert.All(islands, island => Assert.Empty(island.meshDataConnectivity.dicHash2FaceList));
    }

    [Fact]
    public void Two_pieces_of_one_cut_share_the_cap_area()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube(2));
        Assert.True(SplitTests.Split(record, MeshChecks.Settings(), SplitOptions.Default, Vector3.UnitY, Vector3.Zero, out var positive, out var negative));

        Assert.True(positive[0].GetSharedFacesArea(MeshChecks.Settings(), negative[0], out float ab));
        Assert.True(negative[0].GetSharedFacesArea(MeshChecks.Settings(), positive[0], out float ba));
        // With the Voronoi pattern set, the same two pieces must give the same area as above. The
        // square cap of side 2 makes two triangles of area 2, each with a cross product of length
        // 4, 8 together.
        Assert.True(positive[0].GetSharedFacesArea(MeshChecks.Settings(s => s.FracturePattern = EFracturePattern.Voronoi), negative[0], out float geometric));

        // The cap is 2 × 2; the area unit is the edge cross product, twice the triangle area.
        Assert.Equal(8f, ab, 4);
        Assert.Equal(ab, ba, 4);
        Assert.Equal(8f, geometric, 4);
    }

    /// <summary>
    /// The first two rows are the same diagonals crossing at (0.5, 0.5) with the edges swapped: the
    /// cross product of their directions is -2 in the first and +2 in the second, and only the
    /// second counts. The third row has parallel edges; in the fourth the second edge starts on the
    /// first, at 0.995 of its length.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 1, 1, 0, false)]
    [InlineData(0, 1, 1, 0, 0, 0, 1, 1, true)]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false)]
    [InlineData(0, 0, 1, 1, 0.995f, 0.995f, 2, 0, false)]
    public void Edge_crossing_counts_one_orientation_away_from_the_ends(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, bool expected)
    {
        Assert.Equal(expected, IntersectEdges2D(x1, y1, x2, y2, x3, y3, x4, y4));
    }

    [Fact]
    public void Shared_face_hashes_are_unique_across_threads()
    {
        var hashes = new int[8][];
        // Each worker writes only its own slot of the outer array, so the test needs no lock of
        // its own; a hash handed out twice would bring the distinct count below 8 × 1000.
        Parallel.For(0, 8, i => hashes[i] = Enumerable.Range(0, 1000).Select(_ => MeshDataConnectivity.GetNewHash()).ToArray());

        Assert.Equal(8000, hashes.SelectMany(h => h).Distinct().Count());
    }
}
