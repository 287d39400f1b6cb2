/*
 * Builds a level's card and end banner in code, then updates them through the Show methods and
 * PopGold. Create makes the canvas, attaches the component and has Build fill the widget fields
 * that the other methods write to, so an instance added any other way would hold null fields.
 * Shares are given as 0 to 1, and the gold sum is kept in goldTotal between calls.
 */
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Levels;

/// <summary>
/// The Level scene's small card at the top: the level and its structure, the share still standing with a
/// bar that empties towards the pass mark, the shots fired, the gold paid by the steps; and a banner at the end.
/// </summary>
public sealed class LevelReadout : Behaviour
{
    private Text standing = null!;
    private Image bar = null!;
    private Text shots = null!;
    private Text gold = null!;
    private Text banner = null!;
    private Image bannerFace = null!;
    private RectTransform bannerRect = null!;
    private int allowance;
    private int goldTotal;
    private int level;

    public static LevelReadout Create(int level, LevelRecipe recipe, int allowance)
    {
        var canvas = ThemedUi.Canvas();
        var readout = canvas.SceneObject.AddComponent<LevelReadout>();
        // The allowance is stored before Build runs because Build calls ShowShots(0), which prints
        // it; the other way round the card would open with "Shots 0 / 0".
        readout.allowance = allowance;
        readout.level = level;
        readout.Build(canvas, level, recipe);
        return readout;
    }

    public void ShowStanding(float share)
    {
        standing.Value = Percent(share) + " standing";
        // The tween below carries the bar as its id so that this call can stop it; otherwise two
        // fills would pull at the bar when shares arrive within 0.35 seconds.
        Tweening.Kill(bar);
        bar.TweenFill(share, 0.35f).SetEase(Ease.OutQuad).SetId(bar);
    }

    public void ShowShots(int fired) => shots.Value = string.Create(CultureInfo.InvariantCulture, $"Shots {fired} / {allowance}");

    /// <summary>One gold step passed: the sum grows by a burst of 35 to 44 coins (more on later levels) and pops.</summary>
    public void PopGold()
    {
        // The random factor runs from 1 to just under 1.25, and level / 10 is integer division:
        // levels 1 to 9 add nothing, while level 24 adds 2 and so pays 37 to 46.
        goldTotal += (int)MathF.Ceiling((1f + Runtime.Random.NextSingle() * 0.25f) * 35f + level / 10);
        gold.Value = goldTotal.ToString(CultureInfo.InvariantCulture);
        var rect = gold.RectTransform;
        // The running pop is stopped before the scale is set, or it would overwrite the 1.35 the
        // new one starts from.
        Tweening.Kill(rect);
        rect.LocalScale = new Vector3(1.35f);
        rect.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad).SetId(rect);
    }

    public void ShowBanner(string message, Color color)
    {
        banner.Value = message;
        bannerRect.SceneObject.SetActive(true);
        bannerFace.Color = color;
        bannerRect.LocalScale = new Vector3(0.6f);
        bannerRect.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    private void Build(Transform canvas, int level, LevelRecipe recipe)
    {
        var card = ThemedUi.Card("Card", canvas, ThemedUi.Top, new Vector2(576, 152), new Vector2(0, -Theme.Margin));
        ThemedUi.Text("Title", card, $"Level {level}  ·  {recipe.Title}", Theme.Heading, new Vector2(-40, 40), new Vector2(440, 44), alignment: TextAnchor.MiddleLeft);

        ThemedUi.Icon("Coin", card, UGUIAtlas.AtlasType.Game, "gold", 42, new Vector2(188, 40));
        gold = ThemedUi.Text("Gold", card, "0", Theme.Value with { Color = Theme.GoldText }, new Vector2(248, 40), new Vector2(80, 40), alignment: TextAnchor.MiddleLeft);

        standing = ThemedUi.Text("Standing", card, "100% standing", Theme.Value, new Vector2(-125, -2), new Vector2(280, 36), alignment: TextAnchor.MiddleLeft);
        shots = ThemedUi.Text("Shots", card, "", Theme.Caption, new Vector2(160, -2), new Vector2(200, 36), alignment: TextAnchor.MiddleRight);
        ShowShots(0);

        bar = ThemedUi.Bar("Track", card, ThemedUi.Centre, new Vector2(528, 20), new Vector2(0, -44), Theme.Orange).Fill;

        var bannerSize = new Vector2(460, 110);
        bannerRect = Rect("Banner", canvas, ThemedUi.Centre, bannerSize, new Vector2(0, 120));
        ThemedUi.Shadow(bannerRect, bannerSize);
        banner = ThemedUi.Chip("Face", bannerRect, "", Theme.Display, Color.White, ThemedUi.Centre, bannerSize, Vector2.Zero);
        // Chip returns its label, and the coloured face is the Image on the label's parent; a
        // change to Chip's hierarchy would break this lookup.
        bannerFace = banner.Transform.Parent!.SceneObject.GetComponent<Image>()!;
        bannerRect.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Rounds to whole percents, with halves going to the even number: 0.125 gives 12%, and 0.996
    /// already reads 100%.
    /// </summary>
    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
