using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Tests.Destruction;

public class SplitFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_planes_through_random_closed_meshes_never_throw_open_them_or_lose_volume(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 25; round++)
        {
            var mesh = RandomClosedMesh(random);
            var record = MeshChecks.Record(mesh);
            double volume = MeshChecks.Volume(record);
            // The source has its zero-area triangles on purpose. The cut drops those with two corners on one point;
            // the flat ones (a corner on the opposite edge) close the source's T-junctions, so they stay, and so may
            // their cut parts, but none of either kind may be made in the cut faces.
            Assert.True(MeshChecks.ClosedFault(record, record.fObjectSize, allowZeroArea: true) == null, $"source {mesh.Name}");
            string? Fault(MeshData piece) => MeshChecks.ClosedFault(piece, piece.fObjectSize, allowFlatOutsideCap: true);
            var pieces = new List<MeshData> { record };
            // Three cuts in a row, so later cuts meet caps and cut points of earlier ones.
            for (int cut = 0; cut < 3; cut++)
            {
                var normal = Vector3.Normalize(new Vector3(Uniform(random), Uniform(random), Uniform(random)) + new Vector3(1e-3f));
                var point = Vector3.Lerp(record.v3Min, record.v3Max, new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()));
                var next = new List<MeshData>();
                foreach (var piece in pieces)
                {
                    Assert.True(SplitTests.Split(piece, MeshChecks.Settings(), SplitOptions.Default, normal, point, out var positive, out var negative),
                        $"seed {seed} round {round} cut {cut}: the split failed");
                    next.AddRange(positive);
                    next.AddRange(negative);
                }
                pieces = next;
                foreach (var p in pieces) Assert.True(Fault(p) == null, $"seed {seed} round {round} cut {cut} n={normal} q={point} ({mesh.Name}): {Fault(p)}");
            }
            Assert.All(pieces, p => Assert.True(MeshChecks.AllFinite(p)));
            foreach (var p in pieces) Assert.True(Fault(p) == null, $"seed {seed} round {round} ({mesh.Name}): {Fault(p)}");
            double total = MeshChecks.Volume(pieces);
            Assert.True(Math.Abs(total - volume) <= MeshChecks.RelativeVolume * volume, $"seed {seed} round {round} ({mesh.Name}): {total:R} of {volume:R}");
        }
    }

    private static float Uniform(Random random) => random.NextSingle() * 2 - 1;

    /// <summary>A closed mesh: a bumpy sphere, a torus, a statue or an L prism, with zero-area triangles slipped in.</summary>
    private static Mesh RandomClosedMesh(Random random)
    {
        Mesh mesh = random.Next(4) switch
        {
            0 => Bumpy(SampleMeshes.Icosphere(2), random),
            1 => SampleMeshes.Torus(1f, 0.2f + 0.3f * random.NextSingle(), 10 + random.Next(10), 6 + random.Next(6)),
            2 => SampleMeshes.Statue(8 + random.Next(8), 8 + random.Next(10)),
            _ => SampleMeshes.LPrism(0.5f + random.NextSingle()),
        };
        return WithDegenerateTriangles(mesh, random, 1 + random.Next(6));
    }

    private static Mesh Bumpy(Mesh mesh, Random random)
    {
        var vertices = mesh.Vertices.Select(v => v * (0.85f + 0.3f * random.NextSingle())).ToArray();
        mesh.Vertices = vertices;
        return mesh;
    }

    /// <summary>
    /// Replaces triangles (a, b, c) next to an edge a–b by (a, m, c) and (m, b, c), with m on a–b (its midpoint or
    /// a copy of a), and closes the gap with the zero-area triangle (a, b, m) against the untouched neighbour.
    /// </summary>
    private static Mesh WithDegenerateTriangles(Mesh mesh, Random random, int count)
    {
        var vertices = mesh.Vertices.ToList();
        var source = mesh.GetTriangles(0);
        var chosen = new HashSet<int>();
        while (chosen.Count < Math.Min(count, source.Length / 3)) chosen.Add(random.Next(source.Length / 3));
        var tris = new List<int>();
        for (int t = 0; t < source.Length / 3; t++)
        {
            int a = source[t * 3], b = source[t * 3 + 1], c = source[t * 3 + 2];
            if (!chosen.Contains(t))
            {
                tris.AddRange([a, b, c]);
                continue;
            }
            int mi = vertices.Count;
            vertices.Add(random.Next(2) == 0 ? (vertices[a] + vertices[b]) / 2 : vertices[a]);
            tris.AddRange([a, mi, c, mi, b, c, a, b, mi]);
        }
        var result = new Mesh(mesh.Name) { Vertices = vertices.ToArray() };
        result.SetTriangles(tris.ToArray(), 0);
        result.RecalculateBounds();
        return result;
    }
}
