using Raylib_cs;
using Rubble.Desktop.Hosting;
using Rubble.Desktop.Rendering;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Data;

namespace Rubble.Desktop.Ui;

/// <summary>The window host's UI pass: the runtime's UI draw list through the Raylib painter.</summary>
public sealed class UiLayer : IUiLayer
{
    private readonly Lazy<UiPainter> made = new(() => new UiPainter());
    private UiPainter? painter;

    /// <summary>
    /// Starts reading the fonts, and making the mipmap levels of the UI atlas the loading screen draws
    /// from, on worker threads, so that they are there by the time the window is.
    /// </summary>
    public UiLayer()
    {
        _ = Task.Run(() => made.Value);
        _ = Task.Run(() => TextureCache.MakeChainAhead(UiAtlas.Shared.Texture));
    }

    public void Load(Runtime runtime, Func<RenderTexture, Texture2D> pictures)
    {
        painter = made.Value;
        painter.Pictures = pictures;
        // Layout must measure with the fonts that will be drawn.
        UiSystem.Of(runtime).TextMeasurer = painter;
        // Chinese texts would draw as blanks without a CJK font; the game then keeps to English.
        ConfigManager.CjkFontAvailable = painter.HasCjkFont;
    }

    public void Draw(Runtime runtime)
    {
        if (painter == null) return;
        // The host draws into the game area's own target: UI screen pixels are its pixels.
        painter.Draw(UiSystem.Of(runtime).BuildDrawList());
    }

    public void Dispose()
    {
        painter?.Dispose();
        painter = null;
    }
}
