/*
 * Runs single preparation passes on chunks whose mesh, volume and placement are set by hand, so
 * each expected value can be worked out from the inputs. The Chunk helper parents a chunk to the
 * shared fractured object and lists it there; a test then calls one pass and reads the chunk or
 * plane. xUnit creates a new instance of the class for each test case, so the runtime and the
 * object are never carried over, and Dispose ends the runtime afterwards.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Pipeline.Lab;

namespace Rubble.Game.Tests.Destruction;

/// <summary>The collider pass, the mass and volume shares and the support planes, on hand-made chunks.</summary>
public class ChunkPassTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order they are written, so the runtime exists before the scene
    /// object below is created. Keep this order.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions());
    private readonly FracturedObject fractured = new SceneObject("Object").AddComponent<FracturedObject>();

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(ColliderType.Collider, false, typeof(MeshCollider))]
    [InlineData(ColliderType.Trigger, false, typeof(MeshCollider))]
    [InlineData(ColliderType.Trigger, true, null)]
    public void Every_chunk_gets_one_collider_set_of_the_chosen_kind_even_when_run_twice(ColliderType type, bool concave, Type? own)
    {
        fractured.ChunkColliderType = type;
        fractured.IntegrateWithConcaveCollider = concave;
        fractured.ConcaveColliderMaxHulls = 2;
        var chunk = Chunk("c1", SampleMeshes.LPrism(), volume: 1f);

        TextObj.ComputeChunkColliders(fractured, null);
        // Running the pass again must leave one set of colliders and one body, so what the first
        // run made has to be replaced or reused.
        TextObj.ComputeChunkColliders(fractured, null);

        var colliders = chunk.SceneObject.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal(type == ColliderType.Trigger, c.IsTrigger));
        // A null type marks the concave case, where the colliders sit on "Hull" children and their
        // number may vary from 1 up to the limit of 2.
        if (own != null) Assert.IsType(own, Assert.Single(colliders));
        else
        {
            Assert.True(chunk.HasConcaveCollider);
            Assert.All(chunk.Transform.Children, h => Assert.StartsWith("Hull ", h.SceneObject.Name));
            Assert.InRange(chunk.Transform.ChildCount, 1, 2);
        }
        Assert.Single(chunk.GetComponents<Rigidbody>());
        Assert.True(chunk.m_Body!.IsKinematic);
    }

    [Fact]
    public void A_chunk_of_exactly_the_box_volume_gets_a_box_sized_to_its_mesh()
    {
        // The volume is handed in rather than measured, which puts the chunk precisely on the
        // limit; the limit itself still yields a box.
        var chunk = Chunk("small", SampleMeshes.Cube(0.02f), volume: fractured.MinColliderVolumeForBox);

        TextObj.ComputeChunkColliders(fractured, null);

        var box = Assert.IsType<BoxCollider>(chunk.m_Collider);
        Assert.Equal(0.02f, box.Size.X, 5);
    }

    [Fact]
    public void Empty_sub_meshes_go_and_the_cut_face_index_follows()
    {
        var mesh = SampleMeshes.Cube();
        // The faces are saved first because slot 0, where they start, is emptied below before they
        // are moved to slot 2.
        var cube = mesh.GetTriangles(0);
        mesh.SubMeshCount = 3;
        mesh.SetTriangles([], 0);
        mesh.SetTriangles([], 1);
        mesh.SetTriangles(cube, 2);
        var chunk = Chunk("c", mesh, volume: 1f);
        chunk.SplitSubMeshIndex = 2;
        var cut = new Material("cut");
        chunk.m_Renderer!.Materials = [new Material("a"), new Material("b"), cut];

        TextObj.RemoveEmptySubmeshes(chunk);

        Assert.Equal(1, mesh.SubMeshCount);
        // Both slots ahead of the cut faces vanish, so the index drops from 2 to 0 and keeps
        // pointing at the same triangles.
        Assert.Equal(0, chunk.SplitSubMeshIndex);
        Assert.Same(cut, Assert.Single(chunk.m_Renderer.Materials));
    }

    [Fact]
    public void Volumes_are_shared_by_bounds_and_no_mass_falls_below_a_gram()
    {
        var big = Chunk("big", SampleMeshes.Cube(2f), volume: 0f);
        var tiny = Chunk("tiny", SampleMeshes.Cube(0.01f), volume: 0f);
        big.SceneObject.AddComponent<Rigidbody>();
        tiny.SceneObject.AddComponent<Rigidbody>();

        fractured.ComputeChunksRelativeVolume();
        fractured.ComputeChunksMass(10f);

        // Volumes start at 0 and are filled in from the bounds: 2³ = 8 for the big cube and 0.01³
        // = 1e-6 for the tiny one.
        Assert.Equal(8f, big.Volume, 4);
        Assert.Equal(1f, big.RelativeVolume + tiny.RelativeVolume, 5);
        // The tiny chunk's share of the 10 would be about 1.25e-6, so the floor of 0.001 applies.
        Assert.Equal(0.001f, tiny.m_Body!.Mass);
    }

    [Fact]
    public void A_chunk_below_a_support_plane_is_a_support_only_when_below_counts()
    {
        var chunk = Chunk("low", SampleMeshes.Cube(0.2f), volume: 1f);
        // The cube spans y from −2.1 to −1.9, entirely under the plane, while x = 0.1 keeps it
        // within the plane's width. Moving it to x = 5 later takes it out sideways, so even
        // counting below does not help.
        chunk.Transform.Position = new Vector3(0.1f, -2f, 0f);
        fractured.AddSupportPlane();
        var plane = fractured.ListSupportPlanes[0];

        Assert.True(plane.IntersectsWith(chunk.SceneObject, true));
        Assert.False(plane.IntersectsWith(chunk.SceneObject, false));
        chunk.Transform.Position = new Vector3(5f, -2f, 0f);
        Assert.False(plane.IntersectsWith(chunk.SceneObject, true));
        // Here the cube spans −0.55 to −0.35 and must reach the plane. Unlike the direct queries
        // above, the pass writes its answer to the chunk.
        chunk.Transform.Position = new Vector3(0f, -0.45f, 0f);
        fractured.ComputeSupportPlaneIntersections();
        Assert.True(chunk.IsSupportChunk);
    }

    [Fact]
    public void The_preview_pulls_a_chunk_out_along_its_direction_from_the_centre()
    {
        var chunk = Chunk("c", SampleMeshes.Cube(0.2f), volume: 1f);
        chunk.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        fractured.DecomposeRadius = 2f;
        chunk.OnCreateFromFracturedObject(fractured, 1);

        chunk.PreviewDecompositionValue = 0.4f;
        chunk.UpdatePreviewDecompositionPosition();

        // The offset is distance 1 / radius 2 × value 0.4 × 5 = 1 along X, which takes the chunk
        // from x = 1 to 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), chunk.Transform.LocalPosition);
        Assert.Equal(1, chunk.SplitSubMeshIndex);
        Assert.True(chunk.m_bInitialLocalRotScaleInitialized);
    }

    /// <summary>
    /// Adds no Rigidbody: the collider pass is expected to supply one, and the mass test adds its
    /// own.
    /// </summary>
    private FracturedChunk Chunk(string name, Mesh mesh, float volume)
    {
        var chunkObject = new SceneObject(name, fractured.Transform);
        chunkObject.AddComponent<MeshFilter>().Mesh = mesh;
        chunkObject.AddComponent<MeshRenderer>();
        var chunk = chunkObject.AddComponent<FracturedChunk>();
        chunk.Volume = volume;
        fractured.ListFracturedChunks.Add(chunk);
        return chunk;
    }
}
