using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.UI;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedObject
{
    /// <summary>
    /// An explosion at a point: every destructible chunk within the radius detaches and is pushed away
    /// with the full force; effect templates appear among them; the integrity pass runs on the next frame
    /// when asked (even when nothing came loose).
    /// </summary>
    public void Explode(Vector3 v3ExplosionPosition, float fExplosionForce, float fRadius, bool bPlayExplosionSound,
        bool bInstanceExplosionTemplates, bool bAlsoExplodeFree, bool bCheckStructureIntegrityAfter)
    {
        var exploded = new List<FracturedChunk>();
        if (bPlayExplosionSound && EventExplosionSound != null) PlayClipAt(EventExplosionSound, v3ExplosionPosition);
        foreach (var chunk in GetDestructibleChunksInRadius(v3ExplosionPosition, fRadius, bAlsoExplodeFree))
        {
            if (!chunk.Exists()) continue;
            chunk.DetachFromObject(false);
            chunk.GetComponent<Rigidbody>()?.AddExplosionForce(fExplosionForce, v3ExplosionPosition, 0f, 0f);
            exploded.Add(chunk);
        }
        if (bInstanceExplosionTemplates && EventExplosionTemplatesArray.Length > 0 && EventExplosionTemplatesInstanceCount >= 1 && exploded.Count > 0)
        {
            var random = Runtime.Random;
            int count = Math.Max(EventExplosionTemplatesInstanceCount, exploded.Count);
            for (int i = 0; i < count; i++)
            {
                var info = EventExplosionTemplatesArray[random.Next(EventExplosionTemplatesArray.Length)];
                if (info?.Template == null) continue;
                InstanceTemplate(info, exploded[random.Next(exploded.Count)].Transform.Position);
            }
        }
        if (bCheckStructureIntegrityAfter) m_bCheckDetachNonSupportedChunkds = true;
    }

    /// <summary>The whole object breaks at once, every destructible chunk pushed from the point; only the first call does anything.</summary>
    public void Explode(Vector3 v3ExplosionPosition, float fExplosionForce)
    {
        if (m_bExploded) return;
        if (EventExplosionSound != null) PlayClipAt(EventExplosionSound, v3ExplosionPosition);
        var random = Runtime.Random;
        if (EventExplosionTemplatesArray.Length > 0 && EventExplosionTemplatesInstanceCount > 0 && ExistingChunks().Any())
            for (int i = 0; i < EventExplosionTemplatesInstanceCount; i++)
            {
                var info = EventExplosionTemplatesArray[random.Next(EventExplosionTemplatesArray.Length)];
                FracturedChunk chunk;
                do chunk = ListFracturedChunks[random.Next(ListFracturedChunks.Count)];
                while (!chunk.Exists());
                if (info?.Template != null) InstanceTemplate(info, chunk.Transform.Position);
            }
        DetachAll(v3ExplosionPosition, fExplosionForce, 0f);
        m_bExploded = true;
    }

    /// <summary>Every destructible chunk falls, with no push.</summary>
    public void CollapseChunks() => DetachAll(null, 0f, 0f);

    /// <summary>Every destructible chunk comes loose, pushed from <paramref name="v3Position"/>.</summary>
    public void ExplodeChunks(float fForce, Vector3 v3Position, float fUpwardsModifier) => DetachAll(v3Position, fForce, fUpwardsModifier);

    private void DetachAll(Vector3? from, float force, float upwards)
    {
        foreach (var chunk in ExistingChunks().ToList())
        {
            chunk.ListAdjacentChunks.Clear();
            if (!chunk.IsDestructibleChunk() || chunk.IsDetachedChunk) continue;
            chunk.DetachFromObject(false);
            if (from is { } point) chunk.GetComponent<Rigidbody>()?.AddExplosionForce(force, point, 0f, upwards);
        }
    }

    /// <summary>Chunks hit by an explosion: existing, destructible, attached unless free ones count, strictly within the radius; in list order.</summary>
    public List<FracturedChunk> GetDestructibleChunksInRadius(Vector3 v3Position, float fRadius, bool bAlsoIncludeFreeChunks)
    {
        var found = new List<FracturedChunk>();
        foreach (var chunk in ListFracturedChunks)
        {
            if (!chunk.Exists() || (chunk.IsDetachedChunk && !bAlsoIncludeFreeChunks) || !chunk.IsDestructibleChunk()) continue;
            if (Vector3.Distance(chunk.Transform.Position, v3Position) < fRadius) found.Add(chunk);
        }
        return found;
    }

    /// <summary>Destroys every chunk object and the combined mesh object, and empties the list.</summary>
    public void DeleteChunks()
    {
        foreach (var chunk in ExistingChunks().ToList()) SceneObject.DestroyImmediate(chunk.SceneObject);
        if (SingleMeshObject.Exists()) SceneObject.DestroyImmediate(SingleMeshObject);
        SingleMeshObject = null;
        ListFracturedChunks.Clear();
        i_FracturedChunkCount = 0;
    }

    /// <summary>Authoring: numbers the chunks after the object, stops them receiving shadows and drops their meshes.</summary>
    public void RenameChunks()
    {
        int i = 0;
        foreach (var chunk in ListFracturedChunks)
        {
            if (!chunk.Exists()) continue;
            chunk.SceneObject.Name = Name + "_" + i++;
            if (chunk.GetComponent<MeshRenderer>() is { } renderer) renderer.ReceiveShadows = false;
            if (chunk.GetComponent<MeshFilter>() is { } holder) holder.Mesh = null;
            if (chunk.GetComponent<MeshCollider>() is { } collider) collider.Mesh = null;
        }
    }

    /// <summary>
    /// On every detach: the first one makes every chunk solid; each one ends the combined drawing and calls
    /// the "any detach" method by name when one is set.
    /// </summary>
    public void NotifyChunkDetach(FracturedChunk chunk)
    {
        if (!m_bDetached)
            foreach (var c in ExistingChunks())
                if (c.GetComponent<Collider>() is { } collider) collider.IsTrigger = false;
        m_bDetached = true;
        SetSingleMeshVisibility(false);
        if (EventDetachedAnyCallMethod.Length > 0 && EventDetachedAnyCallTarget.Exists())
            EventDetachedAnyCallTarget.SendMessage(EventDetachedAnyCallMethod);
    }

    /// <summary>An attached chunk was hit hard: receivers may cancel; for the chunk hit, sound and one effect.</summary>
    public void NotifyDetachChunkCollision(CollisionInfo collisionInfo)
    {
        ArgumentNullException.ThrowIfNull(collisionInfo);
        if (EventDetachCollisionCallTarget.Exists() && EventDetachCollisionCallMethod.Length > 0)
            EventDetachCollisionCallTarget.SendMessage(EventDetachCollisionCallMethod, collisionInfo);
        if (collisionInfo.bCancelCollisionEvent || !collisionInfo.bIsMain) return;
        if (EventDetachSound != null) PlayClipAt(EventDetachSound, collisionInfo.collisionPoint);
        InstanceRandom(EventDetachTemplatesArray, collisionInfo.collisionPoint);
    }

    /// <summary>A loose chunk hit something: receivers may cancel; otherwise a sound and an effect, each while a slot is free.</summary>
    public void NotifyFreeChunkCollision(CollisionInfo collisionInfo)
    {
        ArgumentNullException.ThrowIfNull(collisionInfo);
        if (EventDetachedCollisionCallTarget.Exists() && EventDetachedCollisionCallMethod.Length > 0)
            EventDetachedCollisionCallTarget.SendMessage(EventDetachedCollisionCallMethod, collisionInfo);
        if (collisionInfo.bCancelCollisionEvent) return;
        var random = Runtime.Random;
        if (EventDetachedSoundArray.Length > 0)
        {
            int slot = Array.FindIndex(m_afFreeChunkSoundTimers, t => t <= 0f);
            if (slot >= 0 && EventDetachedSoundArray[random.Next(EventDetachedSoundArray.Length)] is { } clip)
            {
                PlayClipAt(clip, collisionInfo.collisionPoint);
                m_afFreeChunkSoundTimers[slot] = clip.Length;
            }
        }
        if (EventDetachedTemplatesArray.Length > 0 && EventDetachedTemplatesArray[random.Next(EventDetachedTemplatesArray.Length)] is { Template: not null } info)
        {
            int slot = Array.FindIndex(m_afFreeChunkTemplateTimers, t => t <= 0f);
            if (slot >= 0)
            {
                var timer = InstanceTemplate(info, collisionInfo.collisionPoint);
                m_afFreeChunkTemplateTimers[slot] = timer?.SecondsToDie ?? float.MaxValue;
            }
        }
    }

    /// <summary>Counts the free-chunk slots down by the frame time, so each frees again once its sound or effect is over.</summary>
    private void CountDownSlots(float dt)
    {
        for (int i = 0; i < m_afFreeChunkSoundTimers.Length; i++) m_afFreeChunkSoundTimers[i] -= dt;
        for (int i = 0; i < m_afFreeChunkTemplateTimers.Length; i++) m_afFreeChunkTemplateTimers[i] -= dt;
    }

    /// <summary>An impact's sound and one effect at the point.</summary>
    public void NotifyImpact(Vector3 v3Position)
    {
        if (EventImpactSound != null) PlayClipAt(EventImpactSound, v3Position);
        InstanceRandom(EventImpactTemplatesArray, v3Position);
    }

    private void InstanceRandom(TemplateInfo[] templates, Vector3 position)
    {
        if (templates.Length == 0) return;
        if (templates[Runtime.Random.Next(templates.Length)] is { Template: not null } info) InstanceTemplate(info, position);
    }

    /// <summary>An effect object at the point with its template's rotation; a timer ends it unless both lifetimes are about 0.</summary>
    private DieTimer? InstanceTemplate(TemplateInfo info, Vector3 position)
    {
        var instance = info.Template!.Instantiate();
        var rotation = instance.Transform.Rotation;
        instance.Transform.SetPositionAndRotation(position, rotation);
        if (ApproximatelyZero(info.MinLifeTime) && ApproximatelyZero(info.MaxLifeTime)) return null;
        var timer = instance.AddComponent<DieTimer>();
        timer.SecondsToDie = DieTimer.Lifetime(info.MinLifeTime, info.MaxLifeTime, Runtime.Random.NextSingle());
        return timer;
    }

    private static bool ApproximatelyZero(float value) => MathF.Abs(value) < 1e-6f;

    // Through the sound layer, so the effects switch silences these too.
    private void PlayClipAt(AudioClip clip, Vector3 point) => Sound3D.PlayEffect(Runtime, point, clip);
}
