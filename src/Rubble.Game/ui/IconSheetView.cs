/*
 * Builds a browsing canvas for the game's art and a small reward demo on top of it. Awake creates
 * everything once: the counter, one tab per name, a card with five pages of labelled slots, and
 * the reward with its effects. Tabs and pages are matched purely by index, and ShowPage switches
 * the active page and recolours the tabs. Sprite and texture pages share the same slot grid and
 * differ in how they find and size their pictures. Pressing the reward button sends coins to the
 * counter; each landing raises Gold and sets a pulse that Update fades out on the coin.
 */
using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI.Art;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI;

/// <summary>The icon sheet's canvas: tabs, the page of the chosen atlas, the gold counter and the reward demo.</summary>
public sealed class IconSheetView : Behaviour
{
    private const int Columns = 7;
    /// <summary>
    /// Seven columns of 94 make 658 units, which leaves 16 on either side of the 690-wide card.
    /// </summary>
    private static readonly Vector2 cell = new(94, 108);
    /// <summary>
    /// The order must match the order in which Awake adds pages, because a tab's index is also its
    /// page's index; "HUD" opens the page built from the Parking atlas.
    /// </summary>
    private static readonly ImmutableArray<string> tabNames = ["Icons", "Game", "Theme", "HUD", "Textures"];
    private static readonly Color ink = Color.FromHex("#2B1838");

    private readonly List<SceneObject> pages = new();
    private readonly List<Image> tabs = new();
    /// <summary>
    /// This and the other null! fields are filled in by Awake, so they, and Flight with them, are
    /// null until it has run.
    /// </summary>
    private Text counter = null!;
    private RectTransform counterCoin = null!;
    private RectTransform reward = null!;
    private UiSpriteFlight flight = null!;
    private UiParticleEmitter sparkles = null!;
    private UiParticleEmitter confetti = null!;
    /// <summary>
    /// Runs from 1 at a landing down to 0 at rest.
    /// </summary>
    private float pulse;

    /// <summary>Gold shown by the counter (it grows as coins land).</summary>
    public int Gold { get; private set; }

    public int Page { get; private set; }

    public int PageCount => pages.Count;

    public UiSpriteFlight Flight => flight;

    /// <summary>Coins per press of the reward button.</summary>
    public const int BurstCoins = 12;

    protected override void Awake()
    {
        var canvas = Transform;
        var title = Label("Title", canvas, "Icon sheet", 40, new Vector2(-150, -52), new Vector2(380, 56), bold: true, anchor: new Vector2(0.5f, 1f));
        title.Color = Color.White;

        var counterRect = Rect("Counter", canvas, new Vector2(1f, 1f), new Vector2(210, 64), new Vector2(-130, -52));
        GameImage(counterRect, UGUIAtlas.AtlasType.Game, "pill_dark");
        counterCoin = Rect("Coin", counterRect, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(24, 0));
        GameImage(counterCoin, UGUIAtlas.AtlasType.Icon, "coin");
        counter = Label("Amount", counterRect, "0", 34, new Vector2(24, 0), new Vector2(140, 56), bold: true);
        counter.Color = Color.White;

        for (int i = 0; i < tabNames.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, so every tab would
            // otherwise pass its final value, 5, which ShowPage clamps to the last page.
            int page = i;
            // The 2 is the middle index of five tabs, giving offsets of -276, -138, 0, 138 and 276
            // with 8 units between tabs; another tab would need a new middle.
            var tab = Rect($"Tab {tabNames[i]}", canvas, new Vector2(0.5f, 1f), new Vector2(130, 70), new Vector2((i - 2) * 138, -120));
            var image = GameImage(tab, UGUIAtlas.AtlasType.Game, "btn_blue");
            // GameImage turns raycasts off, so an image that serves as a button has to turn them
            // on again.
            image.RaycastTarget = true;
            tabs.Add(image);
            tab.SceneObject.AddComponent<Button>().OnClick.AddListener(() => ShowPage(page));
            var label = Label("Label", tab, tabNames[i], 26, new Vector2(0, 3), new Vector2(116, 40), bold: true);
            label.Color = Color.White;
            label.BestFit = true;
        }

        var card = Rect("Sheet", canvas, new Vector2(0.5f, 1f), new Vector2(690, 800), new Vector2(0, -170));
        GameImage(card, UGUIAtlas.AtlasType.Game, "panel_bg");
        pages.Add(SpritePage(card, "Icon", UGUIAtlas.AtlasType.Icon, GameArt.Drawings(UGUIAtlas.AtlasType.Icon)));
        // The game atlas holds the theme's sprites too; they get a page of their own.
        pages.Add(SpritePage(card, "Game", UGUIAtlas.AtlasType.Game, GameAtlasArt.All));
        pages.Add(SpritePage(card, "Theme", UGUIAtlas.AtlasType.Game, ThemeArt.All, backed: true));
        pages.Add(SpritePage(card, "Parking", UGUIAtlas.AtlasType.Parking, GameArt.Drawings(UGUIAtlas.AtlasType.Parking)));
        pages.Add(TexturePage(card));

        BuildReward(canvas);
        // Comes last because ShowPage walks both the pages and the tabs, which must already be
        // complete.
        ShowPage(0);
    }

    public void ShowPage(int page)
    {
        // Out-of-range requests land on the nearest end: with five pages, 7 gives 4 and -1 gives
        // 0. There must be at least one page, since Math.Clamp throws when its upper bound is
        // below its lower.
        Page = Math.Clamp(page, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == Page);
            tabs[i].Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, i == Page ? "btn_yellow" : "btn_blue");
        }
    }

    /// <summary>Bursts coins from the reward into the counter; each landing adds its share and pulses the counter.</summary>
    public void PlayReward()
    {
        RewardFx.BurstConfetti(confetti, RewardFx.PointIn(confetti, reward), 40);
        sparkles.Emit(24, RewardFx.PointIn(sparkles, reward));
        flight.Fly(reward.Position, counterCoin, BurstCoins, onLand: _ =>
        {
            // Gold rises on landing, not on the press, so a burst of 12 coins is worth 120 once
            // all have landed.
            Gold += 10;
            counter.Value = Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
            pulse = 1f;
            sparkles.Emit(6, RewardFx.PointIn(sparkles, counterCoin));
        });
    }

    protected override void Update()
    {
        // Falls by 5 per second, so a pulse lasts 0.2 s. Squaring it below eases the end: the
        // scale is 1.25 at 1, about 1.06 at 0.5, and 1 at rest. A new landing resets the pulse to
        // 1 instead of adding to it, so quick landings never swell the coin further.
        pulse = MathF.Max(0f, pulse - Runtime.Time.DeltaTime * 5f);
        counterCoin.LocalScale = new Vector3(1f + 0.25f * pulse * pulse);
    }

    private void BuildReward(Transform canvas)
    {
        reward = Rect("Reward", canvas, new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(-160, 130));
        GameImage(reward, UGUIAtlas.AtlasType.Icon, "coin_stack");
        RewardFx.AddGlow(reward, 330);

        var button = Rect("Collect", canvas, new Vector2(0.5f, 0f), new Vector2(300, 104), new Vector2(150, 130));
        GameImage(button, UGUIAtlas.AtlasType.Game, "btn_green").RaycastTarget = true;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(PlayReward);
        Label("Label", button, "Collect!", 40, new Vector2(0, 4), new Vector2(280, 70), bold: true).Color = Color.White;

        // PlayReward uses these three without null checks, so they must be set within Awake,
        // before a press can arrive.
        confetti = RewardFx.AddConfetti(canvas);
        sparkles = RewardFx.AddSparkles(canvas);
        flight = RewardFx.AddGoldFlight(canvas);
    }

    private static SceneObject SpritePage(RectTransform card, string name, UGUIAtlas.AtlasType type, IReadOnlyList<SpriteArt> drawings, bool backed = false)
    {
        var page = NewPage(card, name);
        for (int i = 0; i < drawings.Count; i++)
        {
            var art = drawings[i];
            // The label lists the drawing's name followed by its aliases, but only the name is
            // used to look up the sprite.
            var slot = Slot(page, i, string.Join(" ", art.Aliases.Prepend(art.Name)));
            var sprite = UGUIAtlas.GetSprite(type, art.Name);
            // White effect and theme sprites and the dark pill would vanish on the card: they get a backing like the screens give them.
            if (backed || art.Name.StartsWith("fx_", StringComparison.Ordinal) || art.Name == "pill_dark") Backing(slot);
            var size = PictureSize(sprite);
            // Centres the picture in a 72-unit band that begins 8 below the slot's top: a height
            // of 72 gives -8, a height of 40 gives -24.
            var picture = Rect("Picture", slot, new Vector2(0.5f, 1f), size, new Vector2(0, -8 - (72 - size.Y) / 2));
            var image = picture.SceneObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            // A null sprite fails the pattern and falls to Simple. Only simple pictures keep their
            // aspect, as sliced ones are meant to stretch.
            image.Type = sprite is { IsSliced: true } ? ImageType.Sliced : ImageType.Simple;
            image.PreserveAspect = image.Type == ImageType.Simple;
        }
        return page.SceneObject;
    }

    private static void Backing(RectTransform slot)
    {
        // Callers add this before the picture, so the picture is the later child and lies over it.
        // At 80 units it leaves a 4-unit border around a 72-unit picture.
        var back = Rect("Back", slot, new Vector2(0.5f, 1f), new Vector2(80, 80), new Vector2(0, -4));
        var image = back.SceneObject.AddComponent<Image>();
        image.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "panel_inner");
        image.Type = ImageType.Sliced;
        image.Color = Color.FromHex("#5A44B8");
        image.RaycastTarget = false;
    }

    private static SceneObject TexturePage(RectTransform card)
    {
        var page = NewPage(card, "Textures");
        var paths = GameArt.TexturePaths.ToArray();
        for (int i = 0; i < paths.Length; i++)
        {
            // Drops the first three characters for a shorter label, which relies on paths starting
            // with "UI/"; the load below needs the full path.
            var slot = Slot(page, i, paths[i]["UI/".Length..]);
            // Faint white patterns and brushes would vanish on the card.
            if (!paths[i].Contains("/Flag/", StringComparison.Ordinal)) Backing(slot);
            var texture = Resources(slot).Load<Texture>(paths[i]);
            // The cast avoids integer division, and a missing texture counts as square. The longer
            // side then becomes 76: a 200 by 100 texture has aspect 2 and is shown at 76 by 38.
            float aspect = texture == null ? 1f : (float)texture.Width / texture.Height;
            var size = aspect >= 1f ? new Vector2(76, 76 / aspect) : new Vector2(76 * aspect, 76);
            var picture = Rect("Picture", slot, new Vector2(0.5f, 1f), size, new Vector2(0, -8 - (76 - size.Y) / 2));
            var raw = picture.SceneObject.AddComponent<RawImage>();
            raw.Texture = texture;
            raw.RaycastTarget = false;
        }
        return page.SceneObject;
    }

    private static Rubble.Engine.Resources.ResourceStore Resources(Transform any) => any.Runtime.Resources;

    private static RectTransform NewPage(RectTransform card, string name)
    {
        // Seven rows of 108 take 756 of the 780 units, so a page has room for 49 slots.
        var page = Rect(name, card, new Vector2(0.5f, 1f), new Vector2(Columns * cell.X, 780), new Vector2(0, -14));
        return page;
    }

    private static RectTransform Slot(RectTransform page, int index, string name)
    {
        // Fills row by row: index 9 is row 1, column 2, placed at x = 2.5 * 94 = 235 and y = -108.
        int row = index / Columns, col = index % Columns;
        var slot = Rect(name, page, new Vector2(0f, 1f), cell, new Vector2((col + 0.5f) * cell.X, -row * cell.Y));
        // Starts at 84, where the tallest texture picture ends (8 + 76), and ends at 104, inside
        // the 108-unit cell.
        var label = Label("Name", slot, name, 15, new Vector2(0, -84), new Vector2(cell.X - 4, 20), bold: false, anchor: new Vector2(0.5f, 1f));
        label.Color = ink;
        label.BestFit = true;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.MinFontSize = 8;
        return slot;
    }

    /// <summary>Square pictures fit a 72-unit box; sliced ones are shown stretched wider, as screens use them.</summary>
    private static Vector2 PictureSize(Sprite? sprite)
    {
        if (sprite == null) return new Vector2(72);
        if (sprite.IsSliced) return new Vector2(86, MathF.Min(64f, sprite.Region.Height / sprite.PixelsPerUnit));
        // Only clearly wide sprites get the wider box: 200 by 100 passes the 1.5 ratio, 120 by 100
        // stays in the square one.
        return sprite.Region.Width > sprite.Region.Height * 1.5f ? new Vector2(88, 72) : new Vector2(72);
    }

    private static Image GameImage(RectTransform rect, UGUIAtlas.AtlasType type, string name)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = UGUIAtlas.GetSprite(type, name);
        image.Type = image.Sprite is { IsSliced: true } ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = image.Type == ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }
}
