using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Core;

/// <summary>
/// The scene "LoadingScene": one canvas over everything, with the full-screen "Image" of the loading look
/// and on it the game's name over a little stack of blocks, the progress bar and its share in per cent,
/// in the theme's colours and type. Its shapes come from the engine's own atlas, not the game's, whose
/// drawing would hold the first frame back.
/// </summary>
public static class LoadingScreen
{
    public const int SortOrder = 1000;

    private const float NameSize = 92f;
    private static readonly Vector2 barSize = new(460, 30);
    private static readonly ImmutableArray<Color> blocks = [Theme.Blue, Theme.Yellow, Theme.Red, Theme.Green, Theme.Purple];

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
        Label("Title", content, "RUBBLE", NameSize, new Vector2(0, 40), new Vector2(640, 120), bold: true).Color = Theme.Ink;
        var bar = Rect("Bar", content, new Vector2(0.5f, 0.5f), barSize, new Vector2(0, -90));
        Sprite(bar, "pill", Theme.Track);
        var barFill = Sprite(Stretch(LoadingSceneFade.BarFillName, bar), "pill", Theme.Orange);
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0f;
        var style = Theme.Heading with { Color = Theme.Muted };
        Label(LoadingSceneFade.PercentName, content, "0%", style.Size, new Vector2(0, -146), new Vector2(300, 44), style.Bold).Color = style.Color;
        return root.AddComponent<LoadingSceneFade>();
    }

    /// <summary>Five blocks stacked as a small structure above the name.</summary>
    private static void Stack(RectTransform content)
    {
        (float X, float Y)[] layout = [(-92, 170), (0, 170), (92, 170), (-46, 262), (46, 262)];
        for (int i = 0; i < layout.Length; i++)
        {
            var block = Rect($"Block_{i}", content, new Vector2(0.5f, 0.5f), new Vector2(80), new Vector2(layout[i].X, layout[i].Y));
            Sprite(block, "panel_card", blocks[i]);
        }
    }
}
