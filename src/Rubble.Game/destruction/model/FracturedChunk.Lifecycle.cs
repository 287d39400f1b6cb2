using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedChunk
{
    protected override void Awake()
    {
        IsDetachedChunk = false;
        // Until a chunk is created from its object nothing is recorded, and the recorded position is
        // the origin: a chunk added to an object placed by hand stays where it was put.
        if (m_bInitialLocalRotScaleInitialized)
        {
            Transform.LocalPosition = m_v3InitialLocalPosition;
            Transform.LocalRotation = m_qInitialLocalRotation;
            Transform.LocalScale = m_v3InitialLocalScale;
        }
        ListAdjacentChunksCopy = new List<AdjacencyInfo>(ListAdjacentChunks);
        m_fInvisibleTimer = 0f;
        m_MeshHolder = GetComponent<MeshFilter>();
        m_Body = GetComponent<Rigidbody>();
        m_Collider = GetComponent<Collider>();
        m_MeshCollider = GetComponent<MeshCollider>();
        m_Renderer = GetComponent<MeshRenderer>();
        m_bNonSupportedChunkStored = IsNonSupportedChunk;
        initialLayer = SceneObject.Layer;
    }

    protected override void OnDestroy() => CancelShrink();

    /// <summary>
    /// Registers a chunk the pipeline just made: its owner, its cut-face sub-mesh, a preview colour and
    /// its placement in the intact object. The colour comes from <paramref name="random"/> (the run's
    /// generator, so a seed repeats the colours too), or from the engine's when none is given.
    /// </summary>
    public void OnCreateFromFracturedObject(FracturedObject fracturedComponent, int nSplitSubMeshIndex, Random? random = null)
    {
        random ??= Runtime.Random;
        FracturedObjectSource = fracturedComponent;
        SplitSubMeshIndex = nSplitSubMeshIndex;
        RandomMaterialColor = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.7f);
        m_v3InitialLocalPosition = Transform.LocalPosition;
        m_qInitialLocalRotation = Transform.LocalRotation;
        m_v3InitialLocalScale = Transform.LocalScale;
        m_bInitialLocalRotScaleInitialized = true;
    }

    /// <summary>
    /// Moves the chunk out from the owner's origin by <see cref="PreviewDecompositionValue"/>: farther
    /// chunks move farther, so the whole object spreads evenly.
    /// </summary>
    public void UpdatePreviewDecompositionPosition()
    {
        Vector3 initial = m_v3InitialLocalPosition;
        float distance = initial.Length();
        // A chunk centred on the origin has no direction to move in.
        if (!(distance > 0f))
        {
            Transform.LocalPosition = initial;
            return;
        }
        float spread = FracturedObjectSource.Exists() && FracturedObjectSource.DecomposeRadius > 0f
            ? distance / FracturedObjectSource.DecomposeRadius
            : 1f;
        Transform.LocalPosition = initial + initial / distance * spread * PreviewDecompositionValue * 5f;
    }
}
