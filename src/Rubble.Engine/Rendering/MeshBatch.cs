using System.Numerics;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Rendering;

/// <summary>What the sub-meshes of one batch share: everything a draw sets apart from placement and colour.</summary>
public readonly record struct BatchKey(Texture? Texture, MaterialShading Shading, bool CastShadows, bool ReceiveShadows);

/// <summary>One sub-mesh of a renderer in a batch, drawn in its material's colour, or into the shadow map only.</summary>
public readonly record struct BatchItem(MeshRenderer Renderer, int SubMesh, Color Color, bool ShadowOnly);

/// <summary>
/// Opaque sub-meshes of one key, all static or all moving, for the backend to draw as one mesh: their
/// vertices placed in world space, each item's colour carried by its vertices.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<BatchItem> items = new();
    // A static batch's items as last gathered, to tell whether anything changed since.
    private readonly Dictionary<(MeshRenderer, int), ItemState> gathered = new();

    internal MeshBatch(BatchKey key, bool isStatic)
    {
        Key = key;
        IsStatic = isStatic;
    }

    public BatchKey Key { get; }

    public bool IsStatic { get; }

    public IReadOnlyList<BatchItem> Items => items;

    /// <summary>The layers of the items' objects, one bit each.</summary>
    public int Layers { get; private set; }

    /// <summary>World bounds of the items' meshes.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Moves on whenever the geometry must be gathered again: every frame for a moving batch; for a static one
    /// only when its items, their meshes, placements, colours, shadow-only marks or layers changed.
    /// </summary>
    public int Version { get; private set; }

    internal void Begin() => items.Clear();

    internal void Add(BatchItem item) => items.Add(item);

    /// <summary>Ends a collection; false when the batch got no items.</summary>
    internal bool End()
    {
        if (items.Count == 0) return false;
        if (IsStatic && Unchanged()) return true;
        Version++;
        int layers = 0;
        var bounds = items[0].Renderer.Bounds;
        foreach (var item in items)
        {
            layers |= 1 << item.Renderer.SceneObject.Layer;
            bounds.Encapsulate(item.Renderer.Bounds);
        }
        Layers = layers;
        Bounds = bounds;
        if (IsStatic)
        {
            gathered.Clear();
            foreach (var item in items) gathered[(item.Renderer, item.SubMesh)] = ItemState.Of(item);
        }
        return true;
    }

    // The registry reorders renderers when another one leaves, so the items are compared as a set.
    private bool Unchanged()
    {
        if (gathered.Count != items.Count) return false;
        foreach (var item in items)
            if (!gathered.TryGetValue((item.Renderer, item.SubMesh), out var state) || state != ItemState.Of(item)) return false;
        return true;
    }

    private readonly record struct ItemState(Mesh? Mesh, int MeshVersion, Matrix4x4 World, Color Color, bool ShadowOnly, int Layer)
    {
        public static ItemState Of(BatchItem item)
        {
            var mesh = item.Renderer.Mesh;
            return new ItemState(mesh, mesh?.Version ?? 0, item.Renderer.Transform.LocalToWorldMatrix, item.Color, item.ShadowOnly, item.Renderer.SceneObject.Layer);
        }
    }
}
