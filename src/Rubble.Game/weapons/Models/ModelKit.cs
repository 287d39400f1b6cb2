using Rubble.Engine.Rendering;

namespace Rubble.Game.Weapons.Models;

/// <summary>The materials of one model kind, one per colour and finish, shared by all its parts and instances.</summary>
internal sealed class ModelKit(string name)
{
    private readonly Dictionary<(Color, MaterialShading, bool), Material> materials = new();

    /// <summary>Lit, opaque plastic.</summary>
    public Material Paint(Color color) => Get(color, MaterialShading.Lit, transparent: false);

    /// <summary>Its own colour whatever the light: lenses, energy, embers.</summary>
    public Material Glow(Color color) => Get(color, MaterialShading.Unlit, transparent: false);

    /// <summary>A see-through unlit halo.</summary>
    public Material Haze(Color color) => Get(color, MaterialShading.Unlit, transparent: true);

    private Material Get(Color color, MaterialShading shading, bool transparent)
    {
        var key = (color, shading, transparent);
        if (!materials.TryGetValue(key, out var material))
            materials[key] = material = new Material($"{name} {materials.Count}") { Color = color, Shading = shading, Transparent = transparent };
        return material;
    }
}
