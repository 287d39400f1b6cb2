using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedChunk : ICollisionEnterHandler, ITriggerEnterHandler
{
    /// <summary>Layer of chunks that came loose and have not landed yet.</summary>
    public const int DetachedLayer = 4;

    // The timed shrink of a loose chunk while it waits; a reset or the chunk's end cancels it, so the timer
    // manager neither shrinks a re-attached chunk nor keeps a destroyed level reachable until it falls due.
    private Handler? pendingShrink;
    private int initialLayer;
    private bool drawnStatic;

    private Rigidbody? Body => m_Body.Exists() ? m_Body : m_Body = GetComponent<Rigidbody>();

    private Collider? ChunkCollider => m_Collider.Exists() ? m_Collider : m_Collider = GetComponent<Collider>();

    /// <summary>False only for a support chunk when supports are indestructible (always for a support chunk without an owner).</summary>
    public bool IsDestructibleChunk() =>
        FracturedObjectSource.Exists()
            ? !(FracturedObjectSource.SupportChunksAreIndestructible && IsSupportChunk)
            : !IsSupportChunk;

    /// <summary>
    /// Turns the chunk into a free body: dynamic, solid, on the detached layer, drawn as a moving thing, out of
    /// the graph, counted once by its owner. Then it shrinks a little and, after the owner's detached lifetime, away.
    /// Does nothing for an indestructible, already detached or bodiless chunk.
    /// </summary>
    public void DetachFromObject(bool bCheckStructureIntegrity = true)
    {
        if (!IsDestructibleChunk() || IsDetachedChunk || Body is not { } body) return;
        m_bNonSupportedChunkStored = IsNonSupportedChunk;
        body.IsKinematic = false;
        if (ChunkCollider is { } collider) collider.IsTrigger = false;

        IsDetachedChunk = true;
        var owner = FracturedObjectSource;
        if (owner.Exists()) owner.i_FracturedChunkCount--;
        IsNonSupportedChunk = true;
        SceneObject.Layer = DetachedLayer;
        if (m_Renderer != null)
        {
            drawnStatic = m_Renderer.Static;
            m_Renderer.Static = false;
        }
        RemoveConnectionInfo();

        if (!owner.Exists()) return;
        owner.NotifyChunkDetach(this);
        if (bCheckStructureIntegrity) owner.CheckDetachNonSupportedChunks(false);
        if (DontDeleteAfterBroken) return;
        Transform.TweenScale(Transform.LocalScale * 0.7f, 0.5f);
        float lifetime = DieTimer.Lifetime(owner.EventDetachedMinLifeTime, owner.EventDetachedMaxLifeTime, Runtime.Random.NextSingle());
        if (TimerManager.Instance is not { } timers) return;
        pendingShrink = () =>
        {
            pendingShrink = null;
            if (this.Exists()) DieTimer.Shrink(SceneObject);
        };
        timers.DoOnce(DieTimer.Milliseconds(lifetime), pendingShrink);
    }

    private void CancelShrink()
    {
        if (pendingShrink == null) return;
        TimerManager.Instance?.ClearTimer(pendingShrink);
        pendingShrink = null;
    }

    /// <summary>
    /// A hit at <paramref name="v3Position"/>: the chunk breaks loose with some neighbours, then every chunk
    /// within the radius; all of them are pushed by the force. The owner plays its impact sound and effect.
    /// </summary>
    public void Impact(Vector3 v3Position, float fExplosionForce, float fRadius, bool bAlsoImpactFreeChunks)
    {
        if (Body == null || !IsDestructibleChunk()) return;
        var owner = FracturedObjectSource;
        if (!IsDetachedChunk)
        {
            var breaks = ComputeRandomConnectionBreaks();
            breaks.Add(this);
            DetachFromObject(true);
            foreach (var chunk in breaks)
            {
                chunk.DetachFromObject(true);
                chunk.Body?.AddExplosionForce(fExplosionForce, v3Position, 0f, 0f);
            }
        }
        if (!owner.Exists()) return;
        foreach (var chunk in owner.GetDestructibleChunksInRadius(v3Position, fRadius, bAlsoImpactFreeChunks))
        {
            chunk.DetachFromObject(true);
            chunk.Body?.AddExplosionForce(fExplosionForce, v3Position, 0f, owner.EventDetachUpwardsModifier);
        }
        owner.NotifyImpact(v3Position);
    }

    /// <summary>
    /// Puts the chunk back where it was in the intact object, attached, kinematic and linked as cut. A
    /// reset also undoes the rest of a detach: the chunk's layer, scale and static drawing return, its shrink
    /// tween and pending timed destruction are cancelled.
    /// </summary>
    public void ResetChunk(FracturedObject fracturedObjectSource)
    {
        ArgumentNullException.ThrowIfNull(fracturedObjectSource);
        if (Transform.Parent != fracturedObjectSource.Transform) Transform.SetParent(fracturedObjectSource.Transform, worldPositionStays: false);
        if (Body is { } body) body.IsKinematic = true;
        var previous = FracturedObjectSource;
        if (ChunkCollider is { } collider) collider.IsTrigger = previous.Exists() && previous.ChunkColliderType == ColliderType.Trigger;
        FracturedObjectSource = fracturedObjectSource;
        IsNonSupportedChunk = m_bNonSupportedChunkStored;
        if (IsDetachedChunk && m_Renderer != null) m_Renderer.Static = drawnStatic;
        IsDetachedChunk = false;
        Tweening.KillTarget(Transform);
        CancelShrink();
        SceneObject.Layer = initialLayer;
        Transform.LocalPosition = m_v3InitialLocalPosition;
        if (m_bInitialLocalRotScaleInitialized)
        {
            Transform.LocalRotation = m_qInitialLocalRotation;
            Transform.LocalScale = m_v3InitialLocalScale;
        }
        ListAdjacentChunks = new List<AdjacencyInfo>(ListAdjacentChunksCopy);
        m_fInvisibleTimer = 0f;
    }

    protected override void Update()
    {
        if (!IsDetachedChunk || m_Renderer == null) return;
        if (m_Renderer.IsVisible)
        {
            m_fInvisibleTimer = 0f;
            return;
        }
        m_fInvisibleTimer += Runtime.Time.DeltaTime;
        if (FracturedObjectSource.Exists() && m_fInvisibleTimer > FracturedObjectSource.EventDetachedOffscreenLifeTime) SceneObject.Destroy(SceneObject);
    }

    public void OnCollisionEnter(Collision collision) =>
        HandleCollision(collision.Collider, collision.Point, collision.RelativeVelocity.Length());

    public void OnTriggerEnter(Collider other) =>
        HandleCollision(other, other.Transform.Position, other.AttachedRigidbody?.Velocity.Length() ?? 0f);

    /// <summary>
    /// An attached chunk hit hard enough by something heavy enough breaks loose with some neighbours; a
    /// loose chunk hitting something reports it to its owner (sounds and effects).
    /// </summary>
    public void HandleCollision(Collider? other, Vector3 v3CollisionPos, float relativeSpeed)
    {
        var owner = FracturedObjectSource;
        if (!owner.Exists() || !other.Exists()) return;
        var otherChunk = other.SceneObject.GetComponent<FracturedChunk>();
        Rigidbody? otherBody = otherChunk != null ? other.AttachedRigidbody : null;
        if (otherBody != null && otherBody.IsKinematic && !IsDetachedChunk) return;
        float otherMass = otherBody?.Mass ?? float.PositiveInfinity;

        if (!IsDetachedChunk)
        {
            if (otherChunk != null && otherChunk.IsDetachedChunk && otherChunk.FracturedObjectSource == owner) return;
            if (!(relativeSpeed > owner.EventDetachMinVelocity) || !(otherMass > owner.EventDetachMinMass)) return;
            if (ChunkCollider is not { AttachedRigidbody: not null } || !IsDestructibleChunk()) return;
            var info = new CollisionInfo(this, v3CollisionPos, true);
            owner.NotifyDetachChunkCollision(info);
            if (info.bCancelCollisionEvent) return;
            var breaks = ComputeRandomConnectionBreaks();
            breaks.Add(this);
            DetachFromObject(true);
            foreach (var chunk in breaks)
            {
                info.chunk = chunk;
                info.bIsMain = false;
                info.bCancelCollisionEvent = false;
                if (chunk != this) owner.NotifyDetachChunkCollision(info);
                if (info.bCancelCollisionEvent) continue;
                chunk.DetachFromObject(true);
                if (chunk.ChunkCollider?.AttachedRigidbody is { } body && otherBody != null)
                    body.AddExplosionForce(owner.EventDetachExitForce * relativeSpeed, otherBody.Transform.Position, 0f, owner.EventDetachUpwardsModifier);
            }
            return;
        }

        Vector3 otherVelocity = otherBody?.Velocity ?? Vector3.Zero;
        float speed = (otherVelocity - (Body?.Velocity ?? Vector3.Zero)).Length();
        if (speed > owner.EventDetachedMinVelocity && otherMass > owner.EventDetachedMinMass)
            owner.NotifyFreeChunkCollision(new CollisionInfo(this, v3CollisionPos, true));
    }
}
