using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Game.UI.Art.Ink;
using static Rubble.Game.UI.Art.Palette;
using Shape = System.Func<System.Numerics.Vector2, float>;

namespace Rubble.Game.UI.Art;

/// <summary>
/// The game atlas: the digits of the counters ("num_", also "Num_") and of the combo popup ("combo_"),
/// the combo titles named by the string table, the stars, the coin that flies into the counter,
/// effect sprites, and the 9-sliced panels and cards the screens are made of (the buttons and
/// the rest of the theme's sprites are <see cref="ThemeArt"/>'s).
/// </summary>
internal static class GameAtlasArt
{
    private static readonly Color comboEdge = Hex("#7A1F3D");

    public static ImmutableArray<SpriteArt> All { get; } =
    [
        .. Enumerable.Range(0, 10).Select(d => new SpriteArt($"num_{d}", 64, 96, c => CounterDigit(c, (char)('0' + d))) { Aliases = [$"Num_{d}"] }),
        .. Enumerable.Range(0, 10).Select(d => new SpriteArt($"combo_{d}", 76, 108, c => ComboText(c, ((char)('0' + d)).ToString(), 38, 54, 84))),
        new("score_title", 300, 108, c => ComboText(c, "COMBO", 150, 56, 70)),
        new("score_title_cn", 128, 128, ComboBurst),
        new("sp_star_on", 128, 128, c => IconArt.StarIcon(c, Yellow)),
        new("sp_star_off", 128, 128, StarOff),
        new("gold", 128, 128, c => IconArt.Coin(c, 64, 62, 50)) { Aliases = ["coin"] },
        new("fx_rays", 256, 256, Rays),
        new("fx_glow", 256, 256, c => Glow(c, 128, 126)),
        new("fx_spark", 64, 64, Spark),
        new("fx_dot", 32, 32, c => Glow(c, 16, 15)),
        new("fx_ring", 128, 128, c => c.Soft(Ring(64, 64, 54, 4), White, 5)),
        new("fx_star", 48, 48, c => c.Fill(Star(24, 25, 22, 10, 2), White)),
        new("fx_confetti", 24, 16, c => c.Fill(Box(12, 8, 11, 7, 3), White)),
        ThemeArt.Card("panel_bg", Paper, Hex("#F1E3C8"), 6f),
        ThemeArt.Card("panel_inner", Hex("#EEF2F8"), Hex("#E1E7F0"), 0f),
        ThemeArt.Card("day_bg", Hex("#FFF4DC"), Hex("#F6DDAE"), 4f),
        ThemeArt.Card("day_today", Hex("#FFE27A"), Hex("#FFBE3B"), 4f),
        ThemeArt.Card("day_claimed", Hex("#D6F5D0"), Hex("#A9E3A0"), 4f),
        // The caps are the borders, with a thin middle row between them to stretch.
        new("pill_dark", 96, 68, new Vector4(33), c => c.Fill(Box(48, 34, 46, 32, 32), Hex("#1B1230").WithAlpha(0.42f))),
        new("ribbon", 288, 112, new Vector4(96, 0, 96, 0), Ribbon),
        new("badge_new", 64, 64, BadgeNew),
    ];

    /// <summary>White digits with a deep outline, for counters over any background.</summary>
    private static void CounterDigit(SdfCanvas c, char digit)
    {
        var glyph = Glyphs.Text(digit.ToString(), 32, 46, 78);
        Shadow(c, glyph, 4f);
        Part(c, glyph, White, 8, 86, outline: 5f, edge: Hex("#2B1838"));
    }

    /// <summary>Hot yellow-to-orange letters with a thick wine outline and a bright upper edge, the combo popup's look.</summary>
    private static void ComboText(SdfCanvas c, string text, float x, float y, float height)
    {
        var glyphs = Glyphs.Text(text, x, y, height);
        float top = y - height / 2, bottom = y + height / 2;
        Shadow(c, glyphs, 5f);
        c.Fill(p => glyphs(p) - 7f, comboEdge);
        var upper = Hex("#FFF27A");
        var lower = Hex("#FF7A1A");
        c.Fill(glyphs, p => Color.Lerp(upper, lower, Math.Clamp((p.Y - top) / (bottom - top), 0f, 1f)));
        c.Fill(p => MathF.Max(glyphs(p), -glyphs(p + new Vector2(0, 7))), Hex("#E2441A").WithAlpha(0.6f));
        c.Fill(p => MathF.Max(glyphs(p) + 2.5f, -(glyphs(p - new Vector2(0, 6)) + 2.5f)), White.WithAlpha(0.6f));
    }

    private static void ComboBurst(SdfCanvas c)
    {
        var burst = Star(64, 64, 58, 40, 4, 12);
        Shadow(c, burst);
        Part(c, burst, Orange, 8, 120, edge: comboEdge);
        Part(c, Star(64, 64, 44, 32, 3, 12), Yellow, 22, 106, outline: 0f, shine: 0.5f);
        ComboText(c, "x", 64, 66, 62);
    }

    private static void StarOff(SdfCanvas c)
    {
        var star = Star(64, 68, 54, 25, 7);
        Shadow(c, star);
        Part(c, star, Hex("#8D98AE"), 14, 116, shine: 0.4f);
        Flat(c, Grow(star, -9f), Hex("#75809A"));
    }

    /// <summary>Twelve soft rays fading outwards, white so that a tint colours them.</summary>
    private static void Rays(SdfCanvas c)
    {
        var centre = new Vector2(128, 128);
        var rays = new List<Shape>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6, half = 0.11f;
            var tip1 = centre + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * 140;
            var tip2 = centre + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * 140;
            rays.Add(Poly(0, centre, tip1, tip2));
        }
        var all = Union(rays.ToArray());
        c.Soft(p => MathF.Max(all(p), Vector2.Distance(p, centre) - 124), p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, centre) / 124f, 0f, 1f);
            return White.WithAlpha(MathF.Pow(1f - t, 1.4f));
        }, 3f);
    }

    /// <summary>A round glow: full at the centre, fading smoothly to nothing at <paramref name="radius"/>.</summary>
    private static void Glow(SdfCanvas c, float centre, float radius) =>
        c.Fill(Circle(centre, centre, radius), p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, new Vector2(centre)) / radius, 0f, 1f);
            return White.WithAlpha((1f - t) * (1f - t));
        });

    private static void Spark(SdfCanvas c)
    {
        Glow(c, 32, 20);
        c.Fill(Star(32, 32, 30, 5, 0, 4), White);
    }

    private static void Ribbon(SdfCanvas c)
    {
        var folds = Union(Poly(2, new(6, 42), new(50, 42), new(50, 100), new(6, 100), new(24, 71)),
            Poly(2, new(282, 42), new(238, 42), new(238, 100), new(282, 100), new(264, 71)));
        var band = Box(144, 56, 110, 36, 8);
        Shadow(c, Union(folds, band));
        Part(c, folds, Shade(Red, 0.2f), 40, 102, shine: 0f);
        Part(c, Union(Poly(0, new(34, 86), new(50, 86), new(50, 100)), Poly(0, new(254, 86), new(238, 86), new(238, 100))), Shade(Red, 0.5f), 80, 100, outline: 0f, shine: 0f);
        Part(c, band, Red, 20, 92);
    }

    private static void BadgeNew(SdfCanvas c)
    {
        var dot = Circle(32, 31, 26);
        Shadow(c, dot, 3f);
        Part(c, dot, Red, 5, 57, outline: 3.5f);
        Part(c, Glyphs.Text("!", 32, 32, 34), White, 15, 49, outline: 0f, shine: 0f);
    }
}
