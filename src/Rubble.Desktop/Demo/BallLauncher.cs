using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Desktop.Demo;

/// <summary>
/// Press to aim (a line runs from the launch point to the point under the pointer), release to fire a
/// ball at it. The launch point sits just below the camera; touches on the UI never fire.
/// </summary>
public sealed class BallLauncher : Behaviour
{
    private const float LaunchSpeed = 24f;
    private const float BallMass = 4f;
    private const float AimReach = 60f;

    private readonly Mesh ballMesh = MeshPrimitives.Sphere(DemoBall.Radius, 20, 14);
    private readonly Material ballMaterial = new("ball") { Color = DemoPalette.Ball };
    private LineRenderer aimLine = null!;
    private bool aiming;

    public int BallsFired { get; private set; }

    public event Action? BallLanded;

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
        if (pointer.Pressed) aiming = !EventSystem.Current.IsPointerOverUI;
        if (!aiming || (!pointer.Down && !pointer.Released)) return;
        Vector3 start = LaunchPoint(camera);
        Vector3 target = AimPoint(camera, pointer.Position);
        if (pointer.Down)
        {
            aimLine.Enabled = true;
            aimLine.SetPositions([start, target]);
            return;
        }
        aiming = false;
        aimLine.Enabled = false;
        Fire(start, target);
    }

    /// <summary>Launches a ball from <paramref name="start"/> so that, under gravity, it passes through <paramref name="target"/>.</summary>
    public void Fire(Vector3 start, Vector3 target)
    {
        Vector3 offset = target - start;
        float time = MathF.Max(offset.Length() / LaunchSpeed, 0.05f);
        // Aim above the point by the drop gravity causes over the flight time.
        Vector3 velocity = offset / time - Physics.Gravity * (time / 2f);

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
        ball.AddComponent<SphereCollider>().Radius = DemoBall.Radius;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = BallMass;
        body.ContinuousCollision = true;
        body.Velocity = velocity;
        ball.AddComponent<DemoBall>().Impacted += () => BallLanded?.Invoke();
        DemoSounds.PlayAt(DemoSounds.Shot, start);
        SceneObject.Destroy(ball, 8f);
    }

    private static Vector3 LaunchPoint(Camera camera) =>
        camera.Transform.Position + camera.Transform.Forward * 3f - camera.Transform.Up * 1.2f;

    /// <summary>Where the pointer's ray meets the tower or the ground, else a point far along it.</summary>
    private static Vector3 AimPoint(Camera camera, Vector2 pointer)
    {
        var ray = camera.ScreenPointToRay(pointer);
        return Physics.Raycast(ray, out var hit, AimReach) ? hit.Point : ray.GetPoint(AimReach);
    }
}
