using System.Diagnostics;

namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>
/// Segment constraints: each segment is forced into the mesh by flipping away the edges that cross it,
/// then the flipped edges are made locally Delaunay again, which leaves a constrained Delaunay
/// triangulation. A segment running through an input point is split there, so no point is added.
/// Constraint counts live on both half-edges of an edge; an edge given twice (two loops sharing it, or a
/// zero-width spike) has count 2, which the inside/outside parity in <see cref="AppendTriangles"/> uses.
/// </summary>
internal sealed partial class DelaunayMesh
{
    private readonly Queue<(int From, int To)> crossingEdges = new();
    private readonly List<(int From, int To)> flippedEdges = [];

    /// <summary>Constrains the closed loop of input points [first, first + count).</summary>
    public void InsertLoop(int first, int count)
    {
        for (int k = 0; k < count; k++)
        {
            int u = vertexOf[first + k], v = vertexOf[first + (k + 1) % count];
            if (u != v)
                InsertSegment(u, v);
        }
    }

    // A segment that would cross an earlier constraint (a self-intersecting input) is dropped from the
    // crossing point on: the loops stay as they are instead of gaining a Steiner point.
    private void InsertSegment(int u, int v)
    {
        while (u != v)
        {
            int reached = TraceSegment(u, v);
            if (reached < 0)
                return;
            if (crossingEdges.Count > 0 && !RecoverEdge(u, reached))
                return;
            int h = FindHalfEdge(u, reached);
            constraintCount[h]++;
            constraintCount[twin[h]]++;
            u = reached;
        }
    }

    /// <summary>
    /// Follows the segment u→v from u. Returns the first vertex reached on the segment (v itself, or an
    /// input point lying exactly on it), with the edges crossed on the way in <see cref="crossingEdges"/>;
    /// returns -1 when the way is blocked by a constrained edge.
    /// </summary>
    private int TraceSegment(int u, int v)
    {
        crossingEdges.Clear();
        int crossing = -1;
        int e = edgeFromVertex[u], first = e;
        do
        {
            int a = origin[Next(e)], b = origin[Prev(e)];
            if (a == v)
                return v;
            if (a != Ghost)
            {
                double sideA = Orient(u, v, a);
                if (sideA == 0 && PointsSameWay(u, v, a))
                    return a;
                if (sideA < 0 && b != Ghost && Orient(u, v, b) > 0)
                {
                    crossing = Next(e);
                    break;
                }
            }

            e = twin[Prev(e)];
        }
        while (e != first);

        Debug.Assert(crossing >= 0, "A segment between two mesh vertices must leave its start vertex.");
        while (crossing >= 0)
        {
            if (constraintCount[crossing] > 0)
                return -1;
            // crossing runs from a vertex right of u→v to one left of it.
            crossingEdges.Enqueue((origin[crossing], origin[Next(crossing)]));
            int across = twin[crossing];
            int c = origin[Prev(across)];
            if (c == v)
                return v;
            Debug.Assert(c != Ghost, "A segment inside the hull never reaches a ghost triangle.");
            double side = Orient(u, v, c);
            if (side == 0)
                return c;
            crossing = side < 0 ? Prev(across) : Next(across);
        }

        return -1;
    }

    // a is collinear with u→v; true when it lies on the ray from u through v.
    private bool PointsSameWay(int u, int v, int a)
    {
        Vector2d pu = points[u], pv = points[v], pa = points[a];
        return pv.X != pu.X ? (pv.X > pu.X) == (pa.X > pu.X) : (pv.Y > pu.Y) == (pa.Y > pu.Y);
    }

    /// <summary>
    /// Flips the queued crossing edges until u–t is an edge, then flips the edges this created until
    /// they are locally Delaunay. False only if no queued edge could be flipped (not expected with
    /// exact predicates); the mesh is then still a valid triangulation.
    /// </summary>
    private bool RecoverEdge(int u, int t)
    {
        flippedEdges.Clear();
        int stalled = 0;
        while (crossingEdges.Count > 0)
        {
            var (a, b) = crossingEdges.Dequeue();
            int h = FindHalfEdge(a, b);
            int r = origin[Prev(h)], s = origin[Prev(twin[h])];
            if (!SegmentsCross(a, b, r, s))
            {
                // Not convex yet: a neighbour's flip will make it so.
                crossingEdges.Enqueue((a, b));
                if (++stalled > crossingEdges.Count)
                {
                    Debug.Fail("Constraint recovery made no progress.");
                    return false;
                }

                continue;
            }

            stalled = 0;
            Flip(h);
            if (r != u && r != t && s != u && s != t && SegmentsCross(u, t, r, s))
                crossingEdges.Enqueue((r, s));
            else
                flippedEdges.Add((r, s));
        }

        bool flipped = true;
        while (flipped)
        {
            flipped = false;
            for (int i = 0; i < flippedEdges.Count; i++)
            {
                var (r, s) = flippedEdges[i];
                if ((r == u && s == t) || (r == t && s == u))
                    continue;
                int h = FindHalfEdge(r, s);
                int x = origin[Prev(h)], y = origin[Prev(twin[h])];
                if (RobustPredicates.InCircle(points[r], points[s], points[x], points[y]) > 0)
                {
                    Flip(h);
                    flippedEdges[i] = (x, y);
                    flipped = true;
                }
            }
        }

        return true;
    }

    // Proper crossing: the open segments a–b and c–d meet in one point.
    private bool SegmentsCross(int a, int b, int c, int d)
    {
        double c1 = Orient(a, b, c), d1 = Orient(a, b, d);
        if (!((c1 > 0 && d1 < 0) || (c1 < 0 && d1 > 0)))
            return false;
        double a1 = Orient(c, d, a), b1 = Orient(c, d, b);
        return (a1 > 0 && b1 < 0) || (a1 < 0 && b1 > 0);
    }

    private int FindHalfEdge(int from, int to)
    {
        int e = edgeFromVertex[from], first = e;
        do
        {
            if (origin[Next(e)] == to)
                return e;
            e = twin[Prev(e)];
        }
        while (e != first);

        throw new UnreachableException($"No edge {from}–{to} in the mesh.");
    }
}
