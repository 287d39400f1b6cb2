/*
 * Decides the turn of three points and whether a point lies inside a circle, spending only as much
 * arithmetic as the input needs. Orient2d and InCircle evaluate a determinant in plain doubles and
 * return it if it clears an error bound; otherwise they pass their magnitude sum to an adaptive
 * partner. That one retries with exact products of the rounded differences, then with a
 * first-order correction, and last with the rounding tails included in full. Rely only on the sign
 * of a result, since its size may come from any stage. Nothing is shared between calls, and the
 * work buffers live on the stack.
 */
using System.Runtime.CompilerServices;
using static Rubble.Game.Destruction.Pipeline.Triangulation.ExpansionArithmetic;

namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>
/// Orientation and in-circle tests whose sign is always exact. A plain floating-point evaluation with a
/// proven error bound decides almost every call; only near-degenerate inputs fall through to exact
/// expansion arithmetic. The error bounds are the classic adaptive-predicate ones for doubles.
/// </summary>
internal static class RobustPredicates
{
    private const double Epsilon = 1.1102230246251565e-16; // 2^-53, half an ulp of 1
    /// <summary>
    /// Covers the rounding made when the components are summed into det. It scales with det itself,
    /// so it is added to the C bounds.
    /// </summary>
    private const double ResultErrorBound = (3.0 + 8.0 * Epsilon) * Epsilon;
    /// <summary>
    /// A, B and C serve the successive stages, each multiplied by the summed magnitudes of the
    /// determinant's terms. With terms summing to 2, A gives about 6.7e-16, so a plain det of 1e-15
    /// is accepted and one of 1e-16 goes on.
    /// </summary>
    private const double OrientErrorBoundA = (3.0 + 16.0 * Epsilon) * Epsilon;
    private const double OrientErrorBoundB = (2.0 + 12.0 * Epsilon) * Epsilon;
    /// <summary>
    /// Epsilon is squared here because the first-order correction has already removed the error
    /// that is linear in the tails.
    /// </summary>
    private const double OrientErrorBoundC = (9.0 + 64.0 * Epsilon) * Epsilon * Epsilon;
    private const double InCircleErrorBoundA = (10.0 + 96.0 * Epsilon) * Epsilon;
    private const double InCircleErrorBoundB = (4.0 + 48.0 * Epsilon) * Epsilon;
    private const double InCircleErrorBoundC = (44.0 + 576.0 * Epsilon) * Epsilon * Epsilon;

    /// <summary>Positive when a, b, c turn counter-clockwise, negative when clockwise, zero when collinear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Orient2d(Vector2d a, Vector2d b, Vector2d c)
    {
        // Working relative to c leaves two products. For a (0,0), b (1,0), c (0,1), detLeft is
        // zero and detRight is -1, so det is 1: counter-clockwise.
        double detLeft = (a.X - c.X) * (b.Y - c.Y);
        double detRight = (a.Y - c.Y) * (b.X - c.X);
        double det = detLeft - detRight;
        double detSum;
        if (detLeft > 0)
        {
            // Products of opposite sign, or one of zero, cannot cancel in the subtraction, so the
            // sign of det already holds.
            if (detRight <= 0)
                return det;
            detSum = detLeft + detRight;
        }
        else if (detLeft < 0)
        {
            if (detRight >= 0)
                return det;
            // Both products are negative here, so negating them makes detSum the sum of their
            // magnitudes, as in the positive case.
            detSum = -detLeft - detRight;
        }
        else
        {
            return det;
        }

        double errorBound = OrientErrorBoundA * detSum;
        if (det >= errorBound || -det >= errorBound)
            return det;
        return Orient2dAdaptive(a, b, c, detSum);
    }

    private static double Orient2dAdaptive(Vector2d a, Vector2d b, Vector2d c, double detSum)
    {
        double acx = a.X - c.X, bcx = b.X - c.X, acy = a.Y - c.Y, bcy = b.Y - c.Y;
        // The products are exact from here on, each a rounded head plus its tail, but the
        // differences they multiply may still be rounded.
        TwoProduct(acx, bcy, out double detLeft, out double detLeftTail);
        TwoProduct(acy, bcx, out double detRight, out double detRightTail);
        Span<double> estimate = stackalloc double[4];
        TwoTwoDiff(detLeft, detLeftTail, detRight, detRightTail, estimate);
        double det = Estimate(estimate);
        double errorBound = OrientErrorBoundB * detSum;
        if (det >= errorBound || -det >= errorBound)
            return det;

        // Each tail is what the subtraction rounded off, so acx + acxTail equals a.X - c.X
        // exactly. If all four are zero, the stage above already used the true differences.
        double acxTail = DifferenceTail(a.X, c.X, acx);
        double bcxTail = DifferenceTail(b.X, c.X, bcx);
        double acyTail = DifferenceTail(a.Y, c.Y, acy);
        double bcyTail = DifferenceTail(b.Y, c.Y, bcy);
        if (acxTail == 0 && acyTail == 0 && bcxTail == 0 && bcyTail == 0)
            return det;

        errorBound = OrientErrorBoundC * detSum + ResultErrorBound * Math.Abs(det);
        // Adds the products of one head and one tail, in plain arithmetic. The tail-by-tail
        // products are left out and covered by the bound.
        det += (acx * bcyTail + bcy * acxTail) - (acy * bcxTail + bcx * acyTail);
        if (det >= errorBound || -det >= errorBound)
            return det;

        // A sum needs room for the components of both inputs: 4 + 4, then 8 + 4, then 12 + 4.
        Span<double> u = stackalloc double[4];
        Span<double> c1 = stackalloc double[8];
        Span<double> c2 = stackalloc double[12];
        Span<double> d = stackalloc double[16];
        // Multiplying out (head + tail) products gives the head part, already in estimate, and
        // three cross terms. They are added one at a time, so u can be reused once each Sum has
        // read it.
        CrossTerm(acxTail, bcy, acyTail, bcx, u);
        int c1Length = Sum(estimate, u, c1);
        CrossTerm(acx, bcyTail, acy, bcxTail, u);
        int c2Length = Sum(c1[..c1Length], u, c2);
        CrossTerm(acxTail, bcyTail, acyTail, bcxTail, u);
        int dLength = Sum(c2[..c2Length], u, d);
        // Components run from smallest to largest, and the last one outweighs the rest together,
        // so it carries the sign.
        return d[dLength - 1];
    }

    // p·q − r·s exactly, as four components.
    private static void CrossTerm(double p, double q, double r, double s, Span<double> u)
    {
        TwoProduct(p, q, out double s1, out double s0);
        TwoProduct(r, s, out double t1, out double t0);
        TwoTwoDiff(s1, s0, t1, t0, u);
    }

    /// <summary>
    /// Positive when d lies inside the circle through a, b, c (given counter-clockwise), negative when
    /// outside, zero when the four points are cocircular.
    /// </summary>
    public static double InCircle(Vector2d a, Vector2d b, Vector2d c, Vector2d d)
    {
        // Moving d to the origin reduces the test to a 3 by 3 determinant of these differences and
        // their squared lengths.
        double adx = a.X - d.X, bdx = b.X - d.X, cdx = c.X - d.X;
        double ady = a.Y - d.Y, bdy = b.Y - d.Y, cdy = c.Y - d.Y;

        double bdxcdy = bdx * cdy, cdxbdy = cdx * bdy;
        double aLift = adx * adx + ady * ady;
        double cdxady = cdx * ady, adxcdy = adx * cdy;
        double bLift = bdx * bdx + bdy * bdy;
        double adxbdy = adx * bdy, bdxady = bdx * ady;
        double cLift = cdx * cdx + cdy * cdy;

        // For a (1,0), b (0,1), c (-1,0) and d (0,0) the three terms are 1, 0 and 1, so det is 2:
        // inside. Listing a, b, c clockwise would flip the sign.
        double det = aLift * (bdxcdy - cdxbdy) + bLift * (cdxady - adxcdy) + cLift * (adxbdy - bdxady);
        // The same expression with magnitudes in place of signed products, so it measures how
        // large the terms were before they cancelled.
        double permanent = (Math.Abs(bdxcdy) + Math.Abs(cdxbdy)) * aLift
            + (Math.Abs(cdxady) + Math.Abs(adxcdy)) * bLift
            + (Math.Abs(adxbdy) + Math.Abs(bdxady)) * cLift;
        double errorBound = InCircleErrorBoundA * permanent;
        // The comparison is strict, so a det and bound that are both zero go on to the adaptive
        // test.
        if (det > errorBound || -det > errorBound)
            return det;
        return InCircleAdaptive(a, b, c, d, permanent);
    }

    private static double InCircleAdaptive(Vector2d a, Vector2d b, Vector2d c, Vector2d d, double permanent)
    {
        // These must be the same rounded differences as in InCircle, because permanent was
        // computed from them.
        double adx = a.X - d.X, bdx = b.X - d.X, cdx = c.X - d.X;
        double ady = a.Y - d.Y, bdy = b.Y - d.Y, cdy = c.Y - d.Y;

        // Exact determinant of the rounded differences; it is the answer when no difference rounded.
        Span<double> aTerm = stackalloc double[32], bTerm = stackalloc double[32], cTerm = stackalloc double[32];
        // Each term fills at most 32 components, so two need 64 and all three 96. Slicing to the
        // returned length keeps unused slots out of the next sum.
        aTerm = aTerm[..LiftTimesMinor(adx, ady, bdx, cdy, cdx, bdy, aTerm)];
        bTerm = bTerm[..LiftTimesMinor(bdx, bdy, cdx, ady, adx, cdy, bTerm)];
        cTerm = cTerm[..LiftTimesMinor(cdx, cdy, adx, bdy, bdx, ady, cTerm)];
        Span<double> ab = stackalloc double[64];
        ab = ab[..Sum(aTerm, bTerm, ab)];
        Span<double> total = stackalloc double[96];
        total = total[..Sum(ab, cTerm, total)];
        double det = Estimate(total);
        double errorBound = InCircleErrorBoundB * permanent;
        if (det >= errorBound || -det >= errorBound)
            return det;

        double adxTail = DifferenceTail(a.X, d.X, adx), adyTail = DifferenceTail(a.Y, d.Y, ady);
        double bdxTail = DifferenceTail(b.X, d.X, bdx), bdyTail = DifferenceTail(b.Y, d.Y, bdy);
        double cdxTail = DifferenceTail(c.X, d.X, cdx), cdyTail = DifferenceTail(c.Y, d.Y, cdy);
        if (adxTail == 0 && adyTail == 0 && bdxTail == 0 && bdyTail == 0 && cdxTail == 0 && cdyTail == 0)
            return total[^1];

        // First-order correction for the rounding of the differences.
        errorBound = InCircleErrorBoundC * permanent + ResultErrorBound * Math.Abs(det);
        // The derivative of the determinant along the tails: for each point, its lift times the
        // change of the minor, plus the change of the lift (2·x·xTail + 2·y·yTail) times the
        // minor.
        det += ((adx * adx + ady * ady) * ((bdx * cdyTail + cdy * bdxTail) - (bdy * cdxTail + cdx * bdyTail))
                + 2.0 * (adx * adxTail + ady * adyTail) * (bdx * cdy - bdy * cdx))
            + ((bdx * bdx + bdy * bdy) * ((cdx * adyTail + ady * cdxTail) - (cdy * adxTail + adx * cdyTail))
                + 2.0 * (bdx * bdxTail + bdy * bdyTail) * (cdx * ady - cdy * adx))
            + ((cdx * cdx + cdy * cdy) * ((adx * bdyTail + bdy * adxTail) - (ady * bdxTail + bdx * adyTail))
                + 2.0 * (cdx * cdxTail + cdy * cdyTail) * (adx * bdy - ady * bdx));
        if (det >= errorBound || -det >= errorBound)
            return det;

        // Each difference becomes a two-component expansion, smaller component first, as the
        // expansion routines expect.
        return LiftedDeterminant(
            [adxTail, adx], [adyTail, ady], [bdxTail, bdx], [bdyTail, bdy], [cdxTail, cdx], [cdyTail, cdy]);
    }

    // (x² + y²) · (p·q − r·s) exactly, for plain doubles.
    private static int LiftTimesMinor(double x, double y, double p, double q, double r, double s, Span<double> h)
    {
        // Scaling by a double can double the component count: 4 to 8 for one factor of x, 16 for x
        // squared. The x and y halves together need up to 32 slots in h.
        Span<double> minor = stackalloc double[4];
        CrossTerm(p, q, r, s, minor);
        Span<double> xMinor = stackalloc double[8], xxMinor = stackalloc double[16];
        Span<double> yMinor = stackalloc double[8], yyMinor = stackalloc double[16];
        xMinor = xMinor[..Scale(minor, x, xMinor)];
        xxMinor = xxMinor[..Scale(xMinor, x, xxMinor)];
        yMinor = yMinor[..Scale(minor, y, yMinor)];
        yyMinor = yyMinor[..Scale(yMinor, y, yyMinor)];
        return Sum(xxMinor, yyMinor, h);
    }

    /// <summary>
    /// The in-circle determinant, exactly, of coordinate differences given as expansions; the result has
    /// the determinant's sign. Every intermediate is compressed, so expansions stay as short as their
    /// values allow.
    /// </summary>
    private static double LiftedDeterminant(
        ReadOnlySpan<double> adx, ReadOnlySpan<double> ady,
        ReadOnlySpan<double> bdx, ReadOnlySpan<double> bdy,
        ReadOnlySpan<double> cdx, ReadOnlySpan<double> cdy)
    {
        Span<double> aLift = stackalloc double[16], bLift = stackalloc double[16], cLift = stackalloc double[16];
        aLift = aLift[..SumOfProducts(adx, adx, ady, ady, negateSecond: false, aLift)];
        bLift = bLift[..SumOfProducts(bdx, bdx, bdy, bdy, negateSecond: false, bLift)];
        cLift = cLift[..SumOfProducts(cdx, cdx, cdy, cdy, negateSecond: false, cLift)];
        Span<double> bcMinor = stackalloc double[16], caMinor = stackalloc double[16], abMinor = stackalloc double[16];
        bcMinor = bcMinor[..SumOfProducts(bdx, cdy, cdx, bdy, negateSecond: true, bcMinor)];
        caMinor = caMinor[..SumOfProducts(cdx, ady, adx, cdy, negateSecond: true, caMinor)];
        abMinor = abMinor[..SumOfProducts(adx, bdy, bdx, ady, negateSecond: true, abMinor)];

        // Sized from the compressed lengths, since a product of m and n components can take 2·m·n.
        // At the full 16 by 16 that is 512 doubles per term.
        Span<double> aTerm = stackalloc double[2 * aLift.Length * bcMinor.Length];
        Span<double> bTerm = stackalloc double[2 * bLift.Length * caMinor.Length];
        Span<double> cTerm = stackalloc double[2 * cLift.Length * abMinor.Length];
        // Multiply fills the buffer, Compress shortens it in place, and the outer slice keeps what
        // is left.
        aTerm = aTerm[..Compress(aTerm[..Multiply(aLift, bcMinor, aTerm)])];
        bTerm = bTerm[..Compress(bTerm[..Multiply(bLift, caMinor, bTerm)])];
        cTerm = cTerm[..Compress(cTerm[..Multiply(cLift, abMinor, cTerm)])];

        Span<double> ab = stackalloc double[aTerm.Length + bTerm.Length];
        ab = ab[..Sum(aTerm, bTerm, ab)];
        Span<double> total = stackalloc double[ab.Length + cTerm.Length];
        return total[Sum(ab, cTerm, total) - 1];
    }

    // p·q ± r·s for expansions of at most two components each, compressed.
    private static int SumOfProducts(
        ReadOnlySpan<double> p, ReadOnlySpan<double> q, ReadOnlySpan<double> r, ReadOnlySpan<double> s,
        bool negateSecond, Span<double> h)
    {
        Span<double> first = stackalloc double[8];
        Span<double> second = stackalloc double[8];
        // Two components by two give at most 8, and two such products at most 16, which is the
        // room callers provide in h.
        first = first[..Multiply(p, q, first[..(2 * p.Length * q.Length)])];
        second = second[..Multiply(r, s, second[..(2 * r.Length * s.Length)])];
        if (negateSecond)
            Negate(second);
        int length = Sum(first, second, h);
        return Compress(h[..length]);
    }
}
