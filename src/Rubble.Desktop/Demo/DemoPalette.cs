using Rubble.Engine.Rendering;

namespace Rubble.Desktop.Demo;

/// <summary>The demo's bright, soft colours and the materials made from them.</summary>
internal static class DemoPalette
{
    public static readonly Color[] Bricks =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#FF9F43"), Color.FromHex("#FECA57"), Color.FromHex("#1DD1A1"),
        Color.FromHex("#48DBFB"), Color.FromHex("#54A0FF"), Color.FromHex("#A29BFE"), Color.FromHex("#FF9FF3"),
    ];

    public static readonly Color SkyTop = Color.FromHex("#4A9BF0");
    public static readonly Color SkyHorizon = Color.FromHex("#CDEBFF");
    public static readonly Color Grass = Color.FromHex("#86CF6E");
    public static readonly Color Ball = Color.FromHex("#F5F6FA");

    /// <summary>A grass tile texture: two close greens in a checker, so the ground reads as a surface.</summary>
    public static Texture GroundTexture()
    {
        const int size = 64, cells = 16;
        var texture = new Texture("demo ground", size, size);
        var light = Color.White;
        var dark = new Color(0.9f, 0.94f, 0.88f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, (x * cells / size + y * cells / size) % 2 == 0 ? light : dark);
        texture.Filtered = true;
        return texture;
    }
}
