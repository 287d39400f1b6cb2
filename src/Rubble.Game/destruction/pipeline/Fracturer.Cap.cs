using System.Numerics;
using Rubble.Engine.Logging;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public static partial class Fracturer
{
    /// <summary>Stores one outline segment; an edge already stored (in either direction) or of zero length is ignored.</summary>
    public static void AddCapEdge(CapEdgeMap dicCapEdges, int nVertexHash1, int nVertexHash2, Vector3 v3Vertex1, Vector3 v3Vertex2)
    {
        // A segment whose ends share one hash (from a degenerate triangle) cannot be part of an outline.
        if (nVertexHash1 == nVertexHash2) return;
        if (dicCapEdges.ContainsKey(nVertexHash1, nVertexHash2)) return;
        dicCapEdges.Add(new CapEdge(nVertexHash1, nVertexHash2, v3Vertex1, v3Vertex2, (v3Vertex2 - v3Vertex1).Length()));
    }

    /// <summary>Chains the outline segments into closed loops of points and hashes (into <paramref name="loops"/>).</summary>
    internal static bool ResolveCap(CapEdgeMap dicCapEdges, CapLoops loops, FracturedObject fracturedComponent, CapScratch scratch)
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
            if (Vector3.Distance(points[head], points[tail - 1]) < Parameters.EPSILONDISTANCEVERTEX) tail--;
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
    /// The result is an indexed cap mesh in the input's space.
    /// </summary>
    internal static void TriangulateConstrainedDelaunay(CapLoops loops, Matrix4x4 planeMatrix, FracturedObject fracturedComponent,
        bool bForceCapVertexSoup, List<Vector3> listVerticesOut, List<int> listIndicesOut, CapScratch scratch)
    {
        var toPlane = Invert(planeMatrix);
        float spacing = MathF.Max(Parameters.EPSILONCAPPRECISIONMIN, fracturedComponent.CapPrecisionFix);
        var flat = scratch.flat;
        var polygons = scratch.polygons;
        flat.Clear();
        polygons.Clear();
        scratch.drops.Clear();
        scratch.keptHashes.Clear();
        if (scratch.dropTarget.Length < loops.PointCount) scratch.dropTarget = new int[Math.Max(loops.PointCount, scratch.dropTarget.Length * 2)];
        for (int l = 0; l < loops.LoopCount; l++)
        {
            var (start, count) = loops.Range(l);
            int drops = scratch.drops.Count;
            int kept = RemoveClosePoints(loops, start, count, toPlane, spacing, flat, scratch);
            if (kept >= 3) polygons.Add((flat.Count - kept, kept));
            else
            {
                flat.RemoveRange(flat.Count - kept, kept);
                scratch.drops.RemoveRange(drops, scratch.drops.Count - drops);
            }
        }
        MergeDroppedPoints(loops, scratch);

        var triangles = scratch.triangles;
        triangles.Clear();
        if (polygons.Count > 0)
        {
            if (bForceCapVertexSoup) CapTriangulation.TriangulatePoints(flat, polygons[0], triangles);
            else if (polygons.Count == 1) CapTriangulation.TriangulatePolygon(flat, polygons[0], Array.Empty<(int, int)>(), triangles);
            else
                foreach (var (outer, holes) in GroupOutlines(flat, polygons))
                    CapTriangulation.TriangulatePolygon(flat, outer, holes, triangles);
        }
        CreateIndexedMesh(triangles, listVerticesOut, listIndicesOut, planeMatrix, true, scratch.vertexGrid, scratch.cornerIndex);
    }

    // Appends the loop's points in the plane frame, leaving out every point closer than the spacing to
    // its predecessor (the first compares with the last); returns how many were appended. Each point left
    // out is listed in the scratch's drops with the kept point it lies next to.
    private static int RemoveClosePoints(CapLoops loops, int start, int count, Matrix4x4 toPlane, float spacing, List<Vector2> flat,
        CapScratch scratch)
    {
        float limitSqr = spacing * spacing;
        int first = flat.Count;
        int end = start + count - 1;
        Vector2 last = Flatten(loops.Point(end), toPlane);
        int lastKept = -1;
        var target = scratch.dropTarget;
        for (int i = start; i <= end; i++)
        {
            Vector2 p = Flatten(loops.Point(i), toPlane);
            Vector2 previous = flat.Count > first ? flat[^1] : last;
            if (Vector2.DistanceSquared(p, previous) < limitSqr)
            {
                // Points before the first kept one were compared with the loop's last point: resolved below.
                target[i] = lastKept >= 0 ? lastKept : -1;
                continue;
            }
            flat.Add(p);
            target[i] = lastKept = i;
        }
        if (lastKept < 0) return 0;
        for (int i = start; i <= end; i++)
        {
            if (target[i] == i) continue;
            int kept = target[i] >= 0 ? target[i] : target[end];
            scratch.drops.Add((i, kept));
        }
        return flat.Count - first;
    }

    /// <summary>
    /// The spacing rule leaves outline points out of the cap, but the pieces' faces along the cut still
    /// end at them: a cap edge would skip a point the side faces use, and the next cut through it would
    /// find two different edges there and break its outline. So each left-out point takes the position
    /// and hash of the kept point it lies next to, in the loops and (in <see cref="SnapMergedVertices"/>)
    /// in both pieces. A hash that also stays as a kept point elsewhere is left alone.
    /// </summary>
    private static void MergeDroppedPoints(CapLoops loops, CapScratch scratch)
    {
        var merged = scratch.mergedHashes;
        merged.Clear();
        if (scratch.drops.Count == 0) return;
        var kept = scratch.keptHashes;
        var target = scratch.dropTarget;
        for (int l = 0; l < loops.LoopCount; l++)
        {
            var (start, count) = loops.Range(l);
            for (int i = start; i < start + count; i++)
                if (target[i] == i) kept.Set((uint)loops.Hash(i), i);
        }
        foreach (var (dropped, into) in scratch.drops)
        {
            uint hash = (uint)loops.Hash(dropped);
            if (kept.TryGetValue(hash, out _)) continue;
            if (!merged.TryGetValue(hash, out _)) merged.Set(hash, into);
            loops.Set(dropped, loops.Point(into), loops.Hash(into));
        }
    }

    /// <summary>Moves every vertex of the piece whose hash was merged onto the kept outline point.</summary>
    private static void SnapMergedVertices(SplitSide side, CapScratch cap)
    {
        var vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(side.vertices);
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            if (!cap.mergedHashes.TryGetValue((uint)v.nVertexHash, out int into)) continue;
            v.nVertexHash = cap.loops.Hash(into);
            v.v3Vertex = cap.loops.Point(into);
        }
    }

    private static Vector2 Flatten(Vector3 p, Matrix4x4 toPlane)
    {
        var local = Vector3.Transform(p, toPlane);
        return new Vector2(local.X, local.Z);
    }

    /// <summary>
    /// Each loop inside an odd number of others is a hole of the innermost loop that contains it;
    /// every other loop is an outer polygon of its own.
    /// </summary>
    private static List<((int, int) Outer, List<(int, int)> Holes)> GroupOutlines(List<Vector2> flat, List<(int Start, int Count)> loops)
    {
        int count = loops.Count;
        var contains = new bool[count, count];
        var depth = new int[count];
        var outlines = new Triangulation.Vector2d[count][];
        for (int i = 0; i < count; i++) outlines[i] = CapTriangulation.ToDouble(flat, loops[i]);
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

    /// <summary>
    /// Maps triangulator points (X, Y) back to 3D as the frame applied to (X, 0, Y); a point within
    /// <see cref="Parameters.EPSILONDISTANCEVERTEX"/> of one already listed reuses its index.
    /// </summary>
    internal static void CreateIndexedMesh(List<Vector2> listTriangles, List<Vector3> listVerticesOut, List<int> listIndicesOut,
        Matrix4x4 pointTransform, bool bTransform, PointGrid grid, PairTable cornerIndex)
    {
        listVerticesOut.Clear();
        listIndicesOut.Clear();
        grid.Clear(Parameters.EPSILONDISTANCEVERTEX);
        cornerIndex.Clear();
        foreach (var point in listTriangles)
        {
            // Triangles share corners bit for bit, and a corner met again maps to the index it got the
            // first time (the earliest listed point near it stays the earliest), so each is searched once.
            ulong bits = ((ulong)BitConverter.SingleToUInt32Bits(point.X) << 32) | BitConverter.SingleToUInt32Bits(point.Y);
            if (cornerIndex.TryGetValue(bits, out int known))
            {
                listIndicesOut.Add(known);
                continue;
            }
            var p = new Vector3(point.X, 0f, point.Y);
            if (bTransform) p = Vector3.Transform(p, pointTransform);
            int index = grid.FirstCloserThan(p);
            if (index < 0)
            {
                index = grid.Add(p);
                listVerticesOut.Add(p);
            }
            cornerIndex.Set(bits, index);
            listIndicesOut.Add(index);
        }
    }

    /// <summary>Adds the cap vertices and triangles to both sides, facing away from each side's piece.</summary>
    private static void Triangulate(FracturedObject fc, SplitOptions options, Matrix4x4 frame, CapScratch cap,
        SplitSide pos, SplitSide neg, int capSubMesh)
    {
        if (cap.mergedHashes.Count > 0)
        {
            SnapMergedVertices(pos, cap);
            if (!neg.discard) SnapMergedVertices(neg, cap);
        }
        var u = new Vector3(frame.M21, frame.M22, frame.M23);
        var axisX = new Vector3(frame.M11, frame.M12, frame.M13);
        var toPlane = Invert(frame);
        float g = fc.InvertCapNormals ? -1f : 1f;
        int posBase = pos.vertices.Count, negBase = neg.vertices.Count;
        var loops = cap.loops;
        var loopGrid = cap.loopGrid;
        loopGrid.Clear(Parameters.EPSILONCAPPRECISIONMIN);
        for (int i = 0; i < loops.PointCount; i++) loopGrid.Add(loops.Point(i));
        var posFirst = pos.vertices[0];
        bool negative = !neg.discard;
        var negFirst = negative ? neg.vertices[0] : posFirst;
        var posNormal = Vector3.TransformNormal(-g * u, pos.worldToLocal);
        var negNormal = Vector3.TransformNormal(g * u, neg.worldToLocal);
        var posTangent = new Vector4(Vector3.TransformNormal(axisX, pos.worldToLocal), 1f);
        var negTangent = new Vector4(Vector3.TransformNormal(axisX, neg.worldToLocal), 1f);
        var hashes = cap.capHashes;
        hashes.Clear();
        var capVertices = cap.capVertices;
        for (int i = 0; i < capVertices.Count; i++)
        {
            Vector3 p = capVertices[i];
            int hash = ComputeVertexHash(p, loops, loopGrid);
            hashes.Add(hash);
            var local = Vector3.Transform(p, toPlane);
            var uv = new Vector2(local.X * fc.SplitMappingTileU, local.Z * fc.SplitMappingTileV);
            pos.Add(CapVertex(hash, p, posNormal, posTangent, uv, posFirst));
            if (negative) neg.Add(CapVertex(hash, p, negNormal, negTangent, uv, negFirst));
        }

        var capIndices = cap.capIndices;
        for (int t = 0; t + 2 < capIndices.Count; t += 3)
        {
            int a = capIndices[t], b = capIndices[t + 1], c = capIndices[t + 2];
            if (hashes[a] == -1 || hashes[b] == -1 || hashes[c] == -1) continue;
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

    /// <summary>
    /// The hash of the nearest outline point when it is within the cap precision, else -1;
    /// <paramref name="loopGrid"/> holds the outline points in loop order.
    /// </summary>
    internal static int ComputeVertexHash(Vector3 v3Vertex, CapLoops listlistPoints, PointGrid loopGrid)
    {
        int nearest = loopGrid.NearestWithin(v3Vertex);
        return nearest < 0 ? -1 : listlistPoints.Hash(nearest);
    }
}
