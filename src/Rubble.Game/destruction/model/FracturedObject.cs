/*
 * Holds the settings a fracture is cut with and the state its chunks are run with afterwards.
 * BspFracture reads the Split fields to place each cutting plane, while BspSplitLoop cuts one
 * piece per call and requeues the halves. Start, or OnCreateFracturedObject for chunks made while
 * the game runs, clears the state flags and sizes the slot timers. Update then counts those timers
 * down and runs a requested support check, and ResetChunks restores the attached state.
 */
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// A fracturable object: the source mesh the pipeline cuts, the settings of the cut, and the chunks
/// it was cut into. Fields are level content; the defaults are those of a new object.
/// </summary>
public sealed partial class FracturedObject : Behaviour
{
    public bool GUIExpandMain = true;
    /// <summary>
    /// A SupportPlane reads this object's renderer bounds once, in its constructor, so a later
    /// change leaves existing planes as they were.
    /// </summary>
    public SceneObject? SourceObject;
    /// <summary>
    /// When on, BspSplitLoop re-sorts its queue by decreasing size after each split; when off,
    /// pieces are cut first in, first out, one depth after another.
    /// </summary>
    public bool GenerateIslands = true;
    public bool GenerateChunkConnectionInfo = true;
    /// <summary>
    /// When off, the support check runs on start and on reset. Start ignores this field, and skips
    /// the check, if the body is non-kinematic.
    /// </summary>
    public bool StartStatic;
    public bool IsSaveMesh;
    public int ChildLayer;
    public float ChunkConnectionMinArea;
    public float ChunkConnectionStrength = 0.8f;
    public float ChunkHorizontalRadiusSupportStrength = float.PositiveInfinity;
    public bool SupportChunksAreIndestructible = true;
    public float ChunkIslandConnectionMaxDistance = 0.02f;
    public float TotalMass = 10.0f;
    public PhysicsMaterial? ChunkSurfaceMaterial;
    public float MinColliderVolumeForBox = 0.00001f;
    public float CapPrecisionFix;
    public bool InvertCapNormals;
    public ColliderType ChunkColliderType = ColliderType.Collider;
    public bool GUIExpandSplits = true;
    public EFracturePattern FracturePattern = EFracturePattern.BSP;
    public bool VoronoiVolumeOptimization = true;
    public bool VoronoiProximityOptimization = true;
    public bool VoronoiMultithreading = true;
    public int VoronoiCellsXCount = 3;
    public int VoronoiCellsYCount = 3;
    public int VoronoiCellsZCount = 3;
    public float VoronoiCellsXSizeVariation = 0.5f;
    public float VoronoiCellsYSizeVariation = 0.5f;
    public float VoronoiCellsZSizeVariation = 0.5f;
    public int GenerateNumChunks = 20;
    public bool SplitsWorldSpace = true;
    /// <summary>
    /// Cuts across the longest side, ties going to X, then Y. The probabilities and their three
    /// random draws are skipped, so switching this shifts every later draw from the same seed.
    /// </summary>
    public bool SplitRegularly;
    /// <summary>
    /// A probability near zero rules its axis out; if all three are, Z is used.
    /// </summary>
    public float SplitXProbability = 0.3333f;
    public float SplitYProbability = 0.3333f;
    public float SplitZProbability = 0.3333f;
    /// <summary>
    /// Limits the plane's shift from the piece's position, per component, to half the size along
    /// the split axis times this times 0.8. A size of 2 with 0.5 gives at most 0.4 either way; zero
    /// gives no shift.
    /// </summary>
    public float SplitSizeVariation;
    /// <summary>
    /// Scales two tilt angles drawn between -45 and 45 degrees, so 0.6 tilts an X split by up to 27
    /// degrees about each.
    /// </summary>
    public float SplitXVariation = 0.6f;
    public float SplitYVariation = 0.6f;
    public float SplitZVariation = 0.6f;
    public Material? SplitMaterial;
    public float SplitMappingTileU = 1.0f;
    public float SplitMappingTileV = 1.0f;
    public bool GUIExpandEvents;
    public float EventDetachMinMass = 1.0f;
    public float EventDetachMinVelocity = 1.0f;
    public float EventDetachExitForce;
    public float EventDetachUpwardsModifier;
    public AudioClip? EventDetachSound;
    public TemplateInfo[] EventDetachTemplatesArray = [];
    public string EventDetachCollisionCallMethod = "";
    public SceneObject? EventDetachCollisionCallTarget;
    public float EventDetachedMinLifeTime = float.PositiveInfinity;
    public float EventDetachedMaxLifeTime = float.PositiveInfinity;
    public float EventDetachedOffscreenLifeTime = float.PositiveInfinity;
    public float EventDetachedMinMass = 1.0f;
    public float EventDetachedMinVelocity = 1.0f;
    /// <summary>
    /// Becomes the length of the sound timer array, negatives counting as zero; a later change
    /// waits for the next allocation.
    /// </summary>
    public int EventDetachedMaxSounds = 5;
    public AudioClip?[] EventDetachedSoundArray = [];
    public int EventDetachedMaxTemplates = 5;
    public TemplateInfo[] EventDetachedTemplatesArray = [];
    public string EventDetachedCollisionCallMethod = "";
    public SceneObject? EventDetachedCollisionCallTarget;
    public AudioClip? EventExplosionSound;
    public int EventExplosionTemplatesInstanceCount = 10;
    public TemplateInfo[] EventExplosionTemplatesArray = [];
    public AudioClip? EventImpactSound;
    public TemplateInfo[] EventImpactTemplatesArray = [];
    public string EventDetachedAnyCallMethod = "";
    public SceneObject? EventDetachedAnyCallTarget;
    public bool GUIExpandSupportPlanes;
    public int RandomSeed;
    public float DecomposePreview;
    public bool AlwaysComputeColliders = true;
    public bool ShowChunkConnectionLines;
    public bool ShowChunkColoredState = true;
    public bool ShowChunkColoredRandomly;
    public bool SaveMeshDataToAsset;
    public string MeshAssetDataFile = "";
    public bool Verbose;
    public bool IntegrateWithConcaveCollider;
    public ECCAlgorithm ConcaveColliderAlgorithm = ECCAlgorithm.Fast;
    public int ConcaveColliderMaxHulls = 1;
    public int ConcaveColliderMaxHullVertices = 64;
    public int ConcaveColliderLegacySteps = 1;
    public List<SupportPlane> ListSupportPlanes = new();
    public List<FracturedChunk> ListFracturedChunks = new();
    public SceneObject? SingleMeshObject;
    /// <summary>
    /// Must match what the renderers show: SetSingleMeshVisibility returns early when the requested
    /// value equals it, so setting it directly would leave the wrong meshes visible.
    /// </summary>
    public bool IsUsingSingleMeshObjectDraw;
    public float DecomposeRadius = 1.0f;

    // Editor display of support and non-support chunks; nothing at run time reads them. The defaults
    // come first: static fields start in the order they are written.
    private static readonly Color SupportChunkColor = new(0.2f, 0.9f, 0.3f, 0.7f);
    private static readonly Color NonSupportChunkColor = new(0.9f, 0.3f, 0.2f, 0.7f);
    public static Color s_SupportChunkColor = SupportChunkColor;
    public static Color s_NonSupportChunkColor = NonSupportChunkColor;

    /// <summary>
    /// The colours are static and shared by all objects, so a changed value stays until this
    /// restores the defaults.
    /// </summary>
    internal static void ResetState() => (s_SupportChunkColor, s_NonSupportChunkColor) = (SupportChunkColor, NonSupportChunkColor);

    /// <summary>
    /// Update clears this before the pass, so a request raised during the pass is kept for the next
    /// frame.
    /// </summary>
    public bool m_bCheckDetachNonSupportedChunkds;
    public bool m_bExploded;
    public bool m_bDetached;
    /// <summary>
    /// One countdown per sound slot, allocated after the support check in Start.
    /// </summary>
    public float[] m_afFreeChunkSoundTimers = [];
    public float[] m_afFreeChunkTemplateTimers = [];
    public Material? m_EditorDisplayMaterial;

    /// <summary>Chunks still attached: the list length when the component is created, less one per detach.</summary>
    public int i_FracturedChunkCount;

    /// <summary>The rigid body on the fracturable object itself, when it has one.</summary>
    public Rigidbody? fracturableBody;
}
