/*
 * Turns a dictionary of int, float and string preferences into one byte array and back, without
 * touching the disk. Encode builds the payload first, because the header in front of it carries
 * its length and hash. TryDecode checks magic, version, length and hash in that order, and only
 * then lets ReadEntries parse the payload. Both directions rely on the same offsets and type tags,
 * so a change to one needs the same change in the other.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Rubble.Engine.Preferences;

/// <summary>
/// The on-disk form of the preference store: a fixed header (magic, version, payload length,
/// SHA-256 of the payload) followed by the typed entries. The length and the hash together reject
/// a file cut short by a crash as well as one damaged later on.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>
    /// Magic fills bytes 0–3, version 4–5, payload length 8–11 and hash 12–43; bytes 6–7 stay zero.
    /// The payload starts at 12 + 32 = 44.
    /// </summary>
    public const int HeaderSize = 44;

    private const ushort Version = 1;
    /// <summary>
    /// Stored in front of each value, so renumbering a tag changes how existing files are read.
    /// </summary>
    private const byte IntTag = 1;
    private const byte FloatTag = 2;
    private const byte StringTag = 3;
    private static ReadOnlySpan<byte> Magic => "RBPF"u8;

    public static byte[] Encode(IReadOnlyDictionary<string, object> values)
    {
        using var payload = new MemoryStream();
        // Disposing the writer flushes it; leaveOpen keeps the stream usable for reading its
        // length below.
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(values.Count);
            // Sorted so that the same values always give the same bytes.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.Write(key);
                switch (value)
                {
                    case int i: writer.Write(IntTag); writer.Write(i); break;
                    case float f: writer.Write(FloatTag); writer.Write(f); break;
                    case string s: writer.Write(StringTag); writer.Write(s); break;
                    default: throw new ArgumentException($"preference '{key}' holds a {value.GetType().Name}", nameof(values));
                }
            }
        }
        // GetBuffer returns the whole capacity, so the span is cut to the bytes written.
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        // One int under key "a" takes 4 (count) + 2 (prefixed key) + 1 (tag) + 4 (value) = 11
        // bytes, giving a 55-byte file.
        var file = new byte[HeaderSize + body.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), body.Length);
        SHA256.HashData(body, file.AsSpan(12, 32));
        body.CopyTo(file.AsSpan(HeaderSize));
        return file;
    }

    /// <summary>Reads a whole file; on failure <paramref name="problem"/> says what is wrong with it.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, object> values, out string problem)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        problem = "";
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(Magic))
        {
            problem = file.Length == 0 ? "the file is empty" : "the header is missing";
            return false;
        }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version)
        {
            problem = $"unknown format version {version}";
            return false;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        // An exact match, so surplus bytes fail as well as missing ones, and so does a negative
        // length.
        if (length != file.Length - HeaderSize)
        {
            problem = $"expected {length} payload bytes, found {file.Length - HeaderSize}";
            return false;
        }
        var body = file[HeaderSize..];
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file.Slice(12, 32)))
        {
            problem = "the checksum does not match";
            return false;
        }
        try
        {
            // Assigned only when parsing succeeds; on failure the caller keeps the empty
            // dictionary.
            values = ReadEntries(body.ToArray());
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException)
        {
            problem = $"the entries cannot be read ({e.Message})";
            return false;
        }
    }

    private static Dictionary<string, object> ReadEntries(byte[] body)
    {
        // Invalid UTF-8 throws an ArgumentException subtype, which TryDecode reports as a problem.
        using var reader = new BinaryReader(new MemoryStream(body), new UTF8Encoding(false, throwOnInvalidBytes: true));
        int count = reader.ReadInt32();
        // Every entry takes several bytes, so a larger count is impossible; checking first avoids
        // presizing a huge dictionary.
        if (count < 0 || count > body.Length) throw new InvalidDataException($"entry count {count}");
        var values = new Dictionary<string, object>(count, StringComparer.Ordinal);
        for (int n = 0; n < count; n++)
        {
            string key = reader.ReadString();
            // A repeated key overwrites the earlier value.
            values[key] = reader.ReadByte() switch
            {
                IntTag => reader.ReadInt32(),
                FloatTag => reader.ReadSingle(),
                StringTag => reader.ReadString(),
                var tag => throw new InvalidDataException($"value type {tag} of '{key}'"),
            };
        }
        if (reader.BaseStream.Position != body.Length) throw new InvalidDataException("bytes after the last entry");
        return values;
    }
}
