namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>
/// Error-free transformations and arbitrary-precision "expansions" on doubles: a value is held exactly
/// as a sum of non-overlapping doubles, smallest magnitude first. Expansions are never empty (zero is
/// the single component 0), so the last component always carries the sign of the whole value.
/// Relies on IEEE round-to-nearest-even without extended precision, which .NET guarantees.
/// </summary>
internal static class ExpansionArithmetic
{
    public static void TwoSum(double a, double b, out double sum, out double error)
    {
        sum = a + b;
        double bVirtual = sum - a;
        double aVirtual = sum - bVirtual;
        error = (a - aVirtual) + (b - bVirtual);
    }

    /// <remarks>Requires |a| ≥ |b| (or a == 0).</remarks>
    public static void FastTwoSum(double a, double b, out double sum, out double error)
    {
        sum = a + b;
        error = b - (sum - a);
    }

    /// <summary>The rounding error of <paramref name="difference"/> = a − b.</summary>
    public static double DifferenceTail(double a, double b, double difference)
    {
        double bVirtual = a - difference;
        double aVirtual = difference + bVirtual;
        return (a - aVirtual) + (bVirtual - b);
    }

    public static void TwoProduct(double a, double b, out double product, out double error)
    {
        product = a * b;
        // A fused multiply-add rounds once, so it yields the exact low part of the product.
        error = Math.FusedMultiplyAdd(a, b, -product);
    }

    /// <summary>(a1 + a0) − (b1 + b0) as a four-component expansion x3 + x2 + x1 + x0.</summary>
    public static void TwoTwoDiff(double a1, double a0, double b1, double b0, Span<double> x)
    {
        TwoOneDiff(a1, a0, b0, out double j, out double r0, out x[0]);
        TwoOneDiff(j, r0, b1, out x[3], out x[2], out x[1]);
    }

    private static void TwoOneDiff(double a1, double a0, double b, out double x2, out double x1, out double x0)
    {
        double i = a0 - b;
        x0 = DifferenceTail(a0, b, i);
        TwoSum(a1, i, out x2, out x1);
    }

    /// <summary>h = e + f, dropping zero components. h needs room for e.Length + f.Length.</summary>
    public static int Sum(ReadOnlySpan<double> e, ReadOnlySpan<double> f, Span<double> h)
    {
        int ei = 0, fi = 0, hi = 0;
        double q = TakeSmaller(e, ref ei, f, ref fi);
        while (ei < e.Length || fi < f.Length)
        {
            TwoSum(q, TakeSmaller(e, ref ei, f, ref fi), out q, out double error);
            if (error != 0)
                h[hi++] = error;
        }

        if (q != 0 || hi == 0)
            h[hi++] = q;
        return hi;
    }

    // Merges by magnitude, the order the sum's error-free proof needs.
    private static double TakeSmaller(ReadOnlySpan<double> e, ref int ei, ReadOnlySpan<double> f, ref int fi)
    {
        if (fi >= f.Length)
            return e[ei++];
        if (ei >= e.Length)
            return f[fi++];
        double enow = e[ei], fnow = f[fi];
        return (fnow > enow) == (fnow > -enow) ? e[ei++] : f[fi++];
    }

    /// <summary>h = e · b, dropping zero components. h needs room for 2 · e.Length.</summary>
    public static int Scale(ReadOnlySpan<double> e, double b, Span<double> h)
    {
        int hi = 0;
        TwoProduct(e[0], b, out double q, out double error);
        if (error != 0)
            h[hi++] = error;
        for (int i = 1; i < e.Length; i++)
        {
            TwoProduct(e[i], b, out double high, out double low);
            TwoSum(q, low, out double sum, out error);
            if (error != 0)
                h[hi++] = error;
            FastTwoSum(high, sum, out q, out error);
            if (error != 0)
                h[hi++] = error;
        }

        if (q != 0 || hi == 0)
            h[hi++] = q;
        return hi;
    }

    /// <summary>h = e · f. h needs room for 2 · e.Length · f.Length.</summary>
    public static int Multiply(ReadOnlySpan<double> e, ReadOnlySpan<double> f, Span<double> h)
    {
        Span<double> term = stackalloc double[2 * f.Length];
        Span<double> merged = stackalloc double[h.Length];
        int length = Scale(f, e[0], h);
        for (int i = 1; i < e.Length; i++)
        {
            int termLength = Scale(f, e[i], term);
            length = Sum(h[..length], term[..termLength], merged);
            merged[..length].CopyTo(h);
        }

        return length;
    }

    public static void Negate(Span<double> e)
    {
        for (int i = 0; i < e.Length; i++)
            e[i] = -e[i];
    }

    /// <summary>Rewrites e in place with as few components as its value needs; returns the new length.</summary>
    public static int Compress(Span<double> e)
    {
        int bottom = e.Length - 1;
        double q = e[bottom];
        for (int i = e.Length - 2; i >= 0; i--)
        {
            FastTwoSum(q, e[i], out double sum, out double small);
            if (small != 0)
            {
                e[bottom--] = sum;
                q = small;
            }
            else
            {
                q = sum;
            }
        }

        int top = 0;
        for (int i = bottom + 1; i < e.Length; i++)
        {
            FastTwoSum(e[i], q, out double sum, out double small);
            if (small != 0)
                e[top++] = small;
            q = sum;
        }

        e[top] = q;
        return top + 1;
    }

    public static double Estimate(ReadOnlySpan<double> e)
    {
        double sum = 0;
        foreach (double component in e)
            sum += component;
        return sum;
    }
}
