/*
 * Checks CapTriangulator.TriangulatePoints on bare point sets, from random ones to nearly
 * degenerate ones. The main test compares the result with a convex hull built here on exact
 * orientation signs: triangle count, total area, winding, corners and empty circumcircles must all
 * fit. The other tests cover input that spans no area and a fan with a known count.
 */
using Rubble.Game.Destruction.Pipeline.Triangulation;
using static Rubble.Game.Tests.Destruction.Triangulation.TriangulationChecks;

namespace Rubble.Game.Tests.Destruction.Triangulation;

public class PointSetTriangulationTests
{
    public static TheoryData<string> Distributions => new(["uniform", "grid", "circle", "near duplicates", "duplicates", "ulp grid"]);

    [Theory]
    [MemberData(nameof(Distributions))]
    public void TriangulatePoints_IsTheDelaunayTriangulationOfTheHull(string distribution)
    {
        // The seed depends on the name alone, so a failing distribution fails again with the same
        // points.
        var points = MakePoints(distribution, new Random(distribution.Length));
        var triangles = CapTriangulator.TriangulatePoints(points);

        var distinct = points.Distinct().ToList();
        var hull = ConvexHull(distinct);
        // The hull keeps only its strict corners, so points inside its edges have to be counted by
        // location as well.
        int onHull = distinct.Count(p => PolygonContainment.Locate(hull, p) == PolygonContainment.Location.OnBoundary);
        // Every point is a vertex, so Euler's formula fixes the count.
        Assert.Equal(2 * distinct.Count - 2 - onHull, triangles.Count);
        AssertClockwise(triangles);
        AssertOnlyInputPoints(triangles, points);
        AssertAreaEqual(Math.Abs(SignedArea(hull)), TotalArea(triangles));
        // Grids have many cocircular points and so several valid triangulations, which is why the
        // circles are tested and not particular triangles.
        AssertEmptyCircumcircles(triangles, distinct);
    }

    [Theory]
    [InlineData(new double[0])]
    [InlineData(new double[] { 0, 0, 1, 1 })]
    [InlineData(new double[] { 0, 0, 1, 1, 2, 2, 3, 3, -1, -1, 0.5, 0.5 })]
    [InlineData(new double[] { 2, 3, 2, 3, 2, 3, 2, 3 })]
    public void TriangulatePoints_CollinearOrTooFewPoints_GivesNoTriangles(double[] xy)
    {
        Assert.Empty(CapTriangulator.TriangulatePoints(PolygonCases.Pts(xy)));
    }

    [Fact]
    public void TriangulatePoints_CollinearRunAndOneApex_GivesAFan()
    {
        // The steps are exact in binary, so the 50 points are truly collinear on y = x/2. Each of
        // their 49 gaps forms one triangle with the apex.
        var points = Enumerable.Range(0, 50).Select(i => new Vector2d(i * 0.25, i * 0.125)).Append(new Vector2d(0, 5)).ToList();
        var triangles = CapTriangulator.TriangulatePoints(points);

        Assert.Equal(49, triangles.Count);
        Assert.All(triangles, t => Assert.Contains(new Vector2d(0, 5), new[] { t.A, t.B, t.C }));
    }

    /// <summary>
    /// In the ulp grid, 2^-53 is the spacing of doubles between 0.5 and 1, so neighbouring points
    /// differ by the smallest possible step.
    /// </summary>
    private static List<Vector2d> MakePoints(string distribution, Random random) => distribution switch
    {
        "uniform" => Enumerable.Range(0, 3000).Select(_ => new Vector2d(random.NextDouble(), random.NextDouble())).ToList(),
        "grid" => Enumerable.Range(0, 900).Select(i => new Vector2d(i % 30, i / 30)).ToList(),
        "circle" => Enumerable.Range(0, 256).Select(i => new Vector2d(Math.Cos(i * Math.PI / 128), Math.Sin(i * Math.PI / 128))).Append(new Vector2d(0, 0)).ToList(),
        "near duplicates" => Enumerable.Range(0, 200).Select(_ => new Vector2d(random.NextDouble(), random.NextDouble()))
            .SelectMany(p => new[] { p, new Vector2d(p.X + 1e-13, p.Y), new Vector2d(p.X, p.Y - 1e-13) }).ToList(),
        "duplicates" => Enumerable.Range(0, 2000).Select(_ => new Vector2d(random.Next(40), random.Next(40) * 0.5)).ToList(),
        // Points a few ulps apart around (0.5, 0.5) plus far anchors: almost everything is degenerate.
        "ulp grid" => Enumerable.Range(0, 400).Select(i => new Vector2d(0.5 + (i % 20) * Math.Pow(2, -53), 0.5 + (i / 20) * Math.Pow(2, -53)))
            .Concat(PolygonCases.Pts(12, 12, 24, 24, -3, 7)).ToList(),
        _ => throw new ArgumentOutOfRangeException(nameof(distribution)),
    };

    // Monotone chain, strictly convex corners only.
    private static List<Vector2d> ConvexHull(List<Vector2d> points)
    {
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var hull = new List<Vector2d>();
        // The forward pass builds the lower chain and the backward pass the upper one, which makes
        // the hull counter-clockwise.
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            // Keeps the second pass from removing corners that the first one settled.
            int start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && ExactReference.Orient(hull[^2], hull[^1], p) <= 0)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }

            // The last point of a pass is also the first of the next, so it would appear twice.
            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }
}
