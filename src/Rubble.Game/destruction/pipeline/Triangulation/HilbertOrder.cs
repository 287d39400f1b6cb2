namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>
/// Orders points along a Hilbert curve over their bounds, so that consecutive insertions land close to
/// each other and the point-location walk of each insertion stays short.
/// </summary>
internal static class HilbertOrder
{
    private const int Bits = 16;
    private const uint GridMax = (1u << Bits) - 1;

    /// <summary>The order written to the first <c>points.Length</c> entries of <paramref name="order"/>; <paramref name="keys"/> is scratch.</summary>
    public static void Of(ReadOnlySpan<Vector2d> points, ulong[] keys, int[] order)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }

        double scaleX = maxX > minX ? GridMax / (maxX - minX) : 0;
        double scaleY = maxY > minY ? GridMax / (maxY - minY) : 0;
        // Curve index in the high half, point index in the low half: one primitive sort, ties by index.
        for (int i = 0; i < points.Length; i++)
        {
            uint x = (uint)Math.Min(GridMax, (points[i].X - minX) * scaleX);
            uint y = (uint)Math.Min(GridMax, (points[i].Y - minY) * scaleY);
            keys[i] = ((ulong)CurveIndex(x, y) << 32) | (uint)i;
        }

        Array.Sort(keys, 0, points.Length);
        for (int i = 0; i < points.Length; i++)
            order[i] = (int)(uint)keys[i];
    }

    private static uint CurveIndex(uint x, uint y)
    {
        uint index = 0;
        for (uint s = 1u << (Bits - 1); s > 0; s >>= 1)
        {
            uint rx = (x & s) != 0 ? 1u : 0u;
            uint ry = (y & s) != 0 ? 1u : 0u;
            index += s * s * ((3 * rx) ^ ry);
            if (ry == 0)
            {
                if (rx == 1)
                {
                    x = GridMax - x;
                    y = GridMax - y;
                }

                (x, y) = (y, x);
            }
        }

        return index;
    }
}
