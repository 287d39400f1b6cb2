using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Game.Weapons;

/// <summary>
/// A follow camera: keeps a height, a distance and a bearing from a point on its target and looks at
/// that point, gliding there when smoothing is on. Without a target it does nothing.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public SceneObject? Target;
    public Vector3 TargetOffset;
    public float Height = 8f;
    public float MinHeight;
    public float MaxHeight = 10f;
    public float Distance = 12f;
    public float MinDistance;
    public float MaxDistance = 12f;

    /// <summary>Bearing in degrees about the vertical axis.</summary>
    public float Angle;

    public bool OpenSmooth = true;

    /// <summary>Smoothing speed, per second.</summary>
    public float SmoothFactor = 1f;

    public Vector3 mLastTargetPos;
    public float _heigth;

    protected override void Start() => Reach();

    /// <summary>Jumps to the target: the bearing's offset is taken along x here, along z by the per-frame step.</summary>
    public void Reach()
    {
        if (!Target.Exists()) return;
        var focus = Focus(Target);
        Transform.Position = focus + new Vector3(0f, Height, 0f) + Bearing(new Vector3(Distance, 0f, 0f));
        Transform.LookAt(focus, Vector3.UnitY);
        mLastTargetPos = focus;
    }

    protected override void LateUpdate()
    {
        if (!Target.Exists()) return;
        var focus = Focus(Target);
        _heigth = Limit(Height, MinHeight, MaxHeight);
        Distance = Limit(Distance, MinDistance, MaxDistance);
        var desired = focus + new Vector3(0f, _heigth, 0f) + Bearing(new Vector3(0f, 0f, Distance));
        Vector3 look;
        if (OpenSmooth)
        {
            float t = Math.Clamp(Runtime.Time.DeltaTime * SmoothFactor, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, desired, t);
            look = Vector3.Lerp(mLastTargetPos, focus, t);
        }
        else
        {
            Transform.Position = desired;
            look = focus;
        }
        mLastTargetPos = look;
        Transform.LookAt(look, Vector3.UnitY);
    }

    // Limits set the wrong way round (min above max) give the max rather than throwing.
    private static float Limit(float value, float min, float max) => MathF.Min(MathF.Max(value, min), max);

    private Vector3 Focus(SceneObject target) => target.Transform.TransformPoint(TargetOffset);

    private Vector3 Bearing(Vector3 offset) => Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * MathF.PI / 180f));
}
