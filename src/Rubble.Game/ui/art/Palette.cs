/*
 * Fixed colours that drawing code such as TextureArt and GoldBurst imports with using static and
 * names bare. Lighter, darker and see-through variants are derived at the point of drawing through
 * Light, Shade and WithAlpha, so changing a value here shifts those too.
 */
using Rubble.Engine.Rendering;

namespace Rubble.Game.UI.Art;

/// <summary>The game's flat, vivid colours.</summary>
internal static class Palette
{
    public static readonly Color Gold = Color.FromHex("#FFC629");
    /// <summary>
    /// Edges both rings of the GoldBurst coin, so it has to stay distinct from the Gold faces it
    /// surrounds.
    /// </summary>
    public static readonly Color GoldEdge = Color.FromHex("#F08A12");
    public static readonly Color Red = Color.FromHex("#FF4F5A");
    public static readonly Color Orange = Color.FromHex("#FF8E2B");
    /// <summary>
    /// Colours a flag, and the burst's sparkles at 40 % of their life, between White and a fully
    /// transparent Gold.
    /// </summary>
    public static readonly Color Yellow = Color.FromHex("#FFD83D");
    public static readonly Color Green = Color.FromHex("#43D36B");
    public static readonly Color Blue = Color.FromHex("#3EA2FF");
    public static readonly Color Sky = Color.FromHex("#7FD3FF");
    public static readonly Color Purple = Color.FromHex("#9A61FF");
    public static readonly Color Pink = Color.FromHex("#FF6FB1");
    public static readonly Color Teal = Color.FromHex("#25D0C2");
    public static readonly Color Cyan = Color.FromHex("#5BF2FF");
    public static readonly Color Steel = Color.FromHex("#AEB9CC");
    public static readonly Color Iron = Color.FromHex("#5E6A82");
    public static readonly Color Wood = Color.FromHex("#D08A45");
    public static readonly Color DarkWood = Color.FromHex("#9A5A2A");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    public static readonly Color Cream = Color.FromHex("#FFE9C2");
    public static readonly Color White = Color.White;
    public static readonly Color Grey = Color.FromHex("#B7BDC9");
}
