using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Levels;

/// <summary>The colours of a level: its parts by slot, the cut faces, the ground and the sky.</summary>
public sealed record LevelPalette(Color[] Parts, Color Cut, Color Ground, Color SkyTop, Color SkyHorizon);

/// <summary>How a level's structure is cut: Voronoi cells on a grid, or recursive planes to a chunk count.</summary>
public sealed record LevelCutStyle(EFracturePattern Pattern, int CellsX = 3, int CellsY = 3, int CellsZ = 3, int Chunks = 20, float Variation = 0.6f)
{
    public static LevelCutStyle Voronoi(int x, int y, int z, float variation = 0.6f) => new(EFracturePattern.Voronoi, x, y, z, Variation: variation);

    public static LevelCutStyle Bsp(int chunks) => new(EFracturePattern.BSP, Chunks: chunks);

    /// <summary>The cut's settings on a fracturable object (the kernel reads them there).</summary>
    public void Apply(FracturedObject settings)
    {
        settings.FracturePattern = Pattern;
        settings.VoronoiCellsXCount = CellsX;
        settings.VoronoiCellsYCount = CellsY;
        settings.VoronoiCellsZCount = CellsZ;
        settings.VoronoiCellsXSizeVariation = settings.VoronoiCellsYSizeVariation = settings.VoronoiCellsZSizeVariation = Variation;
        settings.GenerateNumChunks = Chunks;
        // Cuts across each piece's longest side, somewhat off centre: chunky pieces rather than slivers.
        settings.SplitRegularly = true;
        settings.SplitSizeVariation = 0.35f;
        settings.GenerateIslands = true;
        settings.GenerateChunkConnectionInfo = true;
        settings.VoronoiMultithreading = true;
    }
}

/// <summary>
/// Everything a level's structure is made from: its parts standing on the ground (y = 0), its colours,
/// how it is cut and from which seed. The same recipe always gives the same chunks.
/// </summary>
public sealed record LevelRecipe(string Name, string Title, int Seed, LevelPalette Palette, LevelCutStyle Cut, IReadOnlyList<LevelPart> Parts)
{
    /// <summary>The whole structure as one mesh, a sub-mesh per palette slot.</summary>
    public Mesh SourceMesh() => StructureMesh.Build(Name, Parts, Palette.Parts.Length);

    /// <summary>Bounds of the parts' corners.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var points = Parts.SelectMany(p => p.Faces()).SelectMany(f => f).ToList();
        return (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
    }
}
