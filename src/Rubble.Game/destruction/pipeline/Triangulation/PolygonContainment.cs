/*
 * Decides whether one outline sits within another by classifying points against edges with the
 * sign of an exact orientation test. Contains runs its checks from cheap to costly: bounding
 * boxes, then Locate on each inner point, then each pair of edges. Nothing is stored between
 * calls, and outlines are read as closed loops, the last point joining back to the first.
 */
namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>Point-in-polygon and polygon-in-polygon tests on outlines of either winding, with exact signs.</summary>
internal static class PolygonContainment
{
    public enum Location
    {
        Outside,
        OnBoundary,
        Inside,
    }

    /// <summary>
    /// True when every point of <paramref name="inner"/> lies inside or on <paramref name="outer"/>, at
    /// least one strictly inside, and no edge of one properly crosses an edge of the other. Identical
    /// outlines therefore do not contain each other.
    /// </summary>
    public static bool Contains(IReadOnlyList<Vector2d> outer, IReadOnlyList<Vector2d> inner)
    {
        // Enclosure is inclusive, so outlines sharing an extreme coordinate still go on to the
        // exact tests.
        if (outer.Count < 3 || inner.Count == 0 || !BoundsOf(outer).Encloses(BoundsOf(inner)))
            return false;
        bool anyInside = false;
        for (int i = 0; i < inner.Count; i++)
        {
            var location = Locate(outer, inner[i]);
            if (location == Location.Outside)
                return false;
            anyInside |= location == Location.Inside;
        }

        // Points alone don't settle it: where the outer outline has a notch, an inner edge can cut
        // across it with both ends inside.
        return anyInside && !EdgesCross(outer, inner);
    }

    /// <summary>Winding-number test; a point on an edge or corner is <see cref="Location.OnBoundary"/>.</summary>
    public static Location Locate(IReadOnlyList<Vector2d> polygon, Vector2d p)
    {
        int winding = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            double side = RobustPredicates.Orient2d(a, b, p);
            // A zero side only puts p on the edge's infinite line; the box limits that to the
            // segment itself.
            if (side == 0 && Math.Min(a.X, b.X) <= p.X && p.X <= Math.Max(a.X, b.X)
                && Math.Min(a.Y, b.Y) <= p.Y && p.Y <= Math.Max(a.Y, b.Y))
                return Location.OnBoundary;
            // Half-open in Y, so a corner level with p isn't counted twice. For p (0,0) and edges
            // (1,-1)→(2,0)→(1,1), only the second counts, adding 1; horizontal edges add nothing.
            if (a.Y <= p.Y)
            {
                if (b.Y > p.Y && side > 0)
                    winding++;
            }
            else if (b.Y <= p.Y && side < 0)
            {
                winding--;
            }
        }

        return winding != 0 ? Location.Inside : Location.Outside;
    }

    private static bool EdgesCross(IReadOnlyList<Vector2d> first, IReadOnlyList<Vector2d> second)
    {
        for (int i = 0; i < first.Count; i++)
        {
            var a = first[i];
            var b = first[(i + 1) % first.Count];
            for (int j = 0; j < second.Count; j++)
            {
                var c = second[j];
                var d = second[(j + 1) % second.Count];
                if (OppositeSides(a, b, c, d) && OppositeSides(c, d, a, b))
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Strict on both sides: an endpoint on the line gives zero, so touching or collinear edges
    /// don't count as crossing.
    /// </summary>
    private static bool OppositeSides(Vector2d a, Vector2d b, Vector2d p, Vector2d q)
    {
        double sp = RobustPredicates.Orient2d(a, b, p), sq = RobustPredicates.Orient2d(a, b, q);
        return (sp > 0 && sq < 0) || (sp < 0 && sq > 0);
    }

    private static Bounds BoundsOf(IReadOnlyList<Vector2d> outline)
    {
        // Starts inverted so that the first point replaces all four limits.
        var bounds = new Bounds(double.MaxValue, double.MaxValue, double.MinValue, double.MinValue);
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            bounds = new Bounds(Math.Min(bounds.MinX, p.X), Math.Min(bounds.MinY, p.Y), Math.Max(bounds.MaxX, p.X), Math.Max(bounds.MaxY, p.Y));
        }

        return bounds;
    }

    private readonly record struct Bounds(double MinX, double MinY, double MaxX, double MaxY)
    {
        public bool Encloses(Bounds other) =>
            MinX <= other.MinX && MinY <= other.MinY && other.MaxX <= MaxX && other.MaxY <= MaxY;
    }
}
