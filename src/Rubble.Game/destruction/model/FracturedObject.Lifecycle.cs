using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedObject
{
    protected override void Start()
    {
        m_bCheckDetachNonSupportedChunkds = false;
        m_bExploded = false;
        m_bDetached = false;
        SetSingleMeshVisibility(true);
        bool dynamicBody = fracturableBody != null && !fracturableBody.IsKinematic;
        if (StartStatic && dynamicBody)
            Log.Warning("Fracturable Object " + Name + " has a dynamic rigidbody but parameter Start Static is checked. Start static will be ignored.");
        if (dynamicBody)
        {
            if (GetComponent<CheckDynamicCollision>() == null) SceneObject.AddComponent<CheckDynamicCollision>();
        }
        else if (!StartStatic) CheckDetachNonSupportedChunks(true);
        AllocateSlotArrays();
    }

    protected override void Update()
    {
        CountDownSlots(Runtime.Time.DeltaTime);
        // However many explosions asked for it since the last frame, the pass runs once.
        if (!m_bCheckDetachNonSupportedChunkds) return;
        m_bCheckDetachNonSupportedChunkds = false;
        CheckDetachNonSupportedChunksInternal(false);
    }

    /// <summary>Starts the object after the pipeline made its chunks while the game runs.</summary>
    public void OnCreateFracturedObject()
    {
        m_bCheckDetachNonSupportedChunkds = false;
        m_bExploded = false;
        m_bDetached = false;
        IsUsingSingleMeshObjectDraw = SingleMeshObject.Exists();
        if (!StartStatic) CheckDetachNonSupportedChunks(true);
        AllocateSlotArrays();
    }

    /// <summary>
    /// Re-attaches every chunk as it was cut. Refuses (false, nothing changed) when a chunk of the list was
    /// destroyed. The attached count starts again from the chunks now attached.
    /// </summary>
    public bool ResetChunks()
    {
        if (ListFracturedChunks.Any(c => !c.Exists())) return false;
        foreach (var chunk in ListFracturedChunks) chunk.ResetChunk(this);
        i_FracturedChunkCount = ListFracturedChunks.Count;
        if (!StartStatic) CheckDetachNonSupportedChunks(true);
        SetSingleMeshVisibility(true);
        m_bExploded = false;
        m_bDetached = false;
        return true;
    }

    /// <summary>Switches between the one combined mesh of the intact object and the chunks' own renderers.</summary>
    public void SetSingleMeshVisibility(bool bEnabled)
    {
        if (!SingleMeshObject.Exists() || bEnabled == IsUsingSingleMeshObjectDraw) return;
        if (SingleMeshObject.GetComponent<MeshRenderer>() is { } combined) combined.Enabled = bEnabled;
        foreach (var chunk in ExistingChunks())
            if (chunk.GetComponent<MeshRenderer>() is { } own) own.Enabled = !bEnabled;
        IsUsingSingleMeshObjectDraw = bEnabled;
    }

    public bool HasDetachedChunks() => m_bDetached;

    public void ResetAllChunkVisitedFlags()
    {
        foreach (var chunk in ExistingChunks()) chunk.Visited = false;
    }

    private void AllocateSlotArrays()
    {
        m_afFreeChunkSoundTimers = new float[Math.Max(0, EventDetachedMaxSounds)];
        m_afFreeChunkTemplateTimers = new float[Math.Max(0, EventDetachedMaxTemplates)];
    }
}
