using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Desktop.Demo;

/// <summary>
/// Press to aim (a line runs from the launch point to the point under the pointer), release to fire a
/// ball at it. The launch point sits just below the camera.
/// </summary>
public sealed class BallLauncher : Behaviour
{
    private const float LaunchSpeed = 24f;
    private const float BallMass = 4f;
    private const float AimReach = 60f;

    private readonly Mesh ballMesh = MeshPrimitives.Sphere(DemoBall.Radius, 20, 14);
    private readonly Material ballMaterial = new("ball") { Color = DemoPalette.Ball };
    private LineRenderer aimLine = null!;

    public Tower? Tower { get; set; }

    public IDemoPhysics? Physics { get; set; }

    public int BallsFired { get; private set; }

    protected internal override void Awake()
    {
        aimLine = new SceneObject("aim line", Transform).AddComponent<LineRenderer>();
        aimLine.StartWidth = 0.06f;
        aimLine.EndWidth = 0.12f;
        aimLine.StartColor = Color.White.WithAlpha(0.2f);
        aimLine.EndColor = Color.White.WithAlpha(0.85f);
        aimLine.Enabled = false;
    }

    protected internal override void Update()
    {
        if (Camera.Main is not { } camera) return;
        var pointer = Runtime.Input.Pointer;
        if (!pointer.Down && !pointer.Released) return;
        Vector3 start = LaunchPoint(camera);
        Vector3 target = AimPoint(camera, pointer.Position);
        if (pointer.Down)
        {
            aimLine.Enabled = true;
            aimLine.SetPositions([start, target]);
            return;
        }
        aimLine.Enabled = false;
        Fire(start, target);
    }

    /// <summary>Launches a ball from <paramref name="start"/> so that, under gravity, it passes through <paramref name="target"/>.</summary>
    public void Fire(Vector3 start, Vector3 target)
    {
        Vector3 offset = target - start;
        float time = MathF.Max(offset.Length() / LaunchSpeed, 0.05f);
        // Aim above the point by the drop gravity causes over the flight time.
        Vector3 velocity = offset / time + new Vector3(0, 9.81f * time / 2f, 0);

        var ball = new SceneObject($"ball {++BallsFired}");
        ball.Transform.Position = start;
        ball.AddComponent<MeshFilter>().Mesh = ballMesh;
        ball.AddComponent<MeshRenderer>().Material = ballMaterial;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = DemoBall.Radius * 1.2f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White.WithAlpha(0.55f);
        trail.EndColor = Color.FromHex("#BDE0FF").WithAlpha(0f);
        trail.MinVertexDistance = 0.15f;
        var flight = ball.AddComponent<DemoBall>();
        if (Physics != null) Physics.Launch(ball, DemoBall.Radius, BallMass, velocity, flight.Impact);
        else flight.Fly(velocity, Tower?.Bounds ?? default);
        SceneObject.Destroy(ball, 8f);
    }

    private static Vector3 LaunchPoint(Camera camera) =>
        camera.Transform.Position + camera.Transform.Forward * 3f - camera.Transform.Up * 1.2f;

    /// <summary>Where the pointer's ray meets the tower's outline or the ground, else a point far along it.</summary>
    private Vector3 AimPoint(Camera camera, Vector2 pointer)
    {
        var ray = camera.ScreenPointToRay(pointer);
        float best = AimReach;
        if (Tower != null && RayBox(ray.Origin, ray.Direction, Tower.Bounds.Min, Tower.Bounds.Max) is { } t) best = MathF.Min(best, t);
        if (ray.Direction.Y < -1e-4f) best = MathF.Min(best, -ray.Origin.Y / ray.Direction.Y);
        return ray.GetPoint(best);
    }

    private static float? RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < min[axis] || o > max[axis]) return null;
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return null;
        }
        return near;
    }
}
