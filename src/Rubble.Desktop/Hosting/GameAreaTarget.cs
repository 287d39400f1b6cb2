using System.Numerics;
using Raylib_cs;
using Rubble.Desktop.Rendering;
using Rubble.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// The off-screen images of the game area, at the area's framebuffer resolution: the 3D scene is
/// drawn into one, copied with edge smoothing into the other, the UI is drawn on top of that, and
/// the result is shown centred in the window between the bars.
/// </summary>
internal sealed class GameAreaTarget : IDisposable
{
    public static readonly Color Bars = new(16, 18, 26, 255);

    // Made at the first frame with a scene to smooth, as is the scene's image: the loading screen has none.
    private EdgeSmoothing? smoothing;
    private RenderTexture2D scene;
    private RenderTexture2D composite;

    public Vector2 Size => new(composite.Texture.Width, composite.Texture.Height);

    /// <summary>Makes the targets match the area (after a resize or a DPI change); false when there is nothing to draw.</summary>
    public bool Fit(GameArea area)
    {
        if (area.IsEmpty) return false;
        int width = (int)area.PixelSize.X, height = (int)area.PixelSize.Y;
        if (composite.Id != 0 && composite.Texture.Width == width && composite.Texture.Height == height) return true;
        Unload();
        composite = Make(width, height);
        return composite.Id != 0;
    }

    public void BeginScene()
    {
        if (scene.Id == 0) scene = Make(composite.Texture.Width, composite.Texture.Height);
        BeginTextureMode(scene);
    }

    public void EndScene() => EndTextureMode();

    /// <summary>Binds the composite with the smoothed scene in it; the UI draws from here on.</summary>
    public void BeginOverlay()
    {
        BeginTextureMode(composite);
        (smoothing ??= new EdgeSmoothing()).Draw(scene.Texture);
    }

    /// <summary>
    /// Binds the composite showing what the scene shows without a camera, which smoothing would leave
    /// as it is; the UI draws from here on.
    /// </summary>
    public void BeginOverlayWithoutScene()
    {
        BeginTextureMode(composite);
        SceneRenderer.DrawNothing();
    }

    public void EndOverlay() => EndTextureMode();

    /// <summary>Fills the window with the bars and the game image.</summary>
    public void Present(GameArea area)
    {
        ClearBackground(Bars);
        var source = new Rectangle(0, 0, composite.Texture.Width, -composite.Texture.Height);
        var dest = new Rectangle(area.Window.X, area.Window.Y, area.Window.Width, area.Window.Height);
        DrawTexturePro(composite.Texture, source, dest, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Writes what the window shows now as a PNG; call before EndDrawing, as the back buffer is undefined after the swap.</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Window] could not make the folder for the screenshot {path}: {e.Message}");
            return false;
        }
        Image shot = LoadImageFromScreen();
        bool written = ExportImage(shot, path);
        UnloadImage(shot);
        if (written) Log.Info($"[Window] screenshot written to {path}");
        else Log.Error($"[Window] could not write the screenshot to {path}");
        return written;
    }

    public void Dispose()
    {
        Unload();
        smoothing?.Dispose();
    }

    private static RenderTexture2D Make(int width, int height)
    {
        var texture = LoadRenderTexture(width, height);
        SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        return texture;
    }

    private void Unload()
    {
        if (scene.Id != 0) UnloadRenderTexture(scene);
        if (composite.Id != 0) UnloadRenderTexture(composite);
        scene = composite = default;
    }
}
