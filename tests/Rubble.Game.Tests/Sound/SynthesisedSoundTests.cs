using Rubble.Engine.Audio;
using Rubble.Game.Data;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI;
using Rubble.Game.UI.SoundSynthesis;

namespace Rubble.Game.Tests.Sound;

/// <summary>The clips made by code for the shipped sound table, looked at on a meter.</summary>
public class SynthesisedSoundTests : GameTest
{
    public SynthesisedSoundTests() => RecordingServices.Create();

    [Fact]
    public void Every_key_of_the_shipped_table_resolves_to_a_clip_that_is_heard_ends_cleanly_and_never_clips()
    {
        var rows = SoundTemplate.Lis();
        Assert.NotEmpty(rows);
        Assert.Equal(rows.Select(r => r.ClipPath).Distinct().Order(), SynthesisedSounds.Paths.Order());
        foreach (var row in rows)
        {
            SampleSound2D.OnKey2Audio!(row.key, out string path, out bool isLoop, out _, out _);
            var clip = Runtime.Resources.Load<AudioClip>(path);
            Assert.True(clip != null, row.key);
            var levels = ClipLevels.Measure(clip);
            string what = $"{row.key} ({path}): {levels}";

            Assert.True(levels.Peak is > 0.5f and <= 0.95f, what);
            Assert.True(levels.Rms > 0.03f, what);
            if (isLoop)
            {
                Assert.InRange(levels.Seconds, 20f, 40f);
                Assert.True(levels.SeamJump <= StepPercentile(clip, 0.99f), what);
            }
            else
            {
                Assert.InRange(levels.Seconds, 0.05f, 3.5f);
                Assert.True(levels.TailPeak <= 0.05f, what);
            }
        }
        Assert.Empty(Errors);
    }

    [Theory]
    // One per kind of noise source: the tune's per-hit noise, a sketch's noise and crackle, a sketch without noise.
    [InlineData("Sounds/Music/bgm_main")]
    [InlineData("Sounds/Impacts/hit_huge")]
    [InlineData("Sounds/UI/coins_burst")]
    public void A_clip_comes_out_the_same_each_time_it_is_made(string path) =>
        Assert.Equal(Samples(SynthesisedSounds.Create(path)!), Samples(SynthesisedSounds.Create(path)!));

    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>The size of sample-to-sample step that the given share of steps inside the clip stays under.</summary>
    private static float StepPercentile(AudioClip clip, float share)
    {
        var data = Samples(clip);
        int c = clip.Channels;
        var steps = new float[data.Length - c];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(data[i + c] - data[i]);
        Array.Sort(steps);
        return steps[(int)(share * (steps.Length - 1))];
    }
}
