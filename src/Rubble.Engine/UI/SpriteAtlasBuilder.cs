using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>Draws a list of sprite art into one texture and returns it as a sprite atlas.</summary>
public static class SpriteAtlasBuilder
{
    /// <summary>Art units per UI unit: art is drawn at double density so it stays sharp on dense screens.</summary>
    public const float ArtUnitsPerUiUnit = 2f;

    // Wide enough that the mipmap levels used for small icons do not blend neighbouring sprites.
    private const int Margin = 4;

    /// <summary>
    /// Draws every sprite (in parallel; each drawing has a canvas of its own, so the result does not
    /// depend on the thread count) and packs them on shelves, tallest first. With a
    /// <paramref name="cacheFolder"/>, an atlas kept there by an earlier run of the same drawing code is
    /// read back instead, and a fresh drawing is kept there (on a worker thread) for the next run.
    /// </summary>
    /// <param name="scale">Texture pixels per art unit: 1 gives two texture pixels per UI unit.</param>
    public static SpriteAtlas Build(string name, IReadOnlyList<SpriteArt> art, float scale = 1f, string? cacheFolder = null)
    {
        ArgumentNullException.ThrowIfNull(art);
        if (art.Count == 0) throw new ArgumentException("an atlas needs at least one sprite", nameof(art));
        var layout = Pack(art, scale);
        Texture? texture = cacheFolder != null ? SpriteAtlasCache.Read(cacheFolder, name, art, scale, layout.Width, layout.Height) : null;
        if (texture == null)
        {
            texture = Draw(name, art, scale, layout);
            if (cacheFolder != null)
            {
                var drawn = texture;
                _ = Task.Run(() => SpriteAtlasCache.Write(cacheFolder, name, art, scale, drawn));
            }
        }
        texture.MarkChanged();
        var sprites = new List<Sprite>();
        for (int i = 0; i < art.Count; i++)
        {
            var region = new Rect(layout.Places[i].X + Margin, layout.Places[i].Y + Margin, layout.Sizes[i].Width, layout.Sizes[i].Height);
            foreach (string spriteName in art[i].Aliases.Prepend(art[i].Name))
                sprites.Add(new Sprite(spriteName, texture, region, art[i].Border * scale) { PixelsPerUnit = ArtUnitsPerUiUnit * scale });
        }
        return new SpriteAtlas(name, texture, sprites);
    }

    private sealed record Layout(int Width, int Height, (int Width, int Height)[] Sizes, (int X, int Y)[] Places);

    /// <summary>Where each sprite goes, from the sizes alone: nothing needs drawing to know it.</summary>
    private static Layout Pack(IReadOnlyList<SpriteArt> art, float scale)
    {
        var sizes = art.Select(a => (SdfCanvas.PixelsFor(a.Width, scale), SdfCanvas.PixelsFor(a.Height, scale))).ToArray();
        int Outer(int pixels) => pixels + 2 * Margin;
        int width = AtlasWidth(sizes.Select(s => (Outer(s.Item1), Outer(s.Item2))).ToArray());
        var order = Enumerable.Range(0, art.Count).OrderByDescending(i => Outer(sizes[i].Item2)).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[art.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Outer(sizes[i].Item1), h = Outer(sizes[i].Item2);
            if (w > width) throw new ArgumentException($"sprite '{art[i].Name}' is wider than the atlas", nameof(art));
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = 1;
        while (height < y + shelf) height *= 2;
        return new Layout(width, height, sizes, places);
    }

    /// <summary>Each sprite drawn and copied to its place, in parallel: the places do not overlap.</summary>
    private static Texture Draw(string name, IReadOnlyList<SpriteArt> art, float scale, Layout layout)
    {
        var texture = new Texture(name, layout.Width, layout.Height);
        Parallel.For(0, art.Count, i =>
        {
            var canvas = new SdfCanvas(art[i].Width, art[i].Height, Margin, scale);
            art[i].Draw(canvas);
            canvas.CopyTo(texture, layout.Places[i].X, layout.Places[i].Y);
        });
        return texture;
    }

    /// <summary>A power of two near the square root of the total area, so the texture is roughly square.</summary>
    private static int AtlasWidth((int Width, int Height)[] outer)
    {
        long area = outer.Sum(c => (long)c.Width * c.Height);
        int widest = outer.Max(c => c.Width);
        int width = 256;
        while (width < widest || (long)width * width < area * 5 / 4) width *= 2;
        return width;
    }
}
