using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// Drawn atlases kept as files, so that a build of the drawing code draws each atlas once and later
/// runs read its pixels back (a tenth of a second or more of drawing per atlas at every start). A file
/// holds the atlas's key (its name, size, scale, sprites and the builds of the code that draws them),
/// then the pixels compressed, checked by length and SHA-256; a damaged or foreign file is logged,
/// ignored and drawn again. Files are written under a temporary name and renamed when complete.
/// </summary>
public static class SpriteAtlasCache
{
    public const string FolderName = "ui-atlases";

    /// <summary>Raised whenever the file layout changes.</summary>
    private const int FormatVersion = 1;

    private static readonly byte[] magic = "RBLATLAS"u8.ToArray();

    /// <summary>
    /// Where the process keeps its atlases; null, the default, keeps none, so every process draws its
    /// own (tests, benchmarks). Set it before the first atlas is made.
    /// </summary>
    public static string? Folder { get; set; }

    public static string PathOf(string folder, string atlasName) => Path.Combine(folder, atlasName.Replace('/', '_') + ".atlas");

    /// <summary>The kept pixels of the atlas, when a sound file of this very drawing is there; else null.</summary>
    public static Texture? Read(string folder, string name, IReadOnlyList<SpriteArt> art, float scale, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(art);
        string path = PathOf(folder, name);
        if (!File.Exists(path)) return null;
        string problem;
        try
        {
            if (Decode(File.ReadAllBytes(path), Key(name, art, scale, width, height), width * height * 4, out problem) is { } pixels)
                return new Texture(name, width, height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        Log.Warning($"[UI] atlas file {path} not used ({problem}); drawing it again");
        return null;
    }

    /// <summary>Keeps a drawn atlas for the next run; a failure is logged and costs only the drawing next time.</summary>
    public static void Write(string folder, string name, IReadOnlyList<SpriteArt> art, float scale, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(texture);
        string path = PathOf(folder, name);
        string temporary = string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            RemoveStaleTemporaries(folder);
            byte[] bytes = Encode(Key(name, art, scale, texture.Width, texture.Height), texture.Pixels);
            // Held open until it has its final name: an open temporary file is a write under way.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.Delete))
            {
                stream.Write(bytes);
                stream.Flush();
                File.Move(temporary, path, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[UI] could not keep the atlas {name} in {folder}: {e.Message}");
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    internal static byte[] Encode(byte[] key, byte[] pixels)
    {
        using var compressed = new MemoryStream();
        using (var deflate = new DeflateStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(pixels);
        byte[] payload = compressed.ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write(magic);
        w.Write(FormatVersion);
        w.Write(key);
        w.Write(pixels.Length);
        w.Write(payload.Length);
        w.Write(SHA256.HashData(payload));
        w.Write(payload);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>The pixels, or null with the reason in <paramref name="problem"/>.</summary>
    internal static byte[]? Decode(byte[] bytes, byte[] key, int pixelBytes, out string problem)
    {
        const int header = 8 + 4 + 32 + 4 + 4 + 32;
        var span = bytes.AsSpan();
        if (bytes.Length < header || !span[..8].SequenceEqual(magic)) return Fail("not an atlas file", out problem);
        if (BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != FormatVersion) return Fail("another format version", out problem);
        if (!span.Slice(12, 32).SequenceEqual(key)) return Fail("drawn by other code or for another atlas", out problem);
        if (BinaryPrimitives.ReadInt32LittleEndian(span[44..]) != pixelBytes) return Fail("another size", out problem);
        int payloadLength = BinaryPrimitives.ReadInt32LittleEndian(span[48..]);
        if (payloadLength < 0 || payloadLength != bytes.Length - header) return Fail("cut short or overlong", out problem);
        var payload = span[header..];
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(span.Slice(52, 32))) return Fail("checksum mismatch", out problem);
        var pixels = new byte[pixelBytes];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, header, payloadLength), CompressionMode.Decompress);
            deflate.ReadExactly(pixels);
            if (deflate.ReadByte() != -1) return Fail("more pixels than the atlas has", out problem);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return Fail($"unreadable pixels: {e.Message}", out problem);
        }
        problem = "";
        return pixels;
    }

    private static byte[]? Fail(string reason, out string problem)
    {
        problem = reason;
        return null;
    }

    /// <summary>
    /// Names a drawing: SHA-256 over the atlas's name, size and scale, each sprite's name, size, border
    /// and aliases, the runtime's version and the builds (module version ids) of the code that draws.
    /// </summary>
    internal static byte[] Key(string name, IReadOnlyList<SpriteArt> art, float scale, int width, int height)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{FormatVersion}|{name}|{width}x{height}|{scale:R}|{Environment.Version}|");
        var modules = new SortedSet<Guid> { typeof(SdfCanvas).Module.ModuleVersionId };
        foreach (var a in art)
        {
            text.Append(CultureInfo.InvariantCulture, $"{a.Name}:{a.Width}x{a.Height}:{a.Border.X:R},{a.Border.Y:R},{a.Border.Z:R},{a.Border.W:R}:{string.Join(',', a.Aliases)}|");
            modules.Add(a.Draw.Method.Module.ModuleVersionId);
        }
        foreach (var module in modules) text.Append(module.ToString("N")).Append('|');
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>
    /// Removes the temporary files of writes that stopped before they finished. A write holds its file
    /// open until it has its final name, and the system lets go of that hold when the process ends; so a
    /// temporary file that opens exclusively is a stopped write's, deleted under that hold.
    /// </summary>
    private static void RemoveStaleTemporaries(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*.atlas.*.tmp"))
        {
            try
            {
                using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Being written, or not this run's to remove.
            }
        }
    }
}
