using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Core;

/// <summary>
/// The scene "LoadingScene": one canvas over everything, with the full-screen "Image" of the loading look
/// and on it the game's name over a little stack of blocks, the progress bar and its share in per cent.
/// Built from the engine's own atlas only, so that it is ready before any of the game's art is drawn.
/// </summary>
public static class LoadingScreen
{
    public const int SortOrder = 1000;

    private static readonly Color ink = Color.FromHex("#2B3A55");
    private static readonly Color muted = Color.FromHex("#7A869A");
    private static readonly Color track = Color.FromHex("#E3E8F0");
    private static readonly Color fill = Color.FromHex("#FF9A1F");
    private static readonly ImmutableArray<Color> blocks = [Color.FromHex("#3B84F2"), Color.FromHex("#FFC83D"), Color.FromHex("#FF5A64"), Color.FromHex("#2ED47A"), Color.FromHex("#9A6BFF")];

    public static LoadingSceneFade Build()
    {
        var root = new SceneObject(LoadingScene.SceneName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var image = Stretch(LoadingSceneFade.ImageName, root.Transform);
        // It takes every touch while the switch runs.
        image.SceneObject.AddComponent<Image>().RaycastTarget = true;

        var content = Stretch(LoadingSceneFade.ContentName, image);
        content.SceneObject.AddComponent<CanvasGroup>();
        Stack(content);
        var title = Label("Title", content, "RUBBLE", 92, new Vector2(0, 40), new Vector2(640, 120), bold: true);
        title.Color = ink;
        var bar = Rect("Bar", content, new Vector2(0.5f, 0.5f), new Vector2(460, 30), new Vector2(0, -90));
        Sprite(bar, "pill", track);
        var barFill = Sprite(Stretch(LoadingSceneFade.BarFillName, bar), "pill", fill);
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0f;
        var percent = Label(LoadingSceneFade.PercentName, content, "0%", 30, new Vector2(0, -146), new Vector2(300, 44), bold: true);
        percent.Color = muted;
        return root.AddComponent<LoadingSceneFade>();
    }

    /// <summary>Five blocks stacked as a small structure above the name.</summary>
    private static void Stack(RectTransform content)
    {
        (float X, float Y, float Size)[] layout = [(-92, 170, 80), (0, 170, 80), (92, 170, 80), (-46, 262, 80), (46, 262, 80)];
        for (int i = 0; i < layout.Length; i++)
        {
            var (x, y, size) = layout[i];
            var block = Rect($"Block_{i}", content, new Vector2(0.5f, 0.5f), new Vector2(size), new Vector2(x, y));
            Sprite(block, "panel_card", blocks[i]);
        }
    }
}
