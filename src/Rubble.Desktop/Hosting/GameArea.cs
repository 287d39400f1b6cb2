using System.Numerics;
using Rubble.Engine.Mathematics;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// The 9:16 portrait part of the window the game draws into, centred with bars on the long sides.
/// <see cref="Window"/> is in window (logical) units, <see cref="PixelSize"/> in framebuffer pixels,
/// which differ on high-DPI screens.
/// </summary>
public readonly record struct GameArea(Rect Window, Vector2 PixelSize)
{
    public const float Aspect = 9f / 16f;

    public bool IsEmpty => PixelSize.X < 1 || PixelSize.Y < 1;

    /// <param name="windowSize">Window size in logical units (what mouse positions use).</param>
    /// <param name="framebufferSize">The same window in framebuffer pixels.</param>
    public static GameArea Fit(Vector2 windowSize, Vector2 framebufferSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0) return default;
        Vector2 size = windowSize.X / windowSize.Y > Aspect
            ? new Vector2(windowSize.Y * Aspect, windowSize.Y)
            : new Vector2(windowSize.X, windowSize.X / Aspect);
        Vector2 origin = (windowSize - size) / 2f;
        Vector2 scale = framebufferSize / windowSize;
        var pixels = new Vector2(MathF.Round(size.X * scale.X), MathF.Round(size.Y * scale.Y));
        return new GameArea(new Rect(origin.X, origin.Y, size.X, size.Y), pixels);
    }

    /// <summary>A window position (logical units) as game-area pixels from the area's top-left.</summary>
    public Vector2 ToGamePixels(Vector2 windowPoint) =>
        Window.Width <= 0 ? Vector2.Zero : (windowPoint - Window.Min) * (PixelSize.X / Window.Width);
}
