using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Core;

/// <summary>The game's one look of daylight: a warm, soft sun with a cool sky and a warm ground bounce.</summary>
public static class StageLighting
{
    /// <param name="travel">The direction the sunlight travels (down and away from the camera reads best).</param>
    public static Light AddSun(Vector3 travel, float intensity = 0.85f, float softness = 0.7f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(travel, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.84f);
        light.Intensity = intensity;
        light.AmbientColor = new Color(0.5f, 0.55f, 0.65f);
        light.AmbientGroundColor = new Color(0.36f, 0.34f, 0.29f);
        light.Softness = softness;
        return light;
    }
}
