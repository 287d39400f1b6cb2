using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Rendering;

/// <summary>
/// A region of a texture, in pixels from the texture's top-left corner, with optional 9-slice
/// borders (left, bottom, right, top) for panels that stretch without blurring their corners.
/// </summary>
public sealed class Sprite(string name, Texture texture, Rect region, System.Numerics.Vector4 border = default)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public Rect Region { get; } = region;
    public System.Numerics.Vector4 Border { get; } = border;

    /// <summary>Texture pixels per UI unit: 2 for double-density art, so its borders and native size stay in UI units.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    public bool IsSliced => Border != default;

    /// <summary>The region in texture coordinates (0 to 1).</summary>
    public Rect Uv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    public static Sprite Whole(string name, Texture texture) => new(name, texture, new Rect(0, 0, texture.Width, texture.Height));
}
