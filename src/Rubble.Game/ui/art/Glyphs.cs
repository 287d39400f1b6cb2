/*
 * Builds text as a signed distance shape that the atlas drawings fill, outline and shade. A fixed
 * table holds each supported character as strokes in a box 80 units high, with its advance width.
 * Text scales and places those boxes, then unites them into one shape, so an outline follows the
 * whole word; Width gives the same measure without building shapes.
 */
using System.Numerics;
using static Rubble.Game.UI.Art.Ink;
using Shape = System.Func<System.Numerics.Vector2, float>;

namespace Rubble.Game.UI.Art;

/// <summary>
/// Bold rounded characters made of strokes, for the digits, words and badges drawn into the atlases.
/// Each sits in a box 80 art units high with its strokes 9 units from the edges.
/// </summary>
internal static class Glyphs
{
    public const float Height = 80f;
    /// <summary>
    /// Line takes this half width, while Ring and Arc take 2 * W for a stroke of the same
    /// thickness.
    /// </summary>
    private const float W = 9f; // half the stroke width

    /// <summary>
    /// Coordinates run right and down, and arc angles are degrees that may pass 360. In '2' the arc
    /// ends at 380, that is 20 degrees, at (28 + 19 cos 20, 28 + 19 sin 20), about (45.9, 34.5),
    /// where its diagonal starts; move both together. A character without an entry makes Text and
    /// Width throw.
    /// </summary>
    private static readonly Dictionary<char, (Shape Shape, float Width)> glyphs = new()
    {
        ['0'] = (p => MathF.Abs(Sdf(p, 28, 40, 19, 31)) - W, 56),
        ['1'] = (Union(Line(31, 9, 31, 71, W), Line(31, 9, 15, 21, W)), 50),
        ['2'] = (Union(Arc(28, 28, 19, 195, 380, 2 * W), Line(45.9f, 34.5f, 10, 71, W), Line(10, 71, 47, 71, W)), 56),
        ['3'] = (Union(Arc(27, 25, 16, 200, 450, 2 * W), Arc(27, 53, 18, 270, 520, 2 * W)), 56),
        ['4'] = (Union(Line(37, 9, 37, 71, W), Line(37, 9, 9, 51, W), Line(9, 51, 48, 51, W)), 58),
        ['5'] = (Union(Line(45, 9, 15, 9, W), Line(15, 9, 12, 37, W), Arc(28, 50, 20, 218, 510, 2 * W)), 56),
        ['6'] = (Union(Ring(28, 51, 19, 2 * W), Arc(46, 52, 35, 180, 258, 2 * W)), 56),
        ['7'] = (Union(Line(10, 9, 46, 9, W), Line(46, 9, 22, 71, W)), 56),
        ['8'] = (Union(Ring(28, 25, 15, 2 * W), Ring(28, 54, 17, 2 * W)), 56),
        ['9'] = (Union(Ring(28, 29, 19, 2 * W), Arc(10, 28, 35, 0, 78, 2 * W)), 56),
        ['x'] = (Union(Line(10, 28, 44, 71, W), Line(44, 28, 10, 71, W)), 54),
        ['C'] = (Arc(33, 40, 28, 45, 315, 2 * W), 62),
        ['O'] = (p => MathF.Abs(Sdf(p, 33, 40, 25, 31)) - W, 66),
        ['M'] = (Union(Line(9, 71, 9, 9, W), Line(9, 9, 33, 46, W), Line(33, 46, 57, 9, W), Line(57, 9, 57, 71, W)), 66),
        ['B'] = (Union(Line(10, 9, 10, 71, W), Line(10, 9, 28, 9, W), Arc(28, 24, 15, 270, 450, 2 * W), Line(28, 39, 10, 39, W),
            Line(10, 39, 31, 39, W), Arc(31, 55, 16, 270, 450, 2 * W), Line(31, 71, 10, 71, W)), 58),
        ['A'] = (Union(Line(9, 71, 31, 9, W), Line(31, 9, 53, 71, W), Line(18, 50, 44, 50, W)), 62),
        ['D'] = (Union(Line(10, 9, 10, 71, W), Line(10, 9, 24, 9, W), Arc(24, 40, 31, 270, 450, 2 * W), Line(24, 71, 10, 71, W)), 62),
        ['%'] = (Union(Ring(15, 20, 8, W * 1.1f), Ring(43, 60, 8, W * 1.1f), Line(44, 10, 14, 70, W * 0.8f)), 58),
        ['!'] = (Union(Line(14, 9, 14, 48, W), Circle(14, 68, W * 1.1f)), 28),
        ['+'] = (Union(Line(28, 22, 28, 66, W), Line(6, 44, 50, 44, W)), 56),
    };

    /// <summary>The characters of <paramref name="text"/> side by side, centred on (x, y), <paramref name="height"/> art units high.</summary>
    public static Shape Text(string text, float x, float y, float height, float spacing = -2f)
    {
        float k = height / Height;
        // Spacing is in box units and falls only between characters. "COMBO" is 318 - 8 = 310
        // wide; at height 70, k is 0.875, giving 271.25 art units.
        float total = text.Sum(ch => glyphs[ch].Width) + spacing * (text.Length - 1);
        float left = x - total * k / 2, top = y - height / 2;
        var placed = new List<Shape>();
        float advance = 0f;
        foreach (char ch in text)
        {
            var (shape, width) = glyphs[ch];
            // Declared inside the loop so that each lambda below captures its own offset.
            float ox = left + advance * k;
            // Dividing by k maps the point into the character's box; multiplying the result by k
            // turns the distance back into art units. Without that, an outline's thickness would
            // change with the text height.
            placed.Add(p => shape((p - new Vector2(ox, top)) / k) * k);
            advance += width + spacing;
        }
        return Union(placed.ToArray());
    }

    /// <summary>Width of <paramref name="text"/> in art units at <paramref name="height"/>.</summary>
    public static float Width(string text, float height, float spacing = -2f) =>
        (text.Sum(ch => glyphs[ch].Width) + spacing * (text.Length - 1)) * height / Height;

    /// <summary>
    /// Using the smaller half extent as corner radius gives fully round ends. '0' and 'O' take the
    /// absolute distance less W, which leaves a band around this edge.
    /// </summary>
    private static float Sdf(Vector2 p, float x, float y, float rx, float ry) =>
        Rubble.Engine.UI.Sdf.RoundBox(p, new Vector2(x, y), new Vector2(rx, ry), MathF.Min(rx, ry));
}
