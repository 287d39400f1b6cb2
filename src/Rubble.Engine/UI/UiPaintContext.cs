using Rubble.Engine.Mathematics;

namespace Rubble.Engine.UI;

/// <summary>What a graphic needs to add its drawing steps: where it lands on screen and what it inherits.</summary>
public readonly struct UiPaintContext
{
    internal UiDrawList List { get; init; }

    /// <summary>The graphic's rectangle in screen pixels (y down), after any press scale.</summary>
    public Rect ScreenRect { get; internal init; }

    /// <summary>Screen pixels per local UI unit (canvas scale times the transform's scale).</summary>
    public float PixelsPerUnit { get; internal init; }

    /// <summary>Product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; internal init; }

    public Rect Clip { get; internal init; }

    public bool IsClipped { get; internal init; }

    public ITextMeasurer Measurer { get; internal init; }

    /// <summary>Adds a step with the inherited clip, dropping what cannot be seen.</summary>
    public void Emit(UiDrawCommand command)
    {
        if (command.Color.A <= 0f || command.Rect.Width <= 0f || command.Rect.Height <= 0f) return;
        if (command.IsClipped)
        {
            Rect clip = IsClipped ? Intersect(command.Clip, Clip) : command.Clip;
            if (clip.Width <= 0f || clip.Height <= 0f || !clip.Overlaps(command.Rect)) return;
            List.Add(command with { Clip = clip });
            return;
        }
        if (IsClipped && !Clip.Overlaps(command.Rect)) return;
        List.Add(command with { Clip = Clip, IsClipped = IsClipped });
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
