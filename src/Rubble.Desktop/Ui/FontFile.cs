/*
 * Answers layout questions by reading big-endian tables straight from the font's byte array. Parse
 * picks where the font begins, and the constructor finds the tables, checks the metrics and keeps
 * only offsets and a few numbers. Later calls look glyphs and advances up in the same array, which
 * is held rather than copied, so its bytes must stay unchanged. GlyphIndex is the common path:
 * HasGlyph and AdvancePerEm both go through it, and glyph 0 means the character is missing.
 * ExtractFirstFont works apart from this, on raw collection bytes.
 */
using System.Buffers.Binary;

namespace Rubble.Desktop.Ui;

/// <summary>
/// The parts of a TrueType / OpenType font that text layout needs, read without a window:
/// character-to-glyph map, advance widths and vertical metrics. Collections (.ttc) use their
/// first font, and can be flattened into a single-font file for the rasteriser.
/// </summary>
internal sealed class FontFile
{
    private readonly byte[] data;
    private readonly int fontOffset;
    private readonly int hmtxOffset;
    private readonly int metricCount;
    private readonly int cmapOffset;
    private readonly int cmapFormat;

    private FontFile(byte[] data, int fontOffset)
    {
        this.data = data;
        this.fontOffset = fontOffset;
        int head = Table("head") ?? throw new InvalidDataException("font has no 'head' table");
        int hhea = Table("hhea") ?? throw new InvalidDataException("font has no 'hhea' table");
        hmtxOffset = Table("hmtx") ?? throw new InvalidDataException("font has no 'hmtx' table");
        UnitsPerEm = U16(head + 18);
        Ascent = I16(hhea + 4);
        Descent = I16(hhea + 6);
        metricCount = U16(hhea + 34);
        // Later code relies on these: UnitsPerEm is a divisor, metricCount - 1 must be a valid
        // record index, and the line box height must be positive.
        if (UnitsPerEm == 0 || metricCount == 0 || Ascent - Descent <= 0) throw new InvalidDataException("font metrics are empty");
        (cmapOffset, cmapFormat) = FindUnicodeMap(Table("cmap") ?? throw new InvalidDataException("font has no 'cmap' table"));
    }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascent and descent (descent negative): the rasteriser sizes lines by their difference.</summary>
    public int Ascent { get; }
    public int Descent { get; }

    /// <summary>Line box height (ascent − descent) per em.</summary>
    public float LineHeightPerEm => (Ascent - Descent) / (float)UnitsPerEm;

    /// <summary>Baseline distance from the top of the line box, per em.</summary>
    public float AscentPerEm => Ascent / (float)UnitsPerEm;

    /// <summary>
    /// A collection stores its first font's offset at byte 12. The whole array is kept because
    /// table offsets count from the start of the file, not from that font.
    /// </summary>
    public static FontFile Parse(byte[] data) => new(data, IsCollection(data) ? (int)U32(data, 12) : 0);

    public static bool IsCollection(byte[] data) => data.Length >= 16 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance of a character in ems (0 when the font lacks it).</summary>
    public float AdvancePerEm(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0) return 0f;
        // Glyphs past the last full record share its advance: with metricCount 3, glyph 10 reads
        // record 2.
        int record = Math.Min(glyph, metricCount - 1);
        return U16(hmtxOffset + record * 4) / (float)UnitsPerEm;
    }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        // Format 4 holds 16-bit codes, so anything above 0xFFFF is missing there.
        return cmapFormat == 12 ? LookupFormat12(codepoint) : codepoint > 0xFFFF ? 0 : LookupFormat4(codepoint);
    }

    /// <summary>The first font of a collection as a standalone font file (the rasteriser reads single fonts only).</summary>
    public static byte[] ExtractFirstFont(byte[] collection)
    {
        int start = (int)U32(collection, 12);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(start + 4));
        int headerSize = 12 + 16 * tables;
        var lengths = new int[tables];
        var sources = new int[tables];
        long total = headerSize;
        for (int i = 0; i < tables; i++)
        {
            int record = start + 12 + 16 * i;
            sources[i] = (int)U32(collection, record + 8);
            lengths[i] = (int)U32(collection, record + 12);
            // Rounds each table up to a multiple of four, so 5 bytes take 8; the padding stays
            // zero from the new array.
            total += (lengths[i] + 3) & ~3;
        }
        var output = new byte[total];
        collection.AsSpan(start, headerSize).CopyTo(output);
        int write = headerSize;
        for (int i = 0; i < tables; i++)
        {
            // Only the offset field of the copied record changes, since the table now sits
            // elsewhere; tag, checksum and length still hold.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)write);
            collection.AsSpan(sources[i], lengths[i]).CopyTo(output.AsSpan(write));
            write += (lengths[i] + 3) & ~3;
        }
        return output;
    }

    private int? Table(string tag)
    {
        int tables = U16(fontOffset + 4);
        for (int i = 0; i < tables; i++)
        {
            int record = fontOffset + 12 + 16 * i;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
                return (int)U32(data, record + 8);
        }
        return null;
    }

    /// <summary>Prefers the full-Unicode map (format 12), then the basic-plane one (format 4).</summary>
    private (int Offset, int Format) FindUnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        (int Offset, int Format)? basic = null;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
            int sub = cmap + (int)U32(data, cmap + 8 + 8 * i);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int format = U16(sub);
            if (format == 12) return (sub, 12);
            // The first format 4 map is remembered while the search goes on, as a format 12 one
            // may follow.
            if (format == 4) basic ??= (sub, 4);
        }
        return basic ?? throw new InvalidDataException("font has no Unicode character map");
    }

    private int LookupFormat4(int c)
    {
        int segments = U16(cmapOffset + 6) / 2;
        // Four parallel arrays of 2-byte entries, with a padding word after the first. With 3
        // segments they start at 14, 22, 28 and 34 from the map.
        int ends = cmapOffset + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        // Finds the first segment whose end is not below c. It stops on the last segment even when
        // c lies beyond it, hence the range check that follows.
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < c) lo = mid + 1;
            else hi = mid;
        }
        int start = U16(starts + 2 * lo);
        if (c < start || c > U16(ends + 2 * lo)) return 0;
        int delta = I16(deltas + 2 * lo), rangeOffset = U16(ranges + 2 * lo);
        // The sum wraps at 16 bits: c 65 with delta -29 gives glyph 36.
        if (rangeOffset == 0) return (c + delta) & 0xFFFF;
        // rangeOffset counts bytes from its own entry in the ranges array, not from the start of
        // the map.
        int glyphAddress = ranges + 2 * lo + rangeOffset + 2 * (c - start);
        if (glyphAddress + 1 >= data.Length) return 0;
        int glyph = U16(glyphAddress);
        // Zero must stay zero: adding delta would turn a missing character into some other glyph.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookupFormat12(int c)
    {
        uint groups = U32(data, cmapOffset + 12);
        int lo = 0, hi = (int)groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int g = cmapOffset + 16 + 12 * mid;
            uint first = U32(data, g), last = U32(data, g + 4);
            // Groups are sorted and map runs of codes to consecutive glyphs: in a group from 100
            // to 120 starting at glyph 7, code 103 gives 10.
            if (c < first) hi = mid - 1;
            else if (c > last) lo = mid + 1;
            else return (int)(U32(data, g + 8) + (uint)c - first);
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
