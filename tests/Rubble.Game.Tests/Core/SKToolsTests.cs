/*
 * Pins the results of the static helpers for time, countdown text, random choice and aiming angle
 * with worked values.
 */
using System.Numerics;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Core;

public class SKToolsTests : GameTest
{
    [Fact]
    public void The_clock_counts_local_wall_clock_seconds_since_1970()
    {
        // One full day is 86400 seconds, and 1.5 seconds more give 86401.5, so the fraction of a
        // second is kept.
        Runtime.LocalClock.Set(new DateTime(1970, 1, 2, 0, 0, 1, 500));

        Assert.Equal(86401.5, SKTools.GetCurrentTime());
    }

    /// <summary>
    /// Fractions are cut off, not rounded, and whole hours are dropped: 3725 seconds are 1 h 2 min
    /// 5 s and show as 02:05.
    /// </summary>
    [Theory]
    [InlineData(59.9, "00:59")]
    [InlineData(3600, "00:00")]
    [InlineData(3725, "02:05")]
    [InlineData(5400, "30:00")]
    public void Countdowns_show_minutes_and_seconds_within_the_hour(double seconds, string text)
    {
        string? shown = null;
        SKTools.SetTimeText(t => shown = t, seconds);

        Assert.Equal(text, shown);
        Assert.Equal("Ends " + text, SKTools.TimeText("Ends ", seconds));
    }

    [Fact]
    public void Random_picks_cover_every_variant_and_a_plain_text_is_itself()
    {
        Assert.Equal("plain", SKTools.GetRandomString("plain"));
        // Splitting at the bars gives a, b and an empty text after the last separator, which
        // counts as a variant too. Sixty draws make missing one of the three very unlikely.
        var seen = Enumerable.Range(0, 60).Select(_ => SKTools.GetRandomString("a|||b|||")).ToHashSet();
        Assert.Equal(["", "a", "b"], seen.Order());
        Assert.Equal(7, SKTools.GetRandom(new List<int> { 7 }));
    }

    /// <summary>
    /// For u = (0, 1, 1) the cross product with the Z axis is (1, 0, 0), so the 45 degrees turn
    /// negative; (1, 0, 1) gives (0, -1, 0) and stays positive. The corner point b lies off the
    /// origin to show that directions are taken relative to it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, -45f)]
    [InlineData(0, -1, 1, 45f)]
    [InlineData(1, 0, 1, 45f)]
    [InlineData(-1, 0, 1, -45f)]
    public void The_aiming_angle_is_negated_for_a_positive_cross_product_x_or_y(float ux, float uy, float uz, float degrees)
    {
        var b = new Vector3(2, 3, 4);
        float angle = SKTools.GetAngle(b + new Vector3(ux, uy, uz), b, b + Vector3.UnitZ);

        Assert.Equal(degrees, angle, 3);
    }
}
