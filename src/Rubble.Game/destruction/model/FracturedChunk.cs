/*
 * Holds the state of one piece: its links to neighbours, its pose in the intact object and the
 * components Awake looks up. The owner's integrity pass walks the links to find pieces with no
 * support.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

/// <summary>One pre-cut piece of a fracturable object.</summary>
public sealed partial class FracturedChunk : Behaviour
{
    public FracturedObject? FracturedObjectSource;
    public int SplitSubMeshIndex = -1;
    public bool DontDeleteAfterBroken;
    public bool IsSupportChunk;
    public bool IsNonSupportedChunk;
    public bool IsDetachedChunk;
    public float RelativeVolume = 0.01f;
    public float Volume;
    public bool HasConcaveCollider;
    /// <summary>
    /// At 1, a chunk 1 unit from the origin with DecomposeRadius 2 moves out 2.5 (0.5 × 1 × 5).
    /// </summary>
    public float PreviewDecompositionValue;
    public Color RandomMaterialColor = Color.White;
    /// <summary>
    /// Shared by the break walk and the support walk, so it is reset before each, or chunks would
    /// be skipped.
    /// </summary>
    public bool Visited;
    public List<AdjacencyInfo> ListAdjacentChunks = new();
    public Vector3 m_v3InitialLocalPosition;
    public Quaternion m_qInitialLocalRotation = Quaternion.Identity;
    public Vector3 m_v3InitialLocalScale = Vector3.One;
    public bool m_bInitialLocalRotScaleInitialized;
    /// <summary>
    /// Separate list filled in Awake, so clearing the live links leaves it intact.
    /// </summary>
    public List<AdjacencyInfo> ListAdjacentChunksCopy = new();
    public float m_fInvisibleTimer;
    public bool m_bNonSupportedChunkStored;
    public MeshFilter? m_MeshHolder;
    public Rigidbody? m_Body;
    public Collider? m_Collider;
    public MeshCollider? m_MeshCollider;
    public MeshRenderer? m_Renderer;
}
