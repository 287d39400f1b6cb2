using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Game.UI.Gallery;

/// <summary>The block the screen marker follows: it glides from side to side and turns.</summary>
internal sealed class GalleryTarget : Behaviour
{
    public float Reach = 1.8f;
    private Vector3 home;
    private float phase;

    protected override void Start() => home = Transform.Position;

    protected override void Update()
    {
        phase += Runtime.Time.DeltaTime;
        Transform.Position = home + new Vector3(MathF.Sin(phase * 0.9f) * Reach, MathF.Sin(phase * 1.8f) * 0.15f, 0f);
        Transform.LocalEulerAngles = new Vector3(18f, phase * 40f, 0f);
    }
}
