namespace Rubble.Engine.Rendering;

public enum MaterialShading
{
    /// <summary>Shaded by the scene's directional light and ambient.</summary>
    Lit,

    /// <summary>Drawn in its own colour, whatever the lighting.</summary>
    Unlit,
}

/// <summary>
/// How a surface looks: a colour, an optional texture, lit or unlit, opaque or transparent.
/// Renderers share materials by reference; copy one to change it for a single object.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        Shading = source.Shading;
        Transparent = source.Transparent;
        ShadowOnly = source.ShadowOnly;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture and the vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public MaterialShading Shading { get; set; } = MaterialShading.Lit;

    /// <summary>Blended with what lies behind (colour alpha), drawn after opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// Not seen, only drawn into the shadow map: for faces hidden inside a solid, which still keep its shadow
    /// close where it stands on something.
    /// </summary>
    public bool ShadowOnly { get; set; }

    public override string ToString() => Name;
}
