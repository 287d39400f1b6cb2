/*
 * Checks how the place of a source relative to the listener turns into the volume and pan sent to
 * the audio device. Each test puts listeners and a playing source into the scene, runs a frame so
 * that the AudioSystem works out the mix, and reads it back from the SilentAudioDevice by voice
 * id. Moving, turning or disabling something shows only after a further frame, so each change is
 * followed by one.
 */
using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;

namespace Rubble.Engine.Tests.Audio;

public sealed class SpatialAudioTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly SilentAudioDevice device = new();

    public SpatialAudioTests() => runtime.GetSystem<AudioSystem>().Device = device;

    /// <summary>
    /// Logarithmic gain is min / distance, with the distance held between min and max: 5/10 = 0.5,
    /// and at 40 with max 20 it stays at 5/20 = 0.25. Linear gain falls from 1 at min to 0 at max:
    /// (110 - 60) / 100 = 0.5. The blend mixes that gain with 1, so 0.5 turns 0.5 into 0.75 and 0
    /// ignores distance.
    /// </summary>
    [Theory]
    // mode, blend, min, max, distance, expected gain
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 5f, 500f, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 5f, 500f, 10f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 5f, 500f, 40f, 0.125f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 5f, 20f, 40f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 5f, 500f, 10f, 0.75f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 5f, 500f, 400f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 10f, 110f, 60f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 10f, 110f, 200f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 10f, 110f, 5f, 1f)]
    public void Gain_follows_the_roll_off_between_min_and_max_distance(
        AudioRolloffMode mode, float blend, float min, float max, float distance, float expected)
    {
        Listener(Vector3.Zero, Quaternion.Identity);
        var source = Source(new Vector3(0, 0, distance));
        source.SpatialBlend = blend;
        source.RolloffMode = mode;
        source.MinDistance = min;
        source.MaxDistance = max;
        source.Volume = 0.8f;
        source.Play();

        runtime.Frame();

        // The source's own volume multiplies the gain, so a result that left out either one would
        // fail.
        Assert.Equal(0.8f * expected, device.GetMix(source.VoiceId)!.Value.Volume, 4);
    }

    [Fact]
    public void Pan_follows_the_listener_facing_and_the_source_moving()
    {
        var listener = Listener(Vector3.Zero, Quaternion.Identity);
        // +X is to the right of an unturned listener, which gives full right pan, 1.
        var source = Source(new Vector3(3, 0, 0));
        source.SpatialBlend = 1f;
        source.Play();
        runtime.Frame();
        Assert.Equal(1f, device.GetMix(source.VoiceId)!.Value.Pan, 4);

        // Turned to face +X, the listener has the source straight ahead.
        listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        runtime.Frame();
        Assert.Equal(0f, device.GetMix(source.VoiceId)!.Value.Pan, 4);

        listener.Transform.Rotation = Quaternion.Identity;
        // The distance is now 10, and the source's default roll-off settings give 1/10 = 0.1 in
        // volume, along with full left pan.
        source.Transform.Position = new Vector3(-10, 0, 0);
        runtime.Frame();
        var mix = device.GetMix(source.VoiceId)!.Value;
        Assert.Equal(-1f, mix.Pan, 4);
        Assert.Equal(0.1f, mix.Volume, 4);
    }

    [Fact]
    public void Latest_enabled_listener_is_the_one_that_hears()
    {
        // Order matters: the far listener is enabled first, so the near one made after it takes
        // over.
        Listener(new Vector3(0, 0, 100), Quaternion.Identity);
        var near = Listener(Vector3.Zero, Quaternion.Identity);
        var source = Source(new Vector3(0, 0, 2));
        source.SpatialBlend = 1f;
        // For the near listener the source lies exactly at the minimum distance, so its gain is 1.
        source.MinDistance = 2f;
        source.Play();
        runtime.Frame();
        Assert.Equal(1f, device.GetMix(source.VoiceId)!.Value.Volume, 4);

        // Hearing falls back to the listener at Z 100, which is 98 from the source: 2/98.
        near.Enabled = false;
        runtime.Frame();
        Assert.Equal(2f / 98f, device.GetMix(source.VoiceId)!.Value.Volume, 4);
    }

    private AudioListener Listener(Vector3 position, Quaternion rotation)
    {
        var ears = new SceneObject("ears");
        // The placement is set before the component is added, so the listener is in position when
        // it is enabled.
        ears.Transform.SetPositionAndRotation(position, rotation);
        return ears.AddComponent<AudioListener>();
    }

    private AudioSource Source(Vector3 position)
    {
        var holder = new SceneObject("sound");
        holder.Transform.Position = position;
        var source = holder.AddComponent<AudioSource>();
        // 1000 samples at 1000 Hz last one second, far longer than the few frames a test runs, so
        // the voice is still there to be read.
        source.Clip = AudioClip.Create("boom", 1000, 1, 1000);
        return source;
    }

    public void Dispose() => runtime.Dispose();
}
