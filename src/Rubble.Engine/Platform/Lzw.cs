namespace Rubble.Engine.Platform;

/// <summary>The variable-width LZW decoder of GIF images (codes of up to 12 bits, least significant bit first).</summary>
internal static class Lzw
{
    private const int MaxCodes = 4096;

    /// <returns>How many indices were written; fewer than <paramref name="output"/> holds when the stream is short or broken.</returns>
    public static int Decode(ReadOnlySpan<byte> data, int minimumCodeSize, Span<byte> output)
    {
        int clear = 1 << minimumCodeSize, end = clear + 1;
        var prefix = new short[MaxCodes];
        var suffix = new byte[MaxCodes];
        var first = new byte[MaxCodes];   // first index of each code's string
        var lengths = new short[MaxCodes];
        for (int c = 0; c < clear; c++)
        {
            suffix[c] = first[c] = (byte)c;
            lengths[c] = 1;
        }
        int width = minimumCodeSize + 1, next = end + 1, previous = -1;
        int written = 0, bitBuffer = 0, bits = 0, at = 0;
        while (written < output.Length)
        {
            while (bits < width)
            {
                if (at >= data.Length) return written;
                bitBuffer |= data[at++] << bits;
                bits += 8;
            }
            int code = bitBuffer & ((1 << width) - 1);
            bitBuffer >>= width;
            bits -= width;
            if (code == clear)
            {
                width = minimumCodeSize + 1;
                next = end + 1;
                previous = -1;
                continue;
            }
            if (code == end) return written;
            if (previous < 0)
            {
                if (code >= clear) return written;
                output[written++] = (byte)code;
                previous = code;
                continue;
            }
            // A code not yet in the table is the previous string plus its own first index.
            bool known = code < next;
            if (!known && code != next) return written;
            if (next < MaxCodes)
            {
                prefix[next] = (short)previous;
                first[next] = first[previous];
                suffix[next] = known ? first[code] : first[previous];
                lengths[next] = (short)(lengths[previous] + 1);
                next++;
                // The table is full at 4096: the encoder must clear; until it does, codes stay 12 bits.
                if (next == 1 << width && width < 12) width++;
            }
            written += Emit(code, prefix, suffix, lengths, output[written..]);
            previous = code;
        }
        return written;
    }

    private static int Emit(int code, short[] prefix, byte[] suffix, short[] lengths, Span<byte> output)
    {
        int length = lengths[code];
        int fit = Math.Min(length, output.Length);
        // Walk back from the last index; a string longer than the space left is cut at its end.
        for (int i = length - 1; i >= 0; i--)
        {
            if (i < fit) output[i] = suffix[code];
            code = prefix[code];
        }
        return fit;
    }
}
