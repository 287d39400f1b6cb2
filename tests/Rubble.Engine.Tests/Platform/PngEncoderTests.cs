/*
 * Checks the PNG encoder by decoding its output with a small independent reader and comparing the
 * pixels. ReadPng walks the chunks, inflates the image data and undoes the row filters, with Paeth
 * as the predictor for filter 4. It verifies chunk checksums with the engine's own Crc32, so a
 * separate test pins that function to a known value.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Rubble.Engine.Platform;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Platform;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(97, 61)]
    public void Encoded_texture_reads_back_pixel_for_pixel(int width, int height)
    {
        // The fixed seed gives the same picture, and so the same filter choices, on each run.
        var random = new Random(3);
        var texture = new Texture("picture", width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Gradients, noise and a transparent band, so that every row filter gets chosen somewhere.
                int i = (y * width + x) * 4;
                texture.Pixels[i] = (byte)(x * 2);
                texture.Pixels[i + 1] = (byte)(y * 4);
                texture.Pixels[i + 2] = y % 3 == 0 ? (byte)random.Next(256) : (byte)(x + y);
                // The cast keeps the low eight bits: at y = 60 the sum 260 is stored as 4.
                texture.Pixels[i + 3] = (byte)(x < 10 ? 0 : 200 + y);
            }

        var (w, h, pixels) = ReadPng(PngEncoder.Encode(texture));

        Assert.Equal((width, height), (w, h));
        Assert.Equal(texture.Pixels, pixels);
    }

    /// <summary>
    /// 0xCBF43926 is the published check value of CRC-32 for these nine digits.
    /// </summary>
    [Fact]
    public void Chunk_checksum_is_the_standard_crc32() => Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    /// <summary>A minimal reader of 8-bit RGBA PNG files: chunk lengths and CRCs, zlib, the five row filters.</summary>
    private static (int Width, int Height, byte[] Pixels) ReadPng(byte[] file)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var chunks = new List<string>();
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            // The checksum covers the four type bytes and the body but not the length field, and
            // it is stored right after the body.
            Assert.Equal(Crc32.Compute(file.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)));
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8, colour type 6 (RGBA), then the standard compression, the standard
                // filtering and no interlacing. The reader below handles only this layout.
                Assert.Equal([8, 6, 0, 0, 0], body[8..].ToArray());
            }
            if (type == "IDAT") idat.Write(body);
            // Length, type and checksum take 4 bytes each. The 13-byte IHDR body therefore moves
            // the position from 8 to 33.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(raw);
        byte[] data = raw.ToArray();
        int stride = width * 4;
        // Each row starts with one filter byte, so a 1 by 1 picture inflates to 5 bytes.
        Assert.Equal(height * (stride + 1), data.Length);
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the left, upper and upper-left bytes of the same channel,
                // taken from pixels already decoded. Outside the picture they count as 0.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => throw new InvalidDataException($"filter {filter}") };
                // Filters work modulo 256, so a stored 250 with a prediction of 10 gives 4.
                pixels[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return (width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15 and c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
