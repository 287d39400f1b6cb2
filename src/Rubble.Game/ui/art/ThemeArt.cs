using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Game.UI.Art.Ink;

namespace Rubble.Game.UI.Art;

/// <summary>
/// The theme's sprites in the game atlas, drawn from <see cref="Theme"/>'s colours and radii: a button
/// face per tone, the card and its shadow, the pill and the disc, the bar's track and fill, the check
/// box and the switch knob. White ones take their colour from the image that draws them; a grey in them becomes a
/// darker shade of that colour.
/// </summary>
internal static class ThemeArt
{
    private const float Unit = SpriteAtlasBuilder.ArtUnitsPerUiUnit;

    public static ImmutableArray<SpriteArt> All { get; } =
    [
        .. Enum.GetValues<ButtonTone>().Select(Button),
        Card("card", Theme.Surface, Theme.SurfaceEdge, 0f),
        CardShadow(),
        new("pill", 132, 132, new Vector4(64), c => c.Fill(Pill, Color.White)),
        new("disc", 256, 256, c => c.Fill(Circle(128, 128, 127), Color.White)),
        new("bar_track", 132, 132, new Vector4(64), BarTrack),
        new("bar_fill", 132, 132, new Vector4(64), BarFill),
        new("check_box", 104, 104, CheckBox),
        new("check_on", 104, 104, CheckOn),
        new("knob", 100, 100, Knob),
    ];

    /// <summary>A rounded card with a thin deep outline (when <paramref name="outline"/> is not 0) and a darker base band. Sliced.</summary>
    public static SpriteArt Card(string name, Color face, Color band, float outline)
    {
        float radius = Theme.CardRadius * Unit;
        // The borders reach past the corners of the face, which stops short of the band at the bottom.
        return new(name, 128, 128, new Vector4(radius + 8, radius + 14, radius + 8, radius + 8), c =>
        {
            var body = Box(64, 64, 62 - outline, 62 - outline, radius);
            if (outline > 0f) c.Fill(p => body(p) - outline, Shade(band, 0.6f));
            c.Fill(body, band);
            c.Fill(Box(64, 61, 62 - outline, 59 - outline, radius), face);
        });
    }

    /// <summary>A chunky button: a darker lip along the bottom, a gradient face, a gloss band and a deep outline. Sliced.</summary>
    private static SpriteArt Button(ButtonTone tone)
    {
        var (top, bottom) = Theme.FaceColours(tone);
        float radius = Theme.ButtonRadius * Unit;
        // A white face would drown in the deep outline of the coloured ones; it keeps a lighter one.
        float edge = tone == ButtonTone.White ? 0.3f : 0.55f;
        return new(Theme.ButtonSprite(tone), 128, 128, new Vector4(radius + 8, radius + 16, radius + 8, radius + 8), c =>
        {
            c.Fill(Box(64, 64, 60, 60, radius), Shade(bottom, edge));
            c.Fill(Box(64, 65, 56, 56, radius - 4), Shade(bottom, edge * 0.45f));
            var face = Box(64, 59, 56, 51, radius - 4);
            c.Fill(face, p => Color.Lerp(top, bottom, Math.Clamp((p.Y - 8f) / 102f, 0f, 1f)));
            var lower = Box(64, 66, 56, 51, radius - 4);
            c.Fill(p => MathF.Max(face(p) + 4f, -(lower(p) + 4f)), Color.White.WithAlpha(0.38f));
        });
    }

    /// <summary>
    /// A soft rounded box the size of a card with <see cref="Theme.ShadowBlur"/> of fade around it:
    /// drawn over the card's rectangle grown by the blur on every side, its half-dark edge meets the card's.
    /// </summary>
    private static SpriteArt CardShadow()
    {
        float radius = Theme.CardRadius * Unit, blur = Theme.ShadowBlur * Unit, half = radius + 8;
        int size = (int)(2 * (half + blur));
        return new("card_shadow", size, size, new Vector4(blur + radius), c =>
            c.Soft(p => Sdf.RoundBox(p, new Vector2(size / 2f), new Vector2(half), radius), Color.White, blur));
    }

    /// <summary>A pill with a shaded upper rim, so that it reads as a groove.</summary>
    private static void BarTrack(SdfCanvas c)
    {
        c.Fill(Pill, Grey(0.9f));
        c.Fill(p => MathF.Max(Pill(p), Pill(p - new Vector2(0, 8))), Color.White);
    }

    /// <summary>A pill in the full colour over a darker lower band, so the fill stands out of its groove.</summary>
    private static void BarFill(SdfCanvas c)
    {
        c.Fill(Pill, Grey(0.82f));
        c.Fill(p => MathF.Max(Pill(p), Pill(p + new Vector2(0, 16))), Color.White);
    }

    private static void CheckBox(SdfCanvas c)
    {
        var box = Box(52, 52, 50, 50, Theme.CheckRadius * Unit);
        c.Fill(box, Grey(0.86f));
        c.Fill(p => MathF.Max(box(p), box(p - new Vector2(0, 6))), Color.White);
    }

    /// <summary>The ticked box: green with a lip and a white tick, the colour of a switch that is on.</summary>
    private static void CheckOn(SdfCanvas c)
    {
        float radius = Theme.CheckRadius * Unit;
        var green = Theme.Green;
        c.Fill(Box(52, 52, 50, 50, radius), Shade(green, 0.3f));
        c.Fill(Box(52, 49, 47, 46, radius - 3), p => Color.Lerp(Light(green, 0.25f), green, Math.Clamp((p.Y - 6f) / 86f, 0f, 1f)));
        var tick = Union(Line(29, 53, 45, 69, 7), Line(45, 69, 76, 35, 7));
        c.Fill(Move(tick, 0, 3), Shade(green, 0.45f).WithAlpha(0.6f));
        c.Fill(tick, Color.White);
    }

    /// <summary>A white disc with a soft shadow under it; 44 UI units across in a 50-unit square.</summary>
    private static void Knob(SdfCanvas c)
    {
        c.Soft(Circle(50, 54, 42), Color.Black.WithAlpha(0.28f), 5f);
        c.Fill(Circle(50, 50, 44), Grey(0.93f));
        c.Fill(Circle(50, 48, 42), Color.White);
    }

    private static float Pill(Vector2 p) => Sdf.RoundBox(p, new Vector2(66), new Vector2(66), 64);

    private static Color Grey(float level) => new(level, level, level);
}
