namespace Rubble.Engine.Animation;

/// <summary>A component with a fill amount 0..1 that clips and tweens can drive (a filled image).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
