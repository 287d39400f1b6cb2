/*
 * Converts between WAVE bytes and in-memory clips, holding no state between calls. Reading walks
 * the chunk list and only notes the format fields and where the sample bytes lie. Decoding waits
 * until the walk ends, so the format and data chunks may come in either order. Each sample then
 * becomes a float, and the clip is built from the result. Writing goes the other way with one
 * fixed layout, whatever encoding the clip came from.
 */
using System.Buffers.Binary;

namespace Rubble.Engine.Audio;

/// <summary>
/// RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float, plain or in the
/// extensible format.
/// </summary>
public static class WavFile
{
    private const ushort PcmFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name} is not a WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        int frequency = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        for (int at = 12; at + 8 <= file.Length;)
        {
            var id = file.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            // A data chunk cut short (a recording stopped early) still yields what it holds.
            int available = (int)Math.Min(size, file.Length - body);
            // A format chunk under 16 bytes is passed over like an unknown one, so the file then
            // fails as having no format chunk.
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                var fmt = file.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format keeps the real format code in the first two bytes of its
                // sub-format field at offset 24, hence the 26 bytes needed.
                if (format == ExtensibleFormat && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = file.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length that their size leaves out: a 5-byte body at 44
            // puts the next header at 50.
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException($"{name} has no {(haveFormat ? "data" : "fmt ")} chunk");
        if (channels == 0 || frequency <= 0) throw new InvalidDataException($"{name} declares {channels} channels at {frequency} Hz");
        int width = bits / 8;
        bool supported = (format == PcmFormat && bits is 8 or 16 or 24 or 32) || (format == FloatFormat && bits is 32 or 64);
        if (!supported) throw new InvalidDataException($"{name} uses an unsupported encoding (format {format}, {bits} bits)");
        // Division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2 frames. The
        // checks above keep the divisor from being zero.
        int frames = samples.Length / (width * channels);
        if (frames == 0) throw new InvalidDataException($"{name} holds no samples");
        var decoded = new float[frames * channels];
        for (int i = 0; i < decoded.Length; i++) decoded[i] = Sample(samples.Slice(i * width, width), format, bits);
        // Float input beyond [-1, 1] is clamped here, by the clip's SetData.
        return AudioClip.FromSamples(name, decoded, channels, frequency);
    }

    /// <summary>16-bit PCM file of a clip (what the window backend hands to its decoder).</summary>
    public static byte[] Write16(AudioClip clip)
    {
        var data = clip.Data;
        var file = new byte[44 + data.Length * 2];
        var w = file.AsSpan();
        "RIFF"u8.CopyTo(w);
        // Counts everything after the first 8 bytes: 100 mono samples make a 244-byte file and 236
        // here.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], PcmFormat);
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], data.Length * 2);
        // Scaling by 32767 keeps 1 within a short; 32768 would not fit.
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], (short)Math.Round(Math.Clamp(data[i], -1f, 1f) * short.MaxValue));
        return file;
    }

    /// <summary>
    /// Relies on Read having checked format and bits, since the default arms accept anything. 8-bit
    /// samples are unsigned around 128, so 0 gives -1. 24-bit ones are built in the top three bytes
    /// so the shift back extends the sign: FF FF FF becomes -1 before scaling.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> s, ushort format, int bits) => (format, bits) switch
    {
        (FloatFormat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
        (FloatFormat, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
        (_, 8) => (s[0] - 128) / 128f,
        (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        (_, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };
}
