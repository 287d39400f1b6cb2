using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>The gold counter: a dark pill with the amount, the coin that flying coins land in on its left end.</summary>
internal static class GoldPanelTemplate
{
    public static readonly Vector2 Size = new(250, 72);
    private const float CoinSize = 76f;

    public static Template Template => new(GoldPanel.ObjectName, root => Build(root));

    /// <summary>The centre of the counter's coin, from the top left corner of the screen it is placed on.</summary>
    public static Vector2 CoinFromTopLeft => new(Theme.Margin + CoinSize / 2, -(Theme.Margin + Size.Y / 2));

    /// <summary>A counter in the top left corner of <paramref name="parent"/>, as the screens that show the gold have it.</summary>
    public static RectTransform Place(Transform parent)
    {
        var root = new SceneObject(GoldPanel.ObjectName, parent);
        return Build(root);
    }

    private static RectTransform Build(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = Size;
        rect.AnchoredPosition = new Vector2(Theme.Margin, -Theme.Margin);

        var pill = Rect("btn_gold", rect, ThemedUi.Left, new Vector2(Size.X - CoinSize / 2, Size.Y - 14), new Vector2(CoinSize / 2 + (Size.X - CoinSize / 2) / 2, 0));
        ThemedUi.Image(pill, "pill", Theme.Glass).RaycastTarget = true;
        pill.SceneObject.AddComponent<Button>();
        var count = ThemedUi.Text("lb_goldcount", pill, "0", Theme.Heading with { Color = Color.White }, new Vector2(CoinSize / 4, 1), new Vector2(pill.SizeDelta.X - CoinSize / 2 - Theme.Gap, 44));
        count.BestFit = true;
        ThemedUi.Icon("image", rect, UGUIAtlas.AtlasType.Game, "gold", CoinSize, new Vector2(CoinSize / 2, 0), ThemedUi.Left);

        var (open, close) = PanelClips.Pop("");
        PanelTemplate.Finish<GoldPanel>(root, PanelClips.Controller("GoldPanel", open, close));
        return rect;
    }
}
