using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;

namespace Rubble.Engine.UI;

/// <summary>
/// The built-in UI sprites, drawn by code at 2× density into one texture: panels and buttons with
/// 9-slice borders, a pill, a circle, a soft shadow and icons. Made once per process on first use
/// (read back from <see cref="SpriteAtlasCache.Folder"/> when it was kept there);
/// registered as "UI/Atlas" (the atlas) and "UI/Atlas/&lt;name&gt;" (each sprite).
/// </summary>
public sealed class UiAtlas
{
    public const string ResourceFolder = "UI/Atlas";

    /// <summary>Texture pixels per UI unit.</summary>
    public const float Density = SpriteAtlasBuilder.ArtUnitsPerUiUnit;

    private static readonly Lazy<UiAtlas> shared = new(() => new UiAtlas());

    private readonly SpriteAtlas atlas = SpriteAtlasBuilder.Build(ResourceFolder, UiAtlasArt.All, cacheFolder: SpriteAtlasCache.Folder);

    private UiAtlas() { }

    /// <summary>The process's atlas (pure data: safe to share between runtimes).</summary>
    public static UiAtlas Shared => shared.Value;

    /// <summary>Every sprite name, in drawing order of the art list.</summary>
    public static IReadOnlyList<string> SpriteNames { get; } = UiAtlasArt.All.Select(a => a.Name).ToArray();

    public Texture Texture => atlas.Texture;

    public Sprite? GetSprite(string name) => atlas.GetSprite(name);

    /// <summary>Adds the atlas and its sprites to a resource store; they are drawn on the first load.</summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterFactory(ResourceFolder, () => Shared);
        foreach (string name in SpriteNames)
            store.RegisterFactory($"{ResourceFolder}/{name}", () => Shared.GetSprite(name)!);
    }
}
