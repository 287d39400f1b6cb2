/*
 * Builds a complete PNG in memory from a texture's pixels. Encode writes the signature and then
 * the header, image data and end chunks in the order PNG requires, each through WriteChunk, which
 * adds length and checksum. Compress produces the image data: it tries five filters on each row
 * and feeds the best result to a single zlib stream.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Platform;

/// <summary>Writes textures as 8-bit RGBA PNG files (what a share or a saved picture needs).</summary>
public static class PngEncoder
{
    private const int BytesPerPixel = 4;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // colour type: RGBA
        // compression, filter method and interlace stay 0
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compress(texture));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>Each row gets the filter with the smallest sum of absolute differences, the usual
    /// heuristic that lets flat and gradient images compress well.</summary>
    private static byte[] Compress(Texture texture)
    {
        int stride = texture.Width * BytesPerPixel;
        var pixels = texture.Pixels.AsSpan();
        // One buffer per filter type, reused for each row; the extra byte in front holds the
        // filter type the decoder reads.
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
        using var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, because closing it writes the
        // last deflate data and the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < texture.Height; y++)
            {
                var row = pixels.Slice(y * stride, stride);
                var above = y > 0 ? pixels.Slice((y - 1) * stride, stride) : default;
                byte[] best = candidates[0];
                long bestScore = long.MaxValue;
                for (int f = 0; f < 5; f++)
                {
                    long score = Filter((byte)f, row, above, candidates[f]);
                    // Strictly less, so a tie keeps the lower filter number; an all-zero row stays
                    // unfiltered.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = candidates[f];
                    }
                }
                // The winning buffer must be written before the next row overwrites it.
                zlib.Write(best);
            }
        }
        return compressed.ToArray();
    }

    /// <returns>The sum of the filtered bytes read as signed values (lower compresses better).</returns>
    private static long Filter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        output[0] = type;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // The neighbours are the same channel of the pixel to the left, above and above left;
            // those outside the image count as 0.
            int a = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
            int b = above.IsEmpty ? 0 : above[i];
            int c = i >= BytesPerPixel && !above.IsEmpty ? above[i - BytesPerPixel] : 0;
            int predicted = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256, and the decoder's addition wraps back: 2 - 250 is
            // stored as 8, and 250 + 8 gives 2 again.
            byte value = (byte)(row[i] - predicted);
            output[i + 1] = value;
            // Read as signed, 255 counts as 1. The cast to int matters because Math.Abs on an
            // sbyte throws for -128.
            score += Math.Abs((int)(sbyte)value);
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b, an order decoders
    /// rely on. For a = 10, b = 20, c = 12 the estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        // The checksum covers type and data but not the length; Append carries it from one to the
        // other without joining them.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(type), data));
        file.Write(word);
    }
}
