/*
 * Sorts the keys by time once, then answers each query by scanning for the first key at or after
 * the asked time and blending from the key before it; beyond either end the nearest key's value
 * holds.
 */
namespace Rubble.Engine.Rendering;

/// <summary>Numbers at points of 0..1 (of a lifetime), joined by straight lines.</summary>
public sealed class ValueCurve
{
    private readonly (float Time, float Value)[] keys;

    public ValueCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        // The sort is stable, so keys sharing a time keep their given order and form a step: with
        // (0, 0), (0.5, 1), (0.5, 3), (1, 3), time 0.5 gives 1 and 0.6 gives 3.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static ValueCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    public float Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }
        return keys[^1].Value;
    }
}
