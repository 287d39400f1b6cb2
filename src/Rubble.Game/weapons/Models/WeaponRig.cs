using Rubble.Engine.Animation;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The animated parts of one weapon model and their resting values, and the clips made from them. Each
/// clip drives every part, holding the ones it does not move at rest, so no state leaves a part where
/// another left it. Clip events call the model's <see cref="UGUIAnimationEvent"/> with the weapon's keys.
/// </summary>
internal sealed class WeaponRig
{
    /// <summary>The function a clip event calls on the model's muzzle flash.</summary>
    public const string FlashFunction = nameof(MuzzleFlash.PlayMuzzleFlash);

    private readonly List<(string Path, AnimatedProperty Property, float Value)> channels = new();

    /// <summary>A moved value of a part; rotations are local Euler degrees.</summary>
    public int Channel(string path, AnimatedProperty property, float rest = 0f)
    {
        int index = channels.FindIndex(c => c.Path == path && c.Property == property);
        if (index >= 0) channels[index] = (path, property, rest);
        else channels.Add((path, property, rest));
        // A part turned about one axis is held on the other two: reading angles back from a rotation drifts.
        if (property is AnimatedProperty.LocalRotationX or AnimatedProperty.LocalRotationY or AnimatedProperty.LocalRotationZ)
            foreach (var other in new[] { AnimatedProperty.LocalRotationX, AnimatedProperty.LocalRotationY, AnimatedProperty.LocalRotationZ })
                if (!channels.Exists(c => c.Path == path && c.Property == other)) channels.Add((path, other, 0f));
        return channels.FindIndex(c => c.Path == path && c.Property == property);
    }

    public float Rest(int channel) => channels[channel].Value;

    /// <summary>A clip of <paramref name="length"/> seconds; channels without points of their own stay at rest.</summary>
    public AnimationClip Clip(string name, float length, bool loop, IEnumerable<(float Time, string Key)> events, params (int Channel, (float Time, float Value)[] Points)[] moves)
    {
        var clip = new AnimationClip(name, length, loop);
        for (int i = 0; i < channels.Count; i++)
        {
            var (path, property, rest) = channels[i];
            var points = moves.FirstOrDefault(m => m.Channel == i).Points;
            clip.SetCurve(path, property, points is { Length: > 0 }
                ? AnimationCurve.FromPoints(CurveInterpolation.Smooth, points)
                : AnimationCurve.Constant(0f, length, rest));
        }
        foreach (var (time, key) in events)
            clip.AddEvent(key == FlashFunction ? new AnimationEvent(time, FlashFunction) : new AnimationEvent(time, nameof(UGUIAnimationEvent.DoCallBackEvent), key));
        return clip;
    }
}
