/*
 * Finds where named functions sit in an ELF file by reading its bytes directly. FindFunctions
 * checks the file header, walks the section headers to a symbol table, follows its link to the
 * matching string table, then compares function names with the wanted set. Section ranges come
 * from the file itself, so TrySlice checks them against its length first.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// Addresses of functions in the full symbol table of a 64-bit little-endian ELF shared object,
/// relative to where it is loaded. That table also lists the functions the object does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;   // SHT_SYMTAB
    private const int FunctionType = 2;      // STT_FUNC
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>Offsets of the named functions that the table lists; an empty answer for anything else than such a file.</summary>
    public static Dictionary<string, ulong> FindFunctions(ReadOnlySpan<byte> file, IReadOnlySet<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The fixed offsets below hold only for this layout: a full 64-byte header, class 2
        // (64-bit) and data encoding 1 (little-endian).
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            if (!TrySlice(file, sectionsAt + (ulong)(s * SectionHeaderSize), SectionHeaderSize, out var section)) return found;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            // The link field is the section index of the string table holding these symbols'
            // names.
            int linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (!TrySlice(file, sectionsAt + (ulong)(linked * SectionHeaderSize), SectionHeaderSize, out var stringsHeader)
                || !TrySlice(file, BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]), out var symbols)
                || !TrySlice(file, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[24..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[32..]), out var strings))
                return found;
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                // The low four bits are the type and the high four the binding, so 0x02 (local)
                // and 0x12 (global) both count as functions.
                if ((symbol[4] & 0xF) != FunctionType) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Value 0 gives no address to report; for a repeated name the first entry listed
                // stays.
                if (value != 0 && names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static bool TrySlice(ReadOnlySpan<byte> file, ulong offset, ulong length, out ReadOnlySpan<byte> slice)
    {
        slice = default;
        // Subtracting avoids the overflow that offset + length could cause: in a 100-byte file,
        // offset 90 with length 20 fails because 20 > 10. Values that pass fit an int, so the
        // casts below lose nothing.
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset) return false;
        slice = file.Slice((int)offset, (int)length);
        return true;
    }
}
