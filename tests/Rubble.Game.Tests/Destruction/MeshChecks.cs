using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Tests.Destruction;

/// <summary>Oracles for the fracture tests: closedness, volume, finite vertices, sameness; and shared fixtures.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// How far apart, per unit of the object's size, two positions may be and still count as one point: the cut's
    /// precision, far below any gap a player could see, so that a slit, or a corner moved onto another, shows.
    /// </summary>
    public const float RelativeWeld = 1e-6f;

    /// <summary>The volume the pieces of a cut must keep, per unit of the source's volume.</summary>
    public const double RelativeVolume = 1e-6;

    /// <summary>A record of an engine mesh in its own space, hashed, with the cut faces going to a new last sub-mesh.</summary>
    public static MeshData Record(Mesh mesh) =>
        new(Vector3.Zero, Quaternion.Identity, Vector3.One, mesh, null, Matrix4x4.Identity, false, -1, true);

    public static FracturedObject Settings(Action<FracturedObject>? configure = null)
    {
        var settings = new FracturedObject();
        configure?.Invoke(settings);
        return settings;
    }

    /// <summary>Signed volume enclosed by the triangles (positive for outward, counter-clockwise winding).</summary>
    public static double Volume(MeshData m)
    {
        double volume = 0;
        foreach (var tris in m.aaIndices)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = m.aVertexData[tris[i]].v3Vertex, b = m.aVertexData[tris[i + 1]].v3Vertex, c = m.aVertexData[tris[i + 2]].v3Vertex;
                volume += TetraVolume(a, b, c);
            }
        return volume;
    }

    // Signed volume of the tetrahedron from the origin to the triangle, in double: over a hundred thousand triangles
    // float products would add up to more than the error the checks allow.
    private static double TetraVolume(Vector3 a, Vector3 b, Vector3 c) =>
        (a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y) - a.Y * ((double)b.X * c.Z - (double)b.Z * c.X) + a.Z * ((double)b.X * c.Y - (double)b.Y * c.X)) / 6.0;

    public static double Volume(IEnumerable<MeshData> pieces) => pieces.Sum(Volume);

    /// <summary>The centre of the volume the pieces enclose together.</summary>
    public static Vector3 Centroid(IEnumerable<MeshData> pieces)
    {
        double volume = 0, x = 0, y = 0, z = 0;
        foreach (var m in pieces)
            foreach (var tris in m.aaIndices)
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    Vector3 a = m.aVertexData[tris[i]].v3Vertex, b = m.aVertexData[tris[i + 1]].v3Vertex, c = m.aVertexData[tris[i + 2]].v3Vertex;
                    // The tetrahedron from the origin to the triangle: its volume and its centre (a quarter of its corners' sum).
                    double v = TetraVolume(a, b, c);
                    volume += v;
                    x += v * ((double)a.X + b.X + c.X) / 4;
                    y += v * ((double)a.Y + b.Y + c.Y) / 4;
                    z += v * ((double)a.Z + b.Z + c.Z) / 4;
                }
        return new Vector3((float)(x / volume), (float)(y / volume), (float)(z / volume));
    }

    public static bool AllFinite(MeshData m) =>
        m.aVertexData.All(v => float.IsFinite(v.v3Vertex.X) && float.IsFinite(v.v3Vertex.Y) && float.IsFinite(v.v3Vertex.Z)
                               && float.IsFinite(v.v3Normal.X) && float.IsFinite(v.v3Normal.Y) && float.IsFinite(v.v3Normal.Z));

    /// <summary>
    /// The area, per unit of the object's size squared, at or below which a triangle whose corners are distinct
    /// encloses nothing to speak of. Points a cut places a few 1e-6 of the size apart along one straight run enclose
    /// about 1e-13; a needle with a short but real edge encloses far more.
    /// </summary>
    public const double RelativeFlatArea = 1e-12;

    /// <summary>
    /// How far, per unit of the object's size, rounding may leave a point from the line it was placed on: four float
    /// steps. Points the cut places along one straight run lie about one step off it; the corners of the smallest
    /// real triangles it makes (next to a vertex the plane just misses, their corners about the weld distance apart)
    /// stand about twice as far off as this.
    /// </summary>
    public const double RelativeFlatHeight = 4.0 / (1 << 23);

    /// <summary>
    /// Null when closed: after welding positions within the cut's precision for an object of
    /// <paramref name="objectSize"/>, no triangle has two corners on one point (nor, in a hashed record, on one hash)
    /// or its corners on one line, and every edge is used as often in one direction as in the other. Otherwise a
    /// description of the first fault. <paramref name="allowZeroArea"/> lets a source that is built with zero-area
    /// triangles through; <paramref name="allowFlatOutsideCap"/> lets the pieces cut from it keep the flat ones outside
    /// their cut faces (no cut takes them out, as that would open the piece).
    /// </summary>
    public static string? ClosedFault(MeshData m, float objectSize, bool allowZeroArea = false, bool allowFlatOutsideCap = false)
    {
        var welded = Weld(m.aVertexData.Select(v => v.v3Vertex).ToArray(), RelativeWeld * objectSize);
        var directed = new Dictionary<(int, int), int>();
        for (int s = 0; s < m.nSubMeshCount; s++)
        {
            var tris = m.aaIndices[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = welded[tris[i]], b = welded[tris[i + 1]], c = welded[tris[i + 2]];
                int ha = m.aVertexData[tris[i]].nVertexHash, hb = m.aVertexData[tris[i + 1]].nVertexHash, hc = m.aVertexData[tris[i + 2]].nVertexHash;
                bool sameHash = ha >= 0 && (ha == hb || hb == hc || hc == ha);
                if (!allowZeroArea && (a == b || b == c || c == a || sameHash))
                    return Describe(m, welded, a, a == b ? b : c) + $"triangle {i / 3} of sub-mesh {s} has two corners on one point ({m.TriangleCount} triangles)";
                if (!allowZeroArea && !(allowFlatOutsideCap && s != m.nSplitCloseSubMesh)
                    && Flat(m.aVertexData[tris[i]].v3Vertex, m.aVertexData[tris[i + 1]].v3Vertex, m.aVertexData[tris[i + 2]].v3Vertex, objectSize, out double area))
                    return Describe(m, welded, a, b) + $"triangle {i / 3} of sub-mesh {s} has its corners on one line (area {area:E2} of the size squared, {m.TriangleCount} triangles)";
                foreach (var e in ((int, int)[])[(a, b), (b, c), (c, a)])
                    if (e.Item1 != e.Item2) directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((a, b), count) in directed)
        {
            int back = directed.GetValueOrDefault((b, a));
            // Exactly once each way, except where two edges of a fold lie on one another: the surface is still
            // watertight when the directions balance.
            if (count != back)
                return Describe(m, welded, a, b) + $"edge {a}->{b} used {count} times, {b}->{a} {back} times ({directed.Count} directed edges, {m.TriangleCount} triangles)";
        }
        return null;
    }

    /// <summary><see cref="ClosedFault(MeshData, float, bool, bool)"/> for the record's own object.</summary>
    public static string? ClosedFault(MeshData m) => ClosedFault(m, m.fObjectSize);

    /// <summary>
    /// Whether the triangle's corners lie on one line at float precision: it encloses at most
    /// <see cref="RelativeFlatArea"/> of the size squared (<paramref name="relativeArea"/>), and its corner farthest
    /// from its longest edge lies within <see cref="RelativeFlatHeight"/> of that edge's line.
    /// </summary>
    public static bool Flat(Vector3 a, Vector3 b, Vector3 c, float objectSize, out double relativeArea)
    {
        // In double: the corners of a flat triangle lie a float step or so off one line.
        double ux = (double)b.X - a.X, uy = (double)b.Y - a.Y, uz = (double)b.Z - a.Z;
        double vx = (double)c.X - a.X, vy = (double)c.Y - a.Y, vz = (double)c.Z - a.Z;
        double x = uy * vz - uz * vy, y = uz * vx - ux * vz, z = ux * vy - uy * vx;
        double twiceArea = Math.Sqrt(x * x + y * y + z * z);
        double size = objectSize;
        relativeArea = 0.5 * twiceArea / (size * size);
        double longest = Math.Max(Math.Sqrt(ux * ux + uy * uy + uz * uz), Math.Max(Math.Sqrt(vx * vx + vy * vy + vz * vz), Vector3.Distance(b, c)));
        return relativeArea <= RelativeFlatArea && twiceArea <= RelativeFlatHeight * size * longest;
    }

    private static string Describe(MeshData m, int[] weld, int a, int b)
    {
        var sb = new System.Text.StringBuilder();
        for (int s = 0; s < m.nSubMeshCount; s++)
            for (int i = 0; i + 2 < m.aaIndices[s].Length; i += 3)
            {
                var t = m.aaIndices[s].Skip(i).Take(3).ToArray();
                var w = t.Select(x => weld[x]).ToArray();
                if (w.Contains(a) && w.Contains(b))
                    sb.Append($"[sub {s} tri {i / 3}: " + string.Join(" ", t.Select(x => $"{x}/{weld[x]}:{m.aVertexData[x].v3Vertex.X:F6},{m.aVertexData[x].v3Vertex.Y:F6},{m.aVertexData[x].v3Vertex.Z:F6}")) + "]\n");
            }
        return sb.ToString();
    }

    /// <summary>Cluster id per position: positions at most the weld distance apart (transitively) share one.</summary>
    private static int[] Weld(Vector3[] positions, float weldDistance)
    {
        // A cell of the weld distance, or of the smallest float step where that is finer, keeps the 27 cells around a point exact.
        float cell = MathF.Max(weldDistance, 1e-30f);
        var parent = Enumerable.Range(0, positions.Length).ToArray();
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var grid = new Dictionary<(long, long, long), List<int>>();
        (long, long, long) Cell(Vector3 p) => ((long)MathF.Floor(p.X / cell), (long)MathF.Floor(p.Y / cell), (long)MathF.Floor(p.Z / cell));
        for (int i = 0; i < positions.Length; i++)
        {
            var (x, y, z) = Cell(positions[i]);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                        if (grid.TryGetValue((x + dx, y + dy, z + dz), out var list))
                            foreach (int j in list)
                                if (Vector3.Distance(positions[i], positions[j]) <= weldDistance) parent[Find(i)] = Find(j);
            if (!grid.TryGetValue((x, y, z), out var own)) grid[(x, y, z)] = own = new List<int>();
            own.Add(i);
        }
        var result = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++) result[i] = Find(i);
        return result;
    }

    /// <summary>
    /// Every piece finite and closed at the cut's precision for an object of <paramref name="objectSize"/>, and the
    /// pieces together holding <paramref name="sourceVolume"/> to <paramref name="relativeTolerance"/>.
    /// </summary>
    public static void AssertClosedPieces(IReadOnlyList<MeshData> pieces, double sourceVolume, float objectSize, double relativeTolerance = RelativeVolume)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.True(AllFinite(pieces[i]), $"piece {i} has a vertex that is not finite");
            string? fault = ClosedFault(pieces[i], objectSize);
            Assert.True(fault == null, $"piece {i} of {pieces.Count} is not closed: {fault}");
        }
        double total = Volume(pieces);
        Assert.True(Math.Abs(total - sourceVolume) <= relativeTolerance * Math.Abs(sourceVolume),
            $"pieces hold {total:R}, the source {sourceVolume:R} (relative error {Math.Abs(total - sourceVolume) / sourceVolume:E2})");
    }

    /// <summary><see cref="AssertClosedPieces(IReadOnlyList{MeshData}, double, float, double)"/> against the source record.</summary>
    public static void AssertClosedPieces(IReadOnlyList<MeshData> pieces, MeshData source) =>
        AssertClosedPieces(pieces, Volume(source), MeshData.SizeOf(source.v3Min, source.v3Max));

    /// <summary>The two runs gave the same pieces in the same order, to the bit: triangles, hashes, positions, normals and UVs.</summary>
    public static void AssertSameChunks(IReadOnlyList<MeshData> expected, IReadOnlyList<MeshData> actual)
    {
        Assert.True(expected.Count == actual.Count, $"{expected.Count} pieces, then {actual.Count}");
        for (int i = 0; i < expected.Count; i++)
        {
            MeshData a = expected[i], b = actual[i];
            Assert.True(a.aaIndices.Length == b.aaIndices.Length && a.aaIndices.Zip(b.aaIndices).All(p => p.First.AsSpan().SequenceEqual(p.Second)),
                $"piece {i}: the triangles differ");
            Assert.True(a.aVertexData.Length == b.aVertexData.Length, $"piece {i}: {a.aVertexData.Length} vertices, then {b.aVertexData.Length}");
            for (int v = 0; v < a.aVertexData.Length; v++)
            {
                VertexData x = a.aVertexData[v], y = b.aVertexData[v];
                Assert.True(x.nVertexHash == y.nVertexHash && Bits(x.v3Vertex) == Bits(y.v3Vertex) && Bits(x.v3Normal) == Bits(y.v3Normal)
                            && Bits(x.v2Mapping1) == Bits(y.v2Mapping1) && Bits(x.v2Mapping2) == Bits(y.v2Mapping2),
                    $"piece {i} vertex {v}: h{x.nVertexHash} {x.v3Vertex} {x.v3Normal} {x.v2Mapping1}, then h{y.nVertexHash} {y.v3Vertex} {y.v3Normal} {y.v2Mapping1}");
            }
        }
    }

    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));

    /// <summary>An order-independent fingerprint of a set of pieces: sorted rounded volumes and bounds (to tell different cuts apart).</summary>
    public static string ShapeSignature(IEnumerable<MeshData> pieces) =>
        string.Join("|", pieces.Select(p => FormattableString.Invariant(
                $"{Volume(p):F6};{p.v3Min.X:F4},{p.v3Min.Y:F4},{p.v3Min.Z:F4};{p.v3Max.X:F4},{p.v3Max.Y:F4},{p.v3Max.Z:F4};{p.TriangleCount}"))
            .Order(StringComparer.Ordinal));
}
