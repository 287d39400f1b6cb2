using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.UI;

namespace Rubble.Game.Core;

/// <summary>On a bullet: plays its miss sound when it touches a surface that counts as a miss.</summary>
public sealed class HitSound : Behaviour, ICollisionEnterHandler
{
    /// <summary>Layer of the surfaces that count as a miss.</summary>
    public const int MissLayer = 9;

    public string SoundKey = "";

    public void OnCollisionEnter(Collision collision)
    {
        // The collider that was hit, not the object of the body it belongs to (a surface may have a body of its own).
        if (collision.Collider.SceneObject.Layer == MissLayer) SampleSound2D.PlayEffect(SoundKey);
    }
}
