using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill with the background (a gradient to <see cref="Camera.SkyColor"/> when set).</summary>
    Background,

    /// <summary>Keep what earlier cameras drew, clear only depth (overlay cameras).</summary>
    DepthOnly,
}

/// <summary>
/// A view into the scene. The camera looks along its +Z; its +X is screen right and +Y screen up.
/// Screen points are pixels of the game area from its top-left corner (as the pointer reports them);
/// viewport points run from (0, 0) bottom-left to (1, 1) top-right, with z the distance in front of
/// the camera in world units. The aspect ratio follows <c>Runtime.Input.ScreenSize</c>, or the
/// <see cref="TargetTexture"/> of a camera that draws into one (its screen points are then the texture's pixels).
/// </summary>
public sealed class Camera : RenderComponent
{
    private const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;
    private float orthographicSize = 5f;

    /// <summary>
    /// The camera tagged "MainCamera", else the first active one, of the calling thread's runtime;
    /// null when there is none.
    /// </summary>
    public static Camera? Main =>
        Runtime.HasCurrent ? Runtime.Current.FindSystem<RenderSystem>()?.MainCamera : null;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is > 0f and < 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be between 0 and 180 degrees");
    }

    public float NearClipPlane
    {
        get => near;
        set => near = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "near clip plane must be positive");
    }

    public float FarClipPlane
    {
        get => far;
        set => far = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "far clip plane must be positive");
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic only).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be positive");
    }

    /// <summary>Background at the bottom of the view (and everywhere without a sky colour); also the fog colour.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>When set, the background fades from <see cref="BackgroundColor"/> at the bottom to this at the top.</summary>
    public Color? SkyColor { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Background;

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Distance where fog starts; fog is off unless <see cref="FogEnd"/> is greater.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance where surfaces have taken the background colour entirely.</summary>
    public float FogEnd { get; set; }

    /// <summary>
    /// Where the camera draws instead of the screen; it is then drawn before every camera that draws to the
    /// screen and is never the main camera. Null draws to the screen.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Size in pixels of what the camera draws into: the target texture, else the game area.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (TargetTexture is { } target) return new Vector2(target.Width, target.Height);
            Vector2 size = Runtime.Input.ScreenSize;
            return new Vector2(MathF.Max(size.X, 1f), MathF.Max(size.Y, 1f));
        }
    }

    public float Aspect => PixelSize.X / PixelSize.Y;

    /// <summary>World to camera space (x right, y up, z forward); scale of the camera's transform is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var view);
            return view;
        }
    }

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Camera space to clip space (OpenGL depth range, −w..w), for row vectors like every
    /// System.Numerics matrix: clip = (x, y, z, 1) × M.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float depth = far - near;
            if (Orthographic)
            {
                float h = orthographicSize, w = orthographicSize * Aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / depth, 0,
                    0, 0, -(far + near) / depth, 1);
            }
            float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / depth, 1,
                0, 0, -2f * far * near / depth, 0);
        }
    }

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, WorldToCameraMatrix);
        Vector2 half = HalfExtentsAt(p.Z);
        return new Vector3(0.5f + p.X / (2f * half.X), 0.5f + p.Y / (2f * half.Y), p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 half = HalfExtentsAt(viewport.Z);
        var p = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return Vector3.Transform(p, CameraToWorldMatrix);
    }

    /// <summary>Pixels from the game area's top-left corner; z as for viewport points.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Vector2 size = PixelSize;
        return new Vector3(v.X * size.X, (1f - v.Y) * size.Y, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Vector2 size = PixelSize;
        return new Vector3(screen.X / size.X, 1f - screen.Y / size.Y, screen.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel; its direction has unit length.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixel)
    {
        Vector3 v = ScreenToViewportPoint(new Vector3(screenPixel, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Vector3 origin = ViewportToWorldPoint(new Vector3(viewport, near));
        Vector3 direction = Orthographic
            ? Transform.Forward
            : Vector3.Normalize(origin - Transform.Position);
        return new Ray(origin, direction);
    }

    /// <summary>The view volume now; callers testing many boxes take it once.</summary>
    internal Frustum Frustum => Frustum.FromClipMatrix(WorldToClipMatrix);

    internal bool IsTaggedMain => SceneObject.Tag == MainCameraTag;

    /// <summary>Half width and height of the view at a distance in front of the camera.</summary>
    private Vector2 HalfExtentsAt(float distance)
    {
        float h = Orthographic ? orthographicSize : distance * MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector2(h * Aspect, h);
    }
}
