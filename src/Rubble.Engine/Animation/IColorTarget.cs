using Rubble.Engine.Rendering;

namespace Rubble.Engine.Animation;

/// <summary>A component with a tint that clips and tweens can drive (an image, a text).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
