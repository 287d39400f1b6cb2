using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.UI;

/// <summary>
/// Sprites by name from the game's three atlases, the resources "UI/" + the atlas type's name. Each
/// atlas is loaded on its first request and every answer is remembered, misses included, so a
/// missing sprite costs one lookup per process.
/// </summary>
public static class UGUIAtlas
{
    public enum AtlasType
    {
        Game = 0,
        Parking = 1,
        Icon = 2,
    }

    /// <summary>One loaded atlas (null when its resource is missing) and the answers given from it so far.</summary>
    public sealed class SpriteAtlasInfo
    {
        public SpriteAtlas? spriteAtlas;
        public readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    }

    public static Dictionary<AtlasType, SpriteAtlasInfo> atlas = new();

    /// <summary>The sprite, or null when the atlas has none of that name (or there is no running engine to load from).</summary>
    public static Sprite? GetSprite(AtlasType type, string? name)
    {
        if (name == null) return null;
        if (!atlas.TryGetValue(type, out var info))
        {
            // Without a runtime nothing can be loaded yet; a later call with one still finds the atlas.
            if (!Runtime.HasCurrent) return null;
            info = new SpriteAtlasInfo { spriteAtlas = Runtime.Current.Resources.Load<SpriteAtlas>("UI/" + type) };
            atlas[type] = info;
        }
        if (!info.sprites.TryGetValue(name, out var sprite))
        {
            sprite = info.spriteAtlas?.GetSprite(name);
            info.sprites[name] = sprite;
        }
        return sprite;
    }

    internal static void ResetState() => atlas = new();
}
