/*
 * Builds the square pictograms of the icon atlas out of signed distance shapes, which are negative
 * inside and are combined with the helpers of Ink. The table of sprites pairs a name with a
 * drawing action, and a lambda binds the position, colour or on/off state where a drawing takes
 * one. A drawing usually composes its shapes, casts one shadow under their union and then paints
 * the parts from back to front, so the order of the calls decides what covers what. Y grows
 * downwards and gradients run in canvas space, even over rotated shapes. The drawings share no
 * mutable state, and GameAtlasArt and HudArt reuse some of the helpers.
 */
using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Game.UI.Art.Ink;
using static Rubble.Game.UI.Art.Palette;

namespace Rubble.Game.UI.Art;

/// <summary>The pictograms of the icon atlas: currencies, rewards, boosts, controls and weapon attributes, 128 art units square.</summary>
internal static class IconArt
{
    /// <summary>
    /// The drawings use literal coordinates laid out around (64, 64), so changing this value
    /// resizes the canvas without rescaling what is drawn on it.
    /// </summary>
    public const int Size = 128;

    public static ImmutableArray<SpriteArt> All { get; } =
    [
        Icon("coin", c => Coin(c, 64, 62, 50)),
        Icon("coin_stack", CoinStack),
        Icon("revenue", MoneyBag),
        Icon("double_coin", DoubleCoin),
        Icon("double_fire", DoubleFire),
        Icon("fire", c => Flame(c, 64, 66, 1f)),
        Icon("lock", Lock),
        Icon("gift", Gift),
        Icon("star", c => StarIcon(c, Yellow)),
        Icon("arrow_left", c => Arrow(c, 180f, White)),
        Icon("arrow_right", c => Arrow(c, 0f, White)),
        Icon("arrow_up", c => Arrow(c, -90f, Green)),
        Icon("calendar", Calendar),
        Icon("speaker_on", c => Speaker(c, on: true)),
        Icon("speaker_off", c => Speaker(c, on: false)),
        Icon("music_on", c => Music(c, on: true)),
        Icon("music_off", c => Music(c, on: false)),
        Icon("vibrate_on", c => Vibrate(c, on: true)),
        Icon("vibrate_off", c => Vibrate(c, on: false)),
        Icon("play", c => Parts(c, (Poly(9, new(46, 30), new(46, 98), new(100, 64)), Green, 24, 104))),
        Icon("video", Video),
        Icon("ads", Ads),
        Icon("settings", Gear),
        Icon("shop", ShopBag),
        Icon("clock", Clock),
        Icon("check", c => Parts(c, (Union(Line(28, 66, 52, 90, 11), Line(52, 90, 100, 38, 11)), Green, 28, 100))),
        Icon("close", c => Parts(c, (Union(Line(34, 34, 94, 94, 11), Line(94, 34, 34, 94, 11)), Red, 24, 104))),
        Icon("plus", c => Parts(c, (Union(Line(64, 26, 64, 102, 12), Line(26, 64, 102, 64, 12)), Green, 14, 114))),
        Icon("home", Home),
        Icon("restart", Restart),
        Icon("bullet", Bullet),
        Icon("attr_speed", Lightning),
        Icon("attr_mass", Kettlebell),
        Icon("attr_blast", Bomb),
        Icon("discount", Discount),
        Icon("flag", Flag),
        Icon("trophy", Trophy),
    ];

    /// <summary>
    /// HudArt registers its square sprites through this too, so a change of size here reaches both
    /// atlases.
    /// </summary>
    public static SpriteArt Icon(string name, Action<SdfCanvas> draw) => new(name, Size, Size, draw);

    /// <summary>A coin seen face on, with its rim showing below the face.</summary>
    public static void Coin(SdfCanvas c, float x, float y, float r, bool shadow = true)
    {
        // The rim is the same circle lowered by 12% of the radius, which is 6 units at r = 50, so
        // only a crescent shows under the face.
        var edge = Circle(x, y + r * 0.12f, r);
        var face = Circle(x, y, r);
        // Callers that place a coin on a larger picture pass false, since they have already cast a
        // shadow for the whole and a second one would darken the parts beneath the coin.
        if (shadow) Shadow(c, Union(edge, face));
        // The gradient ends at 1.12 r because that is the lowest point of the lowered rim. It gets
        // no shine, as the face covers its upper edge.
        Part(c, edge, GoldEdge, y - r, y + r * 1.12f, shine: 0f);
        Part(c, face, Gold, y - r, y + r);
        var emboss = Hex("#F3A519");
        Flat(c, Ring(x, y, r * 0.74f, r * 0.1f), emboss);
        Flat(c, Star(x, y + r * 0.03f, r * 0.44f, r * 0.2f, r * 0.05f), emboss);
        // The same star again, raised by 5% of the radius, leaves a sliver of the darker one below
        // it, which makes the star look embossed.
        Flat(c, Move(Star(x, y + r * 0.03f, r * 0.44f, r * 0.2f, r * 0.05f), 0, -r * 0.05f), Hex("#FFE27A"));
        Spot(c, new Vector2(x - r * 0.45f, y - r * 0.45f), new Vector2(r * 0.17f, r * 0.11f));
    }

    /// <summary>A coin lying flat: its face an ellipse, its rim a band below.</summary>
    private static void FlatCoin(SdfCanvas c, float x, float y, float rx, float ry, float thick)
    {
        // The box joins the widest points of the upper and lower ellipses. Without it the sides
        // would show notches between the two curves.
        var side = Union(Ellipse(x, y + thick, rx, ry), Box(x, y + thick / 2, rx, thick / 2, 0));
        Part(c, side, GoldEdge, y, y + thick + ry, shine: 0f);
        Part(c, Ellipse(x, y, rx, ry), Gold, y - ry, y + ry, shine: 0.6f);
        // Taking the absolute distance to the ellipse and subtracting 2.2 turns the filled shape
        // into a line about 4.4 units wide along its outline.
        c.Fill(p => MathF.Abs(Sdf.Ellipse(p, new Vector2(x, y), new Vector2(rx * 0.68f, ry * 0.6f))) - 2.2f, Hex("#F3A519"));
    }

    private static void CoinStack(SdfCanvas c)
    {
        // One box and one circle stand for the whole pile, because FlatCoin casts no shadow and
        // the standing coin has its own switched off.
        Shadow(c, Union(Box(50, 84, 36, 22, 14), Circle(86, 66, 30)));
        // The pile is painted from the bottom up, so each coin covers the back of the one below.
        // The step of 14 exceeds the thickness of 9, which keeps every rim visible, and the small
        // shifts in x make the pile uneven.
        FlatCoin(c, 48, 98, 34, 12, 9);
        FlatCoin(c, 50, 84, 34, 12, 9);
        FlatCoin(c, 46, 70, 34, 12, 9);
        FlatCoin(c, 50, 56, 34, 12, 9);
        Coin(c, 88, 70, 30, shadow: false);
    }

    /// <summary>A sack cinched at the neck, its top flared open, a coin on its front.</summary>
    private static void MoneyBag(SdfCanvas c)
    {
        var burlap = Hex("#D9A25A");
        var body = Union(Ellipse(64, 84, 46, 32), Poly(6, new(52, 46), new(76, 46), new(100, 78), new(28, 78)));
        var top = Poly(5, new(36, 20), new(92, 20), new(74, 42), new(54, 42));
        Shadow(c, Union(body, top));
        Part(c, top, burlap, 16, 44);
        Part(c, body, burlap, 42, 118);
        // The band spans y 39 to 49 and hides the seam where the flared top, ending near 47 with
        // its rounding, meets the body, starting near 40.
        Part(c, Box(64, 44, 16, 5, 4), Red, 38, 50);
        Flat(c, Union(Line(44, 24, 50, 34, 2.2f), Line(84, 24, 78, 34, 2.2f)), Shade(burlap, 0.3f));
        Coin(c, 64, 86, 22, shadow: false);
    }

    private static void Badge(SdfCanvas c, float x, float y, string text)
    {
        // The pill is half the text width plus a margin of 12 to each side. The 30 must match the
        // height given to Glyphs.Text below, or the text no longer fits its pill.
        float w = Glyphs.Width(text, 30) / 2 + 12;
        Part(c, Box(x, y, w, 19, 19), Red, y - 19, y + 19);
        Part(c, Glyphs.Text(text, x, y + 1, 30), White, y - 15, y + 15, outline: 0f, shine: 0f);
    }

    private static void DoubleCoin(SdfCanvas c)
    {
        Coin(c, 56, 56, 42);
        Badge(c, 88, 96, "x2");
    }

    private static void DoubleFire(SdfCanvas c)
    {
        Flame(c, 56, 58, 0.82f);
        Badge(c, 88, 96, "x2");
    }

    /// <summary>A flame with a brighter core, <paramref name="k"/> times the full icon size, centred on (x, y).</summary>
    public static void Flame(SdfCanvas c, float x, float y, float k)
    {
        // The flame is laid out at full size around (64, 66), scaled about that point and only
        // then moved, so (x, y) stays its centre. With k = 0.82 and y = 58 the tip point at 8 goes
        // to 66 - 58 * 0.82 = 18.44, then up by 8 to 10.44, which is the y - 58 * k used as the
        // gradient's top.
        var outer = Scale(Union(Circle(64, 84, 32), Poly(3, new(64, 8), new(95, 76), new(33, 76)), Poly(3, new(34, 34), new(50, 80), new(32, 80))), 64, 66, k);
        var inner = Scale(Union(Circle(64, 92, 18), Poly(2, new(64, 46), new(81, 88), new(47, 88))), 64, 66, k);
        outer = Move(outer, x - 64, y - 66);
        inner = Move(inner, x - 64, y - 66);
        // The core lies wholly inside the outer flame, so the outer shape alone gives the shadow.
        Shadow(c, outer);
        // Only the shape and its gradient follow k; the outline keeps its standard width on a
        // smaller flame.
        Part(c, outer, Hex("#FF6A2C"), y - 58 * k, y + 50 * k);
        Part(c, inner, Yellow, y - 20 * k, y + 46 * k, outline: 0f);
    }

    private static void Lock(SdfCanvas c)
    {
        // The arc from 180 to 360 degrees is the upper half circle, ending at x = 64 - 24 and 64 +
        // 24, where the legs begin. Arc takes a full width and Line a half width, so 12 and 6 give
        // the same thickness.
        var shackle = Union(Arc(64, 52, 24, 180, 360, 12), Line(40, 52, 40, 68, 6), Line(88, 52, 88, 68, 6));
        var body = Box(64, 84, 42, 30, 12);
        Shadow(c, Union(shackle, body));
        Part(c, shackle, Steel, 22, 70);
        // Painted after the shackle to hide the ends of its legs, which reach y 68 while the body
        // starts at 54.
        Part(c, body, Gold, 54, 114);
        Flat(c, Union(Circle(64, 80, 8), Line(64, 80, 64, 98, 4)), Shade(Gold, 0.7f));
    }

    private static void Gift(SdfCanvas c)
    {
        var box = Box(64, 86, 40, 28, 8);
        var lid = Box(64, 56, 47, 12, 7);
        var bow = Union(Turned(48, 34, 16, 9, 8, 25), Turned(80, 34, 16, 9, 8, -25));
        Shadow(c, Union(box, lid, bow));
        // The loops go first so that the lid covers their lower parts; the knot comes last, over
        // both.
        Part(c, bow, Yellow, 20, 48);
        Part(c, box, Red, 58, 114);
        Part(c, lid, Light(Red, 0.12f), 44, 68);
        Flat(c, Both(Box(64, 86, 9, 28, 0), box), Yellow);
        Flat(c, Both(Box(64, 56, 9, 12, 0), lid), Yellow);
        Part(c, Circle(64, 42, 9), Yellow, 33, 51);
    }

    public static void StarIcon(SdfCanvas c, Color color)
    {
        // GameAtlasArt draws its unlit star with the same centre, radii and rounding. Keep the two
        // equal, or the star will jump when one sprite replaces the other.
        var star = Star(64, 68, 54, 25, 7);
        Shadow(c, star);
        Part(c, star, color, 14, 116);
        Spot(c, new Vector2(50, 50), new Vector2(7, 4), 0.5f);
    }

    private static void Arrow(SdfCanvas c, float degrees, Color color)
    {
        // Drawn pointing right and turned clockwise about the centre: at -90 degrees the tip moves
        // from (106, 64) to (64, 22). The shading is applied after the turn, so the lighter side
        // is at the top in every direction.
        var arrow = Rotate(Poly(6, new(22, 52), new(62, 52), new(62, 28), new(106, 64), new(62, 100), new(62, 76), new(22, 76)), 64, 64, degrees);
        Parts(c, (arrow, color, 20, 108));
    }

    private static void Calendar(SdfCanvas c)
    {
        var page = Box(64, 72, 46, 42, 12);
        // The second shape is negative above y 52, so the intersection keeps the page's rounded
        // top corners and ends in a straight edge.
        var header = Both(Box(64, 60, 46, 30, 12), p => p.Y - 52);
        var rings = Union(Box(44, 30, 6, 12, 6), Box(84, 30, 6, 12, 6));
        Shadow(c, Union(page, rings));
        Part(c, page, Paper, 30, 114);
        Part(c, header, Red, 30, 52, outline: 0f);
        Part(c, rings, Steel, 18, 42);
        var cell = Hex("#D9DEE8");
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
                Flat(c, Box(40 + col * 24, 70 + row * 22, 8, 7, 3), cell);
        Part(c, Union(Line(58, 90, 66, 98, 5), Line(66, 98, 82, 80, 5)), Green, 80, 100, outline: 2.5f, shine: 0f);
    }

    private static void Speaker(SdfCanvas c, bool on)
    {
        var body = Poly(6, new(20, 50), new(42, 50), new(68, 24), new(68, 104), new(42, 78), new(20, 78));
        // When off, a cross takes the place of the waves, and it is coloured red below; the other
        // switches keep their picture and lay a bar over it.
        var waves = on ? Union(Arc(68, 64, 22, -50, 50, 9), Arc(68, 64, 40, -48, 48, 9)) : Union(Line(86, 48, 110, 80, 7), Line(110, 48, 86, 80, 7));
        Shadow(c, Union(body, waves));
        Part(c, body, Blue, 20, 108);
        Part(c, waves, on ? Blue : Red, 20, 108);
    }

    private static void Music(SdfCanvas c, bool on)
    {
        // The stems stand 14 units right of the head centres, inside their radius of 17. The right
        // head sits 10 higher than the left, and the beam rises by the same 10.
        var note = Union(Ellipse(42, 92, 17, 13), Ellipse(90, 82, 17, 13), Line(56, 92, 56, 30, 5.5f), Line(104, 82, 104, 22, 5.5f),
            Poly(2, new(54, 24), new(106, 14), new(106, 32), new(54, 42)));
        Shadow(c, note);
        Part(c, note, Purple, 14, 108);
        // The bar must come last to lie over the note, and it is not part of the shadow cast
        // above.
        if (!on) Slash(c);
    }

    private static void Vibrate(SdfCanvas c, bool on)
    {
        var phone = Box(64, 64, 24, 42, 10);
        // The arcs are centred on 180 and 0 degrees, to the left and right of the phone, and the
        // outer pair spans a smaller angle than the inner.
        var shakes = Union(Arc(64, 64, 42, 150, 210, 8), Arc(64, 64, 42, -30, 30, 8), Arc(64, 64, 56, 158, 202, 7), Arc(64, 64, 56, -22, 22, 7));
        Shadow(c, Union(phone, shakes));
        Part(c, phone, Iron, 22, 106);
        Flat(c, Box(64, 60, 16, 28, 4), Hex("#8FE3FF"));
        Flat(c, Circle(64, 97, 3.5f), Hex("#8FE3FF"));
        Part(c, shakes, Teal, 30, 98);
        if (!on) Slash(c);
    }

    /// <summary>The red bar across a switched-off icon.</summary>
    private static void Slash(SdfCanvas c) => Part(c, Line(24, 24, 104, 104, 7), Red, 20, 108, shine: 0.6f);

    private static void Video(SdfCanvas c)
    {
        var body = Box(52, 64, 38, 30, 12);
        var lens = Poly(4, new(86, 64), new(114, 42), new(114, 86));
        Shadow(c, Union(body, lens));
        // The lens is painted before the body, whose right edge at x 90 then covers the lens's
        // point at 86.
        Part(c, lens, Purple, 40, 90);
        Part(c, body, Pink, 34, 94);
        Part(c, Poly(4, new(42, 48), new(42, 80), new(68, 64)), White, 44, 84, outline: 0f, shine: 0f);
    }

    private static void Ads(SdfCanvas c)
    {
        var screen = Box(64, 66, 52, 36, 16);
        Shadow(c, screen);
        Part(c, screen, Orange, 30, 102);
        Part(c, Glyphs.Text("AD", 64, 67, 46, -4), White, 44, 90, outline: 0f, shine: 0f);
    }

    private static void Gear(SdfCanvas c)
    {
        var teeth = new List<Func<Vector2, float>> { Circle(64, 64, 38) };
        // Each tooth sits on a circle of radius 40 and is turned by its own angle, so its half
        // width of 11 points outwards. The first spans x 93 to 115 and so overlaps the disc, which
        // ends at 102.
        for (int i = 0; i < 8; i++) teeth.Add(Turned(64 + 40 * MathF.Cos(i * MathF.PI / 4), 64 + 40 * MathF.Sin(i * MathF.PI / 4), 11, 12, 4, i * 45));
        // Cutting the hole out of the shape, rather than painting over it, lets the outline follow
        // its edge too, reaching inwards from radius 15 to 10.5.
        var gear = Minus(Union(teeth.ToArray()), Circle(64, 64, 15));
        Shadow(c, gear);
        Part(c, gear, Hex("#8EA3C2"), 12, 116);
    }

    private static void ShopBag(SdfCanvas c)
    {
        var handle = Arc(64, 44, 20, 180, 360, 9);
        var bag = Poly(8, new(28, 44), new(100, 44), new(106, 108), new(22, 108));
        Shadow(c, Union(handle, bag));
        Part(c, handle, DarkWood, 20, 48);
        Part(c, bag, Orange, 36, 116);
        Part(c, Star(64, 80, 18, 8, 2), Yellow, 62, 98, outline: 3f);
    }

    private static void Clock(SdfCanvas c)
    {
        var rim = Circle(64, 66, 48);
        Shadow(c, Union(rim, Circle(30, 26, 12), Circle(98, 26, 12)));
        Part(c, Union(Circle(30, 28, 12), Circle(98, 28, 12)), Red, 16, 40);
        Part(c, rim, Blue, 18, 114);
        Flat(c, Circle(64, 66, 36), Paper);
        for (int i = 0; i < 12; i++)
        {
            // Angles start at three o'clock and go clockwise in steps of 30 degrees, so every
            // third mark, the larger one, falls on a quarter hour.
            float a = i * MathF.PI / 6;
            Flat(c, Circle(64 + 29 * MathF.Cos(a), 66 + 29 * MathF.Sin(a), i % 3 == 0 ? 3.5f : 2f), Hex("#B8C2D4"));
        }
        Flat(c, Union(Line(64, 66, 64, 42, 4.5f), Line(64, 66, 82, 74, 4.5f)), Shade(Blue, 0.6f));
        Flat(c, Circle(64, 66, 6), Red);
    }

    private static void Home(SdfCanvas c)
    {
        var roof = Poly(7, new(64, 20), new(110, 62), new(18, 62));
        var body = Box(64, 84, 34, 26, 6);
        Shadow(c, Union(roof, body));
        Part(c, body, Cream, 58, 112);
        // The roof follows the walls because it reaches down to about y 69 with its rounding and
        // has to cover their top edge at 58.
        Part(c, roof, Red, 14, 70);
        Part(c, Box(64, 94, 10, 16, 5), DarkWood, 78, 110, outline: 0f, shine: 0f);
    }

    private static void Restart(SdfCanvas c)
    {
        // The arc and its arrowhead share this end angle, so changing it moves both together.
        // Running from -60 to 235 degrees leaves a gap of 65.
        const float r = 34f, end = 235f;
        var centre = new Vector2(64, 68);
        float a = end * MathF.PI / 180f;
        var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // This is the direction of travel at the arc's end, clockwise on screen. At 235 degrees it
        // is about (0.82, -0.57), so the head points up and to the right.
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        // The tip lies 26 ahead of the arc's end and the base 4 behind it, so the head overlaps
        // the stroke and no gap shows.
        var head = Poly(4, at + along * 26, at + radial * 22 - along * 4, at - radial * 22 - along * 4);
        var arrow = Union(Arc(64, 68, r, -60, end, 20), head);
        Parts(c, (arrow, Green, 18, 110));
    }

    private static void Bullet(SdfCanvas c)
    {
        var casing = Box(64, 84, 18, 26, 3);
        // The upper half of an ellipse forms the nose, and the thin box gives it a straight base
        // down to y 64, overlapping the casing that starts at 58.
        var tip = Union(Both(Ellipse(64, 62, 18, 38), p => p.Y - 62), Box(64, 62, 18, 2, 0));
        var rim = Box(64, 110, 21, 4, 2);
        // Every piece must turn about the same pivot by the same angle, or the bullet comes apart.
        Func<Vector2, float> Tilt(Func<Vector2, float> s) => Rotate(s, 64, 66, 35);
        Shadow(c, Tilt(Union(casing, tip, rim)));
        Part(c, Tilt(casing), Gold, 56, 112);
        Part(c, Tilt(rim), GoldEdge, 104, 116, shine: 0f);
        Part(c, Tilt(tip), Hex("#E9773A"), 22, 66);
    }

    private static void Lightning(SdfCanvas c) =>
        Parts(c, (Poly(4, new(74, 10), new(30, 72), new(60, 72), new(48, 118), new(98, 50), new(68, 50), new(86, 10)), Yellow, 10, 118));

    private static void Kettlebell(SdfCanvas c)
    {
        // The arc ends at x 40 and 88, where the legs start and lean slightly inwards. The ball is
        // painted later and covers their lower ends.
        var handle = Union(Arc(64, 48, 24, 180, 360, 13), Line(40, 48, 42, 62, 6.5f), Line(88, 48, 86, 62, 6.5f));
        var body = Circle(64, 82, 34);
        Shadow(c, Union(handle, body));
        Part(c, handle, Iron, 18, 70);
        Part(c, body, Hex("#4C5870"), 48, 116);
        Spot(c, new Vector2(50, 70), new Vector2(8, 5), 0.45f);
    }

    private static void Bomb(SdfCanvas c)
    {
        var ball = Circle(58, 76, 38);
        var cap = Turned(84, 46, 11, 8, 3, -45);
        // The fuse starts at (88, 44), beside the cap, and ends near (101, 28), where the spark is
        // drawn. Moving one means moving the others.
        var fuse = Arc(104, 44, 16, 180, 260, 5);
        Shadow(c, Union(ball, cap));
        Part(c, fuse, Wood, 20, 46, outline: 3f, shine: 0f);
        Part(c, ball, Hex("#3F4C69"), 38, 114);
        Part(c, cap, Steel, 36, 56, shine: 0f);
        Spot(c, new Vector2(42, 60), new Vector2(9, 6), 0.45f);
        Part(c, Star(100, 28, 15, 6, 1.5f, 8), Yellow, 14, 42, outline: 3f, shine: 0f);
    }

    private static void Discount(SdfCanvas c)
    {
        var tag = Rotate(Poly(7, new(18, 42), new(78, 42), new(110, 64), new(78, 86), new(18, 86)), 64, 64, -35);
        // The hole is turned about the tag's pivot, not its own centre, so that it keeps its place
        // near the tag's point.
        var hole = Rotate(Circle(86, 64, 7), 64, 64, -35);
        Shadow(c, tag);
        Part(c, Minus(tag, hole), Pink, 14, 114);
        // The sign turns about its own centre, so it tilts with the tag while staying at (52, 64).
        Part(c, Rotate(Glyphs.Text("%", 52, 64, 40), 52, 64, -35), White, 44, 84, outline: 0f, shine: 0f);
    }

    private static void Flag(SdfCanvas c)
    {
        var pole = Line(32, 18, 32, 112, 5);
        var cloth = Poly(3, new(36, 22), new(106, 30), new(96, 50), new(106, 70), new(36, 64));
        Shadow(c, Union(pole, cloth));
        Part(c, cloth, Red, 20, 70);
        // The squares are 14 wide at a step of 14, so they tile exactly, and an even sum of row
        // and column picks 8 of the 15. Clipping them to the cloth keeps the slanted edges and the
        // notch intact.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                if ((row + col) % 2 == 0) Flat(c, Both(Box(42 + col * 14, 28 + row * 14, 7, 7, 0), cloth), White.WithAlpha(0.9f));
        Part(c, pole, Steel, 14, 116, shine: 0.5f);
        Part(c, Circle(32, 16, 7), Gold, 9, 23);
    }

    private static void Trophy(SdfCanvas c)
    {
        // The ellipse is centred on the rim line and only its part below y 22 is kept, giving a
        // flat opening at 22 and a rounded bottom at 78.
        var cup = Both(Ellipse(64, 22, 38, 56), p => 22 - p.Y);
        // The rings are centred at x = 64 - 38 and 64 + 38, the cup's sides at the rim. The cup
        // has to be painted after them to hide their inner parts.
        var handles = Union(Ring(26, 50, 14, 8), Ring(102, 50, 14, 8));
        var stem = Union(Box(64, 88, 8, 12, 2), Box(64, 104, 26, 8, 4));
        Shadow(c, Union(cup, handles, stem));
        Part(c, handles, GoldEdge, 34, 66, shine: 0f);
        Part(c, stem, GoldEdge, 76, 114);
        Part(c, cup, Gold, 20, 78);
        Flat(c, Star(64, 44, 14, 6, 1.5f), Hex("#F3A519"));
    }
}
