namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>
/// Flat triangles. Points a cut places along one straight run of its outline (where the plane passes close to a
/// vertex, or crosses an earlier flat face) lie a rounding step off their line, so the exact predicates see a corner
/// at each, and the Delaunay rule, whose circle through three such points is huge and often empty, makes triangles
/// of them that enclose nothing. Flipping such a triangle's longest edge covers the same area with triangles that
/// join the run's points to a point off the line; the result is the constrained Delaunay triangulation but there.
/// </summary>
internal sealed partial class DelaunayMesh
{
    /// <summary>
    /// Flips, as long as any can be, the longest edge of each triangle whose corner opposite it lies within
    /// <paramref name="onLine"/> of it, unless that edge is a constraint or a hull edge, or the flip would not make the
    /// smaller of the two triangles around the edge larger. Each flip raises the smallest of the areas it changes, as
    /// one fixed measure tells them, so no flip is ever undone and the flips end.
    /// </summary>
    public void FlipFlatTriangles(double onLine)
    {
        bool flipped = true;
        while (flipped)
        {
            flipped = false;
            for (int t = 0; t < triangleCount; t++)
            {
                if (IsGhostTriangle(t))
                    continue;
                int h = FlatLongestEdge(origin[3 * t], origin[3 * t + 1], origin[3 * t + 2], onLine);
                if (h < 0)
                    continue;
                h += 3 * t;
                int g = twin[h];
                if (constraintCount[h] > 0 || IsGhostTriangle(g / 3))
                    continue;
                int p = origin[h], q = origin[Next(h)], r = origin[Prev(h)], s = origin[Prev(g)];
                // The flip makes (r, s, q) and (s, r, p), which must both turn counter-clockwise.
                if (Orient(r, s, q) <= 0 || Orient(s, r, p) <= 0)
                    continue;
                if (Math.Min(TwiceArea(r, s, q), TwiceArea(s, r, p)) <= Math.Min(TwiceArea(p, q, r), TwiceArea(q, p, s)))
                    continue;
                Flip(h);
                flipped = true;
            }
        }
    }

    // The position (0 for a→b, 1 for b→c, 2 for c→a) of the longest edge of counter-clockwise (a, b, c) when the
    // corner opposite it lies within onLine of its line, else -1.
    private int FlatLongestEdge(int a, int b, int c, double onLine)
    {
        double ab = DistanceSquared(a, b), bc = DistanceSquared(b, c), ca = DistanceSquared(c, a);
        int longest = ab >= bc && ab >= ca ? 0 : bc >= ca ? 1 : 2;
        double lengthSquared = longest == 0 ? ab : longest == 1 ? bc : ca;
        // Twice the area over the edge's length is the corner's distance from it.
        double twiceArea = Orient(a, b, c);
        return twiceArea * twiceArea <= onLine * onLine * lengthSquared ? longest : -1;
    }

    // Twice the triangle's area, evaluated with its corners in one order whatever order they come in, so that one
    // triangle always measures the same.
    private double TwiceArea(int a, int b, int c)
    {
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return Math.Abs(Orient(a, b, c));
    }

    private double DistanceSquared(int a, int b)
    {
        double dx = points[a].X - points[b].X, dy = points[a].Y - points[b].Y;
        return dx * dx + dy * dy;
    }
}
