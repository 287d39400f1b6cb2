namespace Rubble.Engine.UI;

/// <summary>
/// Font metrics for text layout. Sizes are em sizes; results are in the same unit. The window
/// backend answers with the real fonts' metrics; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of one line of text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Height of one line box (ascent plus descent); lines are this far apart at line spacing 1.</summary>
    float LineHeight(float fontSize);
}
