/*
 * Estimates text size in proportion to the font size by summing a per-character share of it, with
 * no kerning or shaping; a surrogate pair counts as two characters.
 */
namespace Rubble.Engine.UI;

/// <summary>Deterministic stand-in for font metrics when there is no window: widths by character class.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>
    /// "Hi" at size 20 gives (0.68 + 0.28) * 20 = 19.2, or 20.16 in bold; empty text gives 0.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>
    /// Arms match in order: the narrow letters must precede the a-z range, or i, l and j would get
    /// 0.55.
    /// </summary>
    private static float Advance(char c) => c switch
    {
        ' ' or 'i' or 'l' or 'j' or '.' or ',' or '\'' or '|' or '!' or ':' or ';' => 0.28f,
        >= '0' and <= '9' => 0.6f,
        >= 'A' and <= 'Z' => 0.68f,
        >= 'a' and <= 'z' => 0.55f,
        _ when TextLayout.IsWide(c) => 1f,
        _ => 0.6f,
    };
}
