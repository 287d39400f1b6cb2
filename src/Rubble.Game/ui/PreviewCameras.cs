using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;

namespace Rubble.Game.UI;

/// <summary>
/// The cameras that draw the model previews of the screens, shared by every screen: each draws into a
/// render texture of its own and sees one layer of its own, the layer its model is put on, so that it
/// draws that model alone. A screen takes one while it shows a model and gives it back; a list of rows
/// thus holds as many as it has row objects. The screens' other cameras leave <see cref="Layers"/> out.
/// </summary>
public sealed class PreviewCameras : Singleton<PreviewCameras>
{
    public const int FirstLayer = 20;
    public const int LayerCount = 12;

    private readonly List<PreviewCamera> free = new();
    private int made;

    /// <summary>The previews' layers, one bit each: the mask the cameras drawing the scene leave out.</summary>
    public static int Layers => ((1 << LayerCount) - 1) << FirstLayer;

    /// <summary>Cameras made so far: at most one per layer.</summary>
    public int Made => made;

    /// <summary>
    /// A camera drawing into a texture of <paramref name="width"/> × <paramref name="height"/> pixels, put under
    /// <paramref name="parent"/>, switched off until the taker places it; null when every layer is in use.
    /// </summary>
    public PreviewCamera? Take(int width, int height, Transform parent)
    {
        int index = free.FindIndex(c => c.Texture!.Width == width && c.Texture.Height == height);
        if (index < 0) index = free.Count - 1;
        PreviewCamera taken;
        if (index >= 0)
        {
            taken = free[index];
            free.RemoveAt(index);
        }
        else if (made < LayerCount) taken = new PreviewCamera(FirstLayer + made++);
        else return null;
        // A camera left under a screen that was taken down went with it.
        if (!taken.Camera.Exists()) taken.Camera = MakeCamera(taken.Layer);
        Fit(taken, width, height);
        var camera = taken.Camera!;
        camera.Enabled = false;
        camera.Transform.SetParent(parent, worldPositionStays: false);
        return taken;
    }

    /// <summary>Gives <paramref name="camera"/> a texture of <paramref name="width"/> × <paramref name="height"/> pixels, unless it has one.</summary>
    public static void Fit(PreviewCamera camera, int width, int height)
    {
        if (camera.Texture is not { } texture || texture.Width != width || texture.Height != height)
            camera.Texture = new RenderTexture($"Preview {camera.Layer}", width, height);
        if (camera.Camera.Exists()) camera.Camera.TargetTexture = camera.Texture;
    }

    /// <summary>Takes back a camera; it stops drawing and waits under the pool's object.</summary>
    public void Give(PreviewCamera camera)
    {
        if (free.Contains(camera)) return;
        if (camera.Camera.Exists())
        {
            camera.Camera.Enabled = false;
            camera.Camera.Transform.SetParent(Transform, worldPositionStays: false);
        }
        free.Add(camera);
    }

    private Camera MakeCamera(int layer)
    {
        var o = new SceneObject($"Preview Camera {layer}", Transform) { Layer = layer };
        var camera = o.AddComponent<Camera>();
        camera.CullingMask = 1 << layer;
        camera.ClearFlags = CameraClearFlags.Background;
        // Nothing behind the model, so the screen shows through around it.
        camera.BackgroundColor = Color.Clear;
        camera.Enabled = false;
        return camera;
    }
}

/// <summary>One preview camera: the layer it sees, the texture it draws into and the camera itself.</summary>
public sealed class PreviewCamera
{
    internal PreviewCamera(int layer) => Layer = layer;

    public int Layer { get; }

    public RenderTexture? Texture { get; internal set; }

    public Camera? Camera { get; internal set; }
}
