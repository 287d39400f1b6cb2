using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Desktop.Rendering;

/// <summary>The light a frame is drawn with: the scene's light, or a warm afternoon sun when it has none.</summary>
internal readonly record struct SceneLighting(Vector3 Direction, Vector3 Color, Vector3 Sky, Vector3 Ground, float Wrap)
{
    public static SceneLighting From(Light? light) => light == null
        ? new SceneLighting(Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f)), new Vector3(1f, 0.95f, 0.86f),
            new Vector3(0.52f, 0.6f, 0.72f), new Vector3(0.36f, 0.32f, 0.3f), 0.5f)
        : new SceneLighting(Vector3.Normalize(light.Direction), light.Color.ToRgb() * light.Intensity,
            light.AmbientColor.ToRgb(), light.AmbientGroundColor.ToRgb(), light.Softness);

    /// <summary>The shader's diffuse and ambient terms for a surface normal (for geometry lit on the CPU).</summary>
    public Vector3 Shade(Vector3 normal)
    {
        float ndl = Vector3.Dot(normal, -Direction);
        float diffuse = Math.Clamp((ndl + Wrap) / (1f + Wrap), 0f, 1f);
        return Vector3.Lerp(Ground, Sky, normal.Y * 0.5f + 0.5f) + Color * diffuse;
    }
}
