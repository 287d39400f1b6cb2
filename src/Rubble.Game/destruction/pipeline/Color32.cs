/*
 * Converts between the engine's colour and four bytes, and blends two byte colours channel by
 * channel, alpha included.
 */
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>An 8-bit RGBA vertex colour, as meshes store it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static Color32 FromColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public Color ToColor() => Color.FromBytes(r, g, b, a);

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(Mix(x.r, y.r, t), Mix(x.g, y.g, t), Mix(x.b, y.b, t), Mix(x.a, y.a, t));
    }

    /// <summary>
    /// The cast drops the fraction: halfway from 0 to 255 is 127.5, stored as 127.
    /// </summary>
    private static byte Mix(byte x, byte y, float t) => (byte)(x + (y - x) * t);
}
