using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// A tiled background that scrolls: sizes the UV rectangle of the raw image on its object (to the
/// texture's own size in UI units with <see cref="NeedSelfAdaption"/>, else to a fixed tiling) and moves
/// it every frame. <see cref="VerticalSpeed"/> moves the texture along x and
/// <see cref="HorizontalSpeed"/> along y, in texture widths per second of game time.
/// </summary>
public sealed class ImageUVMove : Behaviour
{
    public float VerticalSpeed = 5f;
    public float HorizontalSpeed;
    public bool NeedMoveUV = true;
    public bool NeedSelfAdaption;

    public RawImage? rawImage;
    public RectTransform? rectTransform;
    public float width;
    public float heigth;

    protected override void Start()
    {
        rawImage = GetComponent<RawImage>();
        rectTransform = Transform as RectTransform;
        if (!rawImage.Exists() || rectTransform == null) return;
        Fit(rectTransform.Rect.Width * 0.125f);
        Apply(0f);
    }

    protected override void Update()
    {
        if (!rawImage.Exists() || rectTransform == null) return;
        Fit(rectTransform.SizeDelta.X / 10f);
        Apply(NeedMoveUV ? Runtime.Time.DeltaTime : 0f);
    }

    /// <summary>The UV rectangle's size: the texture's own size when adapting, else one row of <paramref name="fixedWidth"/> tiles.</summary>
    private void Fit(float fixedWidth)
    {
        if (NeedSelfAdaption)
        {
            if (rawImage!.Texture is not { } texture) return;
            var rect = rectTransform!.Rect;
            width = rect.Width / texture.Width;
            heigth = rect.Height / texture.Height;
        }
        else
        {
            width = fixedWidth;
            heigth = 1f;
        }
    }

    private void Apply(float dt)
    {
        var uv = rawImage!.UvRect;
        // The picture repeats every whole unit; wrapping keeps the offset small enough to stay exact in long runs.
        float x = Wrap(uv.X - dt * VerticalSpeed), y = Wrap(uv.Y - dt * HorizontalSpeed);
        rawImage.UvRect = new Rect(x, y, width, heigth);
    }

    private static float Wrap(float v) => v - MathF.Floor(v);
}
