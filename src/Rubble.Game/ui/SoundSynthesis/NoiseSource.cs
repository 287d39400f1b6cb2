namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>
/// White noise from a fixed seed (xorshift32). Each sound owns its own source, so a clip comes out
/// the same whenever and in whatever order it is made, and making it takes nothing from the game's
/// random stream.
/// </summary>
internal struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A sample in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 2147483648f - 1f;
    }

    /// <summary>A value in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
