/*
 * Compares RobustPredicates.Orient2d and InCircle with ExactReference on input that is degenerate
 * or nearly so, where rounding could flip the answer. Only signs are compared, since the sign
 * carries the decision: which side of a line, or inside or outside a circle. The random tests use
 * fixed seeds, so a failing triple or quadruple comes up again on the next run.
 */
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Tests.Destruction.Triangulation;

public class RobustPredicatesTests
{
    [Fact]
    public void Orient2d_OnAnUlpGridNearALine_MatchesExactArithmetic()
    {
        // Points within a few ulps of the line y = x, where plain floating point gets the sign wrong.
        var b = new Vector2d(12, 12);
        var c = new Vector2d(24, 24);
        // 2^-53 is the spacing of doubles from 0.5 up to 1, so each 0.5 + i * ulp is exact and the
        // grid visits neighbouring doubles. The 64 points with i equal to j lie exactly on the
        // line and must give zero.
        double ulp = Math.Pow(2, -53);
        for (int i = 0; i < 64; i++)
        {
            for (int j = 0; j < 64; j++)
            {
                var a = new Vector2d(0.5 + i * ulp, 0.5 + j * ulp);
                Assert.Equal(ExactReference.Orient(a, b, c), Math.Sign(RobustPredicates.Orient2d(a, b, c)));
            }
        }
    }

    [Fact]
    public void Orient2d_NearlyCollinearRandomTriples_MatchExactArithmetic()
    {
        var random = new Random(11);
        for (int i = 0; i < 3000; i++)
        {
            var a = RandomPoint(random);
            var b = RandomPoint(random);
            // t runs from -1 to 2, which puts c before a, between a and b, or beyond b; rounding
            // then usually moves it slightly off the line.
            double t = random.NextDouble() * 3 - 1;
            var c = new Vector2d(a.X + t * (b.X - a.X), a.Y + t * (b.Y - a.Y));
            Assert.Equal(ExactReference.Orient(a, b, c), Math.Sign(RobustPredicates.Orient2d(a, b, c)));
        }
    }

    [Fact]
    public void InCircle_NearlyCocircularRandomQuadruples_MatchExactArithmetic()
    {
        var random = new Random(12);
        for (int i = 0; i < 3000; i++)
        {
            var centre = RandomPoint(random);
            // The exponent runs from -6 to 5, so radii range from 5e-7 to 1.5e5, independently of
            // how far the centre is from the origin.
            double radius = Math.Pow(10, random.Next(-6, 6)) * (0.5 + random.NextDouble());
            var p = new Vector2d[4];
            for (int k = 0; k < 4; k++)
            {
                double angle = random.NextDouble() * 2 * Math.PI;
                p[k] = new Vector2d(centre.X + radius * Math.Cos(angle), centre.Y + radius * Math.Sin(angle));
            }

            Assert.Equal(ExactReference.InCircle(p[0], p[1], p[2], p[3]), Math.Sign(RobustPredicates.InCircle(p[0], p[1], p[2], p[3])));
        }
    }

    /// <summary>
    /// Each row lies exactly on one circle even after decimals are rounded, because rectangle
    /// corners share the same doubles; the expected sign is therefore 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 1, 0, 1)]
    [InlineData(1e6, 1e6, 1e6 + 3, 1e6, 1e6 + 3, 1e6 + 4, 1e6, 1e6 + 4)]
    [InlineData(0.1, 0.1, 0.3, 0.1, 0.3, 0.7, 0.1, 0.7)]
    [InlineData(-5, 0, 5, 0, 0, 5, 0, -5)]
    [InlineData(0.3333333333333333, 1e-7, 14285.714285714286, 1e-7, 14285.714285714286, 0.6666666666666666, 0.3333333333333333, 0.6666666666666666)]
    public void InCircle_OfRectangleCornersAndCirclePoints_IsExactlyDecided(
        double ax, double ay, double bx, double by, double cx, double cy, double dx, double dy)
    {
        Vector2d a = new(ax, ay), b = new(bx, by), c = new(cx, cy), d = new(dx, dy);
        Assert.Equal(ExactReference.InCircle(a, b, c, d), Math.Sign(RobustPredicates.InCircle(a, b, c, d)));
    }

    // Mixed magnitudes make coordinate differences inexact, which exercises the exact fallbacks.
    private static Vector2d RandomPoint(Random random) =>
        new((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-8, 8)), (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-8, 8)));
}
