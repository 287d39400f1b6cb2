using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Tests.Destruction;

/// <summary>Oracles for the fracture tests: closedness, volume, finite vertices; and shared fixtures.</summary>
internal static class MeshChecks
{
    public const float WeldDistance = Parameters.EPSILONCAPPRECISIONMIN;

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
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            }
        return volume;
    }

    public static double Volume(IEnumerable<MeshData> pieces) => pieces.Sum(Volume);

    public static bool AllFinite(MeshData m) =>
        m.aVertexData.All(v => float.IsFinite(v.v3Vertex.X) && float.IsFinite(v.v3Vertex.Y) && float.IsFinite(v.v3Vertex.Z)
                               && float.IsFinite(v.v3Normal.X) && float.IsFinite(v.v3Normal.Y) && float.IsFinite(v.v3Normal.Z));

    /// <summary>
    /// Null when closed: after welding positions within the cap precision and dropping triangles that
    /// collapse, every edge is used as often in one direction as in the other. Otherwise a description of the first fault.
    /// </summary>
    public static string? ClosedFault(MeshData m)
    {
        var weld = Weld(m.aVertexData.Select(v => v.v3Vertex).ToArray());
        var directed = new Dictionary<(int, int), int>();
        foreach (var tris in m.aaIndices)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = weld[tris[i]], b = weld[tris[i + 1]], c = weld[tris[i + 2]];
                if (a == b || b == c || c == a) continue;
                foreach (var e in ((int, int)[])[(a, b), (b, c), (c, a)])
                    directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        foreach (var ((a, b), count) in directed)
        {
            int back = directed.GetValueOrDefault((b, a));
            // Exactly once each way, except where welding makes two distinct edges less than the cap
            // precision apart coincide: the surface is still watertight when the directions balance.
            if (count != back)
                return Describe(m, weld, a, b) + $"edge {a}->{b} used {count} times, {b}->{a} {back} times ({directed.Count} directed edges, {m.TriangleCount} triangles)";
        }
        return null;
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

    /// <summary>Cluster id per position: positions closer than the weld distance (transitively) share one.</summary>
    private static int[] Weld(Vector3[] positions)
    {
        var parent = Enumerable.Range(0, positions.Length).ToArray();
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var grid = new Dictionary<(int, int, int), List<int>>();
        (int, int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / WeldDistance), (int)MathF.Floor(p.Y / WeldDistance), (int)MathF.Floor(p.Z / WeldDistance));
        for (int i = 0; i < positions.Length; i++)
        {
            var (x, y, z) = Cell(positions[i]);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                        if (grid.TryGetValue((x + dx, y + dy, z + dz), out var list))
                            foreach (int j in list)
                                if (Vector3.Distance(positions[i], positions[j]) <= WeldDistance) parent[Find(i)] = Find(j);
            if (!grid.TryGetValue((x, y, z), out var own)) grid[(x, y, z)] = own = new List<int>();
            own.Add(i);
        }
        var result = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++) result[i] = Find(i);
        return result;
    }

    public static void AssertClosedPieces(IReadOnlyList<MeshData> pieces, double sourceVolume, double relativeTolerance = 1e-4)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.True(AllFinite(pieces[i]), $"piece {i} has a vertex that is not finite");
            string? fault = ClosedFault(pieces[i]);
            Assert.True(fault == null, $"piece {i} of {pieces.Count} is not closed: {fault}");
        }
        double total = Volume(pieces);
        Assert.True(Math.Abs(total - sourceVolume) <= relativeTolerance * Math.Abs(sourceVolume),
            $"pieces hold {total:R}, the source {sourceVolume:R} (relative error {Math.Abs(total - sourceVolume) / sourceVolume:E2})");
    }

    /// <summary>An order-independent fingerprint of a set of pieces: sorted rounded volumes and bounds.</summary>
    public static string ShapeSignature(IEnumerable<MeshData> pieces) =>
        string.Join("|", pieces.Select(p => FormattableString.Invariant(
                $"{Volume(p):F6};{p.v3Min.X:F4},{p.v3Min.Y:F4},{p.v3Min.Z:F4};{p.v3Max.X:F4},{p.v3Max.Y:F4},{p.v3Max.Z:F4};{p.TriangleCount}"))
            .Order(StringComparer.Ordinal));
}
