/*
 * Draws a picture for each weapon by stacking distance shapes on a canvas, where y grows
 * downwards, so a negative angle lifts the right-hand end. A drawing method first builds its main
 * shapes, gives a union of them to Shadow so that they cast one joint shadow, then paints the
 * parts from back to front. The order of those calls decides what hides what, so moving one
 * changes the picture. The long guns are laid out level and turned by Tilt; the methods share no
 * state beyond the canvas passed in.
 */
using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Game.UI.Art.Ink;
using static Rubble.Game.UI.Art.Palette;
using Shape = System.Func<System.Numerics.Vector2, float>;

namespace Rubble.Game.UI.Art;

/// <summary>One picture per weapon of the weapon table, named by its model name, muzzle to the upper right.</summary>
internal static class WeaponArt
{
    /// <summary>
    /// The two cannons share one method and differ only in colour, barrel length, bore and wheel
    /// size, so a change to Cannon alters both pictures.
    /// </summary>
    public static ImmutableArray<SpriteArt> All { get; } =
    [
        IconArt.Icon("Weapon_PopCannon", c => Cannon(c, Blue, 34f, 14f, 20f)),
        IconArt.Icon("Weapon_RivetRifle", Rifle),
        IconArt.Icon("Weapon_BrickLobber", Catapult),
        IconArt.Icon("Weapon_ThunderMortar", Mortar),
        IconArt.Icon("Weapon_ScoutCarbine", Carbine),
        IconArt.Icon("Weapon_AnvilSling", Sling),
        IconArt.Icon("Weapon_BigBertha", c => Cannon(c, Hex("#D8404A"), 42f, 19f, 25f)),
        IconArt.Icon("Weapon_Railspike", Rail),
        IconArt.Icon("Weapon_MeteorHammer", Meteor),
    ];

    /// <summary>
    /// Turns about the fixed point (64, 64), not the shape's own centre, so parts laid out level
    /// keep their places relative to each other as long as all get the same angle.
    /// </summary>
    private static Shape Tilt(Shape s, float degrees) => Rotate(s, 64, 64, degrees);

    /// <summary>A barrel on a wooden carriage with one big wheel; bigger numbers make the heavy gun.</summary>
    private static void Cannon(SdfCanvas c, Color metal, float length, float bore, float wheel)
    {
        const float angle = -24f;
        var centre = new Vector2(62, 58);
        // A unit vector along the barrel, about (0.91, -0.41). With length 34 the muzzle lands
        // near (93, 44) and the rear near (31, 72), so length is half the barrel's.
        var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
        var muzzle = centre + dir * length;
        var rear = centre - dir * length;
        // The circle at the rear end rounds off the breech; it joins the barrel in one shape so
        // that no seam is drawn between them.
        var barrel = Union(Turned(centre.X, centre.Y, length, bore, bore * 0.7f, angle), Circle(rear.X, rear.Y, bore * 0.8f));
        var lip = Turned(muzzle.X, muzzle.Y, 6, bore + 5, 5, angle);
        var carriage = Poly(5, new(30, 98), new(44, 70), new(80, 70), new(92, 98));
        var wheelShape = Circle(58, 94, wheel);
        Shadow(c, Union(barrel, lip, carriage, wheelShape));
        Part(c, carriage, DarkWood, 70, 100);
        // The last two numbers span the part from top to bottom and grow with the gun: 27 to 89
        // for length 34 and bore 14.
        Part(c, barrel, metal, centre.Y - length * 0.5f - bore, centre.Y + length * 0.5f + bore);
        // Steps from -1 to 1, giving one band on each side of the centre, 45 % of the half length
        // away.
        for (int i = -1; i <= 1; i += 2)
        {
            var at = centre + dir * (length * 0.45f * i);
            // The band is cut 2 units wider than the bore on each side, then clipped to the barrel
            // so that it ends exactly at the edge.
            Flat(c, Both(Turned(at.X, at.Y, 3.5f, bore + 2, 1, angle), barrel), Shade(metal, 0.3f));
        }
        Part(c, lip, Shade(metal, 0.12f), muzzle.Y - bore, muzzle.Y + bore, shine: 0.6f);
        Flat(c, Turned(muzzle.X + 2, muzzle.Y - 1, 2.5f, bore * 0.6f, 2, angle), Shade(metal, 0.75f));
        Part(c, wheelShape, Wood, 94 - wheel, 94 + wheel);
        // Each bar runs right across the hub, so four bars at 0, 45, 90 and 135 degrees show as
        // eight spokes.
        for (int i = 0; i < 4; i++)
            Flat(c, Rotate(Box(58, 94, wheel * 0.8f, 2.5f, 2), 58, 94, i * 45), Shade(Wood, 0.35f));
        Part(c, Circle(58, 94, wheel * 0.3f), Iron, 94 - wheel * 0.3f, 94 + wheel * 0.3f, outline: 3f);
    }

    private static void Rifle(SdfCanvas c)
    {
        // Every part below must go through Tilt with this same angle, or it comes away from the
        // rest of the gun.
        const float t = -18f;
        var stock = Tilt(Poly(4, new(10, 66), new(42, 58), new(48, 72), new(14, 90)), t);
        var receiver = Tilt(Box(58, 62, 18, 9, 3), t);
        var barrel = Tilt(Box(92, 58, 30, 4.5f, 2), t);
        var forend = Tilt(Box(80, 67, 16, 5.5f, 4), t);
        var grip = Tilt(Turned(50, 78, 5, 10, 3, 20), t);
        Shadow(c, Union(stock, receiver, barrel, forend, grip));
        Part(c, barrel, Steel, 40, 72);
        Part(c, stock, Wood, 50, 96);
        Part(c, grip, DarkWood, 60, 96);
        Part(c, forend, Wood, 56, 80);
        Part(c, receiver, Iron, 48, 78);
        for (int i = 0; i < 3; i++)
            Part(c, Tilt(Circle(48 + i * 10, 60, 3), t), Gold, 54, 66, outline: 2f, shine: 0f);
        Part(c, Tilt(Box(116, 54, 2.5f, 5, 1), t), Iron, 40, 60, outline: 3f, shine: 0f);
    }

    private static void Catapult(SdfCanvas c)
    {
        var frame = Box(62, 100, 44, 7, 4);
        // Two beams meeting at (62, 66), where the iron pivot is painted later, over both the
        // beams and the arm.
        var upright = Union(Line(50, 98, 62, 66, 6), Line(76, 98, 62, 66, 6));
        var arm = Line(28, 90, 88, 42, 6);
        var cup = Arc(92, 34, 13, 20, 200, 7);
        var brick = Turned(92, 24, 15, 9, 3, -18);
        var wheels = Union(Circle(30, 104, 11), Circle(94, 104, 11));
        Shadow(c, Union(frame, upright, arm, brick, wheels));
        Part(c, upright, DarkWood, 64, 100);
        Part(c, arm, Wood, 40, 92);
        Part(c, cup, Wood, 30, 50);
        Part(c, frame, DarkWood, 92, 108);
        Part(c, wheels, Wood, 92, 116);
        Part(c, Union(Circle(30, 104, 4), Circle(94, 104, 4)), Iron, 100, 108, outline: 2f, shine: 0f);
        Part(c, Circle(62, 66, 6), Iron, 60, 72, outline: 3f, shine: 0f);
        Part(c, brick, Hex("#E05A3A"), 14, 34);
        // The mortar lines share the brick's -18 degree turn and are clipped to it, so they cannot
        // run past its edges.
        Flat(c, Both(Turned(92, 24, 15, 1.2f, 0, -18), brick), Cream.WithAlpha(0.8f));
        Flat(c, Both(Turned(90, 20, 1.2f, 4.5f, 0, -18), brick), Cream.WithAlpha(0.8f));
    }

    private static void Mortar(SdfCanvas c)
    {
        var tube = Turned(62, 56, 19, 34, 9, 32);
        // Sits on the tube's mouth: 34 units from (62, 56) along an axis leaning 32 degrees is
        // about (80, 27). Change the tube's place, length or lean and this centre has to follow.
        var lip = Turned(80, 27, 23, 6, 5, 32);
        var legs = Union(Line(60, 74, 36, 104, 5), Line(66, 76, 90, 104, 5));
        var plate = Box(64, 106, 46, 7, 5);
        Shadow(c, Union(tube, lip, legs, plate));
        Part(c, legs, Iron, 74, 106);
        Part(c, plate, Iron, 98, 114);
        Part(c, tube, Purple, 22, 92);
        Part(c, lip, Shade(Purple, 0.15f), 18, 36, shine: 0.6f);
        Flat(c, Rotate(Ellipse(80, 27, 15, 3.5f), 80, 27, 32), Shade(Purple, 0.7f));
        // The bolt is laid out upright and turned about the tube's centre by the tube's 32
        // degrees, so it leans with it.
        Flat(c, Rotate(Poly(1, new(64, 40), new(52, 60), new(62, 60), new(56, 76), new(72, 54), new(62, 54), new(68, 40)), 62, 56, 32), Yellow);
    }

    private static void Carbine(SdfCanvas c)
    {
        const float t = -12f;
        var stock = Tilt(Poly(4, new(14, 60), new(36, 60), new(40, 72), new(16, 84)), t);
        var body = Tilt(Box(62, 66, 28, 11, 5), t);
        var barrel = Tilt(Box(100, 63, 14, 4, 2), t);
        var grip = Tilt(Turned(48, 84, 6, 12, 3, 16), t);
        var mag = Tilt(Turned(74, 86, 6, 13, 2, 8), t);
        var scope = Tilt(Box(62, 46, 20, 6.5f, 6), t);
        Shadow(c, Union(stock, body, barrel, grip, mag, scope));
        Part(c, barrel, Steel, 56, 70);
        Part(c, stock, Iron, 54, 90);
        Part(c, grip, Iron, 70, 98);
        // Painted before the body, which covers the magazine's top 4 units and makes it look
        // pushed in.
        Part(c, mag, Iron, 72, 100);
        Part(c, body, Green, 52, 80);
        // Bridges the gap between body and scope, which comes next and covers the mount's upper
        // end.
        Part(c, Tilt(Box(62, 54, 6, 4, 1), t), Iron, 50, 58, outline: 3f, shine: 0f);
        Part(c, scope, Iron, 38, 54);
        Flat(c, Tilt(Circle(81, 46, 4.5f), t), Sky);
    }

    private static void Sling(SdfCanvas c)
    {
        var frame = Union(Line(64, 118, 64, 84, 8), Line(64, 86, 36, 50, 7.5f), Line(64, 86, 92, 50, 7.5f));
        // The top, waist and foot overlap by a unit or two, so the union has no gaps and is
        // painted as one piece.
        var anvil = Union(Box(66, 30, 24, 6, 2), Poly(1, new(42, 24), new(20, 29), new(42, 36)), Box(66, 42, 11, 7, 1), Box(66, 52, 20, 5, 2));
        var bands = Union(Line(36, 48, 46, 44, 3), Line(92, 48, 86, 44, 3));
        Shadow(c, Union(frame, anvil));
        Part(c, frame, Wood, 44, 120);
        Part(c, Union(Circle(36, 50, 8), Circle(92, 50, 8)), DarkWood, 42, 58, outline: 3f, shine: 0f);
        Part(c, bands, Red, 40, 52, outline: 2.5f, shine: 0f);
        Part(c, anvil, Iron, 22, 58);
        Part(c, Box(64, 104, 9, 8, 3), Red, 96, 112, outline: 3f);
    }

    private static void Rail(SdfCanvas c)
    {
        const float t = -16f;
        var railTop = Tilt(Box(78, 50, 38, 5, 3), t);
        var railBottom = Tilt(Box(78, 74, 38, 5, 3), t);
        var core = Tilt(Box(36, 62, 24, 16, 7), t);
        var grip = Tilt(Turned(30, 86, 6, 13, 3, 18), t);
        // Lies in the gap between the rails, 59 to 65 within 55 to 69 before tilting, and its tip
        // reaches 4 units past their ends.
        var spike = Tilt(Poly(1, new(50, 59), new(108, 59), new(120, 62), new(108, 65), new(50, 65)), t);
        Shadow(c, Union(railTop, railBottom, core, grip));
        c.Soft(Tilt(Box(82, 62, 34, 6, 6), t), Cyan.WithAlpha(0.55f), 8);
        Part(c, spike, Cyan, 56, 68, outline: 3f);
        Part(c, railTop, Steel, 40, 58);
        Part(c, railBottom, Steel, 64, 82);
        Part(c, grip, Iron, 72, 102);
        // Comes after the spike and grip to hide the ends that run into it; the spike starts 10
        // units inside.
        Part(c, core, Purple, 44, 82);
        for (int i = 0; i < 3; i++) Flat(c, Tilt(Circle(26 + i * 9, 62, 3), t), Cyan);
    }

    /// <summary>A handle on a chain swinging a burning rock; the flames stream back along its swing.</summary>
    private static void Meteor(SdfCanvas c)
    {
        var ball = new Vector2(86, 42);
        var back = Vector2.Normalize(new Vector2(-1f, 0.85f));
        var side = new Vector2(-back.Y, back.X);
        // A triangle whose base runs through the ball's centre and whose tip lies length units
        // behind it. The ball is painted later and hides the middle of the base.
        Shape Tail(float length, float width) => Poly(3, ball + side * width, ball + back * length, ball - side * width);
        var handle = Line(18, 114, 42, 90, 7);
        Shadow(c, Union(handle, Circle(ball.X, ball.Y, 24), Tail(60, 22)));
        c.Soft(Circle(ball.X, ball.Y, 24), Orange.WithAlpha(0.55f), 12);
        Part(c, Union(Tail(62, 23), Rotate(Tail(48, 18), ball.X, ball.Y, 24), Rotate(Tail(46, 16), ball.X, ball.Y, -24)), Hex("#FF6A2C"), 20, 100, shine: 0f);
        // Shorter and narrower than the orange flames and without an outline, so it reads as their
        // hot core.
        Part(c, Union(Tail(40, 15), Rotate(Tail(30, 12), ball.X, ball.Y, 20)), Yellow, 30, 80, outline: 0f, shine: 0f);
        for (int i = 0; i < 4; i++)
        {
            // Dividing by 3f puts the first and last of the four rings exactly on the two end
            // points; an integer division would pile up the first three.
            var at = Vector2.Lerp(new Vector2(46, 86), new Vector2(66, 62), i / 3f);
            Part(c, Ring(at.X, at.Y, 4.5f, 3), Steel, at.Y - 6, at.Y + 6, outline: 2f, shine: 0f);
        }
        Part(c, handle, Wood, 84, 120);
        Part(c, Box(42, 90, 8, 8, 3), Iron, 82, 98, outline: 3f, shine: 0f);
        Part(c, Circle(ball.X, ball.Y, 22), Hex("#8A5A44"), 20, 64);
        Flat(c, Union(Circle(80, 36, 5), Circle(94, 50, 4), Circle(93, 32, 3)), Hex("#6E4434"));
        // Taking away the same circle moved up and right leaves a crescent at the lower left, the
        // side the flames stream from.
        Flat(c, Minus(Circle(ball.X, ball.Y, 22), Circle(ball.X + 6, ball.Y - 6, 22)), Orange.WithAlpha(0.75f));
    }
}
