using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Levels;

/// <summary>
/// The Level scene's small card at the top: the level and its structure, the share still standing with a
/// bar that empties towards the pass mark, the shots fired, the gold paid by the steps; and a banner at the end.
/// </summary>
public sealed class LevelReadout : Behaviour
{
    private static readonly Color Ink = Color.FromHex("#2B3A55");
    private Text standing = null!;
    private Image bar = null!;
    private Text shots = null!;
    private Text gold = null!;
    private Text banner = null!;
    private RectTransform bannerRect = null!;
    private int allowance;
    private int goldTotal;
    private int level;

    public static LevelReadout Create(int level, LevelRecipe recipe, int allowance)
    {
        var canvasObject = new SceneObject("UICanva");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var readout = canvasObject.AddComponent<LevelReadout>();
        readout.allowance = allowance;
        readout.level = level;
        readout.Build(canvasObject.Transform, level, recipe);
        return readout;
    }

    public void ShowStanding(float share)
    {
        standing.Value = Percent(share) + " standing";
        Tweening.Kill(bar);
        bar.TweenFill(share, 0.35f).SetEase(Ease.OutQuad).SetId(bar);
    }

    public void ShowShots(int fired) => shots.Value = string.Create(CultureInfo.InvariantCulture, $"Shots {fired} / {allowance}");

    /// <summary>One gold step passed: the sum grows by a burst of 35 to 44 coins (more on later levels) and pops.</summary>
    public void PopGold()
    {
        goldTotal += (int)MathF.Ceiling((1f + Runtime.Random.NextSingle() * 0.25f) * 35f + level / 10);
        gold.Value = goldTotal.ToString(CultureInfo.InvariantCulture);
        var rect = gold.RectTransform;
        Tweening.Kill(rect);
        rect.LocalScale = new Vector3(1.35f);
        rect.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad).SetId(rect);
    }

    public void ShowBanner(string message, Color color)
    {
        banner.Value = message;
        bannerRect.SceneObject.SetActive(true);
        var image = bannerRect.SceneObject.GetComponent<Image>()!;
        image.Color = color;
        bannerRect.LocalScale = new Vector3(0.6f);
        bannerRect.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    private void Build(Transform canvas, int level, LevelRecipe recipe)
    {
        var shadow = Rect("CardShadow", canvas, new Vector2(0.5f, 1f), new Vector2(600, 176), new Vector2(0, -30));
        Sprite(shadow, "shadow", new Color(0, 0, 0, 0.25f));
        var card = Rect("Card", canvas, new Vector2(0.5f, 1f), new Vector2(576, 152), new Vector2(0, -36));
        Sprite(card, "panel_card", Color.White.WithAlpha(0.96f)).RaycastTarget = true;

        var title = Label("Title", card, $"Level {level}  ·  {recipe.Title}", 30, new Vector2(-40, 40), new Vector2(440, 44), bold: true);
        title.Alignment = TextAnchor.MiddleLeft;
        title.Color = Ink;

        var coin = Rect("Coin", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(34, 34), new Vector2(190, 40));
        Sprite(coin, "coin", Color.White);
        gold = Label("Gold", card, "0", 28, new Vector2(245, 40), new Vector2(80, 40), bold: true);
        gold.Alignment = TextAnchor.MiddleLeft;
        gold.Color = Color.FromHex("#E1A100");

        standing = Label("Standing", card, "100% standing", 24, new Vector2(-125, -2), new Vector2(280, 36), bold: true);
        standing.Alignment = TextAnchor.MiddleLeft;
        standing.Color = Color.FromHex("#3D6FD8");
        shots = Label("Shots", card, "", 24, new Vector2(160, -2), new Vector2(200, 36), bold: false);
        shots.Alignment = TextAnchor.MiddleRight;
        shots.Color = Ink.WithAlpha(0.75f);
        ShowShots(0);

        var track = Rect("Track", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(528, 18), new Vector2(0, -44));
        Sprite(track, "pill", Color.FromHex("#E3E8F0"));
        var fill = Rect("Fill", track.Transform, new Vector2(0.5f, 0.5f), new Vector2(528, 18), Vector2.Zero);
        bar = Sprite(fill, "pill", Color.FromHex("#FF9F43"));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 1f;

        bannerRect = Rect("Banner", canvas, new Vector2(0.5f, 0.5f), new Vector2(460, 110), new Vector2(0, 120));
        Sprite(bannerRect, "pill", Color.White);
        banner = Label("Message", bannerRect, "", 44, Vector2.Zero, new Vector2(440, 90), bold: true);
        banner.Color = Color.White;
        bannerRect.SceneObject.SetActive(false);
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
