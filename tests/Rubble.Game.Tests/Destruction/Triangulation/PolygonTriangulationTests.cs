/*
 * Runs CapTriangulator on fixed, random, degenerate and invalid loops and judges the results by
 * their properties, not by stored triangle lists. Each test triangulates first and then passes the
 * triangles, with the loops they came from, to the oracles in TriangulationChecks. Area, triangle
 * count and loop edges together show that the outline minus its holes is covered. Fixtures come
 * from PolygonCases, and random input uses a fixed seed, so a failing round repeats.
 */
using Rubble.Game.Destruction.Pipeline.Triangulation;
using static Rubble.Game.Tests.Destruction.Triangulation.TriangulationChecks;

namespace Rubble.Game.Tests.Destruction.Triangulation;

public class PolygonTriangulationTests
{
    [Theory]
    [MemberData(nameof(PolygonCases.Names), MemberType = typeof(PolygonCases))]
    public void TriangulatePolygon_CoversExactlyTheOutlineMinusHoles(string name)
    {
        var fixture = PolygonCases.All[name];
        var triangles = CapTriangulator.TriangulatePolygon(fixture.Outline, fixture.Holes);

        var loops = new List<IReadOnlyList<Vector2d>> { fixture.Outline };
        loops.AddRange(fixture.Holes);
        Assert.Equal(fixture.ExpectedTriangles, triangles.Count);
        AssertClockwise(triangles);
        AssertOnlyInputPoints(triangles, loops.SelectMany(l => l));
        // Absolute values make the expected area independent of the direction in which the outline
        // and each hole are wound.
        double expectedArea = Math.Abs(SignedArea(fixture.Outline)) - fixture.Holes.Sum(h => Math.Abs(SignedArea(h)));
        AssertAreaEqual(expectedArea, TotalArea(triangles));
        AssertLoopEdgesPresent(triangles, loops);
        AssertConstrainedDelaunay(triangles, loops);
    }

    [Fact]
    public void TriangulatePolygon_RandomStarShapedPolygonsWithHoles_KeepEveryInvariant()
    {
        var random = new Random(7);
        for (int round = 0; round < 40; round++)
        {
            // The hole must lie inside the outline for the expectations below to hold. Outline
            // points are at least 5 from the centre and, with 8 points, less than 85.5 degrees
            // apart, so no edge comes nearer than about 3.6; hole points reach at most 2.
            var outline = RandomStarShaped(random, 0, 0, 10, random.Next(8, 200));
            var hole = RandomStarShaped(random, 0, 0, 2, random.Next(4, 40));
            var loops = new List<IReadOnlyList<Vector2d>> { outline, hole };

            var triangles = CapTriangulator.TriangulatePolygon(outline, [hole]);

            // A polygon of n points in all with h holes has n + 2h - 2 triangles, which for one
            // hole is just n: 8 outline points and 4 hole points give 12.
            Assert.Equal(outline.Length + hole.Length, triangles.Count);
            AssertClockwise(triangles);
            AssertAreaEqual(Math.Abs(SignedArea(outline)) - Math.Abs(SignedArea(hole)), TotalArea(triangles));
            AssertLoopEdgesPresent(triangles, loops);
            AssertConstrainedDelaunay(triangles, loops);
        }
    }

    [Fact]
    public void TriangulateLoopIndices_StraightRunARoundingStepOffItsLine_MakesNoFlatTriangleAndCoversTheSameArea()
    {
        // Three outline points 2e-6 apart along the bottom edge, the middle one 1e-9 below it: the exact constrained
        // Delaunay triangulation joins them into a triangle of no area, as its huge circumcircle holds no other point.
        Vector2d[] outline = [new(0, 0), new(0.5, 0), new(0.500002, -1e-9), new(0.500004, 0), new(1, 0), new(1, 1), new(0, 1)];
        // Proves the premise first: the plain triangulation does contain the flat triangle, of
        // area 4e-6 * 1e-9 / 2 = 2e-15. Without it the checks below could pass on input that never
        // showed the problem.
        Assert.Contains(CapTriangulator.TriangulatePolygon(outline), t => Math.Abs(SignedArea([t.A, t.B, t.C])) < 1e-14);

        var corners = new List<int>();
        // The middle point is 1e-9 off its line, well within the onLine distance of 1e-6. The call
        // fills corners with indices into outline, three for each triangle.
        CapTriangulator.TriangulateLoopIndices(outline, [outline.Length], corners, new int[outline.Length], onLine: 1e-6);

        var triangles = corners.Chunk(3).Select(c => new CapTriangle(outline[c[0]], outline[c[1]], outline[c[2]])).ToList();
        // Seven points still give five triangles, so the nearly straight point is kept as a corner
        // and not dropped. The Delaunay check is left out, because avoiding the flat triangle
        // means departing from that rule.
        Assert.Equal(outline.Length - 2, triangles.Count);
        AssertClockwise(triangles);
        AssertAreaEqual(Math.Abs(SignedArea(outline)), TotalArea(triangles));
        AssertLoopEdgesPresent(triangles, [outline]);
        Assert.All(triangles, t => Assert.True(Math.Abs(SignedArea([t.A, t.B, t.C])) > 1e-9, $"{t} encloses no area"));
    }

    [Fact]
    public void TriangulatePolygon_ReturnsTheCallersExactCoordinates()
    {
        // Coordinates with full 53-bit mantissas: any recomputation would show in the low bits.
        var outline = PolygonCases.Star(Math.PI, Math.E, 1.0 / 3, 1.0 / 7, spikes: 6);
        var triangles = CapTriangulator.TriangulatePolygon(outline);

        var corners = triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToHashSet();
        // Comparing whole sets fails both when a coordinate changes in its last bit and when an
        // outline point is used by no triangle.
        Assert.Equal(outline.ToHashSet(), corners);
    }

    /// <summary>
    /// No points, two points, four points on one line and one point repeated three times: none
    /// encloses an area.
    /// </summary>
    [Theory]
    [InlineData(new double[0])]
    [InlineData(new double[] { 0, 0, 1, 1 })]
    [InlineData(new double[] { 0, 0, 1, 1, 2, 2, 3, 3 })]
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1 })]
    public void TriangulatePolygon_DegenerateOutline_GivesNoTriangles(double[] xy)
    {
        Assert.Empty(CapTriangulator.TriangulatePolygon(PolygonCases.Pts(xy)));
    }

    [Fact]
    public void TriangulatePolygon_SelfIntersectingOutline_DoesNotThrowAndUsesOnlyItsPoints()
    {
        // The edges (0, 0)–(2, 2) and (2, 0)–(0, 2) cross at (1, 1), which is not an input point,
        // so no triangle may use it. Area and count are not checked, as a crossing outline has no
        // agreed inside.
        var bowtie = PolygonCases.Pts(0, 0, 2, 2, 2, 0, 0, 2);
        var triangles = CapTriangulator.TriangulatePolygon(bowtie);

        AssertClockwise(triangles);
        AssertOnlyInputPoints(triangles, bowtie);
    }

    [Theory]
    [InlineData(double.NaN, 0)]
    [InlineData(0, double.PositiveInfinity)]
    [InlineData(1e39, 0)]
    public void Triangulate_RejectsCoordinatesOutsideTheFloatRange(double x, double y)
    {
        // The bad point follows a valid triangle, so a check of only the first points would miss
        // it. 1e39 is a finite double, but float ends near 3.4e38.
        var points = PolygonCases.Pts(0, 0, 1, 0, 0, 1).Append(new Vector2d(x, y)).ToArray();
        Assert.Throws<ArgumentException>(() => CapTriangulator.TriangulatePolygon(points));
        Assert.Throws<ArgumentException>(() => CapTriangulator.TriangulatePoints(points));
        Assert.Throws<ArgumentException>(() => CapTriangulator.TriangulatePolygon(PolygonCases.Square(-5, -5, 10), [points]));
    }

    [Fact]
    public void TriangulatePolygon_RejectsNullArguments()
    {
        Assert.Throws<ArgumentNullException>(() => CapTriangulator.TriangulatePolygon(null!));
        // Assert.Throws accepts only the exact exception type: a null outline gives
        // ArgumentNullException, but a null entry among the holes gives ArgumentException itself.
        Assert.Throws<ArgumentException>(() => CapTriangulator.TriangulatePolygon(PolygonCases.Square(0, 0, 1), [null!]));
    }

    [Fact]
    public void TriangulatePolygon_OnManyThreadsAtOnce_GivesTheSequentialResults()
    {
        var cases = PolygonCases.All.Values.ToArray();
        var expected = cases.Select(c => CapTriangulator.TriangulatePolygon(c.Outline, c.Holes)).ToArray();
        var actual = new List<CapTriangle>[cases.Length * 20];

        // Each case runs 20 times, mixed with the others, so state shared between calls would show
        // up as a difference. Every iteration writes only its own slot, so the array needs no
        // lock.
        Parallel.For(0, actual.Length, i => actual[i] = CapTriangulator.TriangulatePolygon(cases[i % cases.Length].Outline, cases[i % cases.Length].Holes));

        for (int i = 0; i < actual.Length; i++)
            Assert.Equal(expected[i % cases.Length], actual[i]);
    }

    // Random radii at jittered, evenly spread angles: simple (no angular gap reaches half a turn for
    // 4+ points), often deeply concave; with 8+ points the outline keeps clear of radius/2.7.
    private static Vector2d[] RandomStarShaped(Random random, double cx, double cy, double radius, int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            // The jitter stays below one step, so angles keep rising with i: with 8 points the
            // first lies below 40.5 degrees and the second starts at 45.
            double angle = 2 * Math.PI * (i + 0.9 * random.NextDouble()) / count;
            double r = radius * (0.5 + 0.5 * random.NextDouble());
            return new Vector2d(cx + r * Math.Cos(angle), cy + r * Math.Sin(angle));
        }).ToArray();
}
