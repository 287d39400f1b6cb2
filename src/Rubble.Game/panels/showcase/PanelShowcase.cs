/*
 * Opens one chosen screen with prepared data for viewing. Register stores a scene builder, Build
 * lays out the stage, and Show runs as a delayed step that sets up game state and opens the
 * screens for the number. Open passes each screen's fill action to the panel manager, and Later
 * runs timed steps through a ShowcaseStep on an object of its own. The setup writes to the
 * player's preferences and GameArchives, so values such as the gold count are replaced.
 */
using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Range;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Showcase;

/// <summary>
/// The scene "Panels": one of the game's screens or popups over level 1 with the starting weapon, filled
/// with sample values, to see it as the player does. "--panel N" picks it (the list is <see cref="Shows"/>);
/// "--hold-at MS" stops the clock at a moment of its animation.
/// </summary>
public static class PanelShowcase
{
    public const string SceneName = "Panels";

    /// <summary>What "--panel N" shows, N from 1.</summary>
    public static readonly ImmutableArray<string> Shows =
    [
        "home", "home of a new player", "in-game display", "win", "lucky win", "lose", "next", "last", "free upgrade",
        "gold popup", "toast and banners", "combo", "goal notice", "star widgets",
    ];

    /// <summary>
    /// Must stay below Shows: static fields are initialised in textual order, and this one reads
    /// the list for its help text and its upper limit. A new entry in Shows also needs a matching
    /// case in Show, since the numbers are tied only by position.
    /// </summary>
    public static readonly SceneFlag PanelFlag = new("--panel", "N", $"screen to show: {string.Join(", ", Shows.Select((s, i) => $"{i + 1} {s}"))}", Minimum: 1, Maximum: Shows.Length);

    public static readonly SceneFlag HoldFlag = new("--hold-at", "MS", "stop the scene's clock MS milliseconds after the screen opens, to catch a moment of its animation", Minimum: 0);

    /// <summary>
    /// The scene is built only when it is loaded; without a panel number it shows screen 1.
    /// </summary>
    public static void Register(Runtime runtime, int? panel, int? holdAt)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ => Build(panel ?? 1, holdAt));
    }

    public static void Build(int panel, int? holdAt = null)
    {
        // The services object is made only when no application object exists yet, so loading the
        // scene again does not add a second one.
        if (!KRApplication.Current.Exists()) new SceneObject("services").AddComponent<KRApplicationImp>();
        var weapon = WeaponTemplate.Tem(GameArchives.StartWeapon);
        var canvas = ShowcaseStage.Build(weapon);
        ThemedUi.TopCanvas(canvas);
        // Once the scene is built: objects made while it builds wake only at its end.
        Later(0f, () =>
        {
            Show(panel, canvas, weapon);
            // Scheduled from inside the first step, so the time counts from the opening of the
            // screen: 450 ms stops the clock 0.45 seconds after Show.
            if (holdAt is { } ms) Later(ms / 1000f, () => Runtime.Current.Time.TimeScale = 0f);
        });
    }

    /// <summary>
    /// Sets the state a screen needs before opening it, so the screen finds it when it starts.
    /// Numbers without a case of their own, 14 among them, reach the default and show the star
    /// widgets. Cases 9 and 12 read UiRoot.TopCanvas unchecked, so a top canvas has to exist by
    /// then.
    /// </summary>
    private static void Show(int panel, RectTransform canvas, WeaponTemplate? weapon)
    {
        var prefs = Runtime.Current.Preferences;
        GameArchives.GoldCount = 1250;
        switch (panel)
        {
            case 1:
                prefs.SetInt(WeaponControl.FirstShotKey, 1);
                // Both action times are stored as absolute values, here 95 and 272 ahead of the
                // current time, so the remaining time is found by subtracting the current time.
                GameArchives.SetActionTime(BuffCoin.ActionName, SKTools.GetCurrentTime() + 95);
                GameArchives.SetActionTime(HomePanel.DiscountAction, SKTools.GetCurrentTime() + 272);
                Open<HomePanel>(HomePanel.Path, canvas, PanelManager.OpenType.Animator, null);
                break;
            case 2:
                GameArchives.GoldCount = 0;
                Open<HomePanel>(HomePanel.Path, canvas, PanelManager.OpenType.Animator, null);
                break;
            case 3:
                Open<GamePanel>(GamePanel.Path, canvas, PanelManager.OpenType.Animator, p =>
                {
                    p.temp_Weapon = weapon;
                    p.AddBullet(4);
                    p.UpdateProgressBar(0.62f);
                });
                // The panel is looked up when the step runs, so nothing happens if it is gone by
                // then.
                Later(0.9f, () => Runtime.Current.Scenes.FindObjectOfType<GamePanel>()?.UseBullet());
                Later(1.0f, () => Runtime.Current.Scenes.FindObjectOfType<GamePanel>()?.UseBullet());
                break;
            case 4:
            case 5:
                Open<GamePanel>(GamePanel.Path, canvas, PanelManager.OpenType.None, p => p.temp_Weapon = weapon);
                Open<WinPanel>(WinPanel.Path, canvas, PanelManager.OpenType.FadeIn, p =>
                {
                    p.i_BasicsGold = 40;
                    // WinPanel compares its multiplier with MultiplyingAward to decide on the
                    // lucky look, so passing that very value in case 5 is what brings it up.
                    p.i_Multiplying = panel == 5 ? GameSetting.Instance.MultiplyingAward : GameSetting.Instance.MultiplyingBasics;
                });
                break;
            case 6:
                Open<GamePanel>(GamePanel.Path, canvas, PanelManager.OpenType.None, p => p.temp_Weapon = weapon);
                Open<LosePanel>(LosePanel.Path, canvas, PanelManager.OpenType.FadeIn, p =>
                {
                    p.i_BasicsGold = 50;
                    p.i_Multiplying = GameSetting.Instance.MultiplyingBasics;
                });
                break;
            case 7:
                // The video's cooldown is set before the panel opens, so it is already in place
                // when the panel starts.
                Singleton<AdsManager>.Instance?.SetRewardVideoCD(NextPanel.AdsKey, 24);
                Open<NextPanel>(NextPanel.Path, canvas, PanelManager.OpenType.FadeIn, null);
                break;
            case 8:
                Open<LastPanel>(LastPanel.Path, canvas, PanelManager.OpenType.FadeIn, null);
                break;
            case 9:
                Open<FreeUpgradePanel>(FreeUpgradePanel.Path, UiRoot.TopCanvas!.Transform, PanelManager.OpenType.Animator, null);
                break;
            case 10:
                prefs.SetInt(WeaponControl.FirstShotKey, 1);
                Open<HomePanel>(HomePanel.Path, canvas, PanelManager.OpenType.None, null);
                Later(0.3f, () => PopupGoldPanel.PopupGold(500));
                break;
            case 11:
                Open<HomePanel>(HomePanel.Path, canvas, PanelManager.OpenType.None, null);
                // A missing string-table entry falls back to an empty text.
                PopupTipsPanel.PopupTips(StringTemplate.Tem("@1023")?.text ?? "");
                PopupTipsPanel.PopupTips("trophy", StringTemplate.Tem("@1059")?.text ?? "");
                PopupTipsPanel.PopupTips("gift", StringTemplate.Tem("@1060")?.text ?? "");
                break;
            case 12:
                Open<GamePanel>(GamePanel.Path, canvas, PanelManager.OpenType.None, p => p.temp_Weapon = weapon);
                Open<PopupScorePanel>(PopupScorePanel.Path, UiRoot.TopCanvas!.Transform, PanelManager.OpenType.None, p => p.SetScore(12));
                break;
            case 13:
                Open<GamePanel>(GamePanel.Path, canvas, PanelManager.OpenType.None, p => p.temp_Weapon = weapon);
                var goal = TipsPanelGoal.Create();
                // The first notice, with count 3, uses the second type mark and score. The one
                // with count 2 waits in the queue for about 1.3 seconds and then uses the first
                // pair.
                goal?.AddText("sp_star_on", "star", 3);
                goal?.AddText("gold", "coin", 2);
                break;
            default:
                var board = ThemedUi.Card("Widgets", canvas, ThemedUi.Centre, new Vector2(620, 520), Vector2.Zero);
                WidgetTemplates.Stars("Stars", board, ThemedUi.Top, 110, new Vector2(0, -40), lit: 3);
                var slider = WidgetTemplates.StarSlider("StarSlider", board, ThemedUi.Top, new Vector2(480, 34), new Vector2(0, -250));
                // On a bar 480 wide the markers land at x = 160, 320 and 480; the next call lights
                // the first two.
                slider.InitStarPos(1f / 3, 2f / 3, 1f);
                slider.PopupStarCount(2);
                WidgetTemplates.Score("Score", board, ThemedUi.Top, new Vector2(64, 96), new Vector2(0, -340)).SetNum(120);
                break;
        }
    }

    /// <summary>
    /// Fades take 0.3 seconds and the other opening types are given 1. Without a panel manager
    /// nothing opens.
    /// </summary>
    private static void Open<T>(string path, Transform parent, PanelManager.OpenType type, Action<T>? fill) where T : EffectWidget, new() =>
        Singleton<PanelManager>.Instance?.Create(path, parent, fill, type, type == PanelManager.OpenType.FadeIn ? 0.3f : 1f, Ease.InOutSine, null, 0f);

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/>, once the screen is up.</summary>
    private static void Later(float seconds, Action step)
    {
        // Each step gets its own object and component, so several can be pending without
        // overwriting one another's Step.
        var later = new SceneObject("Later").AddComponent<ShowcaseStep>();
        later.Step = step;
        later.Invoke(nameof(ShowcaseStep.Run), seconds);
    }
}
