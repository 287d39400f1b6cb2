/*
 * Plays a real level through one blast, then tests the cache of level cuts and the meshes built
 * from a cut. The cache tests share a pattern: the first Load of the Small recipe cuts and writes
 * a file, a later Load reads that file, and the out flag is true when the cut came from the file.
 * In between they damage, swap or alter the file at PathOf, or leave temporary files beside it,
 * and check what the next Load makes of that. They need a DataPath that holds no cut of Small at
 * the start.
 */
using System.Numerics;
using System.Security.Cryptography;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Levels;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Levels;

public class LevelTests : GameTest
{
    [Fact]
    public void A_real_level_breaks_where_it_is_blasted_drops_what_lost_support_pays_its_steps_and_is_won()
    {
        LevelContent.Register(Runtime);
        var map = LevelContent.Create(1)!;
        var fo = map.sFracturedObject!;
        var shares = new List<float>();
        int bursts = 0;
        var ends = new List<bool>();
        // The handlers are attached before the first frame, so the lists hold each report from the
        // start: the share still standing, the gold bursts and the result of the game.
        map.ED_OnChangeNowChilds += shares.Add;
        map.ED_OnPopupGoldEffect += () => bursts++;
        map.ED_OnGameEnd += ends.Add;
        Frames(1);
        int total = fo.ListFracturedChunks.Count;
        Assert.Equal(total, fo.i_FracturedChunkCount);
        Assert.Equal(total, map.i_AllChildModel);
        Assert.True(fo.IsUsingSingleMeshObjectDraw);
        // Neighbour links must run both ways. Support is traced along them, so a one-sided link
        // would make the answer depend on the chunk the search starts from.
        Assert.All(fo.ListFracturedChunks, c => Assert.True(c.ListAdjacentChunks.All(n => n.chunk.ListAdjacentChunks.Any(b => b.chunk == c))));

        // The lowest chunk of the tower above its base slab: a blast there cuts the whole tower off.
        var (force, radius) = LevelContent.StartingBlast();
        var point = fo.ListFracturedChunks.Where(c => !c.IsSupportChunk).MinBy(c => c.Transform.Position.Y)!.Transform.Position;
        // Worked out before the blast, while the chunks still stand at the places from which the
        // distance is measured.
        var inRadius = fo.ListFracturedChunks.Where(c => c.IsDestructibleChunk() && Vector3.Distance(c.Transform.Position, point) < radius).ToHashSet();
        map.BulletExplode(point, 0f, force, radius, "", "");
        // Straight after the call the loose chunks are exactly those within the radius; chunks
        // that merely lost their support follow on the next frame.
        Assert.Equal(inRadius, fo.ListFracturedChunks.Where(c => c.IsDetachedChunk).ToHashSet());
        // The single mesh shows the chunks in their intact places, so it must stop being drawn
        // once one of them has come loose.
        Assert.False(fo.IsUsingSingleMeshObjectDraw);

        Frames(1);
        var standing = fo.ListFracturedChunks.Where(c => !c.IsDetachedChunk).ToList();
        Assert.True(standing.Count < total - inRadius.Count, "chunks cut off from the base fall on the next frame");
        Assert.All(standing, c => Assert.True(Supported(c), $"{c.Name} stands without support"));
        Assert.Equal(standing.Count, fo.i_FracturedChunkCount);

        Frames(60);
        float share = standing.Count / (float)total;
        // The first share reported already equals the final one, so it counts the chunks that fell
        // for lack of support as well as those the blast hit.
        Assert.Equal(share, shares[0], 5);
        // One burst is due for each step the share has dropped below: a share of 0.3 is past 0.8,
        // 0.6 and 0.4, which makes three. The small margin keeps a share equal to a step from
        // counting through rounding.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f }.Count(step => share < step - 1e-6f), bursts);
        Assert.True(share <= map.temp_Map!.PassLimit);
        Assert.True(map.b_Win);
        // The end report falls due a second after the win, and these frames carry the game past
        // it. It must come once, with true.
        Frames(61);
        Assert.Equal([true], ends);
    }

    /// <summary>
    /// Searches the neighbour links from the chunk until a support chunk turns up; a support chunk
    /// counts as its own support. A chunk is marked as seen when it is pushed, so the two-way links
    /// cannot make the search go round for ever. Links are followed as they stand, without asking
    /// whether the neighbour is detached.
    /// </summary>
    private static bool Supported(FracturedChunk chunk)
    {
        var seen = new HashSet<FracturedChunk> { chunk };
        var stack = new Stack<FracturedChunk>([chunk]);
        while (stack.TryPop(out var c))
        {
            if (c.IsSupportChunk) return true;
            foreach (var n in c.ListAdjacentChunks)
                if (seen.Add(n.chunk)) stack.Push(n.chunk);
        }
        return false;
    }

    /// <summary>
    /// Shared by the cache and mesh tests. Variants are made using "with", which copies the recipe
    /// and leaves this one unchanged.
    /// </summary>
    private static readonly LevelRecipe Small = new("Test_Small", "Two blocks", 7, LevelPalettes.Candy, LevelCutStyle.Voronoi(2, 2, 1),
        [new Block(new Vector3(0, 0.5f, 0), Vector3.One, 0), new Block(new Vector3(0, 1.5f, 0), Vector3.One, 1)]);

    public enum Damage { FlippedPayloadByte, Truncated, OtherRecipe, NotACutFile, OtherPipelineVersion }

    [Theory]
    [InlineData(Damage.FlippedPayloadByte)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.OtherRecipe)]
    [InlineData(Damage.NotACutFile)]
    [InlineData(Damage.OtherPipelineVersion)]
    public void A_damaged_or_foreign_cut_file_is_logged_once_ignored_and_replaced_by_a_fresh_cut(Damage damage)
    {
        var fresh = LevelCutCache.Load(DataPath, Small, 1, out bool first);
        // A true flag here would mean that a cut was already in the folder, and the file damaged
        // below would not be the one this test wrote.
        Assert.False(first);
        var cached = LevelCutCache.Load(DataPath, Small, 1, out bool second);
        Assert.True(second);
        Assert.Equal(fresh.Chunks.Count, cached.Chunks.Count);
        Assert.Equal(fresh.Chunks[0].Vertices, cached.Chunks[0].Vertices);

        string path = LevelCutCache.PathOf(DataPath, Small);
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Flipping a single bit leaves the length unchanged, so the file's size cannot give
            // the damage away.
            case Damage.FlippedPayloadByte: bytes[bytes.Length / 2] ^= 0x40; break;
            // The cut-off bytes belong to the checksum, which fills the last 32 bytes of the file.
            case Damage.Truncated: bytes = bytes[..(bytes.Length - 7)]; break;
            case Damage.OtherRecipe:
                // This file is sound in itself but belongs to a recipe with another seed. It is
                // made under another name and its bytes are then put at Small's path, so the load
                // has to compare the file with the recipe it was asked for.
                var other = Small with { Seed = 8 };
                LevelCutCache.Load(DataPath, other with { Name = "Test_Other" }, 1, out _);
                bytes = File.ReadAllBytes(LevelCutCache.PathOf(DataPath, other with { Name = "Test_Other" }));
                break;
            case Damage.NotACutFile: bytes = "{\"chunks\": []}"u8.ToArray(); break;
            // Writes a version one higher than the current one at byte 13 and leaves the rest of
            // the file alone.
            case Damage.OtherPipelineVersion: BitConverter.TryWriteBytes(bytes.AsSpan(9 + 4), LevelCutCache.PipelineVersion + 1); break;
        }
        File.WriteAllBytes(path, bytes);

        var rebuilt = LevelCutCache.Load(DataPath, Small, 1, out bool third);
        Assert.False(third);
        Assert.Equal(fresh.Chunks.Count, rebuilt.Chunks.Count);
        // The loads before and after the damaged one must not log this, so exactly one line may
        // name the path and say that it cuts again.
        Assert.Single(LogLines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("cutting again", StringComparison.Ordinal));
        LevelCutCache.Load(DataPath, Small, 1, out bool fourth);
        // The fourth load shows that the rebuilt cut was also written back over the damaged file.
        Assert.True(fourth);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_number_changed_inside_a_sound_structure_is_caught_by_the_checksum_alone()
    {
        var fresh = LevelCutCache.Load(DataPath, Small, 1, out _);
        string path = LevelCutCache.PathOf(DataPath, Small);
        // The first chunk's first vertex: after the chunk count, the chunk's centre and its vertex count.
        int at = LevelCutFile.HeaderLength + 4 + 12 + 4;
        var original = fresh.Chunks[0].Vertices[0];
        // Reads the file anew and raises the first vertex's X by 0.25. The assertion first proves
        // that the offset really points at that X. The checksum is the SHA-256 of the bytes
        // between the header and the last 32, so the payload must be changed before it is hashed.
        byte[] Altered(bool fixChecksum)
        {
            byte[] bytes = File.ReadAllBytes(path);
            Assert.Equal(original.X, BitConverter.ToSingle(bytes, at));
            BitConverter.TryWriteBytes(bytes.AsSpan(at), original.X + 0.25f);
            var payload = bytes.AsSpan(LevelCutFile.HeaderLength, bytes.Length - LevelCutFile.HeaderLength - 32);
            if (fixChecksum) SHA256.HashData(payload).CopyTo(bytes.AsSpan(bytes.Length - 32));
            return bytes;
        }

        File.WriteAllBytes(path, Altered(fixChecksum: false));
        // This load also puts a fresh file in place of the altered one. The second call of Altered
        // relies on that, as it expects to find the original X again.
        var rebuilt = LevelCutCache.Load(DataPath, Small, 1, out bool fromCache);
        Assert.False(fromCache);
        Assert.Single(LogLines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("checksum mismatch", StringComparison.Ordinal));
        Assert.Equal(original, rebuilt.Chunks[0].Vertices[0]);

        // With its checksum made to match, the same change passes every other check: only the checksum stood in its way.
        File.WriteAllBytes(path, Altered(fixChecksum: true));
        var accepted = LevelCutCache.Load(DataPath, Small, 1, out bool acceptedFromCache);
        Assert.True(acceptedFromCache);
        Assert.Equal(original.X + 0.25f, accepted.Chunks[0].Vertices[0].X);
    }

    [Fact]
    public void A_temporary_cut_file_left_by_a_stopped_write_is_removed_and_one_still_being_written_is_kept()
    {
        string folder = Path.GetDirectoryName(LevelCutCache.PathOf(DataPath, Small))!;
        Directory.CreateDirectory(folder);
        // Both cut names are for levels other than Small, so a load must clear what other recipes
        // left in the folder too.
        string stale = Path.Combine(folder, "Level_24.cut.4242.tmp");
        string writing = Path.Combine(folder, "Level_23.cut.4243.1.tmp");
        // Ends in .tmp but is not named like a cut, so the clean-up has to leave it alone.
        string unrelated = Path.Combine(folder, "notes.tmp");
        File.WriteAllBytes(stale, new byte[2048]);
        File.WriteAllBytes(unrelated, new byte[16]);
        // Another run's write under way holds its file open.
        using (var other = new FileStream(writing, FileMode.CreateNew, FileAccess.Write, FileShare.Delete))
        {
            other.Write(new byte[2048]);
            // FileShare.Delete permits others to delete the file while it is open, so it survives
            // only if the load itself holds back from a file in use.
            LevelCutCache.Load(DataPath, Small, 1, out _);
            Assert.False(File.Exists(stale), "a stopped write's file is left behind");
            Assert.True(File.Exists(writing), "a write under way lost its file");
        }
        Assert.True(File.Exists(unrelated));
        Assert.True(File.Exists(LevelCutCache.PathOf(DataPath, Small)));

        // Once that write has stopped without finishing, the next load removes its file too.
        LevelCutCache.Load(DataPath, Small, 1, out bool fromCache);
        // The clean-up must therefore also run when the cut comes from the cache and nothing is
        // written.
        Assert.True(fromCache);
        Assert.False(File.Exists(writing));
    }

    [Fact]
    public void A_cached_cut_keeps_the_hull_of_each_chunk()
    {
        var fresh = LevelCutCache.Load(DataPath, Small, 1, out _);
        var cached = LevelCutCache.Load(DataPath, Small, 1, out bool fromCache);
        Assert.True(fromCache);
        for (int i = 0; i < fresh.Chunks.Count; i++)
        {
            // The hull is computed anew from the vertices and compared without tolerance with the
            // one from the fresh cut and the one read back, so storing it may not round a number.
            var hull = ConvexHull.Of(fresh.Chunks[i].Vertices)!;
            foreach (var kept in new[] { fresh.Chunks[i].Hull!, cached.Chunks[i].Hull! })
            {
                Assert.Equal(hull.Corners, kept.Corners);
                Assert.Equal((hull.Volume, hull.Centroid, hull.InertiaDiagonal, hull.InertiaProducts),
                    (kept.Volume, kept.Centroid, kept.InertiaDiagonal, kept.InertiaProducts));
            }
        }
    }

    [Fact]
    public void The_intact_mesh_draws_every_chunk_triangle_in_its_material_where_the_chunk_stands()
    {
        var fo = LevelContent.Template(Small).Instantiate().GetComponent<MapControl>()!.sFracturedObject!;
        // With each chunk at the origin, a combined mesh that ignored the chunks' places would
        // pass unnoticed.
        Assert.Contains(fo.ListFracturedChunks, c => c.Transform.LocalPosition != Vector3.Zero);
        var intact = fo.SingleMeshObject!;
        var combined = intact.GetComponent<MeshFilter>()!.Mesh!;
        var materials = intact.GetComponent<MeshRenderer>()!.Materials;
        Assert.Equal(materials.Length, combined.SubMeshCount);
        // Sub-mesh k of the combined mesh is drawn in material k. The expected triangles are
        // gathered from the chunk sub-meshes that use this material, each shifted by its chunk's
        // place.
        for (int k = 0; k < materials.Length; k++)
        {
            var expected = new List<string>();
            foreach (var chunk in fo.ListFracturedChunks)
            {
                var mesh = chunk.GetComponent<MeshFilter>()!.Mesh!;
                var own = chunk.GetComponent<MeshRenderer>()!.Materials;
                var place = chunk.Transform.LocalPosition;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                    if (own[s] == materials[k]) expected.AddRange(Corners(mesh, s, place));
            }
            // Guards against an empty match, where neither side has a triangle for the material.
            Assert.NotEmpty(expected);
            // Both sides are sorted because the order of triangles in the combined mesh is free; a
            // lost or doubled triangle still shows.
            Assert.Equal(expected.Order(StringComparer.Ordinal), Corners(combined, k, Vector3.Zero).Order(StringComparer.Ordinal));
        }
    }

    /// <summary>A sub-mesh's triangles as their corners' positions (shifted), one text per triangle, to compare as multisets.</summary>
    private static IEnumerable<string> Corners(Mesh mesh, int subMesh, Vector3 shift)
    {
        var t = mesh.GetTriangles(subMesh);
        var v = mesh.Vertices;
        // The order of the three corners is part of the text, so a triangle wound the other way
        // counts as a different one.
        for (int i = 0; i < t.Length; i += 3) yield return $"{v[t[i]] + shift}{v[t[i + 1]] + shift}{v[t[i + 2]] + shift}";
    }
}
