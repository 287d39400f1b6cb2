using System.Numerics;

namespace Rubble.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's +Z, with the scene's ambient light: a sky colour
/// from above fading to a ground colour from below. The first active light lights the scene.
/// </summary>
public sealed class Light : RenderComponent
{
    private float softness = 0.5f;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Ambient light arriving from above (surfaces facing up get this).</summary>
    public Color AmbientColor { get; set; } = new(0.52f, 0.6f, 0.72f);

    /// <summary>Ambient light arriving from below (surfaces facing down get this).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.36f, 0.32f, 0.3f);

    /// <summary>
    /// How far light wraps past the terminator, 0 (hard, Lambert) to 1 (half the back side still lit);
    /// it keeps sides that face away from the light from going flat.
    /// </summary>
    public float Softness
    {
        get => softness;
        set => softness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
