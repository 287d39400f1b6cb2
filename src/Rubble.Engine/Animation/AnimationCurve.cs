/*
 * Stores keyframes in strictly ascending time order and interpolates between neighbouring ones.
 * The constructor and FromPoints both insert through AddKey, which keeps that order and allows one
 * key per time. Evaluate depends on it: it handles times outside the keys first, then finds the
 * enclosing pair by binary search and hands it to Segment. FromPoints works out tangents from
 * neighbouring points, and infinite tangents mark a segment as a step.
 */
namespace Rubble.Engine.Animation;

/// <summary>
/// A value over time made of keyframes joined by cubic Hermite segments. Before the first key and
/// after the last the curve holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key in time order, replacing one at the same time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        // NaN would compare false with every key time and break the ordering that the search
        // needs.
        if (!float.IsFinite(key.Time)) throw new ArgumentOutOfRangeException(nameof(key), key.Time, "key time must be finite");
        // Finds the first key at or after the new time. With keys at 0, 1 and 2, a key at 1.5 is
        // inserted at index 2, while a key at 1 replaces index 1.
        int index = keys.FindIndex(k => k.Time >= key.Time);
        if (index < 0)
        {
            keys.Add(key);
            return keys.Count - 1;
        }
        if (keys[index].Time == key.Time) keys[index] = key;
        else keys.Insert(index, key);
        return index;
    }

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        // The negated comparison also sends a NaN time to the first key's value.
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The segment whose start is the last key at or before the time.
        int lo = 0, hi = n - 1;
        // Throughout the loop, time is at or after keys[lo] and before keys[hi]. With keys at 0,
        // 1, 2, 3 and time 1.5, lo becomes 1, then hi becomes 2.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        FromPoints(CurveInterpolation.Linear, (timeStart, valueStart), (timeEnd, valueEnd));

    /// <summary>Starts and ends with zero slope.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        FromPoints(CurveInterpolation.Smooth, (timeStart, valueStart), (timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        FromPoints(CurveInterpolation.Constant, (timeStart, value), (timeEnd, value));

    /// <summary>A curve through <paramref name="points"/> (any order) with slopes chosen by <paramref name="mode"/>.</summary>
    public static AnimationCurve FromPoints(CurveInterpolation mode, params (float Time, float Value)[] points)
    {
        // The sort is stable, so among points with equal times the last one given wins when AddKey
        // replaces the earlier ones.
        var sorted = points.OrderBy(p => p.Time).ToArray();
        var curve = new AnimationCurve();
        for (int i = 0; i < sorted.Length; i++)
        {
            float before = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            float after = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0f;
            // Linear end points reuse their only neighbouring slope on both sides. Smooth inner
            // points take the slope between their two neighbours: for (0,0), (1,3), (2,2) the
            // middle tangent is 1.
            var (inTangent, outTangent) = mode switch
            {
                CurveInterpolation.Linear => (i > 0 ? before : after, i < sorted.Length - 1 ? after : before),
                CurveInterpolation.Constant => (float.PositiveInfinity, float.PositiveInfinity),
                CurveInterpolation.Smooth when i > 0 && i < sorted.Length - 1 => SmoothTangents(sorted[i - 1], sorted[i + 1]),
                CurveInterpolation.Smooth => (0f, 0f),
                _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown interpolation"),
            };
            curve.AddKey(new Keyframe(sorted[i].Time, sorted[i].Value, inTangent, outTangent));
        }
        return curve;
    }

    private static (float, float) SmoothTangents((float Time, float Value) previous, (float Time, float Value) next)
    {
        float slope = Slope(previous, next);
        return (slope, slope);
    }

    /// <summary>
    /// Points at the same time give slope 0 instead of a division by zero.
    /// </summary>
    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        // One infinite tangent facing the segment is enough to hold the start value until the next
        // key's time.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        // Tangents are value per unit of time while s runs from 0 to 1, hence the factor dt. For
        // EaseInOut(0, 0, 2, 10) at time 0.5, s is 0.25, h01 is 0.15625 and the result is 1.5625.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
