using System.Runtime.InteropServices;
using Raylib_cs;
using Rubble.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Audio;

/// <summary>
/// The raylib side of one clip: a sound plus aliases for overlapping plays, and the clip as a WAV
/// file in native memory for music streams (raylib reads a stream from that memory while it plays).
/// Holds the clip weakly, so a clip the game dropped can be unloaded once no voice uses it.
/// </summary>
internal sealed unsafe class RaylibClip(AudioClip clip) : IDisposable
{
    private readonly WeakReference<AudioClip> owner = new(clip);
    private readonly Stack<Sound> freeAliases = new();
    private readonly List<Sound> aliases = new();
    private Sound sound;
    private bool soundLoaded;
    private bool soundInUse;
    private byte* wav;
    private int wavLength;

    public int Version { get; } = clip.Version;

    public int Users { get; set; }

    public bool IsAlive => owner.TryGetTarget(out _);

    /// <summary>A sound to play on its own; null when raylib could not make one (never alias an invalid sound).</summary>
    public Sound? RentSound(AudioClip source)
    {
        if (!soundLoaded)
        {
            sound = LoadSound(source);
            soundLoaded = true;
        }
        if (!IsSoundValid(sound)) return null;
        if (!soundInUse)
        {
            soundInUse = true;
            return sound;
        }
        if (freeAliases.TryPop(out var free)) return free;
        var alias = LoadSoundAlias(sound);
        if (!IsSoundValid(alias)) return null;
        aliases.Add(alias);
        return alias;
    }

    public void ReturnSound(Sound rented)
    {
        StopSound(rented);
        if (rented.Stream.Buffer == sound.Stream.Buffer) soundInUse = false;
        else freeAliases.Push(rented);
    }

    public Music? OpenMusic(AudioClip source)
    {
        if (wav == null)
        {
            byte[] file = WavFile.Write16(source);
            wav = (byte*)NativeMemory.Alloc((nuint)file.Length);
            file.CopyTo(new Span<byte>(wav, file.Length));
            wavLength = file.Length;
        }
        byte[] extension = ".wav\0"u8.ToArray();
        Music music;
        fixed (byte* e = extension) music = LoadMusicStreamFromMemory((sbyte*)e, wav, wavLength);
        if (IsMusicValid(music)) return music;
        UnloadMusicStream(music);
        return null;
    }

    public void Dispose()
    {
        // Aliases go before the sound they share samples with.
        foreach (var alias in aliases) UnloadSoundAlias(alias);
        aliases.Clear();
        freeAliases.Clear();
        if (soundLoaded) UnloadSound(sound);
        soundLoaded = false;
        if (wav != null) NativeMemory.Free(wav);
        wav = null;
    }

    private static Sound LoadSound(AudioClip source)
    {
        int count = source.Samples * source.Channels;
        var samples = new float[count];
        source.GetData(samples, 0);
        // raylib frees the wave's samples with its own allocator.
        short* data = (short*)MemAlloc((uint)(count * sizeof(short)));
        for (int i = 0; i < count; i++) data[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)source.Samples,   // frames per channel
            SampleRate = (uint)source.Frequency,
            SampleSize = 16,
            Channels = (uint)source.Channels,
            Data = data,
        };
        var loaded = LoadSoundFromWave(wave);
        UnloadWave(wave);
        return loaded;
    }
}
