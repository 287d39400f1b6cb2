using System.Numerics;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// Both cuts over the whole corpus at three scales, the Voronoi cut with a few cells and with hundreds: every chunk
/// closed at the cut's precision with no triangle of no area (two corners on one point, or all three on one line),
/// the volume kept, the same chunks in the same order from a second run on another number of workers, and the same
/// object at any scale cut into the same chunks with the same adjacency.
/// </summary>
public class FractureCorpusTests
{
    private static readonly float[] Scales = [0.01f, 1f, 100f];

    // Cells per axis of the Voronoi cuts: 8 makes cells small against the corpus's faces, so that planes pass close
    // to vertices and cut earlier caps in short runs of points along one line.
    private static readonly int[] VoronoiCells = [3, 8];

    public static TheoryData<string, EFracturePattern, int, float> Cases
    {
        get
        {
            var cases = new TheoryData<string, EFracturePattern, int, float>();
            foreach (string mesh in MeshCorpus.Names)
                foreach (float scale in Scales)
                {
                    cases.Add(mesh, EFracturePattern.BSP, 0, scale);
                    foreach (int cells in VoronoiCells) cases.Add(mesh, EFracturePattern.Voronoi, cells, scale);
                }
            return cases;
        }
    }

    /// <param name="cells">Cells per axis of a Voronoi cut; a BSP cut makes 24 chunks.</param>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Chunks_are_closed_keep_the_volume_and_repeat_in_order(string mesh, EFracturePattern pattern, int cells, float scale)
    {
        var settings = Settings(pattern, scale, cells);

        var chunks = Run(mesh, scale, settings, workers: 1, out var record);
        var again = Run(mesh, scale, settings, workers: 4, out _);

        Assert.True(chunks.Count >= (pattern == EFracturePattern.BSP ? settings.GenerateNumChunks : 8), $"{chunks.Count} chunks");
        MeshChecks.AssertClosedPieces(chunks, record);
        MeshChecks.AssertSameChunks(chunks, again);
    }

    public static TheoryData<string, EFracturePattern> ScaleCases => new()
    {
        { "cube", EFracturePattern.Voronoi },
        { "statue", EFracturePattern.Voronoi },
        { "torus", EFracturePattern.Voronoi },
        { "statue", EFracturePattern.BSP },
        { "sphere", EFracturePattern.BSP },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void The_same_object_at_any_scale_gives_the_same_chunks_and_adjacency(string mesh, EFracturePattern pattern)
    {
        var unitSettings = Settings(pattern, 1f);
        var unit = Run(mesh, 1f, unitSettings, workers: 4, out var unitRecord);
        double objectVolume = Math.Abs(MeshChecks.Volume(unitRecord));
        var unitGraph = ChunkAdjacency.Compute(unitSettings, unit);
        Assert.Contains(unitGraph, neighbours => neighbours.Count > 0);

        foreach (float scale in Scales.Where(s => s != 1f))
        {
            var settings = Settings(pattern, scale);
            var chunks = Run(mesh, scale, settings, workers: 4, out _);
            var graph = ChunkAdjacency.Compute(settings, chunks);

            Assert.True(unit.Count == chunks.Count, $"at {scale}: {chunks.Count} chunks, {unit.Count} at 1");
            for (int i = 0; i < unit.Count; i++)
            {
                // The same cut but for rounding: volumes (to the precision the whole cut keeps) and boxes to a few float steps.
                double volume = MeshChecks.Volume(chunks[i]) / ((double)scale * scale * scale);
                Assert.True(Math.Abs(volume - MeshChecks.Volume(unit[i])) <= MeshChecks.RelativeVolume * objectVolume,
                    $"at {scale}: chunk {i} holds {volume:R} scaled back, {MeshChecks.Volume(unit[i]):R} at 1");
                float size = unit[i].fObjectSize;
                Assert.True(Vector3.Distance(chunks[i].v3Min / scale, unit[i].v3Min) < 1e-5f * size && Vector3.Distance(chunks[i].v3Max / scale, unit[i].v3Max) < 1e-5f * size,
                    $"at {scale}: chunk {i} spans {chunks[i].v3Min / scale}..{chunks[i].v3Max / scale} scaled back, {unit[i].v3Min}..{unit[i].v3Max} at 1");
                // The neighbours, not the shared areas: those sum the overlapping pairs of the two caps' triangles, and
                // a cap of evenly spread outline points (a ring of the statue) is triangulated by ties that rounding decides.
                Assert.Equal(unitGraph[i].Select(n => n.Neighbour), graph[i].Select(n => n.Neighbour));
            }
        }
    }

    // Lengths the designer sets are in the object's units, so they scale with it.
    private static FracturedObject Settings(EFracturePattern pattern, float scale, int cells = 3) => MeshChecks.Settings(s =>
    {
        s.FracturePattern = pattern;
        s.GenerateNumChunks = 24;
        s.VoronoiCellsXCount = s.VoronoiCellsYCount = s.VoronoiCellsZCount = cells;
        s.ChunkIslandConnectionMaxDistance *= scale;
    });

    private static List<MeshData> Run(string mesh, float scale, FracturedObject settings, int workers, out MeshData record)
    {
        record = MeshChecks.Record(MeshCorpus.Scaled(MeshCorpus.Get(mesh), scale));
        // The island search takes over the record's shared faces, so each run cuts a record of its own.
        var source = MeshChecks.Record(MeshCorpus.Scaled(MeshCorpus.Get(mesh), scale));
        return settings.FracturePattern == EFracturePattern.BSP
            ? BspTests.Run(source, settings, seed: 7)
            : VoronoiTests.Run(source, settings, seed: 7, workers);
    }
}
