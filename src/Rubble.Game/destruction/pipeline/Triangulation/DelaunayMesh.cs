using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>
/// A Delaunay triangulation built by incremental insertion with edge flips, then constrained by
/// segments (DelaunayMesh.Constraints.cs). Triangle t owns half-edges 3t, 3t+1, 3t+2 in
/// counter-clockwise order; half-edge h runs from <c>origin[h]</c> to the origin of Next(h).
/// The hull is closed by ghost triangles sharing the vertex <see cref="Ghost"/> at infinity, so every
/// half-edge has a twin and points outside the hull are inserted like any other.
/// Vertex ids are indices into the caller's point array; an exact duplicate is not inserted and maps
/// to the vertex it repeats. One instance serves one call at a time on one thread; each thread keeps one
/// and refills it, so a cap costs no allocation beyond its result.
/// </summary>
internal sealed partial class DelaunayMesh
{
    private const int Ghost = -1;

    private Vector2d[] points = [];
    private int[] vertexOf = [];
    private int[] origin = [];
    private int[] twin = [];
    private int[] constraintCount = [];
    private int[] edgeFromVertex = [];
    private ulong[] orderKeys = [];
    private int[] order = [];
    private readonly Stack<int> pendingEdges = new();
    private int triangleCount;
    private int lastTriangle;
    private uint walkState;

    // Makes the mesh ready for the points: every table sized for them, constraint counts zero, walk restarted.
    private void Reset(Vector2d[] input, int n)
    {
        points = input;
        // Tables grow by doubling: each worker thread starts with empty ones, and caps come in every size.
        if (vertexOf.Length < n)
        {
            int size = Math.Max(n, 2 * vertexOf.Length);
            vertexOf = new int[size];
            edgeFromVertex = new int[size];
        }
        // A triangulation of n vertices plus the ghost vertex has 2n - 2 triangles.
        int halfEdges = 3 * 2 * n;
        if (origin.Length < halfEdges)
        {
            int size = Math.Max(halfEdges, 2 * origin.Length);
            origin = new int[size];
            twin = new int[size];
            constraintCount = new int[size];
        }
        else Array.Clear(constraintCount, 0, halfEdges);
        pendingEdges.Clear();
        crossingEdges.Clear();
        flippedEdges.Clear();
        triangleCount = 0;
        lastTriangle = 0;
        walkState = 0x9E3779B9;
    }

    /// <summary>The Delaunay triangulation of the points, or null when they are all collinear. The mesh is this thread's, until its next call.</summary>
    public static DelaunayMesh? Build(Vector2d[] points) => Build(points, points.Length);

    /// <summary><see cref="Build(Vector2d[])"/> of the first <paramref name="count"/> points of a reused buffer.</summary>
    public static DelaunayMesh? Build(Vector2d[] points, int count)
    {
        if (count < 3)
            return null;
        var mesh = ThreadScratch<DelaunayMesh>.Current;
        mesh.Reset(points, count);
        int[] order = mesh.HilbertOrdered(count);
        var first = points[order[0]];
        int second = 1;
        while (second < count && points[order[second]] == first)
            second++;
        if (second == count)
            return null;
        int third = second + 1;
        while (third < count && RobustPredicates.Orient2d(first, points[order[second]], points[order[third]]) == 0)
            third++;
        if (third == count)
            return null;

        mesh.Seed(order[0], order[second], order[third]);
        for (int k = 1; k < count; k++)
        {
            if (k != second && k != third)
                mesh.Insert(order[k]);
        }

        return mesh;
    }

    private int[] HilbertOrdered(int count)
    {
        if (order.Length < count)
        {
            int size = Math.Max(count, 2 * order.Length);
            order = new int[size];
            orderKeys = new ulong[size];
        }
        HilbertOrder.Of(points.AsSpan(0, count), orderKeys, order);
        return order;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Next(int h) => h % 3 == 2 ? h - 2 : h + 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Prev(int h) => h % 3 == 0 ? h + 2 : h - 1;

    private bool IsGhostTriangle(int t) => origin[3 * t] == Ghost || origin[3 * t + 1] == Ghost || origin[3 * t + 2] == Ghost;

    private double Orient(int a, int b, int c) => RobustPredicates.Orient2d(points[a], points[b], points[c]);

    private void Link(int h, int g)
    {
        twin[h] = g;
        twin[g] = h;
    }

    private int AddTriangle(int a, int b, int c)
    {
        int t = triangleCount++;
        origin[3 * t] = a;
        origin[3 * t + 1] = b;
        origin[3 * t + 2] = c;
        return t;
    }

    private void SetEdgeFromVertex(int h)
    {
        if (origin[h] != Ghost)
            edgeFromVertex[origin[h]] = h;
    }

    private void Seed(int a, int b, int c)
    {
        if (Orient(a, b, c) < 0)
            (b, c) = (c, b);
        int t = AddTriangle(a, b, c);
        int gab = AddTriangle(b, a, Ghost);
        int gbc = AddTriangle(c, b, Ghost);
        int gca = AddTriangle(a, c, Ghost);
        Link(3 * t, 3 * gab);
        Link(3 * t + 1, 3 * gbc);
        Link(3 * t + 2, 3 * gca);
        Link(3 * gab + 1, 3 * gca + 2);
        Link(3 * gbc + 1, 3 * gab + 2);
        Link(3 * gca + 1, 3 * gbc + 2);
        for (int h = 0; h < 3; h++)
            SetEdgeFromVertex(h);
        vertexOf[a] = a;
        vertexOf[b] = b;
        vertexOf[c] = c;
        lastTriangle = t;
    }

    private void Insert(int p)
    {
        int h = Locate(points[p], out int onEdgeOrVertex);
        if (h < 0)
        {
            vertexOf[p] = onEdgeOrVertex;
            return;
        }

        vertexOf[p] = p;
        if (onEdgeOrVertex >= 0)
            SplitEdge(onEdgeOrVertex, p);
        else
            SplitTriangle(h / 3, p);
        RestoreDelaunay(p);
    }

    /// <summary>
    /// Walks from the last touched triangle towards p. Returns a half-edge of the triangle holding p and
    /// sets <paramref name="onEdgeOrVertex"/> to the half-edge p lies on (or -1). When p repeats an
    /// existing vertex, returns -1 and sets <paramref name="onEdgeOrVertex"/> to that vertex.
    /// </summary>
    private int Locate(Vector2d p, out int onEdgeOrVertex)
    {
        int t = lastTriangle;
        int enteredBy = -1;
        while (true)
        {
            // A ghost is only entered across a hull edge that p lies strictly outside of.
            if (IsGhostTriangle(t))
            {
                onEdgeOrVertex = -1;
                return 3 * t;
            }

            // Starting the edge tests at a random edge keeps the walk from cycling on degenerate input.
            walkState ^= walkState << 13;
            walkState ^= walkState >> 17;
            walkState ^= walkState << 5;
            int rotation = (int)(walkState % 3);
            int zeroEdge = -1, zeros = 0;
            bool moved = false;
            for (int k = 0; k < 3; k++)
            {
                int h = 3 * t + (rotation + k) % 3;
                if (h == enteredBy)
                    continue;
                double side = RobustPredicates.Orient2d(points[origin[h]], points[origin[Next(h)]], p);
                if (side < 0)
                {
                    enteredBy = twin[h];
                    t = enteredBy / 3;
                    moved = true;
                    break;
                }

                if (side == 0)
                {
                    zeros++;
                    zeroEdge = h;
                }
            }

            if (moved)
                continue;
            if (zeros >= 2)
            {
                // On two edge lines at once: p is their shared corner.
                for (int k = 0; k < 3; k++)
                {
                    int v = origin[3 * t + k];
                    if (points[v].X == p.X && points[v].Y == p.Y)
                    {
                        onEdgeOrVertex = v;
                        return -1;
                    }
                }

                Debug.Fail("Two zero orientations without a shared corner.");
            }

            onEdgeOrVertex = zeroEdge;
            return 3 * t;
        }
    }

    private void SplitTriangle(int t, int p)
    {
        int e0 = 3 * t, e1 = e0 + 1, e2 = e0 + 2;
        int a = origin[e0], b = origin[e1], c = origin[e2];
        int n1 = AddTriangle(b, c, p);
        int n2 = AddTriangle(c, a, p);
        origin[e2] = p;
        int f0 = 3 * n1, g0 = 3 * n2;
        Link(f0, twin[e1]);
        Link(g0, twin[e2]);
        Link(e1, f0 + 2);
        Link(f0 + 1, g0 + 2);
        Link(g0 + 1, e2);
        SetEdgeFromVertex(e0);
        SetEdgeFromVertex(f0);
        SetEdgeFromVertex(g0);
        SetEdgeFromVertex(e2);
        pendingEdges.Push(e0);
        pendingEdges.Push(f0);
        pendingEdges.Push(g0);
        // Splitting a ghost leaves one real triangle among the three; the next walk must start there.
        lastTriangle = a == Ghost ? n1 : b == Ghost ? n2 : t;
    }

    // h runs a→b inside triangle (a, b, c); its twin runs b→a inside (b, a, d), which may be a ghost.
    private void SplitEdge(int h, int p)
    {
        int e1 = Next(h), e2 = Prev(h);
        int f = twin[h], f1 = Next(f), f2 = Prev(f);
        int a = origin[h], b = origin[e1], c = origin[e2], d = origin[f2];
        int outerE1 = twin[e1], outerF1 = twin[f1];

        origin[e1] = p; // (a, p, c)
        origin[f1] = p; // (b, p, d)
        int m = 3 * AddTriangle(p, b, c);
        int n = 3 * AddTriangle(p, a, d);
        Link(h, n);
        Link(m, f);
        Link(e1, m + 2);
        Link(f1, n + 2);
        Link(m + 1, outerE1);
        Link(n + 1, outerF1);
        Debug.Assert(a != Ghost && b != Ghost && c != Ghost);
        SetEdgeFromVertex(h);
        SetEdgeFromVertex(m + 1);
        SetEdgeFromVertex(e2);
        SetEdgeFromVertex(f2);
        SetEdgeFromVertex(e1);
        pendingEdges.Push(e2);
        pendingEdges.Push(m + 1);
        pendingEdges.Push(f2);
        pendingEdges.Push(n + 1);
        lastTriangle = h / 3;
    }

    // Lawson flips: every half-edge on the stack lies opposite p in its triangle.
    private void RestoreDelaunay(int p)
    {
        while (pendingEdges.Count > 0)
        {
            int h = pendingEdges.Pop();
            int across = twin[h];
            if (!ConflictsWithNeighbour(origin[h], origin[Next(h)], p, origin[Prev(across)]))
                continue;
            Flip(h);
            pendingEdges.Push(Next(h));
            pendingEdges.Push(Prev(across));
        }
    }

    // Triangle (x, y, p) against its neighbour (y, x, s) across x–y. A ghost triangle's "circumcircle"
    // is the open half-plane beyond its hull edge.
    private bool ConflictsWithNeighbour(int x, int y, int p, int s)
    {
        if (x == Ghost)
            return Orient(s, y, p) > 0;
        if (y == Ghost)
            return Orient(x, s, p) > 0;
        if (s == Ghost)
            return false;
        return RobustPredicates.InCircle(points[x], points[y], points[p], points[s]) > 0;
    }

    /// <summary>
    /// Replaces the diagonal of the quadrilateral around h. Before: h runs p→q in (p, q, r), its twin
    /// q→p in (q, p, s). After: h runs r→s in (r, s, q) and its twin s→r in (s, r, p).
    /// </summary>
    private void Flip(int h)
    {
        int g = twin[h];
        int h1 = Next(h), h2 = Prev(h), g1 = Next(g), g2 = Prev(g);
        int p = origin[h], q = origin[h1], r = origin[h2], s = origin[g2];
        int outerQR = twin[h1], outerRP = twin[h2], outerPS = twin[g1], outerSQ = twin[g2];
        int countQR = constraintCount[h1], countRP = constraintCount[h2];
        int countPS = constraintCount[g1], countSQ = constraintCount[g2];

        origin[h] = r;
        origin[h1] = s;
        origin[h2] = q;
        origin[g] = s;
        origin[g1] = r;
        origin[g2] = p;
        Link(h2, outerQR);
        Link(g1, outerRP);
        Link(g2, outerPS);
        Link(h1, outerSQ);
        constraintCount[h2] = countQR;
        constraintCount[g1] = countRP;
        constraintCount[g2] = countPS;
        constraintCount[h1] = countSQ;
        SetEdgeFromVertex(g2);
        SetEdgeFromVertex(h2);
        SetEdgeFromVertex(h);
        SetEdgeFromVertex(g);
    }
}
