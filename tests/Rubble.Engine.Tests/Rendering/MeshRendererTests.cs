/*
 * Covers what MeshRenderer reports about itself: world bounds, visibility from a camera, presence
 * in the RenderSystem's list, and drawing a combined mesh. The tests place boxes with MakeBox
 * inside an open Runtime and read the results back, mostly without running a frame. The default
 * camera stands at the origin and looks along positive Z, which the chosen positions depend on.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>
    /// The box reaches one unit from its centre on each axis. The position is in world space even
    /// under a parent, as Transform.Position is set after parenting.
    /// </summary>
    private static MeshRenderer MakeBox(string name, Vector3 position, Transform? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(2, 2, 2));
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = new Material(name);
        return renderer;
    }

    [Fact]
    public void Bounds_are_the_mesh_bounds_in_world_space()
    {
        using var runtime = new Runtime();
        var renderer = MakeBox("box", new Vector3(5, 1, 0));
        renderer.Transform.LocalScale = new Vector3(2, 1, 1);
        renderer.Transform.EulerAngles = new Vector3(0, 90, 0);

        var bounds = renderer.Bounds;
        Assert.Equal(new Vector3(5, 1, 0), bounds.Center);
        // Scaling makes the half sizes (2, 1, 1), and the quarter turn about Y swaps X and Z to
        // give (1, 1, 2). The tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), bounds.Extents) < 1e-4f, $"extents {bounds.Extents}");
    }

    [Fact]
    public void Visibility_needs_an_enabled_renderer_on_an_active_object_inside_the_view_on_a_drawn_layer()
    {
        using var runtime = new Runtime();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = 50;
        var front = MakeBox("front", new Vector3(0, 0, 10));
        var behind = MakeBox("behind", new Vector3(0, 0, -10));
        var beyond = MakeBox("beyond", new Vector3(0, 0, 60));
        // With a 60 degree vertical view, the upper edge at distance 10 lies at about 5.77. The
        // centre at 6.67 is outside, but the underside at 5.67 is inside.
        var edge = MakeBox("edge", new Vector3(0, 10 * MathF.Tan(MathF.PI / 6) + 0.9f, 10));

        Assert.True(front.IsVisibleFrom(camera));
        Assert.True(edge.IsVisibleFrom(camera), "a box reaching into the view counts as visible");
        Assert.False(behind.IsVisibleFrom(camera));
        Assert.False(beyond.IsVisibleFrom(camera));
        Assert.True(front.IsVisible);
        Assert.False(behind.IsVisible);

        front.Enabled = false;
        Assert.False(front.IsVisibleFrom(camera));
        // Each condition is put back before the next is tried, so that a false result has a single
        // cause.
        front.Enabled = true;
        front.SceneObject.Layer = 9;
        // Clears bit 9 and leaves the other layers drawn; the mask of -1 further down has all bits
        // set.
        camera.CullingMask = ~(1 << 9);
        Assert.False(front.IsVisibleFrom(camera));
        camera.CullingMask = -1;
        front.SceneObject.SetActive(false);
        Assert.False(front.IsVisibleFrom(camera));
        Assert.False(front.IsVisible);
    }

    [Fact]
    public void Renderers_are_registered_only_while_their_object_is_active()
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("parent");
        // Comes before the box is made, so the renderer is added to an object that is itself
        // active but has an inactive parent.
        parent.SetActive(false);
        var renderer = MakeBox("box", Vector3.Zero, parent.Transform);
        var system = runtime.GetSystem<RenderSystem>();
        Assert.DoesNotContain(renderer, system.MeshRenderers);

        parent.SetActive(true);
        Assert.Contains(renderer, system.MeshRenderers);

        SceneObject.Destroy(parent);
        // The list is read after a full frame, so the test makes no claim about the moment right
        // after Destroy.
        runtime.Frame();
        Assert.Empty(system.MeshRenderers);
    }

    [Fact]
    public void Combined_children_draw_as_one_renderer_with_a_sub_mesh_and_material_each()
    {
        using var runtime = new Runtime();
        var root = new SceneObject("combined");
        root.Transform.Position = new Vector3(0, 0, 20);
        var parts = new[] { MakeBox("a", new Vector3(-3, 0, 20), root.Transform), MakeBox("b", new Vector3(3, 0, 20), root.Transform) };

        var entries = new List<(Mesh, Matrix4x4)>();
        var materials = new List<Material?>();
        foreach (var part in parts)
        {
            // Vectors multiply from the left in System.Numerics, so the part's own matrix applies
            // first and the root's inverse second. Box a ends up at (-3, 0, 0) relative to the
            // root.
            entries.Add((part.Mesh!, part.Transform.LocalToWorldMatrix * root.Transform.WorldToLocalMatrix));
            materials.Add(part.Material);
            // Takes the source boxes out of the registry, so that the combined renderer is the one
            // entry left at the end.
            part.SceneObject.SetActive(false);
        }
        var combined = new Mesh("combined");
        // Without merging, each entry becomes its own sub-mesh in list order, which has to match
        // the order of the materials list.
        combined.CombineMeshes(entries, mergeSubMeshes: false);
        root.AddComponent<MeshFilter>().Mesh = combined;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Materials = materials.ToArray();

        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(["a", "b"], renderer.Materials.Select(m => m!.Name));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 20), renderer.Bounds.Center) < 1e-4f);
        // The centres lie 3 to either side and each box adds 1, so the half width is 4.
        Assert.True(Vector3.Distance(new Vector3(4, 1, 1), renderer.Bounds.Extents) < 1e-4f);
        Assert.Equal([renderer], runtime.GetSystem<RenderSystem>().MeshRenderers);
    }
}
