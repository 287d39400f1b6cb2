using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Game.Weapons;

/// <summary>
/// The recoil shake of the camera: for a short time the object jumps to random offsets around the
/// place it stood on its first frame, a new offset <see cref="fps"/> times a second, and ends there.
/// </summary>
public sealed class ShakeObj : Behaviour
{
    private const float RestartShakeTime = 0.3f;

    // What a finished shake leaves: more than one offset period, so the next shake moves on its first frame.
    private const float RestartFrameTime = 0.03f;

    public float shakeTime = 0.3f;
    public float fps = 50f;
    public Vector3 shakeRange = new(0.1f, 0.1f, 0.1f);
    public float frameTime;
    public bool isshakeCamera;
    public Vector3 v_StartPos;

    protected override void Start() => v_StartPos = Transform.Position;

    public void ShakeCamera(float timer, float rangex, float rangey, float rangez)
    {
        shakeTime = timer;
        shakeRange = new Vector3(rangex, rangey, rangez);
        isshakeCamera = true;
    }

    /// <summary>Stops where the shake stands.</summary>
    public void EndShakeCamera() => isshakeCamera = false;

    protected override void Update()
    {
        if (!isshakeCamera || shakeTime <= 0f) return;
        float dt = Runtime.Time.DeltaTime;
        shakeTime -= dt;
        if (shakeTime <= 0f)
        {
            Transform.Position = v_StartPos;
            isshakeCamera = false;
            shakeTime = RestartShakeTime;
            frameTime = RestartFrameTime;
            return;
        }
        frameTime += dt;
        if (frameTime <= 1f / fps) return;
        frameTime = 0f;
        var random = Runtime.Random;
        Transform.Position = v_StartPos + new Vector3(Offset(random, shakeRange.X), Offset(random, shakeRange.Y), Offset(random, shakeRange.Z));
    }

    private static float Offset(Random random, float range) => (random.NextSingle() * 2f - 1f) * range;
}
