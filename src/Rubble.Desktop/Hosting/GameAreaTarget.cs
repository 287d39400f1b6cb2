using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// The off-screen image of the game area, at the area's framebuffer resolution: the 3D scene and
/// the UI are drawn into it, then it is shown centred in the window between the bars.
/// </summary>
internal sealed class GameAreaTarget : IDisposable
{
    private static readonly Color Bars = new(16, 18, 26, 255);

    private RenderTexture2D target;

    public Vector2 Size => new(target.Texture.Width, target.Texture.Height);

    /// <summary>Makes the target match the area (after a resize or a DPI change); false when there is nothing to draw.</summary>
    public bool Fit(GameArea area)
    {
        if (area.IsEmpty) return false;
        if (target.Id != 0 && target.Texture.Width == (int)area.PixelSize.X && target.Texture.Height == (int)area.PixelSize.Y) return true;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture((int)area.PixelSize.X, (int)area.PixelSize.Y);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target.Id != 0;
    }

    public void Begin() => BeginTextureMode(target);

    public void End() => EndTextureMode();

    /// <summary>Fills the window with the bars and the game image (render textures are stored bottom-up).</summary>
    public void Present(GameArea area)
    {
        ClearBackground(Bars);
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dest = new Rectangle(area.Window.X, area.Window.Y, area.Window.Width, area.Window.Height);
        DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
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
        if (target.Id != 0) UnloadRenderTexture(target);
        target = default;
    }
}
