using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>Draws code-made sprites and packs them into one atlas texture.</summary>
public static class SpriteAtlasBuilder
{
    /// <summary>Art units per UI unit: art is drawn at double density so it stays sharp on dense screens.</summary>
    public const float ArtUnitsPerUiUnit = 2f;

    // Wide enough that the mipmap levels used for small icons do not blend neighbouring sprites.
    private const int Margin = 4;

    /// <summary>
    /// Draws every sprite (in parallel; each drawing has a canvas of its own, so the result does not
    /// depend on the thread count) and packs them on shelves, tallest first.
    /// </summary>
    /// <param name="scale">Texture pixels per art unit: 1 gives two texture pixels per UI unit.</param>
    public static SpriteAtlas Build(string name, IReadOnlyList<SpriteArt> art, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(art);
        if (art.Count == 0) throw new ArgumentException("an atlas needs at least one sprite", nameof(art));
        var canvases = new SdfCanvas[art.Count];
        Parallel.For(0, art.Count, i =>
        {
            var canvas = new SdfCanvas(art[i].Width, art[i].Height, Margin, scale);
            art[i].Draw(canvas);
            canvases[i] = canvas;
        });

        int width = AtlasWidth(canvases);
        var order = Enumerable.Range(0, art.Count).OrderByDescending(i => canvases[i].OuterHeight).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[art.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var c = canvases[i];
            if (c.OuterWidth > width) throw new ArgumentException($"sprite '{art[i].Name}' is wider than the atlas", nameof(art));
            if (x + c.OuterWidth > width)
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

        var texture = new Texture(name, width, height);
        var sprites = new List<Sprite>();
        for (int i = 0; i < art.Count; i++)
        {
            var c = canvases[i];
            c.CopyTo(texture, places[i].X, places[i].Y);
            var region = new Rect(places[i].X + Margin, places[i].Y + Margin, c.PixelWidth, c.PixelHeight);
            foreach (string spriteName in art[i].Aliases.Prepend(art[i].Name))
                sprites.Add(new Sprite(spriteName, texture, region, art[i].Border * scale) { PixelsPerUnit = ArtUnitsPerUiUnit * scale });
        }
        texture.MarkChanged();
        return new SpriteAtlas(name, texture, sprites);
    }

    /// <summary>A power of two near the square root of the total area, so the texture is roughly square.</summary>
    private static int AtlasWidth(SdfCanvas[] canvases)
    {
        long area = canvases.Sum(c => (long)c.OuterWidth * c.OuterHeight);
        int widest = canvases.Max(c => c.OuterWidth);
        int width = 256;
        while (width < widest || (long)width * width < area * 5 / 4) width *= 2;
        return width;
    }
}
