/*
 * Runs the plane-splitting fracturer end to end and also checks its choice of cutting plane in
 * isolation. The chunk tests go through Run, which optionally separates a record into islands and
 * then hands the pieces to BspFracture.Compute with a seeded random source. They judge the result
 * with helpers from MeshChecks and VoronoiTests. The plane tests bypass Run and call
 * GetRandomPlaneSplitMatrix on hand-made boxes, reading the chosen axis or the returned frame.
 */
using System.Numerics;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Tests.Destruction;

public class BspTests
{
    [Theory]
    [InlineData("cube", 20, true)]
    [InlineData("sphere", 30, true)]
    [InlineData("torus", 20, true)]
    [InlineData("statue", 25, true)]
    [InlineData("lprism", 12, false)]
    public void Chunks_are_closed_keep_the_volume_and_connect_symmetrically(string mesh, int chunks, bool islands)
    {
        var settings = MeshChecks.Settings(s => { s.GenerateNumChunks = chunks; s.GenerateIslands = islands; });
        var record = MeshChecks.Record(MeshCorpus.Get(mesh));

        var pieces = Run(record, settings, seed: 3);

        // Separating islands can raise the count above the request, so only a lower bound holds
        // there; without it the count must match exactly.
        if (islands) Assert.True(pieces.Count >= chunks);
        else Assert.Equal(chunks, pieces.Count);
        MeshChecks.AssertClosedPieces(pieces, record);
        VoronoiTests.AssertSymmetric(ChunkAdjacency.Compute(settings, pieces));
    }

    [Fact]
    public void A_seed_repeats_the_chunks_to_the_bit_and_another_seed_cuts_others()
    {
        var settings = MeshChecks.Settings(s => s.GenerateNumChunks = 15);

        // Each run gets a newly built record, so a repeat cannot pass or fail because of what an
        // earlier run did to the mesh.
        var first = Run(MeshChecks.Record(SampleMeshes.Icosphere(2)), settings, seed: 9);
        var again = Run(MeshChecks.Record(SampleMeshes.Icosphere(2)), settings, seed: 9);
        var other = Run(MeshChecks.Record(SampleMeshes.Icosphere(2)), settings, seed: 10);

        MeshChecks.AssertSameChunks(first, again);
        Assert.NotEqual(MeshChecks.ShapeSignature(first), MeshChecks.ShapeSignature(other));
    }

    [Fact]
    public void One_chunk_means_no_split()
    {
        var record = MeshChecks.Record(SampleMeshes.Cube());

        // Reference identity is checked: the input record itself must come back, not an equal
        // copy. Islands are off because Run would otherwise replace the record before the split.
        Assert.Same(record, Assert.Single(Run(record, MeshChecks.Settings(s => (s.GenerateNumChunks, s.GenerateIslands) = (1, false)), seed: 1)));
    }

    [Theory]
    [InlineData(true, 0.3333f, 0.3333f, 0.3333f, 0)]
    [InlineData(false, 0f, 0f, 0f, 2)]
    [InlineData(false, 1f, 0f, 0f, 0)]
    [InlineData(false, 0f, 1f, 0f, 1)]
    public void Axis_choice_follows_the_box_or_the_probabilities(bool regularly, float px, float py, float pz, int expected)
    {
        // The box measures 2 × 2 × 1, so the regular split has a tie between X and Y, and the
        // first row expects X (0) to win it. With all probabilities at zero the expected axis is Z
        // (2).
        var box = MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, Vector3.Zero, new Vector3(2, 2, 1));
        var settings = MeshChecks.Settings(s => (s.SplitRegularly, s.SplitXProbability, s.SplitYProbability, s.SplitZProbability) = (regularly, px, py, pz));

        BspFracture.GetRandomPlaneSplitMatrix(box, settings, new Random(4), Quaternion.Identity, out int axis);

        Assert.Equal(expected, axis);
    }

    [Fact]
    public void Without_size_variation_the_plane_passes_through_the_piece_position()
    {
        var box = MeshData.CreateBoxMeshData(new Vector3(1, 2, 3), Quaternion.Identity, Vector3.One, Vector3.Zero, Vector3.One);

        var frame = BspFracture.GetRandomPlaneSplitMatrix(box, MeshChecks.Settings(), new Random(2), Quaternion.Identity, out _);

        // The box runs from corner 0 to corner 1 in its own space, so this pins the plane to the
        // piece's position rather than to the middle of its bounds.
        Assert.Equal(new Vector3(1, 2, 3), frame.Translation);
    }

    [Fact]
    public void Local_splits_turn_the_plane_with_the_source()
    {
        var box = MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, -Vector3.One, Vector3.One);
        var settings = MeshChecks.Settings(s => (s.SplitsWorldSpace, s.SplitRegularly, s.SplitXVariation) = (false, true, 0f));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var frame = BspFracture.GetRandomPlaneSplitMatrix(box, settings, new Random(2), turn, out int axis);

        // The plane's normal is the frame's local Y axis. A quarter turn about Z carries the split
        // axis X onto world Y, so (0, 1, 0) is expected, with a tolerance for rounding.
        var normal = Vector3.TransformNormal(Vector3.UnitY, frame);
        Assert.Equal(0, axis);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, turn), normal) < 1e-5f, $"normal {normal}");
    }

    internal static List<MeshData> Run(MeshData record, FracturedObject settings, int seed)
    {
        var start = settings.GenerateIslands ? TextObj.ComputeMeshDataIslands(record, false, settings, null) : [record];
        var stats = new TextObj.FracturingStats { nTotalChunks = settings.GenerateNumChunks };
        return BspFracture.Compute(start, settings, new Random(seed), Quaternion.Identity, SplitOptions.Default, stats);
    }
}
