/*
 * Sorts colour keys by time once, then scans them in order per evaluation, holding the end colours
 * outside their range.
 */
namespace Rubble.Engine.Rendering;

/// <summary>Colours at points of 0..1 (of a lifetime, of a line's length), blended linearly between.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        // Sorts into a new array, stably: keys sharing a time keep their given order, which makes
        // a hard step.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Gradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            // With keys at 0.2 and 0.6, t = 0.3 blends a quarter of the way.
            return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
        }
        return keys[^1].Color;
    }
}
