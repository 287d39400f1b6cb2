using System.Collections.Immutable;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Panels.Showcase;

/// <summary>The screens the showcase opens, each as its opener in the game opens it.</summary>
internal static class ShowcaseScreens
{
    /// <summary>Minutes of absence shown when the player has not been away long enough for the offline screen.</summary>
    private const double SampleAbsenceMinutes = 100;

    public static ImmutableArray<(string Name, string Icon, Action Open)> All { get; } =
    [
        ("shop", "shop", () => Open<ShopPanel>(ShopPanel.Path, Canvas, PanelManager.OpenType.Animator, 1f)),
        ("daily", "calendar", () => Open<DailyPanel>(DailyPanel.Path, Canvas, PanelManager.OpenType.Animator, 1f)),
        ("discount", "discount", OpenDiscount),
        ("revenue", "revenue", () => Open<RevenuePanel>(RevenuePanel.Path, Canvas, PanelManager.OpenType.Animator, 1f)),
        ("offline", "clock", OpenOffLine),
        ("double coins", "double_coin", () => Open<DoubleCoinsPanel>(DoubleCoinsPanel.Path, Canvas, PanelManager.OpenType.FadeIn, 0.3f)),
        ("double fire", "double_fire", () => Open<DoubleFirePanel>(DoubleFirePanel.Path, Canvas, PanelManager.OpenType.FadeIn, 0.3f)),
        ("free upgrade", "arrow_up", () => Open<FreeUpgradePanel>(FreeUpgradePanel.Path, PanelParts.Top, PanelManager.OpenType.Animator, 1f)),
        ("settings", "settings", () => Open<SettingPanel>(SettingPanel.Path, Canvas, PanelManager.OpenType.Animator, 0.3f)),
    ];

    private static Transform? Canvas => PanelParts.Canvas;

    private static T? Open<T>(string path, Transform? parent, PanelManager.OpenType type, float duration, Action<T>? set = null) where T : EffectWidget, new() =>
        Singleton<PanelManager>.Instance?.Create(path, parent, set, type, duration, Ease.InOutSine, null, 0f);

    /// <summary>Arms an offer of the first weapon of the discount list still locked when none runs, as reaching its level would.</summary>
    private static void OpenDiscount()
    {
        if (!GameArchives.IsActionAvailable(DiscountPanel.DiscountAction))
        {
            var offer = GameSetting.Instance.lis_DiscountData.FirstOrDefault(d => !GameArchives.IsUnlockModel(d.WeaponKey));
            if (offer == null) return;
            Runtime.Current.Preferences.SetString(DiscountPanel.DiscountKey, offer.WeaponKey);
            GameArchives.SetActionTime(DiscountPanel.DiscountAction, SKTools.GetCurrentTime() + offer.Time);
        }
        Open<DiscountPanel>(DiscountPanel.Path, Canvas, PanelManager.OpenType.Animator, 1f);
    }

    /// <summary>The player's real absence, capped as the game caps it, or a sample one when it is too short to show.</summary>
    private static void OpenOffLine()
    {
        var settings = GameSetting.Instance;
        double away = GameArchives.GetActionDeltaTime(OffLinePanel.OffLineAction);
        double minutes = away < settings.OffLineMinTime * 60 ? SampleAbsenceMinutes : Math.Floor(Math.Min(away, settings.OffLineMaxTime * 60) / 60);
        Open<OffLinePanel>(OffLinePanel.Path, PanelParts.Top, PanelManager.OpenType.FadeIn, 0.3f, panel => panel.d_OffLineTime = minutes);
    }
}
