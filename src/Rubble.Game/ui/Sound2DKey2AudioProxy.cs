using Rubble.Game.Data;

namespace Rubble.Game.UI;

/// <summary>Turns a sound key into its clip and play settings through the sound table.</summary>
public static class Sound2DKey2AudioProxy
{
    /// <summary>Makes these the resolvers <see cref="SampleSound2D"/> plays keys through.</summary>
    public static void Install()
    {
        SampleSound2D.OnKey2Audio = Key2Audio;
        SampleSound2D.OnKey2AudioNoParam = Key2AudioNoParam;
    }

    /// <summary>The row's clip path, loop flag, delay and volume; an unknown key gives an empty path (nothing to play).</summary>
    public static void Key2Audio(string key, out string clipResName, out bool isLoop, out float delay, out float volume)
    {
        var row = SoundTemplate.Tem(key);
        clipResName = row?.ClipPath ?? "";
        isLoop = row?.IsLoop ?? false;
        delay = row?.Delay ?? 0f;
        volume = row?.volume ?? 1f;
    }

    public static void Key2AudioNoParam(string key, out string clipResName) => clipResName = SoundTemplate.Tem(key)?.ClipPath ?? "";
}
