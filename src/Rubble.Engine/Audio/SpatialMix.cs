using System.Numerics;

namespace Rubble.Engine.Audio;

/// <summary>Gain and pan of a positional source as heard by the listener.</summary>
internal static class SpatialMix
{
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        float d = Math.Clamp(distance, min, max);
        return mode == AudioRolloffMode.Logarithmic
            ? min / d
            : max > min ? (max - d) / (max - min) : 1f;
    }

    /// <summary>-1 fully left .. 1 fully right, from the source's direction in the listener's frame.</summary>
    public static float Pan(Vector3 source, Vector3 listener, Quaternion listenerRotation)
    {
        var offset = Vector3.Transform(source - listener, Quaternion.Inverse(listenerRotation));
        float length = offset.Length();
        return length > 1e-5f ? Math.Clamp(offset.X / length, -1f, 1f) : 0f;
    }
}
