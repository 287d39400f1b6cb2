using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// Runs a blast before the first real one of the process. The first blast's frames cost tens of milliseconds more
/// than later ones: the framework's generics over engine and game types (tweened scales, particle bursts, contact
/// records) are compiled on first use, which a precompiled build cannot do ahead. A throw-away runtime holds a
/// small fracturable object of cubes on a slab, with the level object's explosion effects; it is blasted as a bullet
/// blasts a level, and the frames after it run: chunks breaking loose and falling, their contacts, the integrity
/// pass, chunks shrinking away. The caller's runtime is left as it was (its random source, physics world, timers and
/// objects), and nothing reaches the game's process-wide managers: the chunks are not handed to the timer manager
/// and the effects get no lifetime. Once per process; main thread.
/// </summary>
public static class BlastWarmUp
{
    private const float Cube = 0.5f;
    private const int ShrinkAfterFrames = 10;
    // Long enough for the shrinking chunks to go (half a second) and the effects to play out a little.
    private const int Frames = 50;

    // Compiled code is process-wide, so is this flag.
    private static bool done;

    /// <summary>Warms up the blasts of objects like <paramref name="model"/> (its layer and explosion effects), once per process.</summary>
    public static void Run(FracturedObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (done) return;
        done = true;
        try
        {
            Warm(model);
        }
        catch (Exception e)
        {
            // Only the first blast's frame is the worse for it.
            Log.Warning($"[Destruction] the blast warm-up failed: {e}");
        }
    }

    /// <summary>The warm-up itself, run every time it is called.</summary>
    internal static void Warm(FracturedObject model)
    {
        var caller = Runtime.HasCurrent ? Runtime.Current : null;
        try
        {
            using var runtime = new Runtime(caller == null ? null : new RuntimeOptions { ContentRoot = caller.Options.ContentRoot, DataPath = caller.DataPath });
            // As levels are played.
            runtime.GetSystem<PhysicsSystem>().MultiThreaded = true;
            var fo = Build(model);
            runtime.Frame();
            // The upper layer comes loose; the lower one, the supports, stays.
            fo.Explode(new Vector3(0f, 2f * Cube, 0f), 50f, 1.5f * Cube, false, true, false, true);
            for (int i = 0; i < Frames; i++)
            {
                if (i == ShrinkAfterFrames)
                    foreach (var chunk in fo.ExistingChunks().Where(c => c.IsDetachedChunk).ToList())
                        DieTimer.Shrink(chunk.SceneObject);
                runtime.Frame();
            }
        }
        finally
        {
            caller?.MakeCurrent();
        }
    }

    /// <summary>Two layers of 2×2 cubes on a slab in view of a camera, the lower layer the supports, built as a level object is.</summary>
    private static FracturedObject Build(FracturedObject model)
    {
        var slab = new SceneObject("Warm-up Slab");
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 8f);
        var eye = new SceneObject("Warm-up Camera");
        eye.Transform.Position = new Vector3(0f, 2f, -4f);
        eye.Transform.LookAt(new Vector3(0f, Cube, 0f));
        eye.AddComponent<Camera>();

        var root = new Template("Warm-up Structure", structure =>
        {
            var fo = structure.AddComponent<FracturedObject>();
            fo.ChildLayer = model.ChildLayer;
            fo.TotalMass = 8f;
            fo.EventExplosionTemplatesArray = model.EventExplosionTemplatesArray.Select(t => new TemplateInfo { Template = t.Template, MinLifeTime = 0f, MaxLifeTime = 0f }).ToArray();
            fo.EventExplosionTemplatesInstanceCount = model.EventExplosionTemplatesInstanceCount;
            var mesh = MeshPrimitives.Box(new Vector3(Cube));
            var hull = ConvexHull.Of(mesh.Vertices)!;
            var material = new Material("Warm-up");
            var random = new Random(1);
            var grid = new FracturedChunk[2, 2, 2];
            for (int y = 0; y < 2; y++)
                for (int z = 0; z < 2; z++)
                    for (int x = 0; x < 2; x++)
                    {
                        var chunkObject = new SceneObject($"Warm-up Chunk {fo.ListFracturedChunks.Count + 1}", structure.Transform) { Layer = fo.ChildLayer };
                        chunkObject.Transform.LocalPosition = new Vector3((x - 0.5f) * Cube, (y + 0.5f) * Cube, (z - 0.5f) * Cube);
                        chunkObject.AddComponent<MeshFilter>().Mesh = mesh;
                        var chunk = chunkObject.AddComponent<FracturedChunk>();
                        fo.ListFracturedChunks.Add(chunk);
                        chunk.OnCreateFromFracturedObject(fo, -1, random);
                        chunk.IsSupportChunk = y == 0;
                        // A chunk that stays is never handed to the timer manager, a process-wide one.
                        chunk.DontDeleteAfterBroken = true;
                        chunkObject.AddComponent<MeshRenderer>().Material = material;
                        var collider = chunkObject.AddComponent<MeshCollider>();
                        collider.Mesh = mesh;
                        collider.Convex = true;
                        collider.UseHull(hull);
                        chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
                        grid[x, y, z] = chunk;
                    }
            foreach (var chunk in grid)
            {
                var at = chunk.Transform.LocalPosition;
                chunk.ListAdjacentChunks = grid.Cast<FracturedChunk>()
                    .Where(other => MathF.Abs(Vector3.Distance(other.Transform.LocalPosition, at) - Cube) < 1e-4f)
                    .Select(other => new AdjacencyInfo(other, Cube * Cube)).ToList();
            }
            fo.ComputeChunksRelativeVolume();
            fo.ComputeChunksMass(fo.TotalMass);
        }).Instantiate();
        return root.GetComponent<FracturedObject>()!;
    }
}
