using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Desktop.Demo;

/// <summary>
/// A hollow square tower of boxes, one colour per storey. It counts the boxes still standing where
/// they were built (moved less than a third of a box, and upright).
/// </summary>
public sealed class Tower : Behaviour
{
    public const int Side = 5;
    public const int Storeys = 12;
    public const float BoxMass = 1f;
    public static readonly Vector3 BoxSize = new(1f, 1f, 1f);

    private readonly List<(Transform Box, Vector3 Home)> boxes = new();

    public int BoxCount => boxes.Count;

    public int StandingCount
    {
        get
        {
            int standing = 0;
            foreach (var (box, home) in boxes)
                if (box.Exists() && Vector3.Distance(box.Position, home) < BoxSize.Y / 3f && box.Up.Y > 0.94f) standing++;
            return standing;
        }
    }

    /// <summary>Stacks the storeys on the ground (y = 0) around the tower's position; 16 boxes a storey, 8 on the crown.</summary>
    public void Build()
    {
        var mesh = MeshPrimitives.Box(BoxSize * 0.98f);
        var materials = DemoPalette.Bricks.Select((c, i) => new Material($"brick {i}") { Color = c }).ToArray();
        var random = Runtime.Random;
        float half = (Side - 1) / 2f;
        for (int storey = 0; storey < Storeys; storey++)
        {
            var material = materials[storey % materials.Length];
            for (int x = 0; x < Side; x++)
                for (int z = 0; z < Side; z++)
                    if (x == 0 || z == 0 || x == Side - 1 || z == Side - 1)
                        AddBox(new Vector3(x - half, storey + 0.5f, z - half), material, mesh, random);
        }
        // The crown: a ring of eight on the top storey's corners and mid-sides.
        var crown = materials[Storeys % materials.Length];
        foreach (var (x, z) in new[] { (0, 0), (2, 0), (4, 0), (0, 2), (4, 2), (0, 4), (2, 4), (4, 4) })
            AddBox(new Vector3(x - half, Storeys + 0.5f, z - half), crown, mesh, random);
    }

    private void AddBox(Vector3 local, Material material, Mesh mesh, Random random)
    {
        var box = new SceneObject($"box {boxes.Count}", Transform);
        box.Transform.LocalPosition = local * BoxSize;
        // A slight turn per box keeps the walls from looking machine-made.
        box.Transform.LocalEulerAngles = new Vector3(0, (random.NextSingle() - 0.5f) * 4f, 0);
        box.AddComponent<MeshFilter>().Mesh = mesh;
        box.AddComponent<MeshRenderer>().Material = material;
        // Full height, so the storeys rest on each other from the start instead of dropping into the gaps.
        box.AddComponent<BoxCollider>().Size = new Vector3(0.98f, 1f, 0.98f) * BoxSize;
        box.AddComponent<Rigidbody>().Mass = BoxMass;
        boxes.Add((box.Transform, box.Transform.Position));
    }
}
