/*
 * Turns a string into positioned lines for a box. Layout breaks the text at the requested size,
 * breaks it again at smaller sizes while best fit needs it, drops lines below the box, then places
 * the rest by alignment. Break splits at newlines and BreakParagraph fills each line greedily,
 * asking CanBreakBefore where it may end. No state is kept between calls.
 */
namespace Rubble.Engine.UI;

/// <summary>One laid-out line: offsets from the rectangle's top-left, y down, in UI units.</summary>
internal readonly record struct TextLine(string Text, float X, float Y, float Width);

/// <summary>
/// FontSize is the size after best fit; LineHeight is one line's height, without LineSpacing.
/// </summary>
internal sealed record TextLayoutResult(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight);

internal readonly record struct TextSettings(
    float FontSize, bool Bold, TextAnchor Alignment, bool Wrap, bool Truncate, float LineSpacing,
    bool BestFit, float MinFontSize);

/// <summary>
/// Breaks text into lines that fit a width (at spaces, and between CJK characters, which use no
/// spaces), shrinks it for best fit, and aligns the lines inside a box.
/// </summary>
internal static class TextLayout
{
    // Closing punctuation stays on the line of the character before it.
    private const string NoBreakBefore = "。，、！？；：）」』》〉】…,.!?;:)]}%";

    public static TextLayoutResult Layout(string text, float width, float height, in TextSettings s, ITextMeasurer measurer)
    {
        float size = s.FontSize;
        List<string> lines = Break(text, width, size, s, measurer);
        if (s.BestFit)
        {
            // Taking the smaller value keeps a MinFontSize above FontSize from enlarging the text.
            float min = MathF.Min(s.MinFontSize, s.FontSize);
            while (size > min && !Fits(lines, width, height, size, s, measurer))
            {
                // Each step takes one unit off and wraps afresh, since smaller text breaks
                // elsewhere; the last step is clamped, so 12.5 with a minimum of 12 goes straight
                // to 12.
                size = MathF.Max(min, size - 1f);
                lines = Break(text, width, size, s, measurer);
            }
        }

        float lineHeight = measurer.LineHeight(size);
        float pitch = lineHeight * s.LineSpacing;
        int count = lines.Count;
        if (s.Truncate)
        {
            // Lines that do not fit are dropped, but never the first: an undersized box still shows something.
            while (count > 1 && (count - 1) * pitch + lineHeight > height + 0.01f) count--;
        }
        float block = count == 0 ? 0f : lineHeight + pitch * (count - 1);
        // The slack turns negative when the block is taller than the box, so any nonzero vertical
        // factor then starts the text above the top edge.
        float top = (height - block) * s.Alignment.Vertical();
        var result = new TextLine[count];
        for (int i = 0; i < count; i++)
        {
            float w = measurer.MeasureWidth(lines[i], size, s.Bold);
            result[i] = new TextLine(lines[i], (width - w) * s.Alignment.Horizontal(), top + i * pitch, w);
        }
        return new TextLayoutResult(result, size, lineHeight);
    }

    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uA960' and <= '\uA97F'
          or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F'
          or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';

    private static bool Fits(List<string> lines, float width, float height, float size, in TextSettings s, ITextMeasurer m)
    {
        float lineHeight = m.LineHeight(size);
        // Spacing applies between lines only, as in Layout: three lines of height 20 at spacing
        // 1.5 need 20 + 30 * 2 = 80.
        if (lines.Count > 0 && lineHeight + lineHeight * s.LineSpacing * (lines.Count - 1) > height + 0.01f) return false;
        foreach (string line in lines)
            if (m.MeasureWidth(line, size, s.Bold) > width + 0.01f) return false;
        return true;
    }

    private static List<string> Break(string text, float width, float size, in TextSettings s, ITextMeasurer m)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!s.Wrap) lines.Add(paragraph);
            else BreakParagraph(paragraph, width, size, s.Bold, m, lines);
        }
        return lines;
    }

    private static void BreakParagraph(string p, float width, float size, bool bold, ITextMeasurer m, List<string> lines)
    {
        int start = 0;
        while (true)
        {
            // breakEnd is where the line's text stops, without trailing spaces; breakNext is where
            // the following line starts. -1 means no break found yet.
            int breakEnd = -1, breakNext = -1;
            bool broke = false;
            for (int i = start; i < p.Length; i++)
            {
                if (i > start && CanBreakBefore(p, i))
                {
                    breakEnd = TrimEnd(p, start, i);
                    breakNext = i;
                }
                // The first character is accepted unmeasured, so every line consumes something and
                // the loop ends even at zero width. Trailing spaces are left out of the measured
                // width.
                if (i == start || m.MeasureWidth(p.AsSpan(start, TrimEnd(p, start, i + 1) - start), size, bold) <= width) continue;
                // With room for four equal characters, "ab cd" overflows at index 4; the break
                // noted at 3 gives "ab" and restarts at "cd".
                if (breakNext > start)
                {
                    lines.Add(p[start..breakEnd]);
                    start = breakNext;
                }
                else
                {
                    // One word wider than the box: cut it where it overflows.
                    lines.Add(p[start..i]);
                    start = i;
                }
                while (start < p.Length && p[start] == ' ') start++;
                broke = true;
                break;
            }
            if (broke && start < p.Length) continue;
            // An empty paragraph still adds an empty line, which keeps blank lines in the text's
            // height.
            if (!broke) lines.Add(p[start..TrimEnd(p, start, p.Length)]);
            return;
        }
    }

    /// <summary>
    /// Needs i of at least 1. The space test precedes the punctuation test, so a mark may start a
    /// line after a space, but not directly after a wide character.
    /// </summary>
    private static bool CanBreakBefore(string p, int i)
    {
        char prev = p[i - 1], c = p[i];
        if (c == ' ') return false;
        if (prev == ' ') return true;
        if (NoBreakBefore.Contains(c, StringComparison.Ordinal)) return false;
        return IsWide(c) || IsWide(prev);
    }

    private static int TrimEnd(string p, int start, int end)
    {
        while (end > start && p[end - 1] == ' ') end--;
        return end;
    }
}
