/*
 * Fractures sample meshes with VoronoiFracture and checks the chunks: closed, with the volume
 * kept, linked in both directions and repeatable from a seed. Most tests build options with
 * Settings, wrap a mesh as a record and call Run, which splits it into islands if asked and then
 * cuts the pieces. The geometric checks live in MeshChecks and receive the uncut record for
 * comparison. Chunk counts are mostly lower bounds, and are exact only where the cells are a
 * regular grid.
 */
using System.Numerics;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

public class VoronoiTests
{
    /// <summary>
    /// Columns are the mesh, the cells along each axis, and whether volume and proximity
    /// optimisation are on.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Cases => new()
    {
        { "cube", 3, true, true },
        { "sphere", 3, true, true },
        { "sphere", 3, false, false },
        { "torus", 3, true, true },
        { "statue", 3, true, true },
        { "lprism", 2, true, true },
        { "lprism", 3, false, true },
        // The torus's box is four times flatter than wide: the neighbour search must reach across more thin cells.
        { "torus", 5, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cells_are_closed_keep_the_volume_and_connect_symmetrically(string mesh, int cells, bool volumeOptimisation, bool proximityOptimisation)
    {
        var settings = Settings(cells, s =>
        {
            s.VoronoiVolumeOptimization = volumeOptimisation;
            s.VoronoiProximityOptimization = proximityOptimisation;
        });
        var record = MeshChecks.Record(MeshCorpus.Get(mesh));

        var chunks = Run(record, settings, seed: 5, workers: 4);

        // A loose floor that guards against a run that hardly cuts: 3 cells per axis make 27
        // cells, of which 9 chunks are enough.
        Assert.True(chunks.Count >= cells * cells, $"{chunks.Count} chunks");
        MeshChecks.AssertClosedPieces(chunks, record);
        AssertSymmetric(ChunkAdjacency.Compute(settings, chunks));
    }

    [Fact]
    public void Hundreds_of_cells_stay_closed_where_cut_outlines_crowd_their_points()
    {
        // At this density many outlines gather points closer than the cap spacing; left-out points must not
        // leave edges that the next cut through them cannot follow.
        var settings = Settings(8);
        var record = MeshChecks.Record(SampleMeshes.Icosphere(4));

        var chunks = Run(record, settings, seed: 5, workers: 8);

        // 8 cells per axis make 512 cells; the count only has to show that hundreds of them
        // produced chunks.
        Assert.True(chunks.Count > 350, $"{chunks.Count} chunks");
        MeshChecks.AssertClosedPieces(chunks, record);
    }

    [Fact]
    public void Several_workers_give_the_same_chunks_as_one_in_the_same_order_and_a_seed_repeats_them()
    {
        var settings = Settings(4);

        // Each run gets a newly built mesh and record, so nothing one run leaves in its input can
        // influence the next.
        var one = Run(MeshChecks.Record(SampleMeshes.Icosphere(3)), settings, seed: 11, workers: 1);
        var many = Run(MeshChecks.Record(SampleMeshes.Icosphere(3)), settings, seed: 11, workers: 8);
        var again = Run(MeshChecks.Record(SampleMeshes.Icosphere(3)), settings, seed: 11, workers: 8);
        var other = Run(MeshChecks.Record(SampleMeshes.Icosphere(3)), settings, seed: 12, workers: 8);

        MeshChecks.AssertSameChunks(one, many);
        MeshChecks.AssertSameChunks(many, again);
        // A different seed must change the shapes; otherwise the equalities above would also hold
        // for a fracture that ignored its seed.
        Assert.NotEqual(MeshChecks.ShapeSignature(many), MeshChecks.ShapeSignature(other));
    }

    /// <summary>
    /// Columns are the mesh, the cells along each axis and the seed.
    /// </summary>
    public static TheoryData<string, int, int> SimpleSolids => new()
    {
        { "cube", 4, 1 },
        { "cube", 8, 2 },
        { "lprism", 4, 3 },
        { "lprism", 8, 1 },
        { "rod", 4, 2 },
        { "rod", 8, 1 },
    };

    [Theory]
    [MemberData(nameof(SimpleSolids))]
    public void Many_cells_of_simple_solids_are_closed_at_the_cut_precision(string mesh, int cells, int seed)
    {
        // Hundreds of cuts meet at the cells' corners, where cut points crowd; none may be left out of a cap or
        // moved onto another (a slit or a triangle of no area), nor any cell lost or doubled (the volume).
        var record = MeshChecks.Record(MeshCorpus.Get(mesh));

        var chunks = Run(record, Settings(cells), seed, workers: 4);

        // Three quarters of the cells must yield a chunk. The product is taken before the
        // division, so nothing is lost to integer rounding: 4 cells per axis need 64 * 3 / 4 = 48
        // chunks, 8 need 384.
        Assert.True(chunks.Count >= cells * cells * cells * 3 / 4, $"{chunks.Count} chunks");
        MeshChecks.AssertClosedPieces(chunks, record);
    }

    [Theory]
    [InlineData("cube", 2f, 2)]
    // The cells' planes run along the grid lines of every face: vertices, edges and whole faces in the plane.
    [InlineData("tiled box", 1f, 2)]
    [InlineData("tiled box", 1f, 4)]
    public void Without_size_variation_the_chunks_are_grid_boxes_of_a_box(string mesh, float size, int cells)
    {
        // With no variation on any axis the cells form an even grid, which makes the exact count,
        // volumes and widths below predictable.
        var settings = Settings(cells, s => s.VoronoiCellsXSizeVariation = s.VoronoiCellsYSizeVariation = s.VoronoiCellsZSizeVariation = 0);
        var record = MeshChecks.Record(MeshCorpus.Scaled(MeshCorpus.Get(mesh), size));

        var chunks = Run(record, settings, seed: 1, workers: 2);

        Assert.Equal(cells * cells * cells, chunks.Count);
        // Edge length of one grid box: size 1 with 4 cells gives 0.25, so 64 chunks of volume
        // 0.015625 each.
        float step = size / cells;
        Assert.All(chunks, c => Assert.Equal(step * step * step, MeshChecks.Volume(c), 6));
        Assert.All(chunks, c => Assert.True(Vector3.Distance(new Vector3(step), c.v3Max - c.v3Min) < 1e-6f, $"a chunk {c.v3Max - c.v3Min} wide"));
        MeshChecks.AssertClosedPieces(chunks, record);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(0, -3, 1)]
    public void One_cell_or_fewer_returns_the_input_pieces(int x, int y, int z)
    {
        // The second case has a zero and a negative count, which must behave like a single cell
        // and not throw or give an empty result.
        var settings = Settings(1, s => (s.VoronoiCellsXCount, s.VoronoiCellsYCount, s.VoronoiCellsZCount) = (x, y, z));
        var record = MeshChecks.Record(SampleMeshes.Cube());
        // Islands are computed here and not through Run, because the test needs the very list it
        // passes in to compare objects afterwards.
        var islands = TextObj.ComputeMeshDataIslands(record, true, settings, null);

        var chunks = VoronoiFracture.Compute(record, islands, settings, new Random(1), 2);

        // The cube is one island, and the same object must come back, not an equal copy.
        Assert.Same(islands[0], Assert.Single(chunks));
    }

    [Fact]
    public void Cut_faces_carry_the_cell_pair_hash()
    {
        // The hash is the same for either order of the pair, so the two chunks beside a cut find
        // their shared face under one key.
        Assert.Equal(17236227, TextObj.CreateMeshConnectivityVoronoiHash(3, 7));
        Assert.Equal(17236227, TextObj.CreateMeshConnectivityVoronoiHash(7, 3));
        // Without islands Run passes the record on whole, as the only piece.
        var settings = Settings(2, s => s.GenerateIslands = false);

        var chunks = Run(MeshChecks.Record(SampleMeshes.Cube(2)), settings, seed: 3, workers: 2);

        var hashes = chunks.SelectMany(c => c.meshDataConnectivity.dicHash2FaceList.Keys).ToHashSet();
        Assert.Contains(TextObj.CreateMeshConnectivityVoronoiHash(0, 1), hashes);
        // Every face hash found on the chunks has to be at least 1 << 24 = 16777216, not just that
        // of the pair 0 and 1.
        Assert.All(hashes, h => Assert.True(h >= 1 << 24));
    }

    /// <summary>
    /// configure runs last, so a test can override the pattern and the cell counts set here, for
    /// example to give each axis its own count.
    /// </summary>
    internal static FracturedObject Settings(int cells, Action<FracturedObject>? configure = null) => MeshChecks.Settings(s =>
    {
        s.FracturePattern = EFracturePattern.Voronoi;
        s.VoronoiCellsXCount = s.VoronoiCellsYCount = s.VoronoiCellsZCount = cells;
        configure?.Invoke(s);
    });

    /// <summary>
    /// Makes a new Random from the seed on every call, so equal arguments start from the same
    /// random sequence whatever ran before.
    /// </summary>
    internal static List<MeshData> Run(MeshData record, FracturedObject settings, int seed, int workers)
    {
        var pieces = settings.GenerateIslands ? TextObj.ComputeMeshDataIslands(record, true, settings, null) : [record];
        return VoronoiFracture.Compute(record, pieces, settings, new Random(seed), workers);
    }

    /// <summary>
    /// Entry i of graph lists the neighbours of chunk i. Each link must have a positive area and
    /// exactly one link back, so a missing entry fails as well as a doubled one.
    /// </summary>
    internal static void AssertSymmetric(List<(int Neighbour, float Area)>[] graph)
    {
        for (int i = 0; i < graph.Length; i++)
            foreach (var (j, area) in graph[i])
            {
                Assert.True(area > 0, $"{i}-{j} share no area");
                var back = graph[j].Where(e => e.Neighbour == i).ToList();
                Assert.True(back.Count == 1, $"{j} does not list {i} back");
                // The two areas may differ by one part in ten thousand: an area of 2 allows
                // 0.0002.
                Assert.Equal(area, back[0].Area, area * 1e-4f);
            }
        // Without at least one link the loop above would check nothing, and an empty graph would
        // pass.
        Assert.Contains(graph, g => g.Count > 0);
    }
}
