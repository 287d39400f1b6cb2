/*
 * Covers audio clips built from samples in memory, WAVE data decoded by WavFile, and clips loaded
 * by name through the runtime's Resources. The Wav helper writes a small file in the requested
 * encoding, so one list of expected samples can check each format. The content folder test makes
 * the round trip through disk: Write16 produces the file and Resources reads it back.
 */
using System.Buffers.Binary;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Tests.Platform;

namespace Rubble.Engine.Tests.Audio;

[Collection(ErrorLoggingCollection.Name)]
public sealed class AudioClipTests
{
    [Fact]
    public void Clip_from_pcm_reports_its_shape_and_samples()
    {
        // Six interleaved values over two channels make 3 samples per channel, and 3 samples at 3
        // Hz last 1 second.
        var clip = AudioClip.FromPcm16("step", [0, 16384, -32768, 32767, 8192, -8192], channels: 2, frequency: 3);

        Assert.Equal(3, clip.Samples);
        Assert.Equal(1f, clip.Length);
        var left = new float[2];
        // The offset counts samples per channel, not array items: 1 skips the pair 0, 16384 and
        // reads -32768 and 32767, each divided by 32768.
        clip.GetData(left, offsetSamples: 1);
        Assert.Equal([-1f, 32767 / 32768f], left);
        // Four floats are two stereo samples; from offset 2 they would end at 4, past the clip's
        // 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetData(new float[4], offsetSamples: 2));
        // Three values cannot be shared evenly between two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], channels: 2, frequency: 10));
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    [InlineData(3, 64)]
    [InlineData(0xFFFE, 16)]
    public void Wav_encodings_decode_to_the_same_samples(int format, int bits)
    {
        // Stops short of +1, which signed integer samples cannot hold exactly; -1 is their lowest
        // value.
        float[] expected = [0f, 0.5f, -0.5f, -1f];

        var clip = WavFile.Read("tone", Wav(format, bits, channels: 2, frequency: 8000, expected));

        Assert.Equal((2, 8000, 2), (clip.Channels, clip.Frequency, clip.Samples));
        var samples = new float[4];
        clip.GetData(samples, 0);
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], samples[i], 2);
    }

    [Fact]
    public void Not_a_wave_file_is_a_clear_error()
    {
        // The message must carry the name given to Read, so that a bad asset can be traced.
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read("notes", "hello world, not audio"u8));
        Assert.Contains("notes", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Resources_load_wav_clips_from_the_content_folder()
    {
        // A fresh GUID keeps runs that overlap from sharing, or deleting, each other's folder.
        string content = Path.Combine(Path.GetTempPath(), "rubble-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Sounds"));
        var written = AudioClip.FromSamples("shot", [0.25f, -0.25f, 0.5f], channels: 1, frequency: 22050);
        File.WriteAllBytes(Path.Combine(content, "Sounds", "shot.wav"), WavFile.Write16(written));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { ContentRoot = content });

            var clip = runtime.Resources.Load<AudioClip>("Sounds/shot");

            Assert.NotNull(clip);
            Assert.Equal("shot", clip.Name);
            Assert.Equal((1, 22050, 3), (clip.Channels, clip.Frequency, clip.Samples));
            // A missing asset gives null, not an exception.
            Assert.Null(runtime.Resources.Load<AudioClip>("Sounds/missing"));
        }
        finally
        {
            // The runtime is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>A WAVE file with a chunk the reader must skip before the samples.</summary>
    private static byte[] Wav(int format, int bits, int channels, int frequency, float[] samples)
    {
        int width = bits / 8;
        bool extensible = format == 0xFFFE;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The size after RIFF is written as 0 and patched at the end, once the length is known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(extensible ? 40 : 16);
        w.Write((ushort)format); w.Write((ushort)channels); w.Write(frequency);
        w.Write(frequency * channels * width); w.Write((ushort)(channels * width)); w.Write((ushort)bits);
        if (extensible)
        {
            // The extensible part adds 2 + 2 + 4 + 16 = 24 bytes to the basic 16, hence the 40
            // above. Its 16-byte sub-format begins with 1, which marks integer PCM.
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            w.Write((ushort)1); w.Write(new byte[14]);
        }
        // The chunk states 3 bytes but is followed by 4, because RIFF chunks are padded to an even
        // length. A reader that ignores the padding would miss the data chunk by one byte.
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8); w.Write(samples.Length * width);
        foreach (float s in samples)
        {
            switch ((format, bits))
            {
                case (3, 32): w.Write(s); break;
                case (3, _): w.Write((double)s); break;
                // 8-bit WAVE samples are unsigned around 128: 0.5 becomes 192 and -1 becomes 0.
                case (_, 8): w.Write((byte)Math.Clamp(128 + s * 128, 0, 255)); break;
                case (_, 16): w.Write((short)Math.Clamp(s * 32768, short.MinValue, short.MaxValue)); break;
                case (_, 24):
                    // Little-endian, low byte first: -0.5 becomes -4194304, written as 00 00 C0.
                    int v = (int)Math.Clamp(s * 8388608, -8388608, 8388607);
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                    break;
                // The double factor keeps the arithmetic in double, since a float cannot hold
                // int.MaxValue exactly.
                default: w.Write((int)Math.Clamp(s * 2147483648.0, int.MinValue, int.MaxValue)); break;
            }
        }
        w.Flush();
        byte[] file = stream.ToArray();
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }
}
