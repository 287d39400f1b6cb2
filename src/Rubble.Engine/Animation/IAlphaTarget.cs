namespace Rubble.Engine.Animation;

/// <summary>A component with an opacity that clips and tweens can drive (an alpha group, an image).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
