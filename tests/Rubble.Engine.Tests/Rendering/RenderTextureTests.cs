/*
 * Covers cameras that draw into a RenderTexture and the places that have to treat them
 * differently: draw order, the choice of main camera, screen measures, batching by layer, and
 * showing the picture in a RawImage. The camera tests build their scene with AddCamera and Box in
 * an open Runtime and query it without running a frame. The image test uses a UiScene and inspects
 * the draw list it builds.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tests.UI;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.Rendering;

public class RenderTextureTests
{
    private const int PreviewLayer = 20;

    /// <summary>
    /// A null target means the camera draws to the screen, and the default mask of -1 has all 32
    /// layer bits set.
    /// </summary>
    private static Camera AddCamera(string name, float depth, RenderTexture? target = null, int mask = -1)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = target;
        camera.CullingMask = mask;
        return camera;
    }

    private static MeshRenderer Box(string name, int layer, Material material)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(Vector3.One);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    [Fact]
    public void Cameras_drawing_into_a_texture_come_first_whatever_their_depth_and_none_of_them_is_the_main_camera()
    {
        using var runtime = new Runtime();
        var screen = AddCamera("screen", 0f);
        var late = AddCamera("picture late", 5f, new RenderTexture("late", 64, 64));
        var behind = AddCamera("behind", -1f);
        var early = AddCamera("picture early", -10f, new RenderTexture("early", 64, 64));
        var render = runtime.GetSystem<RenderSystem>();

        // Two groups, each sorted by rising depth: textures at -10 and 5, then the screen at -1
        // and 0. A plain sort by depth would put late at the end.
        Assert.Equal([early, late, behind, screen], render.CamerasInDrawOrder());
        // The main camera is the lowest in depth among those drawing to the screen; early lies
        // lower still but has a target texture.
        Assert.Same(behind, render.MainCamera);

        behind.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(false);
        // Both picture cameras are still active here, so null shows that they are not used as a
        // fallback.
        Assert.Null(render.MainCamera);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_has_the_texture_for_its_screen()
    {
        using var runtime = new Runtime();
        // A portrait screen, unlike the wide texture, so that a value taken from the screen by
        // mistake would not match.
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var camera = AddCamera("picture", 0f, new RenderTexture("wide", 256, 128));

        Assert.Equal(new Vector2(256, 128), camera.PixelSize);
        Assert.Equal(2f, camera.Aspect);
        var middle = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        // A point straight ahead falls on the centre of the 256 by 128 target. Z is left out of
        // the comparison.
        Assert.Equal(new Vector2(128, 64), new Vector2(middle.X, middle.Y));
    }

    [Fact]
    public void A_layer_only_a_texture_camera_draws_is_batched_apart_and_a_layer_no_camera_draws_is_left_out()
    {
        using var runtime = new Runtime();
        var paint = new Material("paint");
        // Shifts bind tighter than the bitwise or, so this mask leaves out layers 20 and 21 and
        // keeps the rest.
        AddCamera("screen", 0f, mask: ~(1 << PreviewLayer | 1 << (PreviewLayer + 1)));
        AddCamera("picture", 0f, new RenderTexture("preview", 64, 64), 1 << PreviewLayer);
        var ground = Box("ground", 0, paint);
        var chunk = Box("chunk", 8, paint);
        var preview = Box("preview", PreviewLayer, paint);
        var unseen = Box("unseen", PreviewLayer + 1, paint);
        var render = runtime.GetSystem<RenderSystem>();
        var batcher = new MeshBatcher();

        // Passing the cameras is what lets the batcher separate or drop layers; all four boxes
        // share one material, so nothing but the layer tells them apart.
        batcher.Collect(render.MeshRenderers, render.Cameras);

        Assert.Equal(2, batcher.Batches.Count);
        var screen = Assert.Single(batcher.Batches, b => b.Items.Any(i => i.Renderer == ground));
        // Layers 0 and 8 differ but are drawn by the same camera, so they share a batch whose mask
        // is 1 + 256 = 257.
        Assert.Equal([ground, chunk], screen.Items.Select(i => i.Renderer));
        Assert.Equal(1 | 1 << 8, screen.Layers);
        var picture = Assert.Single(batcher.Batches, b => b.Items.Any(i => i.Renderer == preview));
        Assert.Equal(1 << PreviewLayer, picture.Layers);
        Assert.DoesNotContain(batcher.Batches, b => b.Items.Any(i => i.Renderer == unseen));
        Assert.DoesNotContain(unseen, batcher.Singles);

        // Once the screen's cameras draw the layer too, it goes back with theirs.
        AddCamera("overview", 1f);
        batcher.Collect(render.MeshRenderers, render.Cameras);
        Assert.Single(batcher.Batches);
    }

    [Fact]
    public void A_raw_image_shows_the_render_texture_in_place_of_its_texture()
    {
        using var scene = new UiScene();
        var image = scene.Add<RawImage>("view", null, 200, 100);
        // Set on purpose along with the render texture, to show that the latter wins and the
        // command carries no ordinary texture.
        image.Texture = new Texture("icon", 4, 4);
        var picture = new RenderTexture("preview", 256, 128);
        image.RenderTexture = picture;

        var command = Assert.Single(scene.Ui.BuildDrawList().Commands);

        Assert.Same(picture, command.RenderTexture);
        Assert.Null(command.Texture);
        Assert.Equal(new Rubble.Engine.Mathematics.Rect(0, 0, 1, 1), command.Uv);
    }
}
