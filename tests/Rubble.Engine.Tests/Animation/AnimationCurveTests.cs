/*
 * Evaluates AnimationCurve between, at and beyond its keys for each interpolation mode, then with
 * hand-set tangents, a replaced key and no keys at all. Expected values are worked out by hand
 * from a few simple points.
 */
using Rubble.Engine.Animation;

namespace Rubble.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Smooth at 0.25 is a cubic Hermite segment with slope 0 at the first key and (5 - 0) / 2 =
    /// 2.5 at the inner one: 10 * 0.15625 - 2.5 * 0.046875 = 1.4453. Constant takes the new value
    /// exactly at the key's time.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 7.5f)]
    [InlineData(CurveInterpolation.Linear, 3f, 5f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    [InlineData(CurveInterpolation.Constant, 1.5f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.4453f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 9f, 5f)]
    public void Points_are_joined_by_the_chosen_interpolation_and_held_beyond_the_ends(CurveInterpolation mode, float time, float expected)
    {
        // Given out of order on purpose: (0, 0) → (1, 10) → (2, 5).
        var curve = AnimationCurve.FromPoints(mode, (2f, 5f), (0f, 0f), (1f, 10f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Smooth_curve_passes_its_inner_point_with_the_slope_of_its_neighbours()
    {
        var curve = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0f), (1f, 1f), (2f, 2f));
        Assert.Equal(1f, curve.Evaluate(1f));
        // Measures the slope across the key, so a kink between the two segments would show.
        float slope = (curve.Evaluate(1.001f) - curve.Evaluate(0.999f)) / 0.002f;
        Assert.Equal(1f, slope, 2);
    }

    [Fact]
    public void Explicit_tangents_shape_the_segment_and_a_key_at_an_existing_time_replaces_it()
    {
        // Outgoing and incoming slopes of 1 between (0, 0) and (1, 1) make the cubic a straight
        // line.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
        Assert.Equal(0.3f, curve.Evaluate(0.3f), 5);

        curve.AddKey(new Keyframe(1f, 3f, 3f, 0f));
        Assert.Equal(2, curve.Keys.Count);
        Assert.Equal(3f, curve.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }
}
