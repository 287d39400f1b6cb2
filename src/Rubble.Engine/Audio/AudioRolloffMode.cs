namespace Rubble.Engine.Audio;

/// <summary>How a positional source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain = MinDistance / distance, held from MaxDistance on.</summary>
    Logarithmic,

    /// <summary>Full gain up to MinDistance, falling in a straight line to silence at MaxDistance.</summary>
    Linear,
}
