using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

/// <summary>
/// The economy screens in a runtime on a 1/64 s clock with the layout they open on ("UICanva" with
/// "Canvas", "Canvas_Top", the screen mask and the cut-screen overlay, 720×1280 units on a screen of
/// that size), their templates, a weapon table made for the test and the desktop services with the
/// rewarded videos held until the test settles them. Taps go through the event system, so a covered
/// or hidden button cannot be tapped.
/// </summary>
public abstract class EconomyScene : GameTest
{
    protected const int Fps = 64;

    protected EconomyScene() : base(new FixedStepClock(1.0 / Fps))
    {
        Services = Stage(Runtime, Weapons);
    }

    /// <summary>
    /// Lays out the UI root the screens open on in <paramref name="runtime"/> (the current one), with the
    /// screens' templates, the recording services, the given weapon table and the archive loaded.
    /// </summary>
    protected static RecordingServices Stage(Runtime runtime, IEnumerable<string> weapons)
    {
        runtime.Input.ScreenSize = new Vector2(720, 1280);
        var root = new SceneObject(UiRoot.RootName);
        var canvas = new SceneObject(UiRoot.CanvasName, root.Transform);
        canvas.AddComponent<Canvas>();
        var overlay = new SceneObject(UiRoot.CutScreenName, canvas.Transform);
        overlay.AddComponent<CanvasGroup>();
        overlay.SetActive(false);
        var top = new SceneObject(UiRoot.TopCanvasName, root.Transform);
        top.AddComponent<Canvas>().SortOrder = 10;
        var mask = new SceneObject(UiRoot.ScreenMaskName, top.Transform);
        mask.AddComponent<Image>().RaycastTarget = true;
        mask.SetActive(false);
        UiSystem.Of(runtime).Refresh();

        GamePanels.Register(runtime);
        EconomyTemplates.Register(runtime);
        var services = RecordingServices.Create();
        ConfigManager.Initialize();
        WeaponTemplate.SetSerializeCsv(string.Join("%-%", weapons));
        _ = GameArchives.Inst;
        return services;
    }

    protected RecordingServices Services { get; }

    protected Rubble.Engine.Preferences.PreferenceStore Prefs => Runtime.Preferences;

    /// <summary>The weapon table of the tests; override to change it.</summary>
    protected virtual IEnumerable<string> Weapons =>
    [
        WeaponRow("1001", priceType: 1, price: 0, discount: 0),
        WeaponRow("1002", priceType: 1, price: 500, discount: 300),
        WeaponRow("1003", priceType: 2, price: 3, discount: 3),
        WeaponRow("1004", priceType: 2, price: 5, discount: 2, magazine: 1),
    ];

    /// <summary>
    /// A weapon row: attributes Force/Dynamics/Radius/Mass from 10/2/1/3 by 1/0.5/0.25/0.5 a level,
    /// upgrade prices from 100 by 1.5, all four attribute rows shown.
    /// </summary>
    protected static string WeaponRow(string key, int priceType, int price, int discount, float revenue = 2.5f, int maxLevel = 10, int magazine = 3, string model = "Weapon_PopCannon") =>
        string.Join("%^%", key, "@2001", model, "Bullet_Shell", "Explosion_Small", "shot", "hit", "reload", "miss",
            "1", "1", "true", "true", "true", "true", "0", Inv(magazine), Inv(priceType), Inv(price), Inv(discount), Inv(revenue), Inv(maxLevel),
            "10", "3", "2", "1", "1", "0.5", "0.5", "0.25", "0", "0", "100", "100", "100", "100", "1.5", "1.5", "1.5", "1.5");

    private static string Inv(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    protected static PanelManager Panels => Singleton<PanelManager>.Instance!;

    protected static Transform Canvas => UiRoot.Canvas!.Transform;

    protected static Transform Top => UiRoot.TopCanvas!.Transform;

    /// <summary>Opens a screen as its opener in the game does and lets its opening run out.</summary>
    protected T Open<T>(string path, Transform parent, PanelManager.OpenType type = PanelManager.OpenType.Animator, float duration = 1f, Action<T>? set = null)
        where T : EffectWidget, new()
    {
        var panel = Panels.Create(path, parent, set, type, duration, Ease.InOutSine, null, 0f);
        Assert.NotNull(panel);
        Seconds(1.2);
        return panel;
    }

    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds * Fps));

    /// <summary>The shop's row showing <paramref name="key"/>, with the list scrolled to put it in the middle.</summary>
    protected ItemWeapon ShopRow(ShopPanel shop, string key)
    {
        int index = shop.lis_WeaponTemplate.FindIndex(w => w.key == key);
        shop.sListScrollRect!.ScrollRect!.Content!.AnchoredPosition = shop.sListScrollRect.GetAnchoredPositionByIndex(index);
        Frames(2);
        return Assert.Single(shop.mDic_ItemWeapon.Values, r => r.temp_Weapon?.key == key);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="part"/>'s rectangle, as a finger would.</summary>
    protected void Tap(Component? part)
    {
        Assert.NotNull(part);
        var rect = (RectTransform)part.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var screen = RectTransformUtility.WorldToScreen(Runtime, (corners[0] + corners[2]) / 2);
        Runtime.Input.SetPointer(screen, true);
        Frames(1);
        Runtime.Input.SetPointer(screen, false);
        Frames(2);
    }

    /// <summary>Ends the video the services are showing with <paramref name="earned"/>.</summary>
    protected void FinishVideo(bool earned)
    {
        var pending = Services.PendingVideo;
        Assert.NotNull(pending);
        Services.PendingVideo = null;
        pending(earned);
        Frames(2);
    }

    /// <summary>The text the toast shows, or null when none is up.</summary>
    protected static string? Toast => PopupTipsPanel.mPopupTipsPanel.Exists() ? PopupTipsPanel.mPopupTipsPanel.Part<Text>("Text")?.Value : null;

    protected static string Words(string key) => StringTemplate.Tem(key)!.text;

    /// <summary>Lets a gold popup credit all it pays (it finishes two seconds after it starts).</summary>
    protected void LetGoldLand() => Seconds(2.2);

    protected static bool Shown(Component? part) => part.Exists() && part.SceneObject.ActiveInHierarchy;

    protected static bool Shown(SceneObject? part) => part.Exists() && part.ActiveInHierarchy;

    protected static string? TextOf(Text? text) => text.Exists() ? text.Value : null;
}
