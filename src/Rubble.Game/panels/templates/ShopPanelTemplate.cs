using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// "UI/Prefabs/ShopPanel": a full screen over the sky with the title bar (gold counter, title, close button), the
/// sideways list of weapon cards (the neighbours peek in at the sides and the list snaps a card to the
/// middle), and the hidden row that the list's rows are copies of.
/// </summary>
internal static class ShopPanelTemplate
{
    private const float Spacing = 40f;
    private const float TitleBar = 150f;

    public static void Build(SceneObject root)
    {
        var rect = PanelTemplate.Root(root);
        var sky = Stretch("Sky", rect);
        ThemedUi.Flat(sky, Theme.SkyTop).RaycastTarget = true;
        var horizon = Stretch("Horizon", sky);
        var page = Stretch("Page", rect);
        horizon.AnchorMax = new Vector2(1f, 0.4f);
        ThemedUi.Flat(horizon, Theme.SkyHorizon);

        var bar = Rect("TitleBar", page, ThemedUi.Top, new Vector2(0, TitleBar), Vector2.Zero);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        ThemedUi.Flat(bar, Theme.Blue);
        // The home's counter is under the shop, so the shop shows the gold on its own.
        var gold = GoldPanelTemplate.Place(bar);
        gold.AnchoredPosition = new Vector2(Theme.Margin, -(TitleBar - GoldPanelTemplate.Size.Y) / 2 - 8);
        ThemedUi.Text("@1050", bar, "@1050", Theme.Display, new Vector2(60, -8), new Vector2(260, 60));
        var close = (RectTransform)ModalTemplate.Cross(bar, "btn_Close").Transform;
        close.AnchoredPosition = new Vector2(-70, -TitleBar / 2 - 8);

        var view = Stretch("sListScrollRect", page);
        view.OffsetMax = new Vector2(0, -(TitleBar + 20));
        view.OffsetMin = new Vector2(0, 110);
        ThemedUi.Flat(view, Rubble.Engine.Rendering.Color.Clear).RaycastTarget = true;
        view.SceneObject.AddComponent<RectMask>();
        var content = Rect("Content", view, ThemedUi.Left, new Vector2(0, 0), Vector2.Zero);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        var list = view.SceneObject.AddComponent<ListScrollRect>();
        list.v_CellSize = ItemWeaponTemplate.Size;
        list.f_Spacing = Spacing;
        view.SceneObject.AddComponent<ListToCenter>().sListScrollRect = list;

        var hint = Rect("Hint", page, ThemedUi.Bottom, new Vector2(520, 60), new Vector2(0, 34));
        ThemedUi.Icon("Left", hint, UGUIAtlas.AtlasType.Icon, "arrow_left", 44, new Vector2(24, 0), ThemedUi.Left);
        ThemedUi.Text("@1207", hint, "@1207", Theme.Note with { Color = Theme.Ink }, Vector2.Zero, new Vector2(420, 44)).BestFit = true;
        ThemedUi.Icon("Right", hint, UGUIAtlas.AtlasType.Icon, "arrow_right", 44, new Vector2(-24, 0), ThemedUi.Right);

        var row = CopySource.Place(new Template("sItemWeapon", ItemWeaponTemplate.Build), page);
        row.Name = "sItemWeapon";
        row.SetActive(false);

        var (open, shut) = PanelClips.Slide(("Page", new Vector2(0, -260)));
        PanelTemplate.Finish<ShopPanel>(root, PanelClips.Controller("ShopPanel", open, shut));
    }
}
