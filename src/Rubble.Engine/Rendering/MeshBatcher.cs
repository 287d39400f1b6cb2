namespace Rubble.Engine.Rendering;

/// <summary>
/// Groups the drawn renderers for a backend whose cost lies in each draw (software GL): opaque sub-meshes
/// by <see cref="BatchKey"/>, static renderers apart from moving ones, so that a whole structure and its
/// loose pieces take a draw or two per kind. What cannot join a batch is drawn on its own: renderers with
/// a transparent material, meshes without normals, and moving meshes too large to gather every frame.
/// Given the cameras, it leaves out layers no camera draws and keeps each layer that only cameras drawing
/// into a texture see in batches of its own, apart from what the screen's cameras draw: a batch mixing
/// the two would be drawn item by item by both.
/// </summary>
public sealed class MeshBatcher
{
    /// <summary>A moving mesh with more vertices draws on its own: gathering it again every frame would cost more than its draw.</summary>
    public const int MaxMovingVertices = 4096;

    /// <summary>The group of the layers the screen's cameras draw (the others are grouped by their own number).</summary>
    private const int ScreenGroup = -1;

    /// <summary>The group of the layers no camera draws: left out.</summary>
    private const int Unseen = int.MinValue;

    private readonly Dictionary<(BatchKey, bool, int), MeshBatch> byKey = new();
    private readonly List<MeshBatch> batches = new();
    private readonly List<MeshRenderer> singles = new();
    private readonly List<(BatchKey, bool, int)> emptied = new();
    private readonly int[] groups = new int[32];

    /// <summary>The batches of the last collection, each with at least one item.</summary>
    public IReadOnlyList<MeshBatch> Batches => batches;

    /// <summary>The renderers of the last collection drawn one by one.</summary>
    public IReadOnlyList<MeshRenderer> Singles => singles;

    /// <summary>Sorts the active, enabled renderers with a mesh into batches and singles, every layer as the screen's.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers)
    {
        Array.Fill(groups, ScreenGroup);
        Gather(renderers);
    }

    /// <summary>Sorts the renderers on layers that any of <paramref name="cameras"/> draws into batches and singles.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Camera> cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        int screen = 0, texture = 0;
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            if (camera.TargetTexture == null) screen |= camera.CullingMask;
            else texture |= camera.CullingMask;
        }
        for (int layer = 0; layer < groups.Length; layer++)
        {
            int bit = 1 << layer;
            groups[layer] = (screen & bit) != 0 ? ScreenGroup : (texture & bit) != 0 ? layer : Unseen;
        }
        Gather(renderers);
    }

    private void Gather(IReadOnlyList<MeshRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        foreach (var batch in byKey.Values) batch.Begin();
        singles.Clear();
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh) continue;
            int group = groups[renderer.SceneObject.Layer];
            if (group == Unseen) continue;
            if (!CanBatch(renderer, mesh))
            {
                singles.Add(renderer);
                continue;
            }
            var materials = renderer.Materials;
            for (int s = 0; s < mesh.SubMeshCount && s < materials.Length; s++)
            {
                if (materials[s] is not { } m || mesh.GetTriangles(s).Length == 0 || (m.ShadowOnly && !renderer.CastShadows)) continue;
                // Unseen faces join the renderer's plain lit kind; only their shape counts.
                var key = m.ShadowOnly
                    ? new BatchKey(null, MaterialShading.Lit, true, renderer.ReceiveShadows)
                    : new BatchKey(m.Texture, m.Shading, renderer.CastShadows, renderer.ReceiveShadows);
                if (!byKey.TryGetValue((key, renderer.Static, group), out var batch)) byKey[(key, renderer.Static, group)] = batch = new MeshBatch(key, renderer.Static);
                batch.Add(new BatchItem(renderer, s, m.Color, m.ShadowOnly));
            }
        }
        batches.Clear();
        emptied.Clear();
        foreach (var (key, batch) in byKey)
            if (batch.End()) batches.Add(batch);
            else emptied.Add(key);
        foreach (var key in emptied) byKey.Remove(key);
    }

    private static bool CanBatch(MeshRenderer renderer, Mesh mesh)
    {
        if (mesh.Normals.Length != mesh.VertexCount || (!renderer.Static && mesh.VertexCount > MaxMovingVertices)) return false;
        foreach (var m in renderer.Materials)
            if (m is { Transparent: true }) return false;
        return true;
    }
}
