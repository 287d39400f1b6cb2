/*
 * Converts engine colours and matrices to the forms raylib and the lighting code take, without
 * keeping state.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;
using Color = Rubble.Engine.Rendering.Color;

namespace Rubble.Desktop.Rendering;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Drops alpha and skips the byte step that ToRaylib takes.
    /// </summary>
    public static Vector3 ToRgb(this Color c) => new(c.R, c.G, c.B);

    /// <summary>Raylib stores matrices as the transpose of System.Numerics (column vectors).</summary>
    public static Matrix4x4 ToRaylib(this in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
