/*
 * Starts level 1 in the test runtime and checks how its structure is drawn, first intact and then
 * after the starting blast. One test feeds the scene's mesh renderers to a MeshBatcher and counts
 * batches; the other counts triangle indices in shadow-only sub-meshes. Both aim the blast at the
 * lowest chunk that is not a support, and must run frames after it before they look at the result.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Levels;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Levels;

public class LevelDrawingTests : GameTest
{
    /// <summary>
    /// Content is registered before the level is created, and one frame runs before the structure
    /// is read. The batcher returned is still empty; Collect fills it.
    /// </summary>
    private (MapControl Map, FracturedObject Structure, MeshBatcher Batcher) StartLevel()
    {
        LevelContent.Register(Runtime);
        var map = LevelContent.Create(1)!;
        Frames(1);
        return (map, map.sFracturedObject!, new MeshBatcher());
    }

    /// <summary>
    /// Refills the same batcher from the current renderers, so it has to be called again after the
    /// scene changes.
    /// </summary>
    private MeshBatcher Collect(MeshBatcher batcher)
    {
        batcher.Collect(Runtime.GetSystem<RenderSystem>().MeshRenderers);
        return batcher;
    }

    [Fact]
    public void The_intact_level_takes_at_most_its_materials_and_two_draws_and_its_loose_chunks_one_moving_batch()
    {
        var (map, fo, batcher) = StartLevel();
        // Counts each material once over all chunks plus the split material; OfType also drops
        // null slots.
        int materials = fo.ListFracturedChunks.SelectMany(c => c.GetComponent<MeshRenderer>()!.Materials).Append(fo.SplitMaterial).OfType<Material>().Distinct().Count();

        Collect(batcher);
        Assert.Empty(batcher.Singles);
        Assert.Contains(batcher.Batches, b => b.IsStatic && b.Items.Any(i => i.Renderer.SceneObject == fo.SingleMeshObject));
        // The scene pass draws each batch with seen items once, the sky once more; the shadow pass draws the batches that cast.
        int draws = batcher.Batches.Count(b => b.Items.Any(i => !i.ShadowOnly)) + 1 + batcher.Batches.Count(b => b.Key.CastShadows);
        Assert.True(draws <= materials + 2, $"{draws} draws for {materials} materials");

        var (force, radius) = LevelContent.StartingBlast();
        var point = fo.ListFracturedChunks.Where(c => !c.IsSupportChunk).MinBy(c => c.Transform.Position.Y)!.Transform.Position;
        map.BulletExplode(point, 0f, force, radius, "", "");
        Frames(2);
        Collect(batcher);
        // Chunks that no longer exist are filtered out first, as they have no renderer to look
        // for.
        var loose = fo.ListFracturedChunks.Where(c => c.Exists() && c.IsDetachedChunk).Select(c => c.GetComponent<MeshRenderer>()!).ToHashSet();
        Assert.NotEmpty(loose);
        Assert.Empty(batcher.Singles);
        var moving = Assert.Single(batcher.Batches, b => !b.IsStatic);
        // Comparing sets shows that the moving batch holds all the loose chunks and nothing else.
        Assert.Equal(loose, moving.Items.Select(i => i.Renderer).ToHashSet());
        // One batch moves, as checked above, so the standing rest must fit in two static ones.
        Assert.Equal(3, batcher.Batches.Count);
    }

    [Fact]
    public void Cut_faces_inside_the_standing_structure_only_cast_shadows_until_their_chunk_or_a_neighbour_comes_loose()
    {
        var (map, fo, _) = StartLevel();
        var inner = fo.GetComponent<InnerCutFaces>()!;
        Assert.True(inner.HiddenCount > 0);
        var intact = fo.SingleMeshObject!;
        // The single mesh drawn while the structure is intact must hide just as many indices as
        // its chunks do together, so both forms agree on which faces are inner.
        Assert.Equal(fo.ListFracturedChunks.Sum(HiddenIndexCount), HiddenIndexCount(intact.GetComponent<MeshFilter>()!.Mesh!, intact.GetComponent<MeshRenderer>()!.Materials));
        Assert.Equal(inner.HiddenCount, fo.ListFracturedChunks.Count(c => HiddenIndexCount(c) > 0));

        var (force, radius) = LevelContent.StartingBlast();
        var point = fo.ListFracturedChunks.Where(c => !c.IsSupportChunk).MinBy(c => c.Transform.Position.Y)!.Transform.Position;
        // Read before the blast, since HiddenCount changes as chunks come loose.
        int hidden = inner.HiddenCount;
        map.BulletExplode(point, 0f, force, radius, "", "");
        Frames(1);
        Assert.True(inner.HiddenCount < hidden);
        // What is hidden now is still hidden inside: the chunk and every neighbour it was cut against stand.
        Assert.All(fo.ListFracturedChunks.Where(c => c.Exists() && HiddenIndexCount(c) > 0), c => Assert.True(StandsAmongStanding(c), c.Name));
        // Makes sure that the blast really detached a chunk that still exists.
        Assert.Contains(fo.ListFracturedChunks, c => c.Exists() && c.IsDetachedChunk);
    }

    /// <summary>How many triangle indices the chunk holds in sub-meshes drawn into the shadow map only.</summary>
    private static int HiddenIndexCount(FracturedChunk chunk) => HiddenIndexCount(chunk.GetComponent<MeshFilter>()!.Mesh!, chunk.GetComponent<MeshRenderer>()!.Materials);

    /// <summary>
    /// Counts indices, not triangles, so two hidden triangles give 6. Sub-meshes and materials are
    /// paired by position up to the shorter of the two, and a null material counts as not hidden.
    /// </summary>
    private static int HiddenIndexCount(Mesh mesh, Material?[] materials) =>
        Enumerable.Range(0, Math.Min(mesh.SubMeshCount, materials.Length)).Where(s => materials[s] is { ShadowOnly: true }).Sum(s => mesh.GetTriangles(s).Length);

    /// <summary>
    /// A neighbour that is gone counts against the chunk just like a detached one; a chunk without
    /// neighbours passes if it is attached itself.
    /// </summary>
    private static bool StandsAmongStanding(FracturedChunk chunk) =>
        !chunk.IsDetachedChunk && chunk.ListAdjacentChunksCopy.All(n => n.chunk.Exists() && !n.chunk.IsDetachedChunk);
}
