using System.Numerics;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>Where a fill starts: <see cref="Start"/> is the left (horizontal) or bottom (vertical) edge.</summary>
public enum FillOrigin { Start = 0, End = 1 }

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, 9-sliced, or partly filled as a
/// progress bar. A filled sliced sprite keeps its rounded ends by clipping instead of squashing.
/// </summary>
public sealed class Image : Graphic, Animation.IFillTarget
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>Visible share of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Fit the sprite inside the rectangle with its own aspect ratio (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's size in UI units.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } s) return;
        RectTransform.SizeDelta = s.Region.Size / s.PixelsPerUnit;
    }

    protected override void Populate(in UiPaintContext context)
    {
        Color color = FinalColor(context);
        Rect rect = context.ScreenRect;
        Texture? texture = Sprite?.Texture;
        Rect uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        bool sliced = Sprite is { IsSliced: true } && Type != ImageType.Simple;

        if (PreserveAspect && !sliced && Sprite is { } sprite && rect.Height > 0f) rect = FitAspect(rect, sprite.Region.Width / sprite.Region.Height);

        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (sliced)
            {
                context.Emit(Sliced(rect, uv, color, texture, context) with { Clip = CropToFill(rect, uv).Rect, IsClipped = true });
                return;
            }
            (rect, uv) = CropToFill(rect, uv);
        }
        else if (sliced)
        {
            context.Emit(Sliced(rect, uv, color, texture, context));
            return;
        }
        context.Emit(new UiDrawCommand { Kind = UiDrawKind.Quad, Rect = rect, Uv = uv, Color = color, Texture = texture });
    }

    private UiDrawCommand Sliced(Rect rect, Rect uv, Color color, Texture? texture, in UiPaintContext context)
    {
        Sprite s = Sprite!;
        // Sprite borders are (left, bottom, right, top); the draw list uses (left, top, right, bottom).
        var source = new Vector4(s.Border.X, s.Border.W, s.Border.Z, s.Border.Y);
        Vector4 dest = source * (context.PixelsPerUnit / s.PixelsPerUnit);
        // A rectangle smaller than its corners shrinks them evenly, as a pill narrower than its caps should.
        float fitX = dest.X + dest.Z > rect.Width ? rect.Width / (dest.X + dest.Z) : 1f;
        float fitY = dest.Y + dest.W > rect.Height ? rect.Height / (dest.Y + dest.W) : 1f;
        float fit = MathF.Min(fitX, fitY);
        return new UiDrawCommand
        {
            Kind = UiDrawKind.SlicedQuad, Rect = rect, Uv = uv, Color = color, Texture = texture,
            SourceBorder = source, DestBorder = dest * fit,
        };
    }

    private (Rect Rect, Rect Uv) CropToFill(Rect rect, Rect uv)
    {
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float width = rect.Width * f, uvWidth = uv.Width * f;
            return FillOrigin == FillOrigin.Start
                ? (rect with { Width = width }, uv with { Width = uvWidth })
                : (new Rect(rect.XMax - width, rect.Y, width, rect.Height), new Rect(uv.XMax - uvWidth, uv.Y, uvWidth, uv.Height));
        }
        // Screen and texture rows both run downwards, so the bottom edge is the larger y.
        float height = rect.Height * f, uvHeight = uv.Height * f;
        return FillOrigin == FillOrigin.Start
            ? (new Rect(rect.X, rect.YMax - height, rect.Width, height), new Rect(uv.X, uv.YMax - uvHeight, uv.Width, uvHeight))
            : (rect with { Height = height }, uv with { Height = uvHeight });
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }
}
