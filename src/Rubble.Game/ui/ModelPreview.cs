using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// The stage of a screen where a model turns: the model stands on the holder "t_ModelPos" (which the
/// screen turns), a preview camera of <see cref="PreviewCameras"/> placed under the stage draws it alone
/// into a picture, and the slot "raw_ModelView" shows that picture; the icon "img_Icon" stands in while
/// there is none. The camera draws only while the slot can be seen inside every mask above it, and the
/// stage holds it only while it is active, so a list of rows keeps a camera per row object.
/// </summary>
public sealed class ModelPreview : Behaviour
{
    public const string HolderName = "t_ModelPos";
    public const string ViewName = "raw_ModelView";
    public const string IconName = "img_Icon";

    /// <summary>Most pixels of the picture along a side; a slot bigger on screen is drawn at this size and stretched.</summary>
    public const int MaxResolution = 1024;

    private const float FieldOfView = 30f;

    /// <summary>Degrees the camera looks down on the model, which shows its top as well as its side.</summary>
    private const float Pitch = 18f;

    /// <summary>Room around the silhouette the turning model sweeps, as a share of the picture.</summary>
    private const float Margin = 1.04f;

    private const int CoverSteps = 36;

    /// <summary>
    /// Degrees the model turns, as the camera sees it, before its picture is drawn again: a model turning
    /// once in 10 to 14 s is drawn about every other frame, and a still one not at all.
    /// </summary>
    public const float RedrawDegrees = 1f;

    public Transform? t_ModelPos;
    public RawImage? raw_ModelView;
    public Image? img_Icon;

    private PreviewCamera? preview;
    private SceneObject? model;
    private bool found;

    // The model's turn, as the camera saw it, when the picture was last drawn; none while the picture shows nothing of it yet.
    private Quaternion? drawnTurn;
    private long drawnFrame = -1;

    // The framing, in the stage's units: how far in front of the camera the turning model comes nearest and goes farthest.
    private float nearest;
    private float farthest;

    // The part of the picture the turning model can cover (viewport units, 0 to 1 from the bottom left).
    private Vector2 coveredMin = Vector2.Zero;
    private Vector2 coveredMax = Vector2.One;

    /// <summary>The model shown, null when there is none.</summary>
    public SceneObject? Model => model.Exists() ? model : null;

    /// <summary>The camera drawing the model, while the stage has one.</summary>
    public PreviewCamera? Preview => preview;

    /// <summary>Whether the slot shows a picture of the model (else the icon stands in).</summary>
    public bool IsLive => preview != null && Model != null;

    /// <summary>Whether the slot can be seen, so its picture is kept up to date (the camera draws when it is out of date).</summary>
    public bool InView { get; private set; }

    /// <summary>Shows <paramref name="shown"/>, a model on the holder (null for none: the icon then stands in).</summary>
    public void Show(SceneObject? shown)
    {
        FindParts();
        model = shown;
        if (Model == null)
        {
            GiveBack();
            return;
        }
        if (SceneObject.ActiveInHierarchy) Bind();
    }

    protected override void Awake() => FindParts();

    protected override void OnEnable()
    {
        if (Model != null) Bind();
    }

    protected override void OnDisable() => GiveBack();

    protected override void OnDestroy() => GiveBack();

    protected override void LateUpdate()
    {
        if (preview?.Camera is not { } camera) return;
        if (Model == null)
        {
            GiveBack();
            return;
        }
        // The window was resized: the picture follows the slot's new size on the screen.
        if (raw_ModelView.Exists() && PictureSize(raw_ModelView) is var (width, height)
            && (width != preview.Texture!.Width || height != preview.Texture.Height))
        {
            PreviewCameras.Fit(preview, width, height);
            Frame(Model, camera, width / (float)height);
            raw_ModelView.RenderTexture = preview.Texture;
            drawnTurn = null;
        }
        Place(camera);
    }

    /// <summary>Lets the camera draw this frame when the slot is in view and its picture is out of date.</summary>
    private void Place(Camera camera)
    {
        InView = PlaceClipPlanes() && IsSeen();
        var turn = Quaternion.Inverse(camera.Transform.Rotation) * t_ModelPos!.Rotation;
        long frame = Runtime.Time.FrameCount;
        // A picture due earlier in this frame (the model was shown) is still drawn at its end.
        bool due = drawnFrame == frame || drawnTurn is not { } drawn
            || 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(turn, drawn)))) >= RedrawDegrees * MathF.PI / 180f;
        camera.Enabled = InView && due;
        if (!camera.Enabled) return;
        drawnTurn = turn;
        drawnFrame = frame;
    }

    private void FindParts()
    {
        if (found) return;
        found = true;
        t_ModelPos = Transform.FindDeep(HolderName);
        raw_ModelView = Transform.FindDeep(ViewName)?.SceneObject.GetComponent<RawImage>();
        img_Icon = Transform.FindDeep(IconName)?.SceneObject.GetComponent<Image>();
    }

    /// <summary>Takes a camera when the stage has none, puts the model on its layer and frames it.</summary>
    private void Bind()
    {
        var view = raw_ModelView;
        if (!t_ModelPos.Exists() || !view.Exists() || Model is not { } shown || PreviewCameras.Instance is not { } cameras)
        {
            GiveBack();
            return;
        }
        if (preview == null)
        {
            var (width, height) = PictureSize(view);
            preview = cameras.Take(width, height, Transform);
            if (preview == null)
            {
                ShowPicture(false);
                return;
            }
        }
        SetLayer(shown.Transform, preview.Layer);
        Frame(shown, preview.Camera!, preview.Texture!.Width / (float)preview.Texture.Height);
        view.RenderTexture = preview.Texture;
        ShowPicture(true);
        drawnTurn = null;
        Place(preview.Camera!);
    }

    private void GiveBack()
    {
        InView = false;
        drawnTurn = null;
        if (preview != null)
        {
            PreviewCameras.Instance?.Give(preview);
            preview = null;
        }
        if (raw_ModelView.Exists()) raw_ModelView.RenderTexture = null;
        ShowPicture(false);
    }

    private void ShowPicture(bool live)
    {
        if (raw_ModelView.Exists()) raw_ModelView.SceneObject.SetActive(live);
        if (img_Icon.Exists()) img_Icon.SceneObject.SetActive(!live);
    }

    /// <summary>
    /// A pixel of the picture for each pixel the slot covers on the screen at the canvas's scale (the
    /// screen's opening and closing animations left out), at most <see cref="MaxResolution"/> along a side.
    /// </summary>
    private static (int Width, int Height) PictureSize(RawImage view)
    {
        var slot = view.RectTransform.Rect;
        float pixels = view.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        float width = slot.Width * pixels, height = slot.Height * pixels;
        if (!(width >= 1f) || !(height >= 1f) || !float.IsFinite(width * height)) return (MaxResolution / 4, MaxResolution / 4);
        float fit = MathF.Min(1f, MaxResolution / MathF.Max(width, height));
        return (Math.Max(1, (int)MathF.Round(width * fit)), Math.Max(1, (int)MathF.Round(height * fit)));
    }

    /// <summary>
    /// Aims the camera, from in front of the stage and a little above, at the middle of the model's height on
    /// the holder's vertical axis, as near as lets every corner of the model stay in the picture at any angle
    /// the holder turns it to. The holder's own turn and scale are left out: the camera stays put while the
    /// holder turns or shrinks.
    /// </summary>
    private void Frame(SceneObject shown, Camera camera, float aspect)
    {
        var holder = t_ModelPos!;
        var corners = ModelBounds.Corners(shown, holder);
        float bottom = 0f, top = 0f;
        if (corners.Count > 0)
        {
            bottom = corners.Min(c => c.Y);
            top = corners.Max(c => c.Y);
        }
        float mid = (bottom + top) / 2f;
        float tanHigh = MathF.Tan(FieldOfView * MathF.PI / 360f) / Margin, tanWide = tanHigh * aspect;
        float pitch = Pitch * MathF.PI / 180f, sin = MathF.Sin(pitch), cos = MathF.Cos(pitch);
        // A corner at height y above the middle, ρ from the axis, sweeps a circle as the holder turns. Seen by a
        // camera d back along (0, sin, −cos) from the middle, the point of the circle at angle φ lies at depth
        // d − (y·sin − ρ·cos·sin φ), ρ·cos φ to the side and y·cos + ρ·sin·sin φ up; each bound below is the
        // least d that keeps the whole circle inside the picture's side (and top and bottom) edges.
        float distance = 1e-4f, deepest = 0f, shallowest = 0f;
        foreach (var c in corners)
        {
            float rho = MathF.Sqrt(c.X * c.X + c.Z * c.Z), y = c.Y - mid;
            float sideways = y * sin + rho * MathF.Sqrt(cos * cos + 1f / (tanWide * tanWide));
            float upwards = y * (sin + cos / tanHigh) + rho * MathF.Abs(sin / tanHigh - cos);
            float downwards = y * (sin - cos / tanHigh) + rho * (cos + sin / tanHigh);
            distance = MathF.Max(distance, MathF.Max(sideways, MathF.Max(upwards, downwards)));
            deepest = MathF.Max(deepest, y * sin + rho * cos);
            shallowest = MathF.Min(shallowest, y * sin - rho * cos);
        }
        nearest = distance - deepest;
        farthest = distance - shallowest;
        Cover(corners, mid, distance, aspect);
        // The stage's +z runs into the screen, so the viewer is on its −z side.
        var back = new Vector3(0f, sin, -cos);
        var middle = holder.LocalPosition + new Vector3(0f, mid, 0f);
        camera.FieldOfView = FieldOfView;
        camera.Transform.SetLocalPositionAndRotation(middle + back * distance, Transform.LookRotation(-back, Vector3.UnitY));
    }

    /// <summary>
    /// Finds the part of the picture the model covers at some angle, from its corners' circles (as in
    /// <see cref="Frame"/>) at every tenth of a turn, with room for the arcs between them.
    /// </summary>
    private void Cover(List<Vector3> corners, float mid, float distance, float aspect)
    {
        coveredMin = Vector2.Zero;
        coveredMax = Vector2.One;
        if (corners.Count == 0) return;
        float tanHigh = MathF.Tan(FieldOfView * MathF.PI / 360f), tanWide = tanHigh * aspect;
        float pitch = Pitch * MathF.PI / 180f, sin = MathF.Sin(pitch), cos = MathF.Cos(pitch);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            float rho = MathF.Sqrt(c.X * c.X + c.Z * c.Z), y = c.Y - mid;
            for (int step = 0; step < CoverSteps; step++)
            {
                float angle = step * 2f * MathF.PI / CoverSteps, across = rho * MathF.Cos(angle), along = rho * MathF.Sin(angle);
                float depth = distance - (y * sin - along * cos);
                var seen = new Vector2(0.5f + across / (2f * tanWide * depth), 0.5f + (y * cos + along * sin) / (2f * tanHigh * depth));
                min = Vector2.Min(min, seen);
                max = Vector2.Max(max, seen);
            }
        }
        var room = new Vector2(0.02f);
        coveredMin = Vector2.Clamp(min - room, Vector2.Zero, Vector2.One);
        coveredMax = Vector2.Clamp(max + room, Vector2.Zero, Vector2.One);
    }

    /// <summary>The clip planes around the model at the stage's scale now; false when the stage is scaled to nothing.</summary>
    private bool PlaceClipPlanes()
    {
        var camera = preview!.Camera!;
        float scale = MathF.Abs(Transform.LossyScale.Y);
        float near = 0.9f * MathF.Max(nearest, 0.02f * farthest) * scale, far = 1.1f * farthest * scale;
        if (!(near > 1e-6f) || !float.IsFinite(far)) return false;
        camera.NearClipPlane = near;
        camera.FarClipPlane = far;
        return true;
    }

    /// <summary>
    /// Whether any of the slot's picture that the model can cover lies inside every mask above it and the
    /// canvas: a row of the list whose edge alone shows, empty there, is not drawn.
    /// </summary>
    private bool IsSeen()
    {
        var view = raw_ModelView;
        if (!view.Exists() || !view.SceneObject.ActiveInHierarchy) return false;
        Span<Vector3> slot = stackalloc Vector3[4];
        view.RectTransform.GetWorldCorners(slot);
        Vector3 across = slot[3] - slot[0], up = slot[1] - slot[0];
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = slot[0] + across * coveredMin.X + up * coveredMin.Y;
        corners[1] = slot[0] + across * coveredMin.X + up * coveredMax.Y;
        corners[2] = slot[0] + across * coveredMax.X + up * coveredMax.Y;
        corners[3] = slot[0] + across * coveredMax.X + up * coveredMin.Y;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t is not RectTransform area) continue;
            bool clips = area.SceneObject.GetComponent<RectMask>() is { Enabled: true } || area.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true };
            if (clips && !Overlaps(area, corners)) return false;
        }
        return true;
    }

    private static bool Overlaps(RectTransform area, ReadOnlySpan<Vector3> worldCorners)
    {
        var inverse = area.WorldToLocalMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in worldCorners)
        {
            var local = Vector3.Transform(corner, inverse);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
        var rect = area.Rect;
        return min.X < rect.XMax && max.X > rect.XMin && min.Y < rect.YMax && max.Y > rect.YMin;
    }

    private static void SetLayer(Transform root, int layer)
    {
        root.SceneObject.Layer = layer;
        foreach (var child in root.Children) SetLayer(child, layer);
    }
}
