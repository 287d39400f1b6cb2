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
        if (collision.SceneObject.Layer == MissLayer) SampleSound2D.PlayEffect(SoundKey);
    }
}
