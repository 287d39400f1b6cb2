/*
 * Checks components that dress up the screen by running real frames and reading the resulting
 * transforms, texture rectangles, particles and meshes. Each test builds its own objects in the
 * runtime supplied by LayoutScene, adds the component under test and compares the outcome with a
 * value worked out independently. The mesh test relies on two helpers: Part builds a tilted box
 * under a parent, and WorldVertices records where its corners lie, so that positions before and
 * after combining can be compared by index.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using Rect = Rubble.Engine.Mathematics.Rect;

namespace Rubble.Game.Tests.UI;

public class DecorativeComponentTests : LayoutScene
{
    [Theory]
    // An 800 × 300 rectangle over a 64 × 32 texture, a second of 0.25 along x and 0.1 along y.
    [InlineData(false, true, 80f, 1f, 0.75f, 0.9f)]
    [InlineData(true, true, 12.5f, 9.375f, 0.75f, 0.9f)]
    [InlineData(false, false, 80f, 1f, 0f, 0f)]
    public void A_scrolling_background_sizes_its_tiling_and_moves_x_by_the_vertical_speed(bool selfAdaption, bool move, float width, float height, float x, float y)
    {
        var image = Rect("Background", Canvas.Transform, 800, 300).SceneObject.AddComponent<RawImage>();
        image.Texture = new Texture("tile", 64, 32);
        var scroll = image.SceneObject.AddComponent<ImageUVMove>();
        // The speeds act crosswise: VerticalSpeed shifts x and HorizontalSpeed shifts y. Offsets
        // fall and wrap into 0 to 1, so one second takes x from 0 to -0.25, read as 0.75, and y to
        // 0.9.
        scroll.VerticalSpeed = 0.25f;
        scroll.HorizontalSpeed = 0.1f;
        scroll.NeedSelfAdaption = selfAdaption;
        scroll.NeedMoveUV = move;

        Frames(60);

        Rect uv = image.UvRect;
        // With self-adaption the tiling is rectangle size over texture size, 800 / 64 = 12.5 and
        // 300 / 32 = 9.375; without it the size stays at 80 by 1.
        Assert.Equal((width, height), (uv.Width, uv.Height));
        Assert.Equal(x, uv.X, 3);
        Assert.Equal(y, uv.Y, 3);
    }

    [Fact]
    public void A_spinner_turns_a_tenth_of_a_degree_a_frame_about_its_own_vertical_axis()
    {
        var holder = new SceneObject("holder");
        // Tilting the parent by 90 degrees separates the spinner's own vertical axis from the
        // world's, so a turn about the wrong one would show.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var spinner = new SceneObject("spinner", holder.Transform);
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        spinner.Transform.LocalRotation = start;
        spinner.AddComponent<Rotate>();

        Frames(90);

        // Multiplying on the right applies the turn in the spinner's own space; 90 frames of 0.1
        // degrees make 9. The dot product is taken without its sign because q and -q are the same
        // rotation, and the limit allows about half a degree of error.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 9f * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.LocalRotation)) > 0.99999f, $"{spinner.Transform.LocalRotation}");
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 1f)]
    [InlineData(ParticleSimulationSpace.Local, 1f)]
    [InlineData(ParticleSimulationSpace.Local, 2f)]
    [InlineData(ParticleSimulationSpace.World, 2f)]
    public void Particles_gather_on_the_target_where_it_is_drawn_whatever_the_space_and_scale(ParticleSimulationSpace space, float scale)
    {
        var emitter = new SceneObject("sparks");
        emitter.Transform.Position = new Vector3(1, 0, 0);
        emitter.Transform.LocalScale = new Vector3(scale);
        var system = emitter.AddComponent<ParticleSystem>();
        system.SimulationSpace = space;
        // No emission of its own and no start speed: the six particles emitted below are moved by
        // the pull alone, and their lifetime outlasts the test.
        system.EmissionRate = 0;
        system.StartLifetime = 10f;
        system.StartSpeed = 0f;
        var target = new SceneObject("coin counter");
        target.Transform.Position = new Vector3(5, 3, -2);
        var pull = emitter.AddComponent<ParticlesTarget>();
        pull.Target = target.Transform;
        Runtime.Frame();
        system.Emit(6);

        Frames(3);
        // These copies must keep the positions of frame 3, since they are checked after 90 more
        // frames to show that the particles travel rather than jump.
        var young = system.Particles.ToArray();
        Frames(90);

        // Local particles are drawn through the emitter's transform, so they must gather at the
        // target's local position. At scale 2 the target (5, 3, -2) is (2, 1.5, -1) seen from an
        // emitter at (1, 0, 0).
        Vector3 Drawn(Particle p) => space == ParticleSimulationSpace.World ? p.Position : emitter.Transform.TransformPoint(p.Position);
        Assert.All(young, p => Assert.True(Vector3.Distance(Drawn(p), target.Transform.Position) > 0.5f));
        Assert.Equal(6, system.ParticleCount);
        foreach (var p in system.Particles.ToArray())
            Assert.True(Vector3.Distance(Drawn(p), target.Transform.Position) < 1e-4f, $"{Drawn(p)}");
    }

    [Fact]
    public void Combined_meshes_keep_every_vertex_where_it_was_with_each_source_material()
    {
        var group = new SceneObject("group");
        // A moved, turned and scaled group reveals vertices baked in world space, as the group's
        // transform would then be applied to them a second time.
        group.Transform.Position = new Vector3(10, 2, 0);
        group.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        group.Transform.LocalScale = new Vector3(2);
        var red = new Material("red");
        var blue = new Material("blue");
        // The first part has no renderer of its own: materials go by each part's own object.
        var bare = Part(group, "bare", new Vector3(1, 0, 0), null);
        var redPart = Part(group, "red", new Vector3(0, 1, 0), red);
        var bluePart = Part(redPart.SceneObject, "blue", new Vector3(0, 0, 3), blue);
        // Taken before combining, in the order bare, red, blue; the comparison by index below
        // needs the combined mesh to keep that order.
        var before = new[] { bare, redPart, bluePart }.SelectMany(WorldVertices).ToArray();
        group.AddComponent<CombineMeshes>();

        Runtime.Frame();

        Assert.True(group.ActiveSelf);
        Assert.All(new[] { bare, redPart, bluePart }, f => Assert.False(f.SceneObject.ActiveSelf));
        var filter = group.GetComponent<MeshFilter>()!;
        var mesh = filter.Mesh!;
        Assert.Equal(3, mesh.SubMeshCount);
        // The bare part keeps a null entry, so that material and submesh indices stay in step.
        Assert.Equal([null, red, blue], group.GetComponent<MeshRenderer>()!.Materials);
        var after = WorldVertices(filter).ToArray();
        Assert.Equal(before.Length, after.Length);
        for (int i = 0; i < before.Length; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f, $"vertex {i}: {before[i]} became {after[i]}");
    }

    private static MeshFilter Part(SceneObject parent, string name, Vector3 position, Material? material)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        // The tilt and the unequal box sides make a dropped rotation or swapped axes visible in
        // the vertex positions.
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var filter = part.AddComponent<MeshFilter>();
        filter.Mesh = MeshPrimitives.Box(new Vector3(1, 2, 3));
        if (material != null) part.AddComponent<MeshRenderer>().Material = material;
        return filter;
    }

    private static IEnumerable<Vector3> WorldVertices(MeshFilter filter) =>
        filter.Mesh!.Vertices.Select(v => filter.Transform.TransformPoint(v)).ToArray();
}
