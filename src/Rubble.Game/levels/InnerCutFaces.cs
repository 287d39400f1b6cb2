using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Levels;

/// <summary>
/// Keeps the cut faces of chunks out of sight while they lie inside the standing structure, against
/// neighbours that stand: drawn, they would only cost time. They still go into the shadow map, where they
/// keep the structure's shadow close at its foot. Once such a chunk or one of those neighbours comes loose
/// or goes, the faces are drawn again (before the frame is drawn).
/// </summary>
public sealed class InnerCutFaces : Behaviour
{
    private readonly List<Hidden> hidden = new();

    /// <summary>The number of chunks whose inner cut faces are out of sight.</summary>
    public int HiddenCount => hidden.Count;

    /// <summary>
    /// Draws sub-mesh <paramref name="subMesh"/> of <paramref name="chunk"/> with <paramref name="unseen"/> (a
    /// shadow-only material) while it and <paramref name="neighbours"/> stand.
    /// </summary>
    public void Hide(FracturedChunk chunk, int subMesh, Material unseen, FracturedChunk[] neighbours)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        ArgumentNullException.ThrowIfNull(neighbours);
        if (chunk.GetComponent<MeshRenderer>() is not { } renderer || (uint)subMesh >= (uint)renderer.Materials.Length) return;
        var drawn = renderer.Materials;
        renderer.Materials = drawn.Select((m, s) => s == subMesh ? unseen : m).ToArray();
        hidden.Add(new Hidden(chunk, renderer, drawn, neighbours));
    }

    protected override void LateUpdate()
    {
        for (int i = hidden.Count - 1; i >= 0; i--)
        {
            var (chunk, renderer, drawn, neighbours) = hidden[i];
            if (Stands(chunk) && AllStand(neighbours)) continue;
            if (renderer.Exists()) renderer.Materials = drawn;
            hidden.RemoveAt(i);
        }
    }

    private static bool Stands(FracturedChunk chunk) => chunk.Exists() && !chunk.IsDetachedChunk;

    private static bool AllStand(FracturedChunk[] chunks)
    {
        foreach (var chunk in chunks)
            if (!Stands(chunk)) return false;
        return true;
    }

    private readonly record struct Hidden(FracturedChunk Chunk, MeshRenderer Renderer, Material?[] Drawn, FracturedChunk[] Neighbours);
}
