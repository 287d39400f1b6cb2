using System.Numerics;
using Rubble.Game.Levels;

namespace Rubble.Game.Tests.Levels;

public class CutCoverTests
{
    /// <summary>Sub-mesh of the cut faces in the chunks below; sub-mesh 0 is an outer face.</summary>
    private const int Cut = 1;

    /// <summary>
    /// A chunk on the -x side whose cut face lies in the plane x = 0, facing +x, over y and z from 0 to 1:
    /// triangle 0 where z is below y, triangle 3 where it is above.
    /// </summary>
    private static ChunkCut Left(params int[] neighbours) => Chunk(new Vector3(-0.5f, 0.5f, 0.5f),
        [new(0, 0, 0), new(0, 1, 0), new(0, 1, 1), new(0, 0, 1)], [0, 1, 2, 0, 2, 3], neighbours);

    /// <summary>
    /// The chunk on the other side, its cut face facing -x over y from 0 to <paramref name="height"/> and z from
    /// 0 to 1, <paramref name="offset"/> off the plane, as a fan of four triangles round its centre.
    /// </summary>
    private static ChunkCut Right(float height, float offset, params int[] neighbours) => Chunk(new Vector3(0.5f, 0.5f, 0.5f),
        [new(offset, 0, 0), new(offset, 0, 1), new(offset, height, 1), new(offset, height, 0), new(offset, height / 2, 0.5f)],
        [4, 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0], neighbours);

    /// <summary>The other side of only the left chunk's triangle 3.</summary>
    private static ChunkCut Corner(params int[] neighbours) => Chunk(new Vector3(0.5f, 0.5f, 0.5f),
        [new(0, 0, 0), new(0, 0, 1), new(0, 1, 1)], [0, 1, 2], neighbours);

    private static ChunkCut Chunk(Vector3 centre, Vector3[] corners, int[] triangles, int[] neighbours) => new(
        centre,
        corners.Select(c => c - centre).ToArray(),
        corners.Select(_ => Vector3.UnitX).ToArray(),
        corners.Select(_ => Vector2.Zero).ToArray(),
        // An outer face over the same corners: it is no cut face, so it neither needs nor gives cover.
        [(0, triangles.Reverse().ToArray()), (LevelCut.CutSlot, triangles)],
        neighbours.Select(n => (n, 1f)).ToArray(),
        null);

    public static TheoryData<string, ChunkCut, ChunkCut, int[], int[]> Pairs => new()
    {
        { "faces meeting all over, triangulated apart", Left(1), Right(1f, 0f, 0), [0, 3], [0, 3, 6, 9] },
        { "the other face covers the lower half", Left(1), Right(0.5f, 0f, 0), [], [0, 3, 6, 9] },
        { "the other face covers one triangle", Left(1), Corner(0), [3], [0] },
        { "a hairline left bare by rounding", Left(1), Right(1f - 2e-5f, 0f, 0), [0, 3], [0, 3, 6, 9] },
        { "neighbours that do not list each other", Left(), Right(1f, 0f), [], [] },
        { "parallel faces a centimetre apart", Left(1), Right(1f, 0.01f, 0), [], [] },
        { "faces turned the same way", Left(1), Left(0), [], [] },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_cut_face_is_inner_when_cut_faces_of_the_chunks_neighbours_lie_against_all_of_it(string pair, ChunkCut left, ChunkCut right, int[] leftInner, int[] rightInner)
    {
        var inner = CutCover.InnerFaces(new LevelCut([left, right]));
        string found = string.Join(" / ", inner.Select(set => string.Join(",", set.Order())));
        Assert.True(inner[0].SetEquals(leftInner.Select(t => (Cut, t))) && inner[1].SetEquals(rightInner.Select(t => (Cut, t))), $"{pair}: {found}");
    }

    [Fact]
    public void A_cut_triangle_without_area_counts_as_inner()
    {
        var flat = Chunk(Vector3.Zero, [new(0, 0, 0), new(0, 1, 0), new(0, 2, 0)], [0, 1, 2], []);
        Assert.Equal([(Cut, 0)], CutCover.InnerFaces(new LevelCut([flat]))[0]);
    }

    [Fact]
    public void Separating_moves_the_inner_faces_into_a_cut_sub_mesh_of_their_own_at_the_end()
    {
        var left = Left(1);
        var separated = CutCover.Separate(left, [(Cut, 3)], out int innerSubMesh);
        Assert.Equal(2, innerSubMesh);
        Assert.Equal([(0, left.SubMeshes[0].Triangles), (LevelCut.CutSlot, [0, 1, 2]), (LevelCut.CutSlot, [0, 2, 3])], separated.Select(s => (s.Slot, s.Triangles)).ToArray(), SubMeshComparer.Instance);

        Assert.Same(left.SubMeshes, CutCover.Separate(left, [], out innerSubMesh));
        Assert.Equal(-1, innerSubMesh);
    }

    private sealed class SubMeshComparer : IEqualityComparer<(int Slot, int[] Triangles)>
    {
        public static readonly SubMeshComparer Instance = new();

        public bool Equals((int Slot, int[] Triangles) a, (int Slot, int[] Triangles) b) => a.Slot == b.Slot && a.Triangles.SequenceEqual(b.Triangles);

        public int GetHashCode((int Slot, int[] Triangles) value) => value.Slot;
    }
}
