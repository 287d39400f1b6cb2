using System.Numerics;
using Rubble.Engine.Logging;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public static partial class Fracturer
{
    /// <summary>Stores one outline segment; an edge already stored (in either direction) or of zero length is ignored.</summary>
    public static void AddCapEdge(Dictionary<EdgeKeyByHash, CapEdge> dicCapEdges, int nVertexHash1, int nVertexHash2, Vector3 v3Vertex1, Vector3 v3Vertex2)
    {
        // A segment whose ends share one hash (from a degenerate triangle) cannot be part of an outline.
        if (nVertexHash1 == nVertexHash2) return;
        var key = new EdgeKeyByHash(nVertexHash1, nVertexHash2);
        if (dicCapEdges.ContainsKey(key)) return;
        dicCapEdges[key] = new CapEdge(nVertexHash1, nVertexHash2, v3Vertex1, v3Vertex2, (v3Vertex2 - v3Vertex1).Length());
    }

    /// <summary>Chains the outline segments into closed loops of points and hashes.</summary>
    public static bool ResolveCap(Dictionary<EdgeKeyByHash, CapEdge> dicCapEdges, out List<List<Vector3>> listlistResolvedCapVertices,
        out List<List<int>> listlistResolvedCapHashValues, FracturedObject fracturedComponent)
    {
        listlistResolvedCapVertices = new List<List<Vector3>>();
        listlistResolvedCapHashValues = new List<List<int>>();
        if (dicCapEdges.Count < 3)
        {
            if (fracturedComponent.Verbose) Log.Warning("Cap has < 3 segments");
            return false;
        }

        var edges = new CapEdge[dicCapEdges.Count];
        dicCapEdges.Values.CopyTo(edges, 0);
        var used = new bool[edges.Length];
        // Edges by their start and end hash, in map order, so each search finds the first unused match.
        var byStart = new Dictionary<int, List<int>>(edges.Length);
        var byEnd = new Dictionary<int, List<int>>(edges.Length);
        for (int i = 0; i < edges.Length; i++)
        {
            Index(byStart, edges[i].nHash1, i);
            Index(byEnd, edges[i].nHash2, i);
        }

        int remaining = edges.Length;
        int next = 0;
        while (remaining > 0)
        {
            while (used[next]) next++;
            var first = edges[next];
            used[next] = true;
            remaining--;
            var points = new List<Vector3> { first.v1, first.v2 };
            var hashes = new List<int> { first.nHash1, first.nHash2 };
            var last = first;
            int edgeCount = 1;
            while (remaining > 0 && !(edgeCount > 2 && hashes[^1] == hashes[0]))
            {
                int found = hashes[^1] != last.nHash1 ? FirstUnused(byStart, hashes[^1], used) : -1;
                if (found >= 0)
                {
                    last = edges[found];
                    points.Add(last.v2);
                    hashes.Add(last.nHash2);
                }
                else
                {
                    found = FirstUnused(byEnd, hashes[0], used);
                    if (found < 0) break;
                    points.Insert(0, edges[found].v1);
                    hashes.Insert(0, edges[found].nHash1);
                }
                used[found] = true;
                remaining--;
                edgeCount++;
            }
            if (Vector3.Distance(points[0], points[^1]) < Parameters.EPSILONDISTANCEVERTEX)
            {
                points.RemoveAt(points.Count - 1);
                hashes.RemoveAt(hashes.Count - 1);
            }
            if (points.Count < 3)
            {
                if (fracturedComponent.Verbose) Log.Warning("Cap group has less than 3 vertices (" + points.Count + ")");
                continue;
            }
            listlistResolvedCapVertices.Add(points);
            listlistResolvedCapHashValues.Add(hashes);
        }
        return true;
    }

    private static void Index(Dictionary<int, List<int>> map, int hash, int edge)
    {
        if (!map.TryGetValue(hash, out var list)) map[hash] = list = new List<int>(1);
        list.Add(edge);
    }

    private static int FirstUnused(Dictionary<int, List<int>> map, int hash, bool[] used)
    {
        if (!map.TryGetValue(hash, out var list)) return -1;
        foreach (int edge in list)
            if (!used[edge]) return edge;
        return -1;
    }

    /// <summary>
    /// Triangulates the outline loops in the plane frame: the points of the first loop only with
    /// <paramref name="bForceCapVertexSoup"/>, otherwise each outer loop with the loops nested in it as holes.
    /// The result is an indexed cap mesh in the input's space.
    /// </summary>
    public static void TriangulateConstrainedDelaunay(List<List<Vector3>> listlistPointsInOut, Matrix4x4 planeMatrix, FracturedObject fracturedComponent,
        bool bForceCapVertexSoup, out List<Vector3> listVerticesOut, out List<int> listIndicesOut)
    {
        var toPlane = Invert(planeMatrix);
        float spacing = MathF.Max(Parameters.EPSILONCAPPRECISIONMIN, fracturedComponent.CapPrecisionFix);
        var polygons = new List<List<Vector2>>(listlistPointsInOut.Count);
        foreach (var loop in listlistPointsInOut)
        {
            var flat = new List<Vector2>(loop.Count);
            foreach (var p in loop)
            {
                var local = Vector3.Transform(p, toPlane);
                flat.Add(new Vector2(local.X, local.Z));
            }
            var kept = RemoveClosePoints(flat, spacing);
            if (kept.Count >= 3) polygons.Add(kept);
        }

        var triangles = new List<Vector2>();
        if (polygons.Count > 0)
        {
            if (bForceCapVertexSoup) CapTriangulation.TriangulatePoints(polygons[0], triangles);
            else
                foreach (var (outer, holes) in GroupOutlines(polygons))
                    CapTriangulation.TriangulatePolygon(outer, holes, triangles);
        }
        CreateIndexedMesh(triangles, out listVerticesOut, out listIndicesOut, planeMatrix, true);
    }

    private static List<Vector2> RemoveClosePoints(List<Vector2> loop, float spacing)
    {
        var kept = new List<Vector2>(loop.Count);
        float limitSqr = spacing * spacing;
        for (int i = 0; i < loop.Count; i++)
        {
            Vector2 previous = kept.Count > 0 ? kept[^1] : loop[^1];
            if (Vector2.DistanceSquared(loop[i], previous) < limitSqr) continue;
            kept.Add(loop[i]);
        }
        return kept;
    }

    /// <summary>
    /// Each loop inside an odd number of others is a hole of the innermost loop that contains it;
    /// every other loop is an outer polygon of its own.
    /// </summary>
    private static List<(List<Vector2> Outer, List<List<Vector2>> Holes)> GroupOutlines(List<List<Vector2>> loops)
    {
        int count = loops.Count;
        var contains = new bool[count, count];
        var depth = new int[count];
        for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
                if (i != j && CapTriangulation.PolygonContains(loops[i], loops[j]))
                {
                    contains[i, j] = true;
                    depth[j]++;
                }
        var groups = new List<(List<Vector2>, List<List<Vector2>>)>();
        var groupOf = new int[count];
        for (int i = 0; i < count; i++)
        {
            groupOf[i] = -1;
            if (depth[i] % 2 != 0) continue;
            groupOf[i] = groups.Count;
            groups.Add((loops[i], new List<List<Vector2>>()));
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
    public static void CreateIndexedMesh(List<Vector2> listTriangles, out List<Vector3> listVerticesOut, out List<int> listIndicesOut,
        Matrix4x4 pointTransform, bool bTransform)
    {
        listVerticesOut = new List<Vector3>();
        listIndicesOut = new List<int>(listTriangles.Count);
        var grid = new PointGrid(Parameters.EPSILONDISTANCEVERTEX);
        foreach (var point in listTriangles)
        {
            var p = new Vector3(point.X, 0f, point.Y);
            if (bTransform) p = Vector3.Transform(p, pointTransform);
            int index = grid.FirstCloserThan(p);
            if (index < 0)
            {
                index = grid.Add(p);
                listVerticesOut.Add(p);
            }
            listIndicesOut.Add(index);
        }
    }

    /// <summary>Adds the cap vertices and triangles to both sides, facing away from each side's piece.</summary>
    private static void Triangulate(FracturedObject fc, SplitOptions options, Matrix4x4 frame, List<Vector3> capVertices, List<int> capIndices,
        List<List<Vector3>> loops, List<List<int>> loopHashes, SplitSide pos, SplitSide neg, int capSubMesh, bool addEdges)
    {
        var u = new Vector3(frame.M21, frame.M22, frame.M23);
        var axisX = new Vector3(frame.M11, frame.M12, frame.M13);
        var toPlane = Invert(frame);
        float g = fc.InvertCapNormals ? -1f : 1f;
        int posBase = pos.vertices.Count, negBase = neg.vertices.Count;
        var hashes = new int[capVertices.Count];
        var loopGrid = new PointGrid(Parameters.EPSILONCAPPRECISIONMIN);
        var loopPointHashes = new List<int>();
        for (int l = 0; l < loops.Count; l++)
            for (int i = 0; i < loops[l].Count; i++)
            {
                loopGrid.Add(loops[l][i]);
                loopPointHashes.Add(loopHashes[l][i]);
            }
        var posFirst = pos.vertices[0];
        var negFirst = neg.vertices[0];
        for (int i = 0; i < capVertices.Count; i++)
        {
            Vector3 p = capVertices[i];
            // ComputeVertexHash over a grid of the loop points.
            int nearest = loopGrid.NearestWithin(p);
            int hash = nearest < 0 ? -1 : loopPointHashes[nearest];
            hashes[i] = hash;
            var local = Vector3.Transform(p, toPlane);
            var uv = new Vector2(local.X * fc.SplitMappingTileU, local.Z * fc.SplitMappingTileV);
            pos.vertices.Add(CapVertex(hash, p, -g * u, axisX, uv, pos.worldToLocal, posFirst));
            neg.vertices.Add(CapVertex(hash, p, g * u, axisX, uv, neg.worldToLocal, negFirst));
        }

        for (int t = 0; t + 2 < capIndices.Count; t += 3)
        {
            int a = capIndices[t], b = capIndices[t + 1], c = capIndices[t + 2];
            if (hashes[a] == -1 || hashes[b] == -1 || hashes[c] == -1) continue;
            int h = options.nForceMeshConnectivityHash != -1 ? options.nForceMeshConnectivityHash : MeshDataConnectivity.GetNewHash();
            // The triangulator reports clockwise triangles; our front faces wind counter-clockwise, so
            // the positive side takes (a, c, b) and the negative side (a, b, c) to face away from their pieces.
            AddCapTriangle(fc, pos, capSubMesh, h, posBase + a, posBase + c, posBase + b, addEdges);
            AddCapTriangle(fc, neg, capSubMesh, h, negBase + a, negBase + b, negBase + c, addEdges);
        }
    }

    private static VertexData CapVertex(int hash, Vector3 p, Vector3 normal, Vector3 tangent, Vector2 uv, Matrix4x4 worldToLocal, VertexData first) =>
        new(hash, p, Vector3.TransformNormal(normal, worldToLocal), new Vector4(Vector3.TransformNormal(tangent, worldToLocal), 1f),
            first.color32, uv, uv, true, true, first.bHasColor32, first.bHasMapping1, first.bHasMapping2);

    private static void AddCapTriangle(FracturedObject fc, SplitSide side, int capSubMesh, int hash, int a, int b, int c, bool addEdges)
    {
        var list = side.indices[capSubMesh];
        if (fc.GenerateChunkConnectionInfo) side.connectivity.NotifyNewCapFace(hash, capSubMesh, list.Count / 3);
        list.Add(a);
        list.Add(b);
        list.Add(c);
        if (addEdges && side.faceConnectivity != null)
        {
            VertexData va = side.vertices[a], vb = side.vertices[b], vc = side.vertices[c];
            side.faceConnectivity.AddEdge(capSubMesh, va.v3Vertex, vb.v3Vertex, va.nVertexHash, vb.nVertexHash, a, b);
            side.faceConnectivity.AddEdge(capSubMesh, vb.v3Vertex, vc.v3Vertex, vb.nVertexHash, vc.nVertexHash, b, c);
            side.faceConnectivity.AddEdge(capSubMesh, vc.v3Vertex, va.v3Vertex, vc.nVertexHash, va.nVertexHash, c, a);
        }
    }

    /// <summary>The hash of the nearest outline point when it is within the cap precision, else -1.</summary>
    public static int ComputeVertexHash(Vector3 v3Vertex, List<List<Vector3>> listlistPoints, List<List<int>> listlistHashValues)
    {
        float best = float.MaxValue;
        int hash = -1;
        for (int l = 0; l < listlistPoints.Count; l++)
        {
            var points = listlistPoints[l];
            for (int i = 0; i < points.Count; i++)
            {
                float d = Vector3.DistanceSquared(points[i], v3Vertex);
                if (d < best)
                {
                    best = d;
                    hash = listlistHashValues[l][i];
                }
            }
        }
        return best <= Parameters.EPSILONCAPPRECISIONMIN * Parameters.EPSILONCAPPRECISIONMIN ? hash : -1;
    }
}
