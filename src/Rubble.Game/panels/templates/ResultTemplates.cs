/*
 * Builds the end-of-level screens entirely in code. Each property read makes a new Template
 * holding a panel name and a builder, which lays its objects out on the root it is given. Win
 * makes its own root and card, while the other screens start from BadgeCard, which does both. A
 * builder fills the card from top to bottom and ends with a Finish call that names the panel type.
 * Names and text keys are plain strings here, so renaming one means checking whoever looks it up.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// The screens at the end of a level: the win (stars, a ribbon, the reward glowing under turning rays,
/// confetti) and the gentler lose (a calm card with the revive first), and the pair of simple screens
/// the last hands over to the next.
/// </summary>
internal static class ResultTemplates
{
    /// <summary>
    /// Shared by Win's multiplied-reward button and Lose's revive button. Lose's own
    /// multiplied-reward button is slightly lower, at 92, so the revive stays the larger one.
    /// </summary>
    private static readonly Vector2 rewardButton = new(460, 100);

    public static Template Win => new("WinPanel", root =>
    {
        var rect = PanelTemplate.Root(root);
        var body = ModalTemplate.Card(rect, new Vector2(600, 650), -30);
        // With lit at 3 the animator's star count starts at 3, so all the stars pop in turn
        // without the panel setting a number.
        WidgetTemplates.Stars("Stars", body, ThemedUi.Top, 104, new Vector2(0, 138), lit: 3);
        ThemedUi.Ribbon("Ribbon", body, "", ThemedUi.Top, 580, new Vector2(0, 30), "@1012");
        ThemedUi.Text("|||1001", body, "", Theme.Title with { Color = Theme.Orange }, new Vector2(0, -84), new Vector2(520, 50), ThemedUi.Top);

        // The reward glows on a deep stage: light added over the white card would not show.
        var stage = Rect("Stage", body, ThemedUi.Top, new Vector2(540, 240), new Vector2(0, -134));
        ThemedUi.Image(stage, "card", Theme.Blue);
        var reward = Rect("Reward", stage, ThemedUi.Top, new Vector2(130), new Vector2(0, -10));
        ThemedUi.Icon("Coins", reward, UGUIAtlas.AtlasType.Icon, "coin_stack", 130, Vector2.Zero);
        RewardFx.AddGlow(reward, 420);
        var sparkles = RewardFx.AddSparkles(reward, "Twinkle");
        // A slow, weightless twinkle around the coins: with gravity at zero the sparks drift
        // outwards instead of falling. Play comes after the settings; the gold popup, by contrast,
        // configures its sparks and leaves them unstarted.
        sparkles.Rate = 7f;
        sparkles.EmitRadius = 70f;
        sparkles.Speed = new(20f, 80f);
        sparkles.Gravity = Vector2.Zero;
        sparkles.Play();
        ThemedUi.Text("tx_Gold", stage, "0", Theme.Display with { Size = 60f }, new Vector2(0, 12), new Vector2(400, 72), ThemedUi.Bottom);

        MultiplierLine(body, -390);
        ModalTemplate.Video(body, "btn_AdsGold", "tx_Goldx2", ButtonTone.Green, rewardButton, -436, coin: true);
        ModalTemplate.Plain(body, "btn_GetGold", "@1004", ButtonTone.White, new Vector2(260, 68), -560);
        ModalTemplate.Cross(body, "btn_Close", lift: 110f);

        // The confetti belongs to the full-screen root, not the card, so it is not tied to the
        // card's area. ConfettiBurst receives the emitter by reference; this builder does not play
        // it.
        var confetti = RewardFx.AddConfetti(rect);
        rect.SceneObject.AddComponent<ConfettiBurst>().Emitter = confetti;

        EconomyParts.Finish<WinPanel>(root, fadedIn: true);
    });

    /// <summary>
    /// The column runs from the reward at 200 to 270, through the revive at 296 to 396, the
    /// multiplier line at 420 to 456 and the second video at 462 to 554, to the plain button at 584
    /// to 648, in a card 680 high.
    /// </summary>
    public static Template Lose => new("LosePanel", root =>
    {
        var body = BadgeCard(root, new Vector2(600, 680), (UGUIAtlas.AtlasType.Parking, "hud_magazine", Theme.Blue), "@1013");
        ModalTemplate.Line(body, "|||1002", -134, Theme.Body with { Bold = false, Color = Theme.Muted });

        var reward = Rect("Reward", body, ThemedUi.Top, new Vector2(300, 70), new Vector2(0, -200));
        ThemedUi.Icon("Coin", reward, UGUIAtlas.AtlasType.Game, "gold", 64, new Vector2(-60, 0));
        ThemedUi.Text("tx_Gold", reward, "0", Theme.Display with { Size = 52f, Color = Theme.GoldText }, new Vector2(40, 0), new Vector2(180, 64));

        ModalTemplate.Video(body, "btn_reborn", "@1014", ButtonTone.Purple, rewardButton, -296, coin: false);
        MultiplierLine(body, -420);
        ModalTemplate.Video(body, "btn_Ads", "tx_Goldx2", ButtonTone.Green, new Vector2(460, 92), -462, coin: true);
        ModalTemplate.Plain(body, "btn_No", "@1011", ButtonTone.White, new Vector2(260, 64), -584);

        // The rise clips find the card by its name, so CardName must stay the name that
        // ModalTemplate.Card gives it. This screen makes its own controller because it uses these
        // clips and openAtStart.
        var (open, close) = PanelClips.Rise(ModalTemplate.CardName);
        PanelTemplate.Finish<LosePanel>(root, PanelClips.Controller("LosePanel", open, close, openAtStart: true));
    });

    public static Template Next => new("NextPanel", root =>
    {
        var body = BadgeCard(root, new Vector2(560, 470), (UGUIAtlas.AtlasType.Icon, "video", Theme.Orange), "@1060");
        ModalTemplate.Line(body, "@1080", -140);
        ModalTemplate.Video(body, "Btn", "@1039", ButtonTone.Green, new Vector2(400, 100), -236, coin: false);
        // Built with no text and switched off, so the line stays invisible until something both
        // fills and activates it. Its space under the button, 366 to 400, is reserved all the
        // same.
        ThemedUi.Text("tx_time", body, "", Theme.Caption with { Bold = true }, new Vector2(0, -366), new Vector2(480, 34), ThemedUi.Top).SceneObject.SetActive(false);
        EconomyParts.Finish<NextPanel>(root, fadedIn: true);
    });

    public static Template Last => new("LastPanel", root =>
    {
        var body = BadgeCard(root, new Vector2(560, 390), (UGUIAtlas.AtlasType.Icon, "trophy", Theme.Yellow), "@1065");
        ModalTemplate.Line(body, "|||1001", -140, Theme.Body with { Bold = false, Color = Theme.Muted });
        ModalTemplate.Plain(body, "Btn", "@1058", ButtonTone.Blue, new Vector2(400, 96), -250);
        EconomyParts.Finish<LastPanel>(root, fadedIn: true);
    });

    public static Template FreeUpgrade => new("FreeUpgradePanel", root =>
    {
        var body = BadgeCard(root, new Vector2(580, 390), (UGUIAtlas.AtlasType.Icon, "arrow_up", Theme.Green), "@1040");
        ModalTemplate.Line(body, "@1041", -140);
        ModalTemplate.Video(body, "btn_Ads", "@1039", ButtonTone.Green, new Vector2(400, 100), -250, coin: false);
        ModalTemplate.Cross(body, "btn_Close");
        // Finished without fadedIn, unlike Win, Next and Last, so this screen takes the default of
        // Finish.
        EconomyParts.Finish<FreeUpgradePanel>(root);
    });

    /// <summary>Makes <paramref name="root"/> a modal screen: a card with a badge over its top edge and the title of <paramref name="titleKey"/> under it. Returns the card's body.</summary>
    private static RectTransform BadgeCard(SceneObject root, Vector2 size, (UGUIAtlas.AtlasType Atlas, string Icon, Color Disc) badge, string titleKey)
    {
        // The root is prepared inside this call, so builders that use BadgeCard do not call
        // PanelTemplate.Root themselves.
        var body = ModalTemplate.Card(PanelTemplate.Root(root), size);
        ModalTemplate.Badge(body, badge.Atlas, badge.Icon, badge.Disc);
        ModalTemplate.Title(body, titleKey, -84);
        return body;
    }

    /// <summary>The line "tx_tx" over the multiplied reward's video button, which the panel fills with the multiplier.</summary>
    private static void MultiplierLine(RectTransform body, float y) =>
        ThemedUi.Text("tx_tx", body, "", Theme.Body with { Color = Theme.Accent }, new Vector2(0, y), new Vector2(520, 36), ThemedUi.Top).BestFit = true;
}
