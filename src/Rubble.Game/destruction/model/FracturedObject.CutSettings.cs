namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedObject
{
    /// <summary>
    /// A detached copy of the settings a fracture run reads (pattern, counts, splits, cap, islands and connections,
    /// colliders, layer, mass, materials, seed, verbosity). A run takes one when it starts, so that changing this
    /// object's settings while it runs, from the main thread or not, changes nothing of that run.
    /// </summary>
    public FracturedObject CutSettings() => new()
    {
        GenerateIslands = GenerateIslands,
        GenerateChunkConnectionInfo = GenerateChunkConnectionInfo,
        ChildLayer = ChildLayer,
        ChunkConnectionMinArea = ChunkConnectionMinArea,
        ChunkIslandConnectionMaxDistance = ChunkIslandConnectionMaxDistance,
        TotalMass = TotalMass,
        ChunkSurfaceMaterial = ChunkSurfaceMaterial,
        MinColliderVolumeForBox = MinColliderVolumeForBox,
        CapPrecisionFix = CapPrecisionFix,
        InvertCapNormals = InvertCapNormals,
        ChunkColliderType = ChunkColliderType,
        FracturePattern = FracturePattern,
        VoronoiVolumeOptimization = VoronoiVolumeOptimization,
        VoronoiProximityOptimization = VoronoiProximityOptimization,
        VoronoiMultithreading = VoronoiMultithreading,
        VoronoiCellsXCount = VoronoiCellsXCount,
        VoronoiCellsYCount = VoronoiCellsYCount,
        VoronoiCellsZCount = VoronoiCellsZCount,
        VoronoiCellsXSizeVariation = VoronoiCellsXSizeVariation,
        VoronoiCellsYSizeVariation = VoronoiCellsYSizeVariation,
        VoronoiCellsZSizeVariation = VoronoiCellsZSizeVariation,
        GenerateNumChunks = GenerateNumChunks,
        SplitsWorldSpace = SplitsWorldSpace,
        SplitRegularly = SplitRegularly,
        SplitXProbability = SplitXProbability,
        SplitYProbability = SplitYProbability,
        SplitZProbability = SplitZProbability,
        SplitSizeVariation = SplitSizeVariation,
        SplitXVariation = SplitXVariation,
        SplitYVariation = SplitYVariation,
        SplitZVariation = SplitZVariation,
        SplitMaterial = SplitMaterial,
        SplitMappingTileU = SplitMappingTileU,
        SplitMappingTileV = SplitMappingTileV,
        RandomSeed = RandomSeed,
        AlwaysComputeColliders = AlwaysComputeColliders,
        Verbose = Verbose,
        IntegrateWithConcaveCollider = IntegrateWithConcaveCollider,
        ConcaveColliderAlgorithm = ConcaveColliderAlgorithm,
        ConcaveColliderMaxHulls = ConcaveColliderMaxHulls,
        ConcaveColliderMaxHullVertices = ConcaveColliderMaxHullVertices,
        ConcaveColliderLegacySteps = ConcaveColliderLegacySteps,
    };
}
