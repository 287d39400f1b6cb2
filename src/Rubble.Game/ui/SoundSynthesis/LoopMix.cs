using Rubble.Engine.Audio;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>
/// A stereo mix that wraps around: whatever sounds past the end (a note's release, an echo) comes
/// back in at the start, so the clip loops without a seam. Voices are panned with equal power and
/// can feed an echo bus.
/// </summary>
internal sealed class LoopMix
{
    public const int Rate = 44100;

    private readonly float[] left;
    private readonly float[] right;
    private readonly float[] send;

    public LoopMix(float seconds)
    {
        int frames = (int)MathF.Round(seconds * Rate);
        left = new float[frames];
        right = new float[frames];
        send = new float[frames];
    }

    private int Frames => left.Length;

    /// <summary>Adds <paramref name="length"/> seconds of a voice from <paramref name="at"/>, one call of <paramref name="next"/> per sample.</summary>
    public void Add(float at, float length, float pan, float sendLevel, Func<float> next)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float toLeft = MathF.Cos(angle), toRight = MathF.Sin(angle);
        int frame = (int)MathF.Round(at * Rate) % Frames;
        int count = Math.Min(Frames, (int)(length * Rate));
        for (int i = 0; i < count; i++, frame++)
        {
            if (frame == Frames) frame = 0;
            float v = next();
            left[frame] += v * toLeft;
            right[frame] += v * toRight;
            send[frame] += v * sendLevel;
        }
    }

    /// <summary>
    /// A ping-pong echo of the send bus, darkened on each repeat. It runs twice round the loop so the
    /// echoes at the start include those of the end.
    /// </summary>
    public void Echo(float delaySeconds, float feedback, float cutoffHz, float wet)
    {
        int d = (int)MathF.Round(delaySeconds * Rate);
        var echoLeft = new float[Frames];
        var echoRight = new float[Frames];
        var darkLeft = new OnePole(cutoffHz, Rate);
        var darkRight = new OnePole(cutoffHz, Rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Frames; i++)
            {
                int back = (i - d + Frames) % Frames;
                echoLeft[i] = darkLeft.LowPass(send[back] + feedback * echoRight[back]);
                echoRight[i] = darkRight.LowPass(feedback * echoLeft[back]);
            }
        }
        for (int i = 0; i < Frames; i++)
        {
            left[i] += echoLeft[i] * wet;
            right[i] += echoRight[i] * wet;
        }
    }

    /// <summary>The interleaved stereo clip, scaled so its peak is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float found = 0f;
        for (int i = 0; i < Frames; i++) found = MathF.Max(found, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        float scale = found > 0f ? peak / found : 0f;
        var interleaved = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            interleaved[2 * i] = left[i] * scale;
            interleaved[2 * i + 1] = right[i] * scale;
        }
        return AudioClip.FromSamples(name, interleaved, channels: 2, Rate);
    }
}
