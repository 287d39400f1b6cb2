using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;
using Rubble.Engine.UI;

namespace Rubble.Game.UI.Art;

/// <summary>
/// The game's code-drawn pictures as resources: the atlases "UI/Game", "UI/Parking" and "UI/Icon"
/// (what <see cref="UGUIAtlas"/> loads) and the textures of <see cref="UGUITexture"/>. Each is drawn
/// once per process, on its first load (an atlas is read back from <see cref="SpriteAtlasCache.Folder"/>
/// when an earlier run kept it there), and shared by every runtime (it is never changed after).
/// </summary>
public static class GameArt
{
    /// <summary>Texture pixels per art unit: 1 gives two pixels per UI unit, native on a screen twice the reference size.</summary>
    public const float Scale = 1f;

    private static readonly Dictionary<UGUIAtlas.AtlasType, IReadOnlyList<SpriteArt>> art = new()
    {
        [UGUIAtlas.AtlasType.Game] = [.. GameAtlasArt.All, .. ThemeArt.All],
        [UGUIAtlas.AtlasType.Parking] = HudArt.All,
        [UGUIAtlas.AtlasType.Icon] = [.. IconArt.All, .. WeaponArt.All],
    };

    private static readonly Dictionary<UGUIAtlas.AtlasType, Lazy<SpriteAtlas>> atlases = art.ToDictionary(
        a => a.Key, a => new Lazy<SpriteAtlas>(() => SpriteAtlasBuilder.Build(ResourcePath(a.Key), a.Value, Scale, SpriteAtlasCache.Folder)));

    private static readonly Dictionary<string, Lazy<Texture>> textures = TextureArt.All.ToDictionary(
        t => t.Path, t => new Lazy<Texture>(() => TextureArt.Draw(t.Path, t.Width, t.Height, t.Draw, Scale)), StringComparer.Ordinal);

    /// <summary>The names an atlas holds, aliases included, without drawing it.</summary>
    public static IReadOnlyList<string> SpriteNames(UGUIAtlas.AtlasType type) => art[type].SelectMany(a => a.Aliases.Prepend(a.Name)).ToArray();

    /// <summary>The drawings of an atlas, one per picture (aliases share one).</summary>
    internal static IReadOnlyList<SpriteArt> Drawings(UGUIAtlas.AtlasType type) => art[type];

    public static IReadOnlyCollection<string> TexturePaths => textures.Keys;

    public static Texture GetTexture(string path) => textures[path].Value;

    /// <summary>
    /// Starts making the atlases on worker threads, in the order the game's first screens ask for
    /// them, so that they are ready (or nearly) when first loaded; a load meanwhile waits for its own
    /// atlas only. An atlas that fails to be made fails again where it is loaded, as it would have.
    /// </summary>
    public static void DrawAhead()
    {
        foreach (var type in (UGUIAtlas.AtlasType[])[UGUIAtlas.AtlasType.Icon, UGUIAtlas.AtlasType.Parking, UGUIAtlas.AtlasType.Game])
        {
            var atlas = atlases[type];
            _ = Task.Run(() => atlas.Value);
        }
    }

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (type, atlas) in atlases) store.RegisterFactory(ResourcePath(type), () => atlas.Value);
        foreach (var (path, texture) in textures) store.RegisterFactory(path, () => texture.Value);
    }

    public static string ResourcePath(UGUIAtlas.AtlasType type) => "UI/" + type;
}
