using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Ui;

/// <summary>
/// Rasterises chosen characters of a font at one pixel size into a font Raylib can draw. Packs the
/// glyphs itself: Raylib's own packer guesses the atlas size from the font size and drops glyphs
/// of tall CJK fonts when only a few are loaded.
/// </summary>
internal static unsafe class GlyphAtlas
{
    private const int Padding = 2;

    public static Font Load(byte[] fontData, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, fontData.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        int count = codepoints.Length;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));   // freed by UnloadFont
        long area = 0;
        for (int i = 0; i < count; i++) area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
        int width = 64;
        while ((long)width * width < area * 3 / 2) width *= 2;
        int height = Pack(glyphs, recs, count, width);

        Image atlas = GenImageColor(width, Math.Max(1, height), new Color(255, 255, 255, 0));
        var pixels = (byte*)atlas.Data;
        for (int i = 0; i < count; i++)
        {
            Image g = glyphs[i].Image;
            var src = (byte*)g.Data;
            if (src == null) continue;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            // Glyph bitmaps are coverage only: white with that coverage as alpha, tinted when drawn.
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                    pixels[((y0 + y) * width + x0 + x) * 4 + 3] = src[y * g.Width + x];
        }
        Texture2D texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = pixelSize, GlyphCount = count, GlyphPadding = Padding,
            Texture = texture, Recs = recs, Glyphs = glyphs,
        };
    }

    /// <summary>Shelf packing, tallest glyphs first; returns the height used.</summary>
    private static int Pack(GlyphInfo* glyphs, Rectangle* recs, int count, int width)
    {
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return y + shelf;
    }
}
