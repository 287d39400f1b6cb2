/*
 * Turns the bytes of a GIF into a GifAnimation in one pass from front to back. Decode checks the
 * header, then loops over blocks: a graphic control is held until the next image, DrawImage paints
 * that image onto one shared canvas, and a copy of the canvas becomes a frame. Disposal runs after
 * the copy, so it only changes what later frames are drawn over. Helpers take the Reader by ref
 * and must consume their block whole, or the next introducer is read from the wrong place. Inside
 * the loop, running out of bytes surfaces as EndOfStreamException, which yields a shortened
 * animation or InvalidDataException.
 */
using System.Buffers.Binary;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Platform;

/// <summary>
/// Decodes GIF87a/89a files into full-canvas RGBA frames: global and local colour tables,
/// transparency, the three disposal methods, interlaced images and per-frame delays. A file cut
/// short keeps the frames decoded so far.
/// </summary>
public static class GifDecoder
{
    // Browsers show frames with a delay under 2/100 s for 1/10 s, and animations are made for that.
    private const float ShortDelaySeconds = 0.1f;
    // Every frame is a full canvas copy: a header claiming more is a broken file, not an animation.
    private const int MaxPixels = 4096 * 4096;
    private const int RestoreBackground = 2;
    private const int RestorePrevious = 3;

    public static GifAnimation Decode(ReadOnlySpan<byte> file, string name = "gif")
    {
        // 13 bytes are the 6-byte signature plus the 7-byte screen descriptor, so the fixed
        // offsets read below stay in range.
        if (file.Length < 13 || !(file[..6].SequenceEqual("GIF87a"u8) || file[..6].SequenceEqual("GIF89a"u8)))
            throw new InvalidDataException($"{name} is not a GIF file");
        int width = BinaryPrimitives.ReadUInt16LittleEndian(file[6..]);
        int height = BinaryPrimitives.ReadUInt16LittleEndian(file[8..]);
        // The product is taken as long because 65535 x 65535 overflows an int. The limit also
        // keeps the canvas array at or below 67,108,864 bytes.
        if (width == 0 || height == 0 || (long)width * height > MaxPixels)
            throw new InvalidDataException($"{name} has a {width}x{height} canvas");
        byte flags = file[10];
        var reader = new Reader(file, 13);
        // The low three flag bits n mean 2^(n+1) colours of 3 bytes each: n = 7 gives 3 << 8 = 768
        // bytes. Without this table, each image must bring its own.
        byte[]? globalPalette = (flags & 0x80) != 0 ? reader.Take(3 << ((flags & 7) + 1)).ToArray() : null;

        var canvas = new byte[width * height * 4];
        var frames = new List<GifFrame>();
        int? loopCount = null;
        var control = new GraphicControl();
        try
        {
            while (!reader.AtEnd)
            {
                byte introducer = reader.Byte();
                // The trailer ends the animation, and bytes after it are ignored. A file that
                // stops between blocks without one ends through AtEnd.
                if (introducer == 0x3B) break;
                if (introducer == 0x21)
                {
                    byte label = reader.Byte();
                    if (label == 0xF9) control = ReadGraphicControl(ref reader);
                    else if (label == 0xFF) loopCount = ReadApplication(ref reader) ?? loopCount;
                    else reader.SkipSubBlocks();
                }
                else if (introducer == 0x2C)
                {
                    // The snapshot must be taken before drawing, and it costs a full canvas copy,
                    // so only this disposal method takes one.
                    byte[]? before = control.Disposal == RestorePrevious ? (byte[])canvas.Clone() : null;
                    var area = DrawImage(ref reader, canvas, width, height, globalPalette, control, name);
                    // The frame needs its own copy because the same canvas array is painted on for
                    // the following frames.
                    frames.Add(new GifFrame(new Texture($"{name}#{frames.Count}", width, height, (byte[])canvas.Clone()) { Filtered = false }, control.Delay));
                    if (before != null) before.CopyTo(canvas, 0);
                    else if (control.Disposal == RestoreBackground) Clear(canvas, width, height, area);
                    // A graphic control applies to one image only; the next one starts again with
                    // no transparency and the short delay.
                    control = new GraphicControl();
                }
                else throw new InvalidDataException($"{name} has an unknown block 0x{introducer:X2}");
            }
        }
        catch (EndOfStreamException) when (frames.Count > 0)
        {
            // Cut short: the frames before the cut are whole.
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{name} ends before its first image");
        }
        if (frames.Count == 0) throw new InvalidDataException($"{name} holds no image");
        return new GifAnimation(width, height, frames, loopCount);
    }

    private static GraphicControl ReadGraphicControl(ref Reader reader)
    {
        // Read to its end before the length check, so that a block too short to use still leaves
        // the reader at the next introducer.
        var block = reader.SubBlocks();
        if (block.Length < 4) return new GraphicControl();
        // Disposal sits in bits 2 to 4 and the transparency flag in bit 0: 0x09 gives disposal 2
        // with a transparent index.
        int disposal = (block[0] >> 2) & 7;
        int centiseconds = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(1));
        return new GraphicControl
        {
            Disposal = disposal,
            Delay = centiseconds < 2 ? ShortDelaySeconds : centiseconds / 100f,
            Transparent = (block[0] & 1) != 0 ? block[3] : -1,
        };
    }

    /// <returns>The loop count of a NETSCAPE2.0 (or ANIMEXTS1.0) block, else null.</returns>
    private static int? ReadApplication(ref Reader reader)
    {
        var id = reader.Take(reader.Byte());
        bool looping = id.SequenceEqual("NETSCAPE2.0"u8) || id.SequenceEqual("ANIMEXTS1.0"u8);
        var data = reader.SubBlocks();
        // The loop data is a 1 followed by a little-endian count. Null makes the caller keep a
        // count it found earlier.
        return looping && data.Length >= 3 && data[0] == 1 ? BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(1)) : null;
    }

    /// <summary>
    /// Returns the image's area unclipped, as stored in the file; Clear does its own clipping.
    /// </summary>
    private static (int Left, int Top, int Width, int Height) DrawImage(ref Reader reader, byte[] canvas, int width, int height, byte[]? globalPalette, GraphicControl control, string name)
    {
        var descriptor = reader.Take(9);
        int left = BinaryPrimitives.ReadUInt16LittleEndian(descriptor);
        int top = BinaryPrimitives.ReadUInt16LittleEndian(descriptor[2..]);
        int w = BinaryPrimitives.ReadUInt16LittleEndian(descriptor[4..]);
        int h = BinaryPrimitives.ReadUInt16LittleEndian(descriptor[6..]);
        byte flags = descriptor[8];
        byte[]? palette = (flags & 0x80) != 0 ? reader.Take(3 << ((flags & 7) + 1)).ToArray() : globalPalette;
        bool interlaced = (flags & 0x40) != 0;
        int minimumCodeSize = reader.Byte();
        // Image data cut off by the end of the file throws here, before any pixel is painted, so a
        // partial image never becomes a frame.
        var data = reader.SubBlocks();
        if (palette == null) throw new InvalidDataException($"{name} has an image without a colour table");
        if (minimumCodeSize is < 1 or > 11) throw new InvalidDataException($"{name} has an LZW code size of {minimumCodeSize}");

        var indices = new byte[w * h];
        // A broken code stream leaves the rest of the image as it was.
        int decoded = Lzw.Decode(data, minimumCodeSize, indices);
        int colours = palette.Length / 3;
        int[] rows = interlaced ? InterlacedRows(h) : [];
        for (int n = 0; n < decoded; n++)
        {
            // With w = 10, n = 23 is column 3 of stored row 2. In an interlaced image 10 rows
            // high, stored row 2 belongs at image row 4.
            int x = left + n % w, y = top + (interlaced ? rows[n / w] : n / w);
            int index = indices[n];
            // Skipped pixels keep what earlier frames left there. The bounds tests are needed
            // because an image may reach past the canvas.
            if (index == control.Transparent || index >= colours || x >= width || y >= height) continue;
            int at = (y * width + x) * 4;
            canvas[at] = palette[index * 3];
            canvas[at + 1] = palette[index * 3 + 1];
            canvas[at + 2] = palette[index * 3 + 2];
            canvas[at + 3] = 255;
        }
        return (left, top, w, h);
    }

    /// <summary>Restores a frame's area to the background, which browsers show as transparent.</summary>
    private static void Clear(byte[] canvas, int width, int height, (int Left, int Top, int Width, int Height) area)
    {
        for (int y = area.Top; y < Math.Min(area.Top + area.Height, height); y++)
        {
            // Both ends are clamped, so an area wholly right of the canvas clears zero bytes
            // instead of running into the next row.
            int from = Math.Min(area.Left, width), to = Math.Min(area.Left + area.Width, width);
            canvas.AsSpan((y * width + from) * 4, (to - from) * 4).Clear();
        }
    }

    /// <summary>Image row of each stored row: rows 0, 8, 16…, then 4, 12…, then 2, 6…, then 1, 3….</summary>
    private static int[] InterlacedRows(int height)
    {
        var rows = new int[height];
        int n = 0;
        foreach (var (start, step) in new[] { (0, 8), (4, 8), (2, 4), (1, 2) })
            for (int y = start; y < height; y += step) rows[n++] = y;
        return rows;
    }

    private sealed class GraphicControl
    {
        public int Disposal { get; init; }
        public float Delay { get; init; } = ShortDelaySeconds;
        /// <summary>
        /// -1 equals no colour index, so nothing is treated as transparent.
        /// </summary>
        public int Transparent { get; init; } = -1;
    }

    /// <summary>
    /// A mutable struct: passing it by value would advance a copy and leave the caller's position
    /// behind.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data, int position)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int position = position;

        public readonly bool AtEnd => position >= data.Length;

        public byte Byte() => position < data.Length ? data[position++] : throw new EndOfStreamException();

        /// <summary>
        /// Returns a view into the file, not a copy. On too few bytes it throws without moving the
        /// position.
        /// </summary>
        public ReadOnlySpan<byte> Take(int count)
        {
            if (position + count > data.Length) throw new EndOfStreamException();
            var slice = data.Slice(position, count);
            position += count;
            return slice;
        }

        /// <summary>
        /// Joins length-prefixed pieces until a zero length: sizes 255, 255, 10, 0 give 520 bytes.
        /// </summary>
        public byte[] SubBlocks()
        {
            using var joined = new MemoryStream();
            for (int size = Byte(); size > 0; size = Byte()) joined.Write(Take(size));
            return joined.ToArray();
        }

        public void SkipSubBlocks()
        {
            for (int size = Byte(); size > 0; size = Byte()) Take(size);
        }
    }
}
