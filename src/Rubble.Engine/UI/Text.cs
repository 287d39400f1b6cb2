using Rubble.Engine.Mathematics;

namespace Rubble.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A label in the UI font (Inter; Chinese and other CJK text falls back to a system CJK font in
/// the window backend). Sizes are em sizes in UI units. Layout is cached until something changes.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 28f;
    private TextLayoutResult? layout;
    private (TextSettings Settings, string Value, float Width, float Height, ITextMeasurer Measurer) layoutKey;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be positive");
    }

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Width of the longest line at <see cref="FontSize"/>, unwrapped, in UI units.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = UiSystem.Of(Runtime).TextMeasurer;
            float widest = 0f;
            foreach (string line in value.Split('\n')) widest = MathF.Max(widest, m.MeasureWidth(line, fontSize, Bold));
            return widest;
        }
    }

    /// <summary>The last layout: the size used after best fit, and the lines shown.</summary>
    internal TextLayoutResult CurrentLayout(ITextMeasurer measurer)
    {
        Rect r = RectTransform.Rect;
        var settings = new TextSettings(fontSize, Bold, Alignment, HorizontalOverflow == HorizontalWrapMode.Wrap,
            VerticalOverflow == VerticalWrapMode.Truncate, LineSpacing, BestFit, MinFontSize);
        var key = (settings, value, r.Width, r.Height, measurer);
        if (layout == null || layoutKey != key)
        {
            layout = TextLayout.Layout(value, r.Width, r.Height, settings, measurer);
            layoutKey = key;
        }
        return layout;
    }

    protected override void Populate(in UiPaintContext context)
    {
        if (value.Length == 0) return;
        TextLayoutResult result = CurrentLayout(context.Measurer);
        float k = context.PixelsPerUnit;
        Rect box = context.ScreenRect;
        var color = FinalColor(context);
        foreach (TextLine line in result.Lines)
        {
            if (line.Text.Length == 0) continue;
            context.Emit(new UiDrawCommand
            {
                Kind = UiDrawKind.Text, Text = line.Text, Color = color, Bold = Bold,
                FontSize = result.FontSize * k,
                Rect = new Rect(box.X + line.X * k, box.Y + line.Y * k, line.Width * k, result.LineHeight * k),
            });
        }
    }
}
