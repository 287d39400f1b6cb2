using Raylib_cs;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// Paints the engine's UI over the 3D scene. The window host calls it on the main thread with the
/// game area's render target bound: coordinates are game-area pixels from the top-left corner,
/// <c>Runtime.Input.ScreenSize</c> wide and high, the same space as the pointer.
/// </summary>
public interface IUiLayer : IDisposable
{
    /// <summary>
    /// Once, after the window (and its GL context) opened and before the first scene loads.
    /// <paramref name="pictures"/> gives what the cameras drew into a render texture this frame (bottom
    /// row first, as GL keeps it; id 0 when none did), for the raw images that show one.
    /// </summary>
    void Load(Runtime runtime, Func<RenderTexture, Texture2D> pictures);

    /// <summary>Every frame, inside the frame and after the 3D pass.</summary>
    void Draw(Runtime runtime);
}
