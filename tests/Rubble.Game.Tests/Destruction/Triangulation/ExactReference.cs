/*
 * Computes the two geometric predicates without rounding, so that tests can judge results obtained
 * in floating point. Both methods turn their coordinates into integers of one common scale through
 * ToIntegers and Decompose, and return the sign of a determinant.
 */
using System.Numerics;
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Tests.Destruction.Triangulation;

/// <summary>Orientation and in-circle signs in exact integer arithmetic, as an independent oracle.</summary>
internal static class ExactReference
{
    /// <summary>
    /// Gives 1 for a counter-clockwise turn, -1 for a clockwise one and 0 for collinear points:
    /// (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    public static int Orient(Vector2d a, Vector2d b, Vector2d c)
    {
        var v = ToIntegers(a, b, c);
        BigInteger acx = v[0] - v[4], bcx = v[2] - v[4], acy = v[1] - v[5], bcy = v[3] - v[5];
        return (acx * bcy - acy * bcx).Sign;
    }

    /// <summary>
    /// Positive if d lies inside the circle through counter-clockwise a, b, c; clockwise order
    /// flips the sign.
    /// </summary>
    public static int InCircle(Vector2d a, Vector2d b, Vector2d c, Vector2d d)
    {
        var v = ToIntegers(a, b, c, d);
        BigInteger adx = v[0] - v[6], ady = v[1] - v[7];
        BigInteger bdx = v[2] - v[6], bdy = v[3] - v[7];
        BigInteger cdx = v[4] - v[6], cdy = v[5] - v[7];
        var det = (adx * adx + ady * ady) * (bdx * cdy - cdx * bdy)
            + (bdx * bdx + bdy * bdy) * (cdx * ady - adx * cdy)
            + (cdx * cdx + cdy * cdy) * (adx * bdy - bdx * ady);
        return det.Sign;
    }

    // Every double is m·2^e; scaling all coordinates by one power of two keeps every sign.
    private static BigInteger[] ToIntegers(params Vector2d[] points)
    {
        var coordinates = points.SelectMany(p => new[] { p.X, p.Y }).ToArray();
        var parts = coordinates.Select(Decompose).ToArray();
        // Zeros are skipped, as their exponent of -1074 would force huge shifts on the rest.
        int minExponent = parts.Where(p => !p.Mantissa.IsZero).Select(p => p.Exponent).DefaultIfEmpty(0).Min();
        return parts.Select(p => p.Mantissa << (p.Exponent - minExponent)).ToArray();
    }

    private static (BigInteger Mantissa, int Exponent) Decompose(double value)
    {
        long bits = BitConverter.DoubleToInt64Bits(value);
        int exponentBits = (int)((bits >> 52) & 0x7FF);
        long fraction = bits & ((1L << 52) - 1);
        // Normal doubles have an implicit leading bit, subnormals do not. 1.0 becomes 2^52 with
        // exponent -52.
        var mantissa = exponentBits == 0 ? new BigInteger(fraction) : new BigInteger(fraction | (1L << 52));
        int exponent = exponentBits == 0 ? -1074 : exponentBits - 1075;
        return (value < 0 ? -mantissa : mantissa, exponent);
    }
}
