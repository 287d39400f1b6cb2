using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Services;

/// <summary>
/// The cross-promotion card, made by code and registered at "Prefabs/MoreGameTemplate": a white card
/// that is itself a button, the game's GIF on the left ("GifPlay"), its name and subtitle ("Name",
/// "Title") and the play button ("Play" with its label "PlayText").
/// </summary>
public static class MoreGameTemplate
{
    private static readonly Color Ink = Color.FromHex("#2B3550");
    private static readonly Color Muted = Color.FromHex("#6B7590");

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.Register(KRMoreGame.TemplatePath, new Template("MoreGameTemplate", Build));
    }

    private static void Build(SceneObject root)
    {
        var card = root.AddComponent<RectTransform>();
        card.SizeDelta = new Vector2(640, 240);
        Sprite(card, "panel_card", Color.White).RaycastTarget = true;
        root.AddComponent<Button>();

        var gif = Rect("GifPlay", card, new Vector2(0f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        gif.Pivot = new Vector2(0f, 0.5f);
        gif.AnchoredPosition = new Vector2(20, 0);
        gif.SceneObject.AddComponent<RawImage>().RaycastTarget = false;
        gif.SceneObject.AddComponent<GifPlayer>();

        var name = Label("Name", card, "", 34, new Vector2(130, 70), new Vector2(360, 48), bold: true);
        name.Color = Ink;
        var title = Label("Title", card, "", 24, new Vector2(130, 20), new Vector2(360, 40), bold: false);
        title.Color = Muted;

        var play = Rect("Play", card, new Vector2(0.5f, 0.5f), new Vector2(240, 80), new Vector2(130, -60));
        Sprite(play, "button_primary", Color.White).RaycastTarget = true;
        play.SceneObject.AddComponent<Button>();
        Label("PlayText", play, "", 30, Vector2.Zero, new Vector2(220, 70), bold: true).Color = Color.White;
    }
}
