/*
 * Builds the backdrop from stretched layers: a full sky colour, a horizon colour over its lower 45
 * percent, and faint dots on top, in that order of creation.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Showcase;

/// <summary>The showcase's sky: the theme's sky colours with soft dots drifting over them.</summary>
internal static class ShowcaseBackdrop
{
    public static void Build(RectTransform canvas)
    {
        var sky = Stretch("Sky", canvas);
        ThemedUi.Flat(sky, Theme.SkyTop);
        var horizon = Stretch("Horizon", sky);
        horizon.AnchorMax = new Vector2(1f, 0.45f);
        ThemedUi.Flat(horizon, Theme.SkyHorizon);
        var dots = Stretch("Dots", sky).SceneObject.AddComponent<RawImage>();
        dots.Texture = UGUITexture.Getexture("bg_dots");
        dots.Color = Color.White.WithAlpha(0.18f);
        // The texture coordinates span 720 / 128 = 5.625 widths and 1280 / 128 = 10 heights of the
        // dot texture.
        dots.UvRect = new Rect(0, 0, 720f / 128f, 1280f / 128f);
        // Keeps the dots from catching taps.
        dots.RaycastTarget = false;
    }
}
