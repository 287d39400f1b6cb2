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
    public float PreviewDecompositionValue;
    public Color RandomMaterialColor = Color.White;
    public bool Visited;
    public List<AdjacencyInfo> ListAdjacentChunks = new();
    public Vector3 m_v3InitialLocalPosition;
    public Quaternion m_qInitialLocalRotation = Quaternion.Identity;
    public Vector3 m_v3InitialLocalScale = Vector3.One;
    public bool m_bInitialLocalRotScaleInitialized;
    public List<AdjacencyInfo> ListAdjacentChunksCopy = new();

    // The pipeline adds the collider, body and renderer after the chunk component, so these are looked up
    // when used rather than once at creation.
    public MeshFilter? m_MeshHolder => GetComponent<MeshFilter>();
    public Rigidbody? m_Body => GetComponent<Rigidbody>();
    public Collider? m_Collider => GetComponent<Collider>();
    public MeshCollider? m_MeshCollider => GetComponent<MeshCollider>();
    public MeshRenderer? m_Renderer => GetComponent<MeshRenderer>();

    /// <summary>
    /// Registers the chunk with the object the pipeline made it for: owner, cut-face sub-mesh, a random
    /// preview colour, and the current local placement as the chunk's place in the intact object.
    /// </summary>
    public void OnCreateFromFracturedObject(FracturedObject fracturedComponent, int nSplitSubMeshIndex)
    {
        FracturedObjectSource = fracturedComponent;
        SplitSubMeshIndex = nSplitSubMeshIndex;
        var random = Runtime.Random;
        float r = random.NextSingle(), g = random.NextSingle(), b = random.NextSingle();
        RandomMaterialColor = new Color(r, g, b, 0.7f);
        m_v3InitialLocalPosition = Transform.LocalPosition;
        m_qInitialLocalRotation = Transform.LocalRotation;
        m_v3InitialLocalScale = Transform.LocalScale;
        m_bInitialLocalRotScaleInitialized = true;
    }

    /// <summary>Moves the chunk out from the object's centre by <see cref="PreviewDecompositionValue"/> (the pulled-apart preview).</summary>
    public void UpdatePreviewDecompositionPosition()
    {
        float length = m_v3InitialLocalPosition.Length();
        Vector3 direction = length > 0f ? m_v3InitialLocalPosition / length : Vector3.Zero;
        float reach = FracturedObjectSource != null ? length / FracturedObjectSource.DecomposeRadius : 1f;
        Transform.LocalPosition = m_v3InitialLocalPosition + direction * reach * PreviewDecompositionValue * 5f;
    }
}
