namespace Rubble.Engine.Audio;

/// <summary>
/// PCM audio held in memory as interleaved float samples in [-1, 1]. The audio device uploads it on
/// first play and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class AudioClip
{
    private static int lastId;
    private readonly float[] data;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (samples <= 0) throw new ArgumentOutOfRangeException(nameof(samples), samples, "a clip needs at least one sample per channel");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1..8");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        data = new float[(long)samples * channels];
        Id = Interlocked.Increment(ref lastId);
    }

    public string Name { get; }

    /// <summary>Sample frames: samples per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    public int Version { get; private set; }

    /// <summary>Unique per clip, so devices can cache uploads without holding the clip.</summary>
    public int Id { get; }

    internal ReadOnlySpan<float> Data => data;

    /// <summary>A silent clip of <paramref name="samples"/> frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency) => new(name, samples, channels, frequency);

    /// <summary>A clip from interleaved float samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        var clip = new AudioClip(name, FrameCount(interleaved.Length, channels), channels, frequency);
        clip.SetData(interleaved, 0);
        return clip;
    }

    /// <summary>A clip from interleaved signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        var clip = new AudioClip(name, FrameCount(interleaved.Length, channels), channels, frequency);
        for (int i = 0; i < interleaved.Length; i++) clip.data[i] = interleaved[i] / 32768f;
        return clip;
    }

    /// <summary>Writes interleaved samples starting at frame <paramref name="offsetSamples"/>.</summary>
    public void SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        var target = Window(interleaved.Length, offsetSamples);
        for (int i = 0; i < interleaved.Length; i++) target[i] = Math.Clamp(interleaved[i], -1f, 1f);
        Version++;
    }

    /// <summary>Reads interleaved samples starting at frame <paramref name="offsetSamples"/>.</summary>
    public void GetData(Span<float> interleaved, int offsetSamples) => Window(interleaved.Length, offsetSamples).CopyTo(interleaved);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    private Span<float> Window(int count, int offsetSamples)
    {
        long start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start + count > data.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples, $"{count} samples from frame {offsetSamples} do not fit in {Name} ({Samples} frames)");
        return data.AsSpan((int)start, count);
    }

    private static int FrameCount(int sampleCount, int channels)
    {
        if (channels < 1 || sampleCount % channels != 0)
            throw new ArgumentException($"{sampleCount} samples do not divide into {channels} channels", nameof(channels));
        return sampleCount / channels;
    }
}
