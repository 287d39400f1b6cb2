using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;

namespace Rubble.Engine.UI;

/// <summary>
/// The built-in UI sprites, drawn by code at 2× density into one texture: panels and buttons with
/// 9-slice borders, a pill, a circle, a soft shadow and icons. Made once per process on first use;
/// registered as "UI/Atlas" (the atlas) and "UI/Atlas/&lt;name&gt;" (each sprite).
/// </summary>
public sealed class UiAtlas
{
    public const string ResourceFolder = "UI/Atlas";

    /// <summary>Texture pixels per UI unit.</summary>
    public const float Density = 2f;

    // Wide enough that mipmap levels used for small buttons do not blend neighbouring sprites.
    private const int Margin = 4;
    private const int AtlasWidth = 1024;

    private static readonly Lazy<UiAtlas> shared = new(() => new UiAtlas());

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    private UiAtlas()
    {
        var art = UiAtlasArt.All;
        var canvases = art.Select(a =>
        {
            var canvas = new SdfCanvas(a.Width, a.Height, Margin);
            a.Draw(canvas);
            return canvas;
        }).ToArray();

        // Shelf packing, tallest first; each sprite brings its own bled margin.
        var order = Enumerable.Range(0, art.Count).OrderByDescending(i => canvases[i].OuterHeight).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[art.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var c = canvases[i];
            if (x + c.OuterWidth > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += c.OuterWidth;
            shelf = Math.Max(shelf, c.OuterHeight);
        }
        int height = 1;
        while (height < y + shelf) height *= 2;

        Texture = new Texture("UI/Atlas", AtlasWidth, height);
        for (int i = 0; i < art.Count; i++)
        {
            canvases[i].CopyTo(Texture, places[i].X, places[i].Y);
            var region = new Rect(places[i].X + Margin, places[i].Y + Margin, art[i].Width, art[i].Height);
            sprites[art[i].Name] = new Sprite(art[i].Name, Texture, region, art[i].Border) { PixelsPerUnit = Density };
        }
        Texture.MarkChanged();
    }

    /// <summary>The process's atlas (pure data: safe to share between runtimes).</summary>
    public static UiAtlas Shared => shared.Value;

    /// <summary>Every sprite name, in drawing order of the art list.</summary>
    public static IReadOnlyList<string> SpriteNames { get; } = UiAtlasArt.All.Select(a => a.Name).ToArray();

    public Texture Texture { get; }

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>Adds the atlas and its sprites to a resource store; they are drawn on the first load.</summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterFactory(ResourceFolder, () => Shared);
        foreach (string name in SpriteNames)
            store.RegisterFactory($"{ResourceFolder}/{name}", () => Shared.sprites[name]);
    }
}
