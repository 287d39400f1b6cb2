/*
 * Turns a level's cut into bytes for the cut cache and back. Write serialises the chunks into a
 * payload, then wraps it in a header and a trailing hash; Read checks header, length and hash
 * before ReadPayload walks the payload with a SpanReader. The field order is spelled out in both
 * Write and ReadPayload, so the two must change together. Bytes that fail a check come back as
 * null with a reason, which lets the cache cut the level again.
 */
using System.Buffers.Binary;
using System.Numerics;
using Rubble.Engine.Physics;
using System.Security.Cryptography;

namespace Rubble.Game.Levels;

/// <summary>
/// The cut cache's file: magic, format and pipeline versions, the key of what was cut, the payload's
/// length, the payload (plain numbers, no types) and its SHA-256. A file is used only when every one of
/// these checks out; anything else reads as damaged.
/// </summary>
internal static class LevelCutFile
{
    /// <summary>
    /// Raise this when the layout of the header or payload changes: Read refuses a file with
    /// another number, so old bytes are not parsed in the new order.
    /// </summary>
    public const int FormatVersion = 2;
    private static ReadOnlySpan<byte> Magic => "RUBBLECUT"u8;
    private const int HashLength = 32;
    /// <summary>Bytes before the payload: magic, format and pipeline versions, key and payload length.</summary>
    public static int HeaderLength => Magic.Length + 4 + 4 + HashLength + 8;

    // Far above any level (a few hundred chunks of a few hundred vertices); a length beyond it is damage.
    private const int MaxCount = 1 << 22;

    public static byte[] Write(LevelCut cut, byte[] key, int pipelineVersion)
    {
        // The payload gets a stream of its own because its length goes in front of it and its hash
        // behind it, and both need the finished bytes.
        using var payloadStream = new MemoryStream();
        using (var w = new BinaryWriter(payloadStream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(cut.Chunks.Count);
            foreach (var chunk in cut.Chunks)
            {
                WriteVector(w, chunk.Position);
                w.Write(chunk.Vertices.Length);
                foreach (var v in chunk.Vertices) WriteVector(w, v);
                // Normals and Uv carry no count: ReadPayload takes as many of each as there are
                // vertices, so both arrays must be as long as Vertices or all that follows is read
                // out of step.
                foreach (var n in chunk.Normals) WriteVector(w, n);
                foreach (var uv in chunk.Uv)
                {
                    w.Write(uv.X);
                    w.Write(uv.Y);
                }
                w.Write(chunk.SubMeshes.Length);
                foreach (var (slot, triangles) in chunk.SubMeshes)
                {
                    w.Write(slot);
                    w.Write(triangles.Length);
                    foreach (int i in triangles) w.Write(i);
                }
                w.Write(chunk.Neighbours.Length);
                foreach (var (neighbour, area) in chunk.Neighbours)
                {
                    w.Write(neighbour);
                    w.Write(area);
                }
                // One byte says whether a hull follows; for a chunk without one, the next chunk
                // starts right after it.
                w.Write(chunk.Hull != null);
                if (chunk.Hull is not { } hull) continue;
                w.Write(hull.Corners.Length);
                foreach (var c in hull.Corners) WriteVector(w, c);
                w.Write(hull.Volume);
                WriteVector(w, hull.Centroid);
                WriteVector(w, hull.InertiaDiagonal);
                WriteVector(w, hull.InertiaProducts);
            }
        }
        byte[] payload = payloadStream.ToArray();
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(pipelineVersion);
            // Written without a length, so the key must be exactly HashLength bytes for the
            // offsets in Read to hold.
            w.Write(key);
            // The cast picks the 8-byte overload, matching the 8 in HeaderLength and the ToInt64
            // in Read.
            w.Write((long)payload.Length);
            w.Write(payload);
            w.Write(SHA256.HashData(payload));
        }
        return file.ToArray();
    }

    /// <summary>The cut, or null with the reason when the bytes are not a sound cache file for this key and version.</summary>
    public static LevelCut? Read(byte[] bytes, byte[] key, int pipelineVersion, out string? problem)
    {
        // 9 + 4 + 4 + 32 + 8 = 57 bytes, so with the closing hash the shortest input that gets
        // past the first check is 89 bytes.
        int header = HeaderLength;
        problem = null;
        // The size is tested first, which keeps the fixed offsets read below inside the array.
        if (bytes.Length < header + HashLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return Fail("not a cut cache file", out problem);
        int format = BitConverter.ToInt32(bytes, Magic.Length);
        int pipeline = BitConverter.ToInt32(bytes, Magic.Length + 4);
        if (format != FormatVersion || pipeline != pipelineVersion) return Fail($"version {format}/{pipeline}, not {FormatVersion}/{pipelineVersion}", out problem);
        if (!bytes.AsSpan(Magic.Length + 8, HashLength).SequenceEqual(key)) return Fail("cut for another recipe", out problem);
        long length = BitConverter.ToInt64(bytes, Magic.Length + 8 + HashLength);
        // The stored length must account for every byte: a 189-byte file has to say 100. Being
        // equal to a difference of array sizes, it also fits the int casts below.
        if (length < 0 || length != bytes.Length - header - HashLength) return Fail("wrong length", out problem);
        var payload = bytes.AsSpan(header, (int)length);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(header + (int)length, HashLength))) return Fail("checksum mismatch", out problem);
        // A matching hash only shows that the bytes are as written, not that they make a
        // consistent cut, so the payload's own checks still run and their exceptions become a
        // reason here.
        try
        {
            return ReadPayload(payload);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            return Fail("malformed payload: " + e.Message, out problem);
        }
    }

    private static LevelCut ReadPayload(ReadOnlySpan<byte> payload)
    {
        var r = new SpanReader(payload);
        int chunkCount = r.Count();
        var chunks = new List<ChunkCut>(chunkCount);
        for (int c = 0; c < chunkCount; c++)
        {
            var position = r.Vector();
            int vertexCount = r.Count();
            var vertices = r.Vectors(vertexCount);
            var normals = r.Vectors(vertexCount);
            var uv = new Vector2[vertexCount];
            for (int i = 0; i < vertexCount; i++) uv[i] = new Vector2(r.Single(), r.Single());
            var subMeshes = new (int, int[])[r.Count()];
            for (int s = 0; s < subMeshes.Length; s++)
            {
                int slot = r.Int32();
                var triangles = new int[r.Count()];
                if (triangles.Length % 3 != 0) throw new InvalidDataException("a triangle list is not a multiple of 3");
                for (int i = 0; i < triangles.Length; i++)
                {
                    triangles[i] = r.Int32();
                    // As uint a negative index turns huge (-1 becomes 4294967295), so one
                    // comparison covers both ends of the range.
                    if ((uint)triangles[i] >= (uint)vertexCount) throw new InvalidDataException("a triangle points past the vertices");
                }
                subMeshes[s] = (slot, triangles);
            }
            var neighbours = new (int, float)[r.Count()];
            for (int n = 0; n < neighbours.Length; n++)
            {
                int neighbour = r.Int32();
                // Compared with the full chunk count, not the chunks read so far, since a
                // neighbour may come later in the list.
                if ((uint)neighbour >= (uint)chunkCount) throw new InvalidDataException("a neighbour points past the chunks");
                neighbours[n] = (neighbour, r.Single());
            }
            ConvexHull? hull = null;
            if (r.Boolean())
            {
                int corners = r.Count();
                // Fewer than four points cannot enclose a volume.
                if (corners < 4) throw new InvalidDataException("a hull with fewer than four corners");
                // C# evaluates arguments from left to right, so this reads corners, volume,
                // centroid, inertia diagonal and inertia products in the order Write put them.
                hull = new ConvexHull(r.Vectors(corners), r.Single(), r.Vector(), r.Vector(), r.Vector());
            }
            chunks.Add(new ChunkCut(position, vertices, normals, uv, subMeshes, neighbours, hull));
        }
        // Leftover bytes mean that the counts and the data disagree, even though each chunk was
        // readable.
        if (!r.AtEnd) throw new InvalidDataException("bytes left after the last chunk");
        return new LevelCut(chunks);
    }

    /// <summary>Little-endian numbers straight from the payload; a level's cut is megabytes, read at every load.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        /// <summary>
        /// Offset of the next unread byte. Take alone advances it, so the reader has to stay a
        /// mutable local: a copy would move on separately.
        /// </summary>
        private int position;

        public readonly bool AtEnd => position == bytes.Length;

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public bool Boolean() => Take(1)[0] switch
        {
            0 => false,
            1 => true,
            _ => throw new InvalidDataException("a flag is neither 0 nor 1"),
        };

        /// <summary>
        /// Relies on left-to-right evaluation to read X, Y, Z as WriteVector wrote them.
        /// </summary>
        public Vector3 Vector() => new(Single(), Single(), Single());

        public Vector3[] Vectors(int count)
        {
            var result = new Vector3[count];
            for (int i = 0; i < count; i++) result[i] = Vector();
            return result;
        }

        /// <summary>A length, which must fit in what is left (each item takes at least a byte).</summary>
        public int Count()
        {
            int count = Int32();
            // Checked before the caller allocates: with 10 bytes left after the count itself, a
            // count of 11 is refused. Items wider than a byte may still run out later, which Take
            // reports.
            if (count < 0 || count > MaxCount || count > bytes.Length - position) throw new InvalidDataException($"count {count} out of range");
            return count;
        }

        private ReadOnlySpan<byte> Take(int length)
        {
            // Subtracting from the length, rather than adding to position, keeps the test free of
            // integer overflow.
            if (bytes.Length - position < length) throw new EndOfStreamException("the payload ends early");
            var slice = bytes.Slice(position, length);
            position += length;
            return slice;
        }
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    /// <summary>
    /// Returns null typed as a cut, so a check in Read can set the reason and leave in one
    /// statement.
    /// </summary>
    private static LevelCut? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
