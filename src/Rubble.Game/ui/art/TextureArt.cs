using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Game.UI.Art.Ink;
using static Rubble.Game.UI.Art.Palette;

namespace Rubble.Game.UI.Art;

/// <summary>
/// Whole textures by resource path: tiling backgrounds for scrolling panels, line and pen brushes,
/// and flags. Tiling ones repeat their pattern exactly across their edges.
/// </summary>
internal static class TextureArt
{
    public static ImmutableArray<(string Path, int Width, int Height, Action<SdfCanvas> Draw)> All { get; } =
    [
        ("UI/Texture/bg_dots", 128, 128, Dots),
        ("UI/Texture/bg_stripes", 128, 128, Stripes),
        ("UI/Texture/vignette", 256, 256, Vignette),
        ("UI/Texture/Line/dash", 64, 16, c => c.Fill(Box(32, 8, 20, 6, 6), White)),
        ("UI/Texture/Line/dot", 32, 16, c => c.Fill(Circle(16, 8, 6.5f), White)),
        ("UI/Texture/Line/arrow", 32, 32, c => c.Fill(Union(Line(10, 6, 22, 16, 4), Line(22, 16, 10, 26, 4)), White)),
        ("UI/Texture/Pen/round", 64, 64, c => c.Fill(Circle(32, 32, 30), White)),
        ("UI/Texture/Pen/soft", 64, 64, c => c.Soft(Circle(32, 32, 14), White, 16)),
        ("UI/Textures/Flag/checkered", 192, 128, c => Flag(c, null)),
        ("UI/Textures/Flag/red", 192, 128, c => Flag(c, Red)),
        ("UI/Textures/Flag/blue", 192, 128, c => Flag(c, Blue)),
        ("UI/Textures/Flag/green", 192, 128, c => Flag(c, Green)),
        ("UI/Textures/Flag/yellow", 192, 128, c => Flag(c, Yellow)),
    ];

    /// <summary>Draws one texture at the given scale (texture pixels per art unit).</summary>
    public static Texture Draw(string path, int width, int height, Action<SdfCanvas> draw, float scale)
    {
        var canvas = new SdfCanvas(width, height, margin: 0, scale);
        draw(canvas);
        var texture = new Texture(path, canvas.OuterWidth, canvas.OuterHeight);
        canvas.CopyTo(texture, 0, 0);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Faint white dots in offset rows; the period divides the tile, so it repeats seamlessly.</summary>
    private static void Dots(SdfCanvas c) =>
        c.Fill(p =>
        {
            float row = MathF.Floor(p.Y / 32f);
            float x = Mod(p.X + (row % 2 == 0 ? 0f : 16f), 32f) - 16f, y = Mod(p.Y, 32f) - 16f;
            return new Vector2(x, y).Length() - 5f;
        }, White.WithAlpha(0.18f));

    private static void Stripes(SdfCanvas c) =>
        c.Fill(p => (MathF.Abs(Mod(p.X + p.Y, 32f) - 16f) - 6f) * 0.7071f, White.WithAlpha(0.14f)); // x + y runs √2 faster than the distance across a stripe

    private static void Vignette(SdfCanvas c) =>
        c.Fill(Box(128, 128, 128, 128, 0), p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, new Vector2(128)) / 181f, 0f, 1f);
            return Color.Black.WithAlpha(0.55f * t * t);
        });

    /// <summary>A cloth filling the texture with soft vertical folds; a coloured flag carries a white star.</summary>
    private static void Flag(SdfCanvas c, Color? color)
    {
        c.Fill(Box(96, 64, 96, 64, 0), p =>
        {
            Color cloth = color ?? (((int)(p.X / 32f) + (int)(p.Y / 32f)) % 2 == 0 ? White : Hex("#2B2B3A"));
            float fold = MathF.Sin(p.X / 192f * 2f * MathF.PI * 1.5f);
            return fold > 0 ? Light(cloth, 0.18f * fold) : Shade(cloth, -0.18f * fold);
        });
        if (color != null) Part(c, Star(96, 66, 34, 15, 3), White, 32, 100, outline: 0f, shine: 0f);
    }

    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);
}
