using System.Runtime.InteropServices;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, filtered as OpenGL's own generation filters them (each
/// level sampled bilinearly at its texel centres from the one above; an even side halves into plain
/// 2×2 averages). A software OpenGL compiles its generation pipeline on first use, which cost the first
/// mipmapped texture of a run about a tenth of a second (and the first odd-sized one as much again).
/// </summary>
internal static class MipChain
{
    // Levels at least this many pixels are filtered on all cores.
    private const int ParallelPixels = 1 << 16;

    /// <summary>Every level of the chain, the largest first (<paramref name="rgba"/> itself), one after another as raylib uploads them.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Half(w), h = Half(h)) total += (long)w * h * 4;
        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);
        int offset = 0;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            int next = offset + w * h * 4;
            Downsample(chain, offset, w, h, next, Half(w), Half(h));
            offset = next;
            w = Half(w);
            h = Half(h);
        }
        return chain;
    }

    /// <summary>Levels down to 1×1, as OpenGL counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    private static int Half(int side) => Math.Max(1, side / 2);

    private static void Downsample(byte[] chain, int source, int sw, int sh, int target, int dw, int dh)
    {
        if (sw == 2 * dw && sh == 2 * dh)
        {
            Halve(chain, source, sw, target, dw, dh);
            return;
        }
        var columns = Taps(sw, dw);
        var rows = Taps(sh, dh);
        void Row(int y)
        {
            var (y0, y1, wy) = rows[y];
            int top = source + y0 * sw * 4, bottom = source + y1 * sw * 4, output = target + y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                var (x0, x1, wx) = columns[x];
                for (int c = 0; c < 4; c++)
                {
                    float upper = chain[top + x0 * 4 + c] + (chain[top + x1 * 4 + c] - chain[top + x0 * 4 + c]) * wx;
                    float lower = chain[bottom + x0 * 4 + c] + (chain[bottom + x1 * 4 + c] - chain[bottom + x0 * 4 + c]) * wx;
                    chain[output + x * 4 + c] = (byte)Math.Clamp((int)(upper + (lower - upper) * wy + 0.5f), 0, 255);
                }
            }
        }
        if ((long)dw * dh >= ParallelPixels) Parallel.For(0, dh, Row);
        else for (int y = 0; y < dh; y++) Row(y);
    }

    /// <summary>Both sides even: each texel the rounded mean of its 2×2 block, which is what the bilinear taps give there.</summary>
    private static void Halve(byte[] chain, int source, int sw, int target, int dw, int dh)
    {
        const uint Lanes = 0x00FF00FF, Half = 0x00020002;
        void Row(int y)
        {
            // A pixel's four bytes as one word, two channels at a time in 16-bit lanes: four bytes add up to 1022 at most.
            var top = MemoryMarshal.Cast<byte, uint>(chain.AsSpan(source + 2 * y * sw * 4, sw * 4));
            var bottom = MemoryMarshal.Cast<byte, uint>(chain.AsSpan(source + (2 * y + 1) * sw * 4, sw * 4));
            var output = MemoryMarshal.Cast<byte, uint>(chain.AsSpan(target + y * dw * 4, dw * 4));
            for (int x = 0; x < output.Length; x++)
            {
                uint a = top[2 * x], b = top[2 * x + 1], c = bottom[2 * x], d = bottom[2 * x + 1];
                uint even = (a & Lanes) + (b & Lanes) + (c & Lanes) + (d & Lanes) + Half;
                uint odd = ((a >> 8) & Lanes) + ((b >> 8) & Lanes) + ((c >> 8) & Lanes) + ((d >> 8) & Lanes) + Half;
                output[x] = ((even >> 2) & Lanes) | (((odd >> 2) & Lanes) << 8);
            }
        }
        if ((long)dw * dh >= ParallelPixels) Parallel.For(0, dh, Row);
        else for (int y = 0; y < dh; y++) Row(y);
    }

    /// <summary>For each texel of a side of <paramref name="to"/> texels, the two source texels its centre falls between and the weight of the second.</summary>
    private static (int First, int Second, float Weight)[] Taps(int from, int to)
    {
        var taps = new (int, int, float)[to];
        for (int i = 0; i < to; i++)
        {
            float at = (i + 0.5f) * from / to - 0.5f;
            int first = (int)MathF.Floor(at);
            float weight = at - first;
            taps[i] = (Math.Clamp(first, 0, from - 1), Math.Clamp(first + 1, 0, from - 1), weight);
        }
        return taps;
    }
}
