/*
 * Writes a GIF piece by piece into a memory stream. The constructor puts down the header, the
 * global palette and the loop block, each Frame call appends one picture with its settings, and
 * ToArray adds the trailer and returns the bytes. Everything is appended in call order, so Frame
 * calls must follow the playing order and ToArray comes once, at the end. Frame passes its indices
 * through Interlace when asked and then through Compress.
 */
namespace Rubble.Engine.Tests.Platform;

/// <summary>A small GIF writer for the decoder's tests: real LZW with growing code widths and a
/// clear when the table fills, so the decoder meets the same streams a graphics program writes.</summary>
internal sealed class GifWriter
{
    private readonly MemoryStream file = new();

    public GifWriter(int width, int height, byte[]? globalPalette, int? loopCount = 0)
    {
        file.Write("GIF89a"u8);
        Word(width);
        Word(height);
        // The top bit says that a palette follows, and the low bits give its size as TableBits
        // counts it: four colours give 0x81.
        file.WriteByte(globalPalette == null ? (byte)0 : (byte)(0x80 | TableBits(globalPalette)));
        file.WriteByte(0);
        file.WriteByte(0);
        if (globalPalette != null) file.Write(Padded(globalPalette));
        // A null count leaves the loop block out, which is different from a count of 0 written
        // into it.
        if (loopCount is { } loops)
        {
            file.Write([0x21, 0xFF, 11]);
            file.Write("NETSCAPE2.0"u8);
            file.Write([3, 1]);
            Word(loops);
            file.WriteByte(0);
        }
    }

    public GifWriter Frame(byte[] indices, int left, int top, int width, int height, int delayCentiseconds = 10,
        int disposal = 0, int transparent = -1, byte[]? localPalette = null, bool interlaced = false, int codeSize = 8)
    {
        file.Write([0x21, 0xF9, 4]);
        // Disposal sits above the two lowest bits, and bit 0 marks a transparent index: disposal 3
        // with transparency gives 13. The default of −1 means none, since 0 is a valid index.
        file.WriteByte((byte)(disposal << 2 | (transparent >= 0 ? 1 : 0)));
        Word(delayCentiseconds);
        file.WriteByte((byte)Math.Max(transparent, 0));
        file.WriteByte(0);
        file.WriteByte(0x2C);
        Word(left);
        Word(top);
        Word(width);
        Word(height);
        byte flags = (byte)((interlaced ? 0x40 : 0) | (localPalette != null ? 0x80 | TableBits(localPalette) : 0));
        file.WriteByte(flags);
        if (localPalette != null) file.Write(Padded(localPalette));
        // Rows must be reordered before compression, because the codes run across row ends.
        byte[] stored = interlaced ? Interlace(indices, width, height) : indices;
        file.WriteByte((byte)codeSize);
        byte[] data = Compress(stored, codeSize);
        // Data goes out in blocks of at most 255 bytes, each after its length byte: 600 bytes
        // become 255, 255 and 90. The zero byte after the loop ends the list.
        for (int at = 0; at < data.Length; at += 255)
        {
            int n = Math.Min(255, data.Length - at);
            file.WriteByte((byte)n);
            file.Write(data, at, n);
        }
        file.WriteByte(0);
        return this;
    }

    public byte[] ToArray()
    {
        file.WriteByte(0x3B);
        return file.ToArray();
    }

    private static byte[] Compress(byte[] indices, int codeSize)
    {
        // Codes below clear stand for single indices, so every index must be less than 1 <<
        // codeSize. With codeSize 2, clear is 4, end is 5, the first free code is 6 and codes
        // start 3 bits wide.
        int clear = 1 << codeSize, end = clear + 1;
        var table = new Dictionary<(int, byte), int>();
        var output = new List<byte>();
        int bitBuffer = 0, bits = 0, width = codeSize + 1, next = end + 1;
        void Emit(int code)
        {
            // Codes are packed from the lowest bit up. At most 7 bits are left over from before,
            // so with a 12-bit code the buffer holds no more than 19.
            bitBuffer |= code << bits;
            bits += width;
            while (bits >= 8)
            {
                output.Add((byte)bitBuffer);
                bitBuffer >>= 8;
                bits -= 8;
            }
        }
        Emit(clear);
        // Needs at least one index; an empty picture would fail here.
        int current = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            byte index = indices[i];
            if (table.TryGetValue((current, index), out int code))
            {
                current = code;
                continue;
            }
            Emit(current);
            if (next < 4096)
            {
                table[(current, index)] = next++;
                // Widens only once a code that needs the extra bit has been handed out: at 3 bits,
                // assigning code 8 makes next 9 and the width 4. The decoder adds its entries one
                // code later than the writer, so widening earlier would put the two out of step.
                if (next > 1 << width && width < 12) width++;
            }
            else
            {
                // The clear code must go out at the old width, before the reset, because the
                // decoder still reads at that width.
                Emit(clear);
                table.Clear();
                width = codeSize + 1;
                next = end + 1;
            }
            current = index;
        }
        Emit(current);
        Emit(end);
        // The last bits, fewer than 8, still need a byte of their own, or the end code could be
        // lost.
        if (bits > 0) output.Add((byte)bitBuffer);
        return output.ToArray();
    }

    private static byte[] Interlace(byte[] indices, int width, int height)
    {
        var stored = new List<byte>();
        // Four passes of start row and step: for a height of 8 the stored order is 0, 4, 2, 6, 1,
        // 3, 5, 7.
        foreach (var (start, step) in new[] { (0, 8), (4, 8), (2, 4), (1, 2) })
            for (int y = start; y < height; y += step) stored.AddRange(indices.AsSpan(y * width, width).ToArray());
        return stored.ToArray();
    }

    private static int TableBits(byte[] palette)
    {
        // Finds the smallest n for which 2^(n+1) colours of 3 bytes hold the palette: 5 colours
        // take 15 bytes, which needs room for 8 colours, so n is 2. A palette of 256 colours gives
        // 7, the most the three-bit field can hold.
        int bits = 0;
        while (3 << (bits + 1) < palette.Length) bits++;
        return bits;
    }

    private static byte[] Padded(byte[] palette)
    {
        // The file's table must have exactly the size the flags announce, so a shorter palette is
        // filled up with zero bytes, which are black.
        var table = new byte[3 << (TableBits(palette) + 1)];
        palette.CopyTo(table, 0);
        return table;
    }

    private void Word(int value)
    {
        // Low byte first, as GIF stores its numbers: 300 becomes 44, 1. Values above 65535 would
        // lose their upper bits.
        file.WriteByte((byte)value);
        file.WriteByte((byte)(value >> 8));
    }
}
