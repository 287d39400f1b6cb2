using Rubble.Engine.Rendering;

namespace Rubble.Engine.Physics;

/// <summary>
/// Builds ahead the hulls that convex mesh colliders use. A body builds the hulls of its colliders in the
/// physics step after they are added, on the main thread, at up to a millisecond each: hundreds of new
/// chunk meshes make that one very long step. Built here on all cores instead.
/// </summary>
public static class ConvexHulls
{
    /// <summary>
    /// Builds the hull of every mesh and returns when all are built. The calling (main) thread waits meanwhile,
    /// so no collider of these meshes is built at the same time; the meshes must not change until then.
    /// </summary>
    public static void Prepare(IReadOnlyCollection<Mesh> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        // One thread per mesh: a mesh listed twice would have two threads build its entry at once.
        var distinct = meshes.Distinct().ToArray();
        Parallel.For(0, distinct.Length, i => MeshShapeCache.Get(distinct[i]).Hull(distinct[i]));
    }
}
