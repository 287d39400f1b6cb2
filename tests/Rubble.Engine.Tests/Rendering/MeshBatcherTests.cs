/*
 * Checks how MeshBatcher.Collect sorts mesh renderers into shared batches and renderers that draw
 * alone, and when it gathers a static batch again. A test opens a Runtime, builds boxes whose
 * renderers appear in the RenderSystem's list, collects that list, and then reads Batches, Singles
 * and Version. Expected item lists follow the order in which the boxes were created, so moving a
 * Box call changes what the assertions must say.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Rendering;

public class MeshBatcherTests
{
    private static readonly Texture Checker = new("checker", 2, 2);

    /// <summary>
    /// One material leaves the mesh whole; with more, sub-mesh s is drawn with materials[s]. A null
    /// entry is allowed and stands for a sub-mesh without a material.
    /// </summary>
    private static MeshRenderer Box(string name, bool isStatic, params Material?[] materials)
    {
        var o = new SceneObject(name);
        var mesh = MeshPrimitives.Box(Vector3.One);
        if (materials.Length > 1)
        {
            // The box's triangles shared out over one sub-mesh per material.
            int[] all = mesh.Triangles;
            // Dividing by 3 first and multiplying back at the end keeps whole triangles together.
            // For example, 36 indices over 2 materials give 18 each, while over 5 they give 6 each
            // and the last sub-mesh takes the remaining 12.
            int per = all.Length / 3 / materials.Length * 3;
            for (int s = 0; s < materials.Length; s++) mesh.SetTriangles(all[(s * per)..(s == materials.Length - 1 ? all.Length : (s + 1) * per)], s);
        }
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Materials = materials;
        renderer.Static = isStatic;
        return renderer;
    }

    /// <summary>
    /// Reads the renderers through Runtime.Current, so the calling test must have created its
    /// runtime and boxes beforehand.
    /// </summary>
    private static MeshBatcher Collected()
    {
        var batcher = new MeshBatcher();
        batcher.Collect(Runtime.Current.GetSystem<RenderSystem>().MeshRenderers);
        return batcher;
    }

    /// <summary>
    /// Fails both when no batch holds the sub-mesh and when more than one does, so each lookup also
    /// proves that the sub-mesh was not batched twice.
    /// </summary>
    private static MeshBatch BatchOf(MeshBatcher batcher, MeshRenderer renderer, int subMesh = 0) =>
        Assert.Single(batcher.Batches, b => b.Items.Any(i => i.Renderer == renderer && i.SubMesh == subMesh));

    [Fact]
    public void Opaque_sub_meshes_share_a_batch_by_texture_shading_and_shadow_flags_static_apart_from_moving_each_in_its_colour_or_only_for_shadows()
    {
        using var runtime = new Runtime();
        var red = new Material("red") { Color = Color.Red };
        var blue = new Material("blue") { Color = Color.Blue };
        var textured = new Material("textured") { Texture = Checker };
        var unlit = new Material("unlit") { Shading = MaterialShading.Unlit };
        var a = Box("a", true, red);
        var b = Box("b", true, blue);
        var loose = Box("loose", false, red);
        var floor = Box("floor", true, textured);
        var sign = Box("sign", true, unlit);
        var shadowless = Box("shadowless", true, red);
        shadowless.CastShadows = false;
        var unshaded = Box("unshaded", true, red);
        unshaded.ReceiveShadows = false;
        var two = Box("two", true, blue, textured);
        // Differs from the plain lit kind in texture and shading, so landing in that batch below
        // shows that ShadowOnly overrides both.
        var unseen = new Material("unseen") { Texture = Checker, Shading = MaterialShading.Unlit, ShadowOnly = true };
        var hollow = Box("hollow", true, red, unseen);
        // A shadow-only material on a renderer that casts no shadows leaves nothing to draw in
        // either pass, so this box must be in no batch.
        var nothing = Box("nothing", true, unseen);
        nothing.CastShadows = false;

        var batcher = Collected();

        var plain = BatchOf(batcher, a);
        Assert.True(plain.IsStatic);
        Assert.Equal(new BatchKey(null, MaterialShading.Lit, true, true), plain.Key);
        // Faces drawn into the shadow map only join the plain lit kind, whatever their material looks like.
        Assert.Equal(new[] { (a, 0, false), (b, 0, false), (two, 0, false), (hollow, 0, false), (hollow, 1, true) }, plain.Items.Select(i => (i.Renderer, i.SubMesh, i.ShadowOnly)));
        // The batch key holds no colour. Red and blue boxes share the batch because the colour
        // travels with the item.
        Assert.Equal(new[] { Color.Red, Color.Blue, Color.Blue }, plain.Items.Take(3).Select(i => i.Color));
        Assert.DoesNotContain(batcher.Batches, batch => batch.Items.Any(i => i.Renderer == nothing));
        Assert.Equal(new[] { floor, two }, BatchOf(batcher, floor).Items.Select(i => i.Renderer));
        Assert.Equal(1, Assert.Single(BatchOf(batcher, floor).Items, i => i.Renderer == two).SubMesh);
        var moving = BatchOf(batcher, loose);
        Assert.False(moving.IsStatic);
        // The keys are equal, so it is IsStatic alone that keeps the moving box out of the static
        // batch.
        Assert.Equal(plain.Key, moving.Key);
        Assert.Single(BatchOf(batcher, sign).Items);
        Assert.Single(BatchOf(batcher, shadowless).Items);
        Assert.Single(BatchOf(batcher, unshaded).Items);
        // The six are the plain static batch, the textured one with floor and half of two, and one
        // each for loose, sign, shadowless and unshaded.
        Assert.Equal(6, batcher.Batches.Count);
        Assert.Empty(batcher.Singles);
        Assert.True(plain.Bounds.Contains(a.Bounds.Center) && plain.Bounds.Contains(two.Bounds.Center));
    }

    [Fact]
    public void Transparent_materials_meshes_without_normals_and_large_moving_meshes_draw_alone_and_hidden_or_empty_parts_not_at_all()
    {
        using var runtime = new Runtime();
        var plain = new Material("plain");
        // The first sub-mesh is opaque and could be batched, but one transparent material sends
        // the whole renderer to Singles, so glass is absent from the batch below.
        var glass = Box("glass", true, plain, new Material("glass") { Transparent = true });
        var bare = Box("bare", true, plain);
        bare.Mesh!.Normals = [];
        var bigMesh = MeshPrimitives.Sphere(1f, 96, 64);
        // Guards the premise of the test: if the limit rises above this sphere, the failure shows
        // here and not as a puzzling difference in Singles.
        Assert.True(bigMesh.VertexCount > MeshBatcher.MaxMovingVertices);
        var big = Box("big", false, plain);
        big.GetComponent<MeshFilter>()!.Mesh = bigMesh;
        // Uses the same large mesh as big but is static, which shows that the vertex limit applies
        // to moving renderers.
        var bigStill = Box("big still", true, plain);
        bigStill.GetComponent<MeshFilter>()!.Mesh = bigMesh;
        var off = Box("off", true, plain);
        off.Enabled = false;
        var away = Box("away", true, plain);
        away.SceneObject.SetActive(false);
        var empty = Box("empty", true, plain, plain);
        empty.Mesh!.SetTriangles([], 1);
        // The null material drops sub-mesh 0 while sub-mesh 1 keeps its own index, hence (gap, 1)
        // in the expected items.
        var gap = Box("gap", true, null, plain);
        var meshless = Box("meshless", true, plain);
        meshless.GetComponent<MeshFilter>()!.Mesh = null;

        var batcher = Collected();

        Assert.Equal(new[] { glass, bare, big }, batcher.Singles);
        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(new[] { (bigStill, 0), (empty, 0), (gap, 1) }, batch.Items.Select(i => (i.Renderer, i.SubMesh)));
    }

    public enum Change { None, OtherRendererLeavesAndTheRegistryReorders, Moved, MeshEdited, ColourChanged, LayerChanged, ItemHidden, ItemAdded, OnlyCastsNow }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.OtherRendererLeavesAndTheRegistryReorders, false)]
    [InlineData(Change.Moved, true)]
    [InlineData(Change.MeshEdited, true)]
    [InlineData(Change.ColourChanged, true)]
    [InlineData(Change.LayerChanged, true)]
    [InlineData(Change.ItemHidden, true)]
    [InlineData(Change.ItemAdded, true)]
    [InlineData(Change.OnlyCastsNow, true)]
    public void A_static_batch_is_gathered_again_only_when_its_items_their_meshes_placements_colours_shadow_marks_or_layers_change(Change change, bool gatheredAgain)
    {
        using var runtime = new Runtime();
        var stone = new Material("stone");
        var first = Box("first", true, stone);
        var leaving = Box("leaving", false, stone);
        var second = Box("second", true, stone);
        var last = Box("last", true, stone);
        var batcher = new MeshBatcher();
        // This list is live: after a box is disabled or added, the second Collect sees the change
        // through the same reference.
        var renderers = runtime.GetSystem<RenderSystem>().MeshRenderers;
        batcher.Collect(renderers);
        var batch = BatchOf(batcher, first);
        int version = batch.Version;
        int movingVersion = BatchOf(batcher, leaving).Version;

        switch (change)
        {
            case Change.OtherRendererLeavesAndTheRegistryReorders:
                leaving.SceneObject.SetActive(false);
                // The last entry has filled the gap left by the removed one. The static items now
                // arrive in another order, yet the batch must keep its version.
                Assert.Equal(new[] { first, last, second }, renderers);
                break;
            // A tiny step, so that a comparison with a loose tolerance would miss it and fail the
            // test.
            case Change.Moved: second.Transform.Position += new Vector3(0f, 0.001f, 0f); break;
            case Change.MeshEdited: second.Mesh!.MarkChanged(); break;
            case Change.ColourChanged: stone.Color = Color.Gray; break;
            case Change.LayerChanged: second.SceneObject.Layer = 3; break;
            case Change.ItemHidden: second.Enabled = false; break;
            case Change.ItemAdded: Box("added", true, stone); break;
            // The copy differs from stone in ShadowOnly alone. The item stays in the same batch,
            // and just its shadow mark changes.
            case Change.OnlyCastsNow: second.Material = new Material(stone) { ShadowOnly = true }; break;
        }
        batcher.Collect(renderers);

        // The batch object survives a new gathering, so a holder can keep the reference and
        // compare Version to learn whether the contents changed.
        Assert.Same(batch, BatchOf(batcher, first));
        Assert.Equal(gatheredAgain, batch.Version != version);
        // The other two boxes stay on layer 0 and give bit 0, second gives bit 3, and together the
        // mask is 9.
        if (change == Change.LayerChanged) Assert.Equal(1 | 1 << 3, batch.Layers);
        // A moving batch gets a new version on the second Collect even when nothing changed. The
        // check is skipped when leaving is inactive, as BatchOf would then find no batch and fail.
        if (leaving.IsActiveAndEnabled) Assert.NotEqual(movingVersion, BatchOf(batcher, leaving).Version);
    }
}
