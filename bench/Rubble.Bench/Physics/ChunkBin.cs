using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Bench.Physics;

/// <summary>
/// The benchmark scene: convex chunks (30-point clouds about 1.2 units across) dropped in 8×8 columns
/// into a walled bin, built once through the engine and once directly in Jitter2 with the same shapes,
/// masses, surfaces and damping. With sleeping off every chunk stays awake in a deep pile.
/// </summary>
internal static class ChunkBin
{
    private const int MeshVariants = 16;
    private const float Spacing = 1.3f;
    private const float WallHeight = 40f;

    public static Mesh[] ChunkMeshes(int seed)
    {
        var random = new Random(seed);
        var meshes = new Mesh[MeshVariants];
        for (int m = 0; m < meshes.Length; m++)
        {
            var points = new Vector3[30];
            for (int i = 0; i < points.Length; i++)
            {
                var p = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
                points[i] = Vector3.Normalize(p) * (0.45f + 0.15f * random.NextSingle());
            }
            meshes[m] = new Mesh($"chunk{m}") { Vertices = points };
        }
        return meshes;
    }

    public static Vector3 SpawnPoint(int index)
    {
        int layer = index / 64, cell = index % 64;
        return new Vector3((cell % 8 - 3.5f) * Spacing, 1f + layer * Spacing, (cell / 8 - 3.5f) * Spacing);
    }

    /// <summary>Ground and walls as (centre, size) boxes.</summary>
    public static (Vector3 Center, Vector3 Size)[] StaticBoxes()
    {
        float half = 8 * Spacing / 2 + 0.5f;
        return
        [
            (new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60)),
            (new Vector3(half, WallHeight / 2, 0), new Vector3(1, WallHeight, 2 * half)),
            (new Vector3(-half, WallHeight / 2, 0), new Vector3(1, WallHeight, 2 * half)),
            (new Vector3(0, WallHeight / 2, half), new Vector3(2 * half, WallHeight, 1)),
            (new Vector3(0, WallHeight / 2, -half), new Vector3(2 * half, WallHeight, 1)),
        ];
    }

    /// <summary>Where the <paramref name="n"/>th chunk put back over a bin of <paramref name="count"/> starts falling: one layer above the top spawn layer, the columns in turn.</summary>
    public static Vector3 DropPoint(int count, int n) => SpawnPoint((count / 64 + 1) * 64 + n % 64);

    /// <summary>Builds the scene through the engine; returns the chunks' rigidbodies in spawn order.</summary>
    public static Rigidbody[] BuildEngine(Runtime runtime, Mesh[] meshes, int count)
    {
        foreach (var (center, size) in StaticBoxes())
        {
            var wall = new SceneObject("wall", runtime);
            wall.Transform.Position = center;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        var bodies = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var chunk = new SceneObject($"chunk{i}", runtime);
            chunk.Transform.Position = SpawnPoint(i);
            var collider = chunk.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.Mesh = meshes[i % meshes.Length];
            bodies[i] = chunk.AddComponent<Rigidbody>();
        }
        return bodies;
    }

    /// <summary>The same scene straight in Jitter2, configured as the engine configures its bodies.</summary>
    public static World BuildRaw(Mesh[] meshes, int count)
    {
        var world = new World { AllowDeactivation = false, Gravity = new JVector(0, -9.81f, 0) };
        foreach (var (center, size) in StaticBoxes())
        {
            var wall = world.CreateRigidBody();
            wall.Position = new JVector(center.X, center.Y, center.Z);
            wall.AddShape(new BoxShape(new JVector(size.X, size.Y, size.Z)));
            wall.MotionType = MotionType.Static;
            Surface(wall);
        }
        var prototypes = meshes.Select(m => new PointCloudShape(m.Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray())).ToArray();
        for (int i = 0; i < count; i++)
        {
            var shape = prototypes[i % prototypes.Length].Clone();
            shape.CalculateMassInertia(out _, out JVector com, out _);
            shape.Shift = -com; // Jitter2 bodies sit at their centre of mass
            var body = world.CreateRigidBody();
            Vector3 spawn = SpawnPoint(i);
            body.Position = new JVector(spawn.X, spawn.Y, spawn.Z) + com;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            body.Damping = (0f, 0.05f / 60f); // the engine's default drag 0 and angular drag 0.05 per second
            Surface(body);
        }
        return world;
    }

    private static void Surface(RigidBody body)
    {
        body.Friction = PhysicsMaterial.DefaultFriction;
        body.Restitution = 0f;
    }
}
