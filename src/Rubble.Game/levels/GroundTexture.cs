/*
 * Builds a 64 by 64 checker of white and a slightly darker tint on first use, then hands out that
 * one texture from a static field.
 */
using Rubble.Engine.Rendering;

namespace Rubble.Game.Levels;

/// <summary>A faint checker that makes the ground read as a surface.</summary>
internal static class GroundTexture
{
    private static Texture? checker;

    public static Texture Checker => checker ??= Make();

    private static Texture Make()
    {
        const int size = 64, cells = 8;
        var texture = new Texture("level ground", size, size);
        var dark = new Color(0.93f, 0.95f, 0.92f);
        // Integer division picks the cell: x = 7 falls in cell 0 and x = 8 in cell 1, so squares
        // are 8 texels wide.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, (x * cells / size + y * cells / size) % 2 == 0 ? Color.White : dark);
        texture.Filtered = true;
        return texture;
    }
}
