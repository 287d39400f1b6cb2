/*
 * Checks the chunk model and its preparation passes: mass, support planes, preview, recorded
 * placement, sub-mesh cleanup and colliders. Most tests start a Runtime, build chunks by hand
 * through the Chunk helper, run one pass on the owning FracturedObject and read the result back
 * from the chunks. The collider test instead fractures a sample mesh in a FractureScene, so its
 * chunks come out of the pipeline. Expected numbers follow from the box sizes and positions chosen
 * in each test.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so these tests take
/// turns with the others that carry this collection name.
/// </summary>
[Collection(FractureDriverCollection.Name)]
public class ChunkModelTests
{
    [Fact]
    public void Mass_follows_the_relative_volume_with_a_floor()
    {
        using var runtime = new Runtime();
        var fo = new SceneObject("Object").AddComponent<FracturedObject>();
        var big = Chunk(fo, "big", new Vector3(2, 1, 1));
        var tiny = Chunk(fo, "tiny", new Vector3(0.01f, 0.01f, 0.01f));
        var lost = Chunk(fo, "lost", Vector3.One);
        // The passes must leave out a chunk whose object is destroyed. If its volume of 1 still
        // counted, the big chunk's share would be about 2/3 instead of nearly 1.
        SceneObject.DestroyImmediate(lost.SceneObject);

        fo.ComputeChunksRelativeVolume();
        fo.ComputeChunksMass(10);

        // Volume comes from the box size: 2 × 1 × 1 = 2 for the big chunk and 0.01³ = 1e-6 for the
        // tiny one, which is where the sum in the next check comes from.
        Assert.Equal(2f, big.Volume, 5);
        Assert.Equal(2f / (2f + 1e-6f), big.RelativeVolume, 5);
        Assert.Equal(9.99999f, big.GetComponent<Rigidbody>()!.Mass, 4);
        // 5e-7 of the volume would weigh 5e-6; bodies never go below 0.001.
        Assert.Equal(0.001f, tiny.GetComponent<Rigidbody>()!.Mass);
    }

    [Theory]
    [InlineData(-0.3f, true, true)]
    [InlineData(-0.3f, false, false)]
    [InlineData(0f, false, true)]
    [InlineData(0.3f, true, false)]
    [InlineData(-0.3f, true, false, 5f)]
    public void A_chunk_is_supported_when_the_plane_crosses_it_or_lies_above_it_within_its_extent(float chunkHeight, bool belowIsValid,
        bool expected, float sideways = 0f)
    {
        using var runtime = new Runtime();
        var source = new SceneObject("Source");
        source.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(2, 1, 2));
        source.AddComponent<MeshRenderer>();
        var fo = new SceneObject("Object").AddComponent<FracturedObject>();
        fo.SourceObject = source;
        fo.AddSupportPlane();
        var plane = Assert.Single(fo.ListSupportPlanes);
        // Under the source's bounds, just above their bottom, 30 % wider than the source.
        Assert.Equal(new Vector3(0, -0.45f, 0), plane.v3PlanePosition);
        // The source is 2 wide, so the plane is 2.6 wide and reaches 1.3 to each side of its
        // centre. The sideways case at x = 5 lies well outside that.
        Assert.Equal(1.3f, plane.planeMesh.Bounds.Max.X, 5);
        var chunk = Chunk(fo, "chunk", new Vector3(0.2f, 0.2f, 0.2f));
        // The chunk reaches 0.1 above and below its centre. At −0.3 it spans −0.85 to −0.65,
        // wholly under the plane, and counts only when below is valid; at 0 the plane cuts it,
        // which counts either way; at +0.3 it is wholly above and does not count.
        chunk.Transform.LocalPosition = new Vector3(sideways, -0.45f + chunkHeight, 0);

        Assert.Equal(expected, plane.IntersectsWith(chunk.SceneObject, belowIsValid));
    }

    [Fact]
    public void Support_chunks_are_those_that_reach_a_support_plane()
    {
        using var runtime = new Runtime();
        var fo = new SceneObject("Object").AddComponent<FracturedObject>();
        fo.AddSupportPlane();
        var low = Chunk(fo, "low", Vector3.One * 0.2f);
        low.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var high = Chunk(fo, "high", Vector3.One * 0.2f);
        high.Transform.LocalPosition = new Vector3(0, 1f, 0);

        // The low chunk spans y from −0.6 to −0.4 and the high one from 0.9 to 1.1. The pass
        // stores its verdict in IsSupportChunk, so positions have to be set before it runs.
        fo.ComputeSupportPlaneIntersections();

        Assert.True(low.IsSupportChunk);
        Assert.False(high.IsSupportChunk);
    }

    [Fact]
    public void The_preview_spreads_chunks_from_the_object_origin_in_proportion_to_their_distance()
    {
        using var runtime = new Runtime();
        var fo = new SceneObject("Object").AddComponent<FracturedObject>();
        fo.DecomposeRadius = 2f;
        var near = Chunk(fo, "near", Vector3.One);
        near.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var far = Chunk(fo, "far", Vector3.One);
        far.Transform.LocalPosition = new Vector3(2, 0, 0);
        var centre = Chunk(fo, "centre", Vector3.One);
        foreach (var chunk in new[] { near, far, centre })
        {
            // The chunk is already in its place when this is called, and the preview offset is
            // measured from that place. The seeded random source keeps the run repeatable.
            chunk.OnCreateFromFracturedObject(fo, -1, new Random(1));
            chunk.PreviewDecompositionValue = 0.2f;
            chunk.UpdatePreviewDecompositionPosition();
        }

        // Offset = direction × distance / radius × value × 5: every chunk moves by half its distance.
        Assert.Equal(new Vector3(0, 0.75f, 0), near.Transform.LocalPosition);
        // For the far chunk the formula gives 2 / 2 × 0.2 × 5 = 1, from x = 2 to 3; for the near
        // one 0.5 / 2 × 0.2 × 5 = 0.25, from y = 0.5 to 0.75.
        Assert.Equal(new Vector3(3, 0, 0), far.Transform.LocalPosition);
        // A chunk at the origin has no direction to move in. It must stay at exactly zero rather
        // than pick up NaN from normalizing a zero vector.
        Assert.Equal(Vector3.Zero, centre.Transform.LocalPosition);
        Assert.Equal(0.7f, far.RandomMaterialColor.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chunk_coming_to_life_returns_to_its_recorded_placement_and_one_without_a_record_stays_where_it_was_placed(bool recorded)
    {
        using var runtime = new Runtime();
        var placed = new Vector3(1, 2, 3);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // The record is written while the template is being built, so the chunk already carries it
        // when the instance comes to life.
        var chunk = new Template("chunk", o =>
        {
            o.Transform.LocalPosition = placed;
            o.Transform.LocalRotation = turned;
            o.Transform.LocalScale = new Vector3(2);
            var c = o.AddComponent<FracturedChunk>();
            if (!recorded) return;
            c.m_v3InitialLocalPosition = new Vector3(0, 1, 0);
            c.m_bInitialLocalRotScaleInitialized = true;
        }).Instantiate().GetComponent<FracturedChunk>()!;

        Assert.Equal(recorded ? new Vector3(0, 1, 0) : placed, chunk.Transform.LocalPosition);
        // Only the position and the flag were recorded, so rotation and scale fall back to the
        // record's initial identity and one. The turn and the scale of 2 given by the template are
        // replaced, not kept.
        Assert.Equal(recorded ? Quaternion.Identity : turned, chunk.Transform.LocalRotation);
        Assert.Equal(recorded ? Vector3.One : new Vector3(2), chunk.Transform.LocalScale);
    }

    [Fact]
    public void Removing_empty_sub_meshes_keeps_the_cut_faces_and_their_material()
    {
        using var runtime = new Runtime();
        var fo = new SceneObject("Object").AddComponent<FracturedObject>();
        var chunk = Chunk(fo, "chunk", Vector3.One);
        var mesh = chunk.GetComponent<MeshFilter>()!.Mesh!;
        // The triangles are read before the sub-meshes are rearranged, because slot 0 is emptied
        // below and they are needed again for slot 2 and for the final comparison.
        var triangles = mesh.GetTriangles(0);
        mesh.SubMeshCount = 3;
        mesh.SetTriangles([], 0);
        mesh.SetTriangles(triangles, 2);
        var cut = new Material("cut");
        // Materials pair with sub-meshes by index, so dropping slots 0 and 1 must drop "a" and "b"
        // as well, or the cut faces would be drawn with the wrong material.
        chunk.GetComponent<MeshRenderer>()!.Materials = [new Material("a"), new Material("b"), cut];
        chunk.SplitSubMeshIndex = 2;

        TextObj.RemoveEmptySubmeshes(chunk);

        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(triangles, mesh.GetTriangles(0));
        Assert.Equal([cut], chunk.GetComponent<MeshRenderer>()!.Materials);
        // Two slots before the cut faces went away, so their index moves from 2 to 0; left at 2 it
        // would point past the only remaining sub-mesh.
        Assert.Equal(0, chunk.SplitSubMeshIndex);
    }

    [Theory]
    [InlineData(ColliderType.Collider, false)]
    [InlineData(ColliderType.Trigger, false)]
    [InlineData(ColliderType.Collider, true)]
    [InlineData(ColliderType.Trigger, true)]
    public void The_collider_pass_gives_each_chunk_one_collider_set_and_a_kinematic_body(ColliderType type, bool concave)
    {
        using var scene = new FractureScene(SampleMeshes.LPrism(), configure: fo =>
        {
            (fo.GenerateNumChunks, fo.ChunkColliderType, fo.IntegrateWithConcaveCollider) = (3, type, concave);
            fo.ConcaveColliderMaxHulls = 2;
            fo.ChunkSurfaceMaterial = new PhysicsMaterial("stone");
        });
        scene.Fracture();
        var tiny = scene.Chunks[0];
        // The volume is set to exactly the limit, which must still count as small enough for a
        // box.
        tiny.Volume = scene.Fractured.MinColliderVolumeForBox;

        TextObj.ComputeChunkColliders(scene.Fractured, null);
        // The second run has to replace the colliders of the first. If it added to them, the
        // single-collider and hull-count checks below would fail.
        TextObj.ComputeChunkColliders(scene.Fractured, null);

        foreach (var chunk in scene.Chunks)
        {
            // The child search can return the chunk's own colliders too, so Distinct removes those
            // that would otherwise be counted twice.
            var colliders = chunk.GetComponents<Collider>().Concat(chunk.GetComponentsInChildren<Collider>()).Distinct().ToList();
            Assert.All(colliders, c => Assert.Equal(type == ColliderType.Trigger, c.IsTrigger));
            Assert.Single(chunk.GetComponents<Rigidbody>());
            Assert.True(chunk.m_Body is { IsKinematic: true });
            // This case comes first because the box takes precedence over the concave setting: a
            // tiny chunk gets no hulls even when they are asked for.
            if (chunk == tiny)
            {
                var box = Assert.IsType<BoxCollider>(Assert.Single(colliders));
                Assert.Equal(chunk.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size, box.Size);
            }
            else if (concave)
            {
                Assert.True(chunk.HasConcaveCollider);
                // In concave mode the shape lives on child objects, one convex hull each, and the
                // chunk itself carries no collider. The upper bound of 2 is the hull limit set in
                // the configuration.
                Assert.Null(chunk.GetComponent<Collider>());
                var hulls = chunk.Transform.Children;
                Assert.InRange(hulls.Count, 1, 2);
                Assert.Equal("Hull 1", hulls[0].Name);
                Assert.All(hulls, h => Assert.True(h.SceneObject.GetComponent<MeshCollider>() is { Convex: true }));
            }
            else
            {
                Assert.True(Assert.Single(colliders) is MeshCollider { Convex: true });
                Assert.Same(scene.Fractured.ChunkSurfaceMaterial, chunk.m_Collider!.Material);
            }
        }
    }

    /// <summary>A chunk of the object with a box mesh of the given size, a renderer and a body.</summary>
    private static FracturedChunk Chunk(FracturedObject fo, string name, Vector3 size)
    {
        var o = new SceneObject(name, fo.Transform);
        o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(size);
        o.AddComponent<MeshRenderer>();
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var chunk = o.AddComponent<FracturedChunk>();
        // Parenting alone is not enough in this setup: the chunk is also entered in the object's
        // list by hand, as the object-wide passes are expected to find it there.
        fo.ListFracturedChunks.Add(chunk);
        return chunk;
    }
}
