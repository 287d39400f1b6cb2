using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Services;

namespace Rubble.Game.Core;

/// <summary>
/// On a surface loose chunks fall onto: a chunk that lands moves from the falling layer to the landed one
/// (so it reports once), and landings give a medium haptic pulse, at most one per frame.
/// </summary>
public sealed class LandSound : Behaviour, ICollisionEnterHandler
{
    /// <summary>Layer of chunks that have landed.</summary>
    public const int LandedLayer = 11;

    /// <summary>Landings vibrate; the scene controller switches it on at a level's first touch and off at its end.</summary>
    public static bool b_TapticImpact = true;

    /// <summary>Real time (seconds since start) of the last event accepted per throttle key.</summary>
    public static Dictionary<string, float> s_canClickLastTimeMap = new(StringComparer.Ordinal);

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.Layer == FracturedChunk.DetachedLayer) other.Layer = LandedLayer;
        if (b_TapticImpact && CanTapticImpact(Runtime.Time.DeltaTime)) KRApplication.Current?.TapticImpact(TapticImpactType.Medium);
    }

    public static bool CanTapticImpact(float t) => CanClick("_default_", t);

    /// <summary>A per-key throttle: true when more than <paramref name="t"/> real seconds passed since the last accepted event.</summary>
    public static bool CanClick(string key, float t)
    {
        float now = (float)Runtime.Current.Time.UnscaledTime;
        if (s_canClickLastTimeMap.TryGetValue(key, out float last) && !(t < now - last)) return false;
        s_canClickLastTimeMap[key] = now;
        return true;
    }

    internal static void ResetState()
    {
        b_TapticImpact = true;
        s_canClickLastTimeMap = new Dictionary<string, float>(StringComparer.Ordinal);
    }
}
