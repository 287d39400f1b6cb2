using System.Numerics;
using Rubble.Game.Levels;

namespace Rubble.Game.Tests.Levels;

public class CutCoverTests
{
    /// <summary>
    /// A chunk whose only face is a cut face in the plane x = 0, facing +x (its chunk lies on the -x side),
    /// spanning y and z from 0 to 1, triangulated from two corners: two triangles.
    /// </summary>
    private static ChunkCut Left(params int[] neighbours) => Chunk(new Vector3(-0.5f, 0.5f, 0.5f),
        [new(0, 0, 0), new(0, 1, 0), new(0, 1, 1), new(0, 0, 1)], [0, 1, 2, 0, 2, 3], neighbours);

    /// <summary>
    /// The cut face on the other side, facing -x, over y from 0 to <paramref name="height"/> and z from 0 to 1,
    /// <paramref name="offset"/> off the plane, triangulated as a fan round its centre: four triangles.
    /// </summary>
    private static ChunkCut Right(float height, float offset, params int[] neighbours) => Chunk(new Vector3(0.5f, 0.5f, 0.5f),
        [new(offset, 0, 0), new(offset, 0, 1), new(offset, height, 1), new(offset, height, 0), new(offset, height / 2, 0.5f)],
        [4, 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0], neighbours);

    private static ChunkCut Chunk(Vector3 centre, Vector3[] corners, int[] triangles, int[] neighbours) => new(
        centre,
        corners.Select(c => c - centre).ToArray(),
        corners.Select(_ => Vector3.UnitX).ToArray(),
        corners.Select(_ => Vector2.Zero).ToArray(),
        // An outer face over the same corners is no cut face: it covers nothing and needs no cover.
        [(0, triangles.Reverse().ToArray()), (LevelCut.CutSlot, triangles)],
        neighbours.Select(n => (n, 1f)).ToArray(),
        null);

    public static TheoryData<string, ChunkCut, ChunkCut, bool, bool> Pairs => new()
    {
        { "faces meeting over the whole face, triangulated apart", Left(1), Right(1f, 0f, 0), true, true },
        { "the other face covers half", Left(1), Right(0.5f, 0f, 0), false, true },
        { "a hairline left bare by rounding", Left(1), Right(1f - 2e-5f, 0f, 0), true, true },
        { "neighbours that do not list each other", Left(), Right(1f, 0f), false, false },
        { "parallel faces a centimetre apart", Left(1), Right(1f, 0.01f, 0), false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_chunk_is_covered_when_its_neighbours_cut_faces_lie_against_all_of_its_own(string pair, ChunkCut left, ChunkCut right, bool leftCovered, bool rightCovered)
    {
        var covered = CutCover.Covered(new LevelCut([left, right]));
        Assert.True(covered.SequenceEqual([leftCovered, rightCovered]), $"{pair}: covered {string.Join(", ", covered)}");
    }

    [Fact]
    public void A_chunk_without_cut_faces_is_covered_and_a_face_turned_the_same_way_covers_nothing()
    {
        var bare = Chunk(Vector3.Zero, [new(0, 0, 0), new(0, 1, 0), new(0, 1, 1)], [0, 1, 2], [1]) with { SubMeshes = [(0, [0, 1, 2])] };
        var same = Left(0);
        Assert.Equal([true, false], CutCover.Covered(new LevelCut([bare, same])));
        Assert.Equal([false, false], CutCover.Covered(new LevelCut([Left(1), Left(0)])));
    }
}
