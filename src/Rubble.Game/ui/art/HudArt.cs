using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Game.UI.Art.Ink;
using static Rubble.Game.UI.Art.Palette;

namespace Rubble.Game.UI.Art;

/// <summary>
/// The "Parking" atlas holds the pieces of the in-level screen: the progress bar with its star
/// markers, the magazine icon (an outline and a fill image over it), the level badge, the restart
/// button, the aiming hint hand and a crosshair.
/// </summary>
internal static class HudArt
{
    public static ImmutableArray<SpriteArt> All { get; } =
    [
        // Both bars keep their round caps in the borders and stretch a thin straight middle.
        new("hud_bar_track", 96, 52, new Vector4(25), c =>
        {
            c.Fill(Box(48, 26, 46, 24, 24), Hex("#2B1838").WithAlpha(0.75f));
            c.Fill(Box(48, 27, 41, 19, 19), Hex("#1B1230").WithAlpha(0.55f));
        }),
        new("hud_bar_fill", 96, 52, new Vector4(25), c =>
        {
            var bar = Box(48, 26, 41, 19, 19);
            c.Fill(bar, p => Color.Lerp(Hex("#FFE45C"), Hex("#FF9F1C"), Math.Clamp((p.Y - 7f) / 38f, 0f, 1f)));
            c.Fill(p => MathF.Max(bar(p) + 3f, -(Box(48, 32, 41, 19, 19)(p) + 3f)), White.WithAlpha(0.5f));
        }),
        IconArt.Icon("hud_node_off", c => Node(c, lit: false)),
        IconArt.Icon("hud_node_on", c => Node(c, lit: true)),
        new("hud_magazine", 64, 96, c => Magazine(c, filled: false)),
        new("hud_magazine_fill", 64, 96, c => Magazine(c, filled: true)),
        IconArt.Icon("hud_level", LevelBadge),
        IconArt.Icon("hud_restart", Restart),
        IconArt.Icon("hud_hand", Hand),
        IconArt.Icon("hud_crosshair", Crosshair),
    ];

    private static void Node(SdfCanvas c, bool lit)
    {
        var disc = Circle(64, 62, 46);
        Shadow(c, disc);
        Part(c, disc, lit ? Orange : Hex("#6C5A8A"), 16, 108);
        var star = Star(64, 65, 30, 14, 4);
        if (lit) Part(c, star, Yellow, 35, 95, outline: 3f);
        else Flat(c, star, Hex("#4E3F68"));
    }

    /// <summary>A curved box magazine; the fill version is the part that empties as rounds are spent.</summary>
    private static void Magazine(SdfCanvas c, bool filled)
    {
        var body = Rotate(Poly(8, new(18, 14), new(44, 14), new(48, 82), new(20, 82)), 32, 48, 8);
        if (!filled)
        {
            Shadow(c, body, 4f);
            Part(c, body, Hex("#4C4462"), 6, 90, shine: 0.5f);
            return;
        }
        Part(c, Grow(body, -5f), Gold, 14, 84, outline: 0f);
        for (int i = 0; i < 4; i++) Flat(c, Rotate(Box(32, 28 + i * 14, 11, 2.5f, 2), 32, 48, 8), GoldEdge);
    }

    private static void LevelBadge(SdfCanvas c)
    {
        var shield = Poly(12, new(24, 24), new(104, 24), new(104, 70), new(64, 108), new(24, 70));
        Shadow(c, shield);
        Part(c, shield, Blue, 12, 116);
        Part(c, Star(64, 60, 26, 12, 3), Yellow, 34, 86, outline: 3f);
    }

    private static void Restart(SdfCanvas c)
    {
        var button = Circle(64, 62, 52);
        Shadow(c, button);
        Part(c, button, Blue, 10, 114);
        const float r = 24f, end = 235f;
        var centre = new Vector2(64, 64);
        float a = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-radial.Y, radial.X);
        var at = centre + radial * r;
        var arrow = Union(Arc(64, 64, r, -60, end, 13), Poly(3, at + along * 18, at + radial * 15 - along * 3, at - radial * 15 - along * 3));
        Part(c, arrow, White, 30, 96, outline: 0f, shine: 0f);
    }

    /// <summary>A pointing hand for the aim-and-release hint.</summary>
    private static void Hand(SdfCanvas c)
    {
        var finger = Box(58, 40, 11, 30, 11);
        var palm = Box(66, 86, 28, 26, 16);
        var knuckles = Union(Box(76, 66, 9, 14, 9), Box(92, 72, 8, 12, 8));
        var thumb = Turned(36, 80, 9, 20, 9, -40);
        // Leaning left like a finger about to touch the screen.
        var hand = Rotate(Union(finger, palm, knuckles, thumb), 64, 70, -14);
        Shadow(c, hand);
        Part(c, hand, White, 8, 116, edge: Hex("#2B1838"));
        Flat(c, Rotate(Box(58, 22, 6, 6, 5), 64, 70, -14), Hex("#FFD9D0"));
    }

    private static void Crosshair(SdfCanvas c)
    {
        var ring = Ring(64, 64, 36, 8);
        var ticks = Union(Line(64, 12, 64, 36, 4), Line(64, 92, 64, 116, 4), Line(12, 64, 36, 64, 4), Line(92, 64, 116, 64, 4));
        var mark = Union(ring, ticks, Circle(64, 64, 6));
        c.Fill(p => mark(p) - 3.5f, Hex("#2B1838").WithAlpha(0.6f));
        c.Fill(mark, White);
        c.Fill(Circle(64, 64, 5), Red);
    }
}
