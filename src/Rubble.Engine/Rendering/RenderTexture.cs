namespace Rubble.Engine.Rendering;

/// <summary>
/// A picture the GPU draws into: a camera whose <see cref="Camera.TargetTexture"/> it is draws there,
/// before the cameras that draw to the screen, and a <c>RawImage</c> shows it. It has no pixels on the
/// CPU; without a window nothing is drawn into it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} must be positive");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
