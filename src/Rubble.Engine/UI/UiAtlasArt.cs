using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// The drawings of the UI atlas, in a flat modern style. Panels, buttons and glyph icons are white
/// or neutral so that an image colour can tint them; the coin, gem and star carry their own colours.
/// Coordinates are art units (pixels at 2× density), y down.
/// </summary>
internal static class UiAtlasArt
{
    private static readonly Color White = Color.White;

    public static IReadOnlyList<SpriteArt> All { get; } =
    [
        new("panel_card", 96, 96, new Vector4(44), c => c.Fill(p => Sdf.RoundBox(p, new(48, 48), new(48, 48), 40), White)),
        Button("button_primary", Color.FromHex("#FFC445"), Color.FromHex("#FF9A1F"), Color.FromHex("#DB7410")),
        Button("button_secondary", Color.FromHex("#5CAEFF"), Color.FromHex("#3B84F2"), Color.FromHex("#2A62C6")),
        Button("button_plain", Color.FromHex("#FFFFFF"), Color.FromHex("#F2F4F8"), Color.FromHex("#CDD4DF")),
        new("pill", 132, 132, new Vector4(64), c => c.Fill(p => Sdf.RoundBox(p, new(66, 66), new(66, 66), 64), White)),
        new("circle", 128, 128, Vector4.Zero, c => c.Fill(p => Sdf.Circle(p, new(64, 64), 63), White)),
        new("shadow", 176, 176, new Vector4(80), c => c.Soft(p => Sdf.RoundBox(p, new(88, 88), new(48, 48), 32), Color.Black.WithAlpha(0.45f), 40)),
        new("coin", 128, 128, Vector4.Zero, Coin),
        new("gem", 128, 128, Vector4.Zero, Gem),
        new("star", 128, 128, Vector4.Zero, Star),
        new("video", 128, 128, Vector4.Zero, Video),
        new("lock", 128, 128, Vector4.Zero, Lock),
        Strokes("arrow_left", [(new(76, 32), new(46, 64)), (new(46, 64), new(76, 96))], 7),
        Strokes("arrow_right", [(new(52, 32), new(82, 64)), (new(82, 64), new(52, 96))], 7),
        Strokes("arrow_up", [(new(32, 78), new(64, 48)), (new(64, 48), new(96, 78))], 7),
        Strokes("close", [(new(40, 40), new(88, 88)), (new(88, 40), new(40, 88))], 7),
        Strokes("check", [(new(32, 66), new(54, 88)), (new(54, 88), new(96, 42))], 8),
        Strokes("plus", [(new(64, 32), new(64, 96)), (new(32, 64), new(96, 64))], 8),
    ];

    /// <summary>A rounded button with a darker lip along its bottom edge and a soft top-to-bottom gradient.</summary>
    private static SpriteArt Button(string name, Color top, Color bottom, Color lip) =>
        new(name, 112, 112, new Vector4(44, 52, 44, 44), c =>
        {
            c.Fill(p => Sdf.RoundBox(p, new(56, 56), new(56, 56), 36), lip);
            c.Fill(p => Sdf.RoundBox(p, new(56, 52), new(56, 52), 36), p => Color.Lerp(top, bottom, p.Y / 104f));
        });

    private static SpriteArt Strokes(string name, (Vector2 A, Vector2 B)[] strokes, float radius) =>
        new(name, 128, 128, Vector4.Zero, c => c.Fill(p =>
        {
            float d = float.MaxValue;
            foreach (var (a, b) in strokes) d = MathF.Min(d, Sdf.Segment(p, a, b, radius));
            return d;
        }, White));

    private static void Coin(SdfCanvas c)
    {
        var face = new Vector2(64, 61);
        var emboss = Color.FromHex("#EFA213");
        c.Fill(p => Sdf.Circle(p, new(64, 64), 60), Color.FromHex("#E48A0B"));
        c.Fill(p => Sdf.Circle(p, face, 54), Color.FromHex("#FFC82E"));
        c.Fill(p => Sdf.Ring(p, face, 42, 5), emboss);
        Vector2[] star = Sdf.Star(face, 22, 10);
        c.Fill(p => Sdf.Polygon(p, star) - 1.5f, emboss);
        // A crescent of light on the upper left of the face.
        c.Fill(p => MathF.Max(Sdf.Circle(p, face, 50), -Sdf.Circle(p, face + new Vector2(7, 7), 50)), White.WithAlpha(0.45f));
    }

    private static void Gem(SdfCanvas c)
    {
        Vector2[] outline = [new(36, 26), new(92, 26), new(118, 52), new(64, 114), new(10, 52)];
        c.Fill(p => Sdf.Polygon(p, outline) - 1f, Color.FromHex("#1F7FD8"));
        Facet(c, [new(36, 26), new(92, 26), new(118, 52), new(10, 52)], "#6CC6FF");
        Facet(c, [new(50, 26), new(78, 26), new(90, 52), new(38, 52)], "#A9E5FF");
        Facet(c, [new(10, 52), new(38, 52), new(64, 114)], "#3DA6F4");
        Facet(c, [new(38, 52), new(90, 52), new(64, 114)], "#2B8EE8");
        Facet(c, [new(90, 52), new(118, 52), new(64, 114)], "#1A6FC7");
        Facet(c, [new(44, 32), new(56, 32), new(48, 46)], "#FFFFFFCC");
    }

    private static void Facet(SdfCanvas c, Vector2[] points, string hex) =>
        c.Fill(p => Sdf.Polygon(p, points), Color.FromHex(hex));

    private static void Star(SdfCanvas c)
    {
        Vector2[] star = Sdf.Star(new Vector2(64, 68), 50, 23);
        c.Fill(p => Sdf.Polygon(p, star) - 7f, Color.FromHex("#E48A0B"));
        c.Fill(p => Sdf.Polygon(p, star) - 1.5f, Color.FromHex("#FFC83D"));
        // Lighter upper half, inset from the outline.
        c.Fill(p => MathF.Max(Sdf.Polygon(p, star) + 6f, p.Y - 64f), White.WithAlpha(0.3f));
    }

    /// <summary>A video camera with a play mark cut into its body.</summary>
    private static void Video(SdfCanvas c)
    {
        Vector2[] lens = [new(92, 64), new(118, 44), new(118, 84)];
        c.Fill(p => MathF.Min(Sdf.RoundBox(p, new(52, 64), new(38, 30), 12), Sdf.Polygon(p, lens) - 3f), White);
        Vector2[] play = [new(42, 50), new(42, 78), new(66, 64)];
        c.Erase(p => Sdf.Polygon(p, play) - 2f);
    }

    private static void Lock(SdfCanvas c)
    {
        var hinge = new Vector2(64, 50);
        c.Fill(p =>
        {
            // The shackle: the upper half of a ring, continued by two straight legs into the body.
            float arc = p.Y <= hinge.Y ? Sdf.Ring(p, hinge, 24, 11) : float.MaxValue;
            float legs = MathF.Min(Sdf.Segment(p, new(40, 50), new(40, 66), 5.5f), Sdf.Segment(p, new(88, 50), new(88, 66), 5.5f));
            float body = Sdf.RoundBox(p, new(64, 84), new(40, 30), 10);
            return MathF.Min(MathF.Min(arc, legs), body);
        }, White);
        c.Erase(p => MathF.Min(Sdf.Circle(p, new(64, 80), 8), Sdf.Segment(p, new(64, 80), new(64, 96), 4)));
    }
}
