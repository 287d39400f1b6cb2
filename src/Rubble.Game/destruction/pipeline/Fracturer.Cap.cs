using System.Numerics;
using Rubble.Engine.Logging;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Destruction.Pipeline;

public static partial class Fracturer
{
    /// <summary>
    /// Stores one outline segment, in its direction in the positive piece. A segment already stored in the same
    /// direction is ignored; one stored in the other direction is taken out instead: the two faces along it went to
    /// one side (a ridge or fold that only touches the plane), so it bounds nothing there.
    /// </summary>
    public static void AddCapEdge(CapEdgeMap dicCapEdges, int nVertexHash1, int nVertexHash2, Vector3 v3Vertex1, Vector3 v3Vertex2)
    {
        // A segment whose ends share one hash (from a degenerate triangle) cannot be part of an outline.
        if (nVertexHash1 == nVertexHash2) return;
        if (dicCapEdges.TryGetValue(nVertexHash1, nVertexHash2, out var stored))
        {
            if (stored.nHash1 != nVertexHash1) dicCapEdges.Remove(nVertexHash1, nVertexHash2);
            return;
        }
        dicCapEdges.Add(new CapEdge(nVertexHash1, nVertexHash2, v3Vertex1, v3Vertex2, (v3Vertex2 - v3Vertex1).Length()));
    }

    /// <summary>
    /// Chains the outline segments into closed loops of points and hashes (into <paramref name="loops"/>). A chain
    /// that does not close but ends within the vertex tolerance of its start has its end merged into its start.
    /// </summary>
    internal static bool ResolveCap(CapEdgeMap dicCapEdges, CapLoops loops, FracturedObject fracturedComponent, CapScratch scratch,
        Parameters.Tolerances tolerances)
    {
        loops.Clear();
        if (dicCapEdges.Count < 3)
        {
            if (fracturedComponent.Verbose) Log.Warning("Cap has < 3 segments");
            return false;
        }

        var edges = scratch.edges;
        dicCapEdges.CopyTo(edges);
        int edgeCount = edges.Count;
        if (scratch.used.Length < edgeCount)
        {
            int size = Math.Max(edgeCount, scratch.used.Length * 2);
            scratch.used = new bool[size];
            scratch.nextByStart = new int[size];
            scratch.nextByEnd = new int[size];
            scratch.chainPoints = new Vector3[2 * size + 2];
            scratch.chainHashes = new int[2 * size + 2];
        }
        var used = scratch.used;
        Array.Clear(used, 0, edgeCount);
        // Edges by their start and end hash, each chain in map order, so each search finds the first unused match.
        var firstByStart = scratch.firstByStart;
        var firstByEnd = scratch.firstByEnd;
        firstByStart.Clear();
        firstByEnd.Clear();
        for (int i = edgeCount - 1; i >= 0; i--)
        {
            scratch.nextByStart[i] = Push(firstByStart, (uint)edges[i].nHash1, i);
            scratch.nextByEnd[i] = Push(firstByEnd, (uint)edges[i].nHash2, i);
        }

        // The chain grows at both ends inside one buffer, starting in its middle.
        var points = scratch.chainPoints;
        var hashes = scratch.chainHashes;
        int remaining = edgeCount;
        int next = 0;
        while (remaining > 0)
        {
            while (used[next]) next++;
            var first = edges[next];
            used[next] = true;
            remaining--;
            int head = edgeCount + 1, tail = head;
            points[tail] = first.v1;
            hashes[tail++] = first.nHash1;
            points[tail] = first.v2;
            hashes[tail++] = first.nHash2;
            var last = first;
            int chained = 1;
            while (remaining > 0 && !(chained > 2 && hashes[tail - 1] == hashes[head]))
            {
                int found = hashes[tail - 1] != last.nHash1 ? FirstUnused(firstByStart, scratch.nextByStart, hashes[tail - 1], used) : -1;
                if (found >= 0)
                {
                    last = edges[found];
                    points[tail] = last.v2;
                    hashes[tail++] = last.nHash2;
                }
                else
                {
                    found = FirstUnused(firstByEnd, scratch.nextByEnd, hashes[head], used);
                    if (found < 0) break;
                    head--;
                    points[head] = edges[found].v1;
                    hashes[head] = edges[found].nHash1;
                }
                used[found] = true;
                remaining--;
                chained++;
            }
            if (hashes[head] == hashes[tail - 1]) tail--;
            else if (Vector3.Distance(points[head], points[tail - 1]) < tolerances.DistanceVertex)
            {
                tail--;
                scratch.merges.Merge(hashes[tail], points[tail], hashes[head], points[head]);
            }
            if (tail - head < 3)
            {
                if (fracturedComponent.Verbose) Log.Warning("Cap group has less than 3 vertices (" + (tail - head) + ")");
                continue;
            }
            loops.BeginLoop();
            for (int i = head; i < tail; i++) loops.Add(points[i], hashes[i]);
        }
        return true;
    }

    // Prepends the edge to the hash's chain; returns the edge it now links to (-1 at the end).
    private static int Push(PairTable first, uint hash, int edge)
    {
        int after = first.TryGetValue(hash, out int current) ? current : -1;
        first.Set(hash, edge);
        return after;
    }

    private static int FirstUnused(PairTable first, int[] next, int hash, bool[] used)
    {
        if (!first.TryGetValue((uint)hash, out int edge)) return -1;
        for (; edge >= 0; edge = next[edge])
            if (!used[edge]) return edge;
        return -1;
    }

    /// <summary>
    /// Triangulates the outline loops in the plane frame: the points of the first loop only with
    /// <paramref name="bForceCapVertexSoup"/>, otherwise each outer loop with the loops nested in it as holes.
    /// Every cap corner is an outline point, position and hash, so the cap meets the pieces' faces exactly:
    /// the result (the scratch's cap vertices, their hashes and the triangles over them) uses no other point.
    /// Outline points the triangulator cannot tell apart, and those <c>CapPrecisionFix</c> leaves out, are
    /// merged into the point they fall on (<see cref="CapScratch.merges"/>), which the pieces then follow. Where the
    /// outline allows another triangulation, no cap triangle has its corners on one line at the cut's precision.
    /// </summary>
    internal static void TriangulateConstrainedDelaunay(CapLoops loops, Matrix4x4 planeMatrix, FracturedObject fracturedComponent,
        bool bForceCapVertexSoup, CapScratch scratch, Parameters.Tolerances tolerances)
    {
        var frame = new PlaneAxes(planeMatrix);
        MergeCoincidentPoints(loops, tolerances.CapPrecision, scratch);
        if (fracturedComponent.CapPrecisionFix > 0f) MergeClosePoints(loops, frame, fracturedComponent.CapPrecisionFix, scratch);
        var flat = scratch.flat;
        var flatHashes = scratch.flatHashes;
        var flatPoints = scratch.flatPoints;
        var polygons = scratch.polygons;
        flat.Clear();
        flatHashes.Clear();
        flatPoints.Clear();
        polygons.Clear();
        for (int l = 0; l < loops.LoopCount; l++)
        {
            var (start, count) = loops.Range(l);
            int begin = flat.Count;
            for (int i = start; i < start + count; i++)
            {
                int hash = loops.Hash(i);
                Vector3 point = loops.Point(i);
                scratch.merges.TryResolve(ref hash, ref point);
                // Points merged into their neighbour leave the loop.
                if (flat.Count > begin && flatHashes[^1] == hash) continue;
                flat.Add(frame.Flatten(point));
                flatHashes.Add(hash);
                flatPoints.Add(point);
            }
            int end = flat.Count;
            while (end - begin > 1 && flatHashes[end - 1] == flatHashes[begin]) end--;
            if (end - begin >= 3) polygons.Add((begin, end - begin));
            else end = begin;
            flat.RemoveRange(end, flat.Count - end);
            flatHashes.RemoveRange(end, flatHashes.Count - end);
            flatPoints.RemoveRange(end, flatPoints.Count - end);
        }

        var triangles = scratch.triangles;
        var repeats = scratch.repeats;
        triangles.Clear();
        repeats.Clear();
        if (polygons.Count > 0)
        {
            // Outline points that close are one point, so a corner that close to an edge lies on it.
            double onLine = tolerances.CapPrecision;
            if (bForceCapVertexSoup) CapTriangulation.TriangulatePoints(flat, polygons[0], triangles, repeats, onLine);
            else if (polygons.Count == 1) CapTriangulation.TriangulatePolygon(flat, polygons[0], Array.Empty<(int, int)>(), triangles, repeats, onLine);
            else
                foreach (var (outer, holes) in GroupOutlines(flat, polygons))
                    CapTriangulation.TriangulatePolygon(flat, outer, holes, triangles, repeats, onLine);
        }
        // Two outline points at one place in the plane frame are one cap corner; the pieces' faces must agree.
        foreach (var (point, takenAs) in repeats)
            if (flatHashes[point] != flatHashes[takenAs])
                scratch.merges.Merge(flatHashes[point], flatPoints[point], flatHashes[takenAs], flatPoints[takenAs]);
        IndexCap(scratch);
    }

    // The cap vertices (one per outline hash the triangles use, at that outline point) and the triangles over them.
    private static void IndexCap(CapScratch scratch)
    {
        scratch.capVertices.Clear();
        scratch.capHashes.Clear();
        scratch.capIndices.Clear();
        scratch.capVertexOf.Clear();
        var triangles = scratch.triangles;
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int a = CapVertexOf(triangles[t], scratch), b = CapVertexOf(triangles[t + 1], scratch), c = CapVertexOf(triangles[t + 2], scratch);
            if (a == b || b == c || c == a) continue;
            scratch.capIndices.Add(a);
            scratch.capIndices.Add(b);
            scratch.capIndices.Add(c);
        }

        // The cap vertex of a flat point, after the merges of points the triangulator took as others.
        static int CapVertexOf(int flatIndex, CapScratch scratch)
        {
            int hash = scratch.flatHashes[flatIndex];
            Vector3 point = scratch.flatPoints[flatIndex];
            scratch.merges.TryResolve(ref hash, ref point);
            if (scratch.capVertexOf.TryGetValue((uint)hash, out int index)) return index;
            index = scratch.capVertices.Count;
            scratch.capVertexOf.Set((uint)hash, index);
            scratch.capVertices.Add(point);
            scratch.capHashes.Add(hash);
            return index;
        }
    }

    /// <summary>
    /// Outline points closer than <paramref name="distance"/> to each other (the cut's precision) are one point: a
    /// sliver between them would have no area to speak of. Found by a sweep along x over the points sorted by x.
    /// </summary>
    private static void MergeCoincidentPoints(CapLoops loops, float distance, CapScratch scratch)
    {
        var order = scratch.sweep;
        order.Clear();
        for (int i = 0; i < loops.PointCount; i++) order.Add((loops.Point(i).X, i));
        order.Sort();
        float limitSqr = distance * distance;
        for (int i = 0; i < order.Count; i++)
        {
            var (x, a) = order[i];
            for (int j = i + 1; j < order.Count && order[j].X - x < distance; j++)
            {
                int b = order[j].Index;
                if (loops.Hash(a) == loops.Hash(b) || Vector3.DistanceSquared(loops.Point(a), loops.Point(b)) >= limitSqr) continue;
                // Into the earlier point of the loops, so that the result does not depend on the sweep's ties.
                var (from, into) = a < b ? (b, a) : (a, b);
                scratch.merges.Merge(loops.Hash(from), loops.Point(from), loops.Hash(into), loops.Point(into));
            }
        }
    }

    /// <summary>
    /// <c>CapPrecisionFix</c>: every outline point closer than <paramref name="spacing"/> (in the plane) to the last
    /// point kept before it (the first compares with the loop's last) is merged into that point. A loop whose
    /// points all lie that close together collapses into its first point.
    /// </summary>
    private static void MergeClosePoints(CapLoops loops, PlaneAxes frame, float spacing, CapScratch scratch)
    {
        double limitSqr = (double)spacing * spacing;
        var kept = scratch.keptPoint;
        for (int l = 0; l < loops.LoopCount; l++)
        {
            var (start, count) = loops.Range(l);
            int end = start + count - 1;
            kept.Clear();
            Vector2d previous = frame.Flatten(loops.Point(end));
            int lastKept = -1;
            for (int i = start; i <= end; i++)
            {
                Vector2d p = frame.Flatten(loops.Point(i));
                double dx = p.X - previous.X, dy = p.Y - previous.Y;
                if (dx * dx + dy * dy < limitSqr)
                {
                    // Points before the first kept one lie next to the loop's end: resolved below.
                    kept.Add(lastKept);
                    continue;
                }
                kept.Add(lastKept = i);
                previous = p;
            }
            for (int i = start; i <= end; i++)
            {
                int into = lastKept < 0 ? start : kept[i - start] >= 0 ? kept[i - start] : lastKept;
                if (into != i) scratch.merges.Merge(loops.Hash(i), loops.Point(i), loops.Hash(into), loops.Point(into));
            }
        }
    }

    /// <summary>The plane frame's origin and in-plane axes in double precision, so that flattening adds no rounding of its own.</summary>
    private readonly struct PlaneAxes(Matrix4x4 frame)
    {
        private readonly double ox = frame.M41, oy = frame.M42, oz = frame.M43;
        private readonly double xx = frame.M11, xy = frame.M12, xz = frame.M13;
        private readonly double zx = frame.M31, zy = frame.M32, zz = frame.M33;

        /// <summary>(local x, local z) of a point: its place in the plane.</summary>
        public Vector2d Flatten(Vector3 p)
        {
            double dx = p.X - ox, dy = p.Y - oy, dz = p.Z - oz;
            return new Vector2d(dx * xx + dy * xy + dz * xz, dx * zx + dy * zy + dz * zz);
        }
    }

    /// <summary>
    /// Each loop inside an odd number of others is a hole of the innermost loop that contains it;
    /// every other loop is an outer polygon of its own.
    /// </summary>
    private static List<((int, int) Outer, List<(int, int)> Holes)> GroupOutlines(List<Vector2d> flat, List<(int Start, int Count)> loops)
    {
        int count = loops.Count;
        var contains = new bool[count, count];
        var depth = new int[count];
        var outlines = new Vector2d[count][];
        for (int i = 0; i < count; i++) outlines[i] = CapTriangulation.Slice(flat, loops[i]);
        for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
                if (i != j && CapTriangulation.PolygonContains(outlines[i], outlines[j]))
                {
                    contains[i, j] = true;
                    depth[j]++;
                }
        var groups = new List<((int, int), List<(int, int)>)>();
        var groupOf = new int[count];
        for (int i = 0; i < count; i++)
        {
            groupOf[i] = -1;
            if (depth[i] % 2 != 0) continue;
            groupOf[i] = groups.Count;
            groups.Add((loops[i], new List<(int, int)>()));
        }
        for (int h = 0; h < count; h++)
        {
            if (depth[h] % 2 == 0) continue;
            for (int o = 0; o < count; o++)
                if (contains[o, h] && depth[o] == depth[h] - 1 && groupOf[o] >= 0)
                {
                    groups[groupOf[o]].Item2.Add(loops[h]);
                    break;
                }
        }
        return groups;
    }

    /// <summary>Adds the cap vertices and triangles to both sides, facing away from each side's piece.</summary>
    private static void Triangulate(FracturedObject fc, SplitOptions options, Matrix4x4 frame, CapScratch cap,
        SplitSide pos, SplitSide neg, int capSubMesh)
    {
        var u = new Vector3(frame.M21, frame.M22, frame.M23);
        var axisX = new Vector3(frame.M11, frame.M12, frame.M13);
        var toPlane = Invert(frame);
        float g = fc.InvertCapNormals ? -1f : 1f;
        int posBase = pos.vertices.Count, negBase = neg.vertices.Count;
        var posFirst = pos.vertices[0];
        bool negative = !neg.discard;
        var negFirst = negative ? neg.vertices[0] : posFirst;
        var posNormal = Vector3.TransformNormal(-g * u, pos.worldToLocal);
        var negNormal = Vector3.TransformNormal(g * u, neg.worldToLocal);
        var posTangent = new Vector4(Vector3.TransformNormal(axisX, pos.worldToLocal), 1f);
        var negTangent = new Vector4(Vector3.TransformNormal(axisX, neg.worldToLocal), 1f);
        var hashes = cap.capHashes;
        var capVertices = cap.capVertices;
        for (int i = 0; i < capVertices.Count; i++)
        {
            Vector3 p = capVertices[i];
            int hash = hashes[i];
            var local = Vector3.Transform(p, toPlane);
            var uv = new Vector2(local.X * fc.SplitMappingTileU, local.Z * fc.SplitMappingTileV);
            pos.Add(CapVertex(hash, p, posNormal, posTangent, uv, posFirst));
            if (negative) neg.Add(CapVertex(hash, p, negNormal, negTangent, uv, negFirst));
        }

        var capIndices = cap.capIndices;
        for (int t = 0; t + 2 < capIndices.Count; t += 3)
        {
            int a = capIndices[t], b = capIndices[t + 1], c = capIndices[t + 2];
            int h = options.nForceMeshConnectivityHash != -1 ? options.nForceMeshConnectivityHash : MeshDataConnectivity.GetNewHash();
            // The triangulator reports clockwise triangles; our front faces wind counter-clockwise, so
            // the positive side takes (a, c, b) and the negative side (a, b, c) to face away from their pieces.
            AddCapTriangle(fc, pos, capSubMesh, h, posBase + a, posBase + c, posBase + b);
            if (negative) AddCapTriangle(fc, neg, capSubMesh, h, negBase + a, negBase + b, negBase + c);
        }
    }

    private static VertexData CapVertex(int hash, Vector3 p, Vector3 normal, Vector4 tangent, Vector2 uv, in VertexData first) =>
        new(hash, p, normal, tangent, first.color32, uv, uv, true, true, first.bHasColor32, first.bHasMapping1, first.bHasMapping2);

    private static void AddCapTriangle(FracturedObject fc, SplitSide side, int capSubMesh, int hash, int a, int b, int c)
    {
        var list = side.indices[capSubMesh];
        if (fc.GenerateChunkConnectionInfo) side.connectivity.NotifyNewCapFace(hash, capSubMesh, list.Count / 3);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }
}
