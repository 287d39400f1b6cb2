using System.Collections;
using Rubble.Engine.Core;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Logging;
using Rubble.Engine.Platform;
using Rubble.Engine.Tweens;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Core;

/// <summary>
/// The application object, which is also the services object of the build: it starts the game
/// (services, frame rate, sound keys, the first scene switch), pays the idle income while the game
/// runs and while it was away, posts the reminder notifications when the game loses focus and asks
/// for the background interstitial when it comes back after a while.
/// </summary>
public class GameApplication : KRApplicationImp
{
    public const string OffLinePanelPath = "UI/Prefabs/OffLinePanel";
    public const string OffLineAction = "OffLine";
    public const string BackgroundAdTimeKey = "Background_ad_time";
    public const int DefaultBackgroundAdSeconds = 60;

    private const float OpenerWaitSeconds = 0.05f;

    /// <summary>The scene the start-up switches to.</summary>
    public static string StartupScene = GameScene.SceneName;

    private static GameApplication? _instance;

    /// <summary>The offline-income panel while it is open.</summary>
    public OffLinePanel? sOffLinePanel;

    /// <summary>When the game last went to the background; the greatest date-time while it has not.</summary>
    public DateTime backgroundTime = DateTime.MaxValue;

    /// <summary>The application object; one is made (and starts the game) when none exists yet.</summary>
    public static GameApplication Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var made = new SceneObject(ObjectName).AddComponent<GameApplication>();
                // Inside a scene build its creation step waits for the build's end; it is the instance already.
                _instance ??= made;
            }
            return _instance!;
        }
    }

    internal static void ResetApplicationState()
    {
        _instance = null;
        StartupScene = GameScene.SceneName;
    }

    protected override void Awake()
    {
        _instance = this;
        base.Awake();
        Application.Current.TargetFrameRate = 60;
        // The log file keeps every line; the console stays quiet, as a release build is.
        Log.WriteToConsole = false;
        Sound2DKey2AudioProxy.Install();
        Login();
        RegisterLocalNotification();
        // One finger aims; a second one must not move the virtual pointer.
        Runtime.Input.MultiTouchEnabled = false;
        EngineAnalyticsCustom("OpenGame", "data", "OpenGame");
        StartRevenueTimer();
        if (StartupScene.Length > 0) LoadingScene.GotoScene(StartupScene, LoadingScene.SceneName);
    }

    protected override void Start()
    {
        base.Start();
        // The platform reports the focus the game starts with, as it reports every later change.
        if (Runtime.HasFocus) OnApplicationFocus(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    /// <summary>Idle income of one revenue period: the weapon's revenue, plus 5, plus a tenth of the level.</summary>
    public static int GetCoinEarnings()
    {
        _ = GameArchives.Inst;
        float revenue = WeaponTemplate.Tem(GameArchives.PlayerModel)?.RevenueValue ?? 0f;
        return (int)MathF.Ceiling(revenue + 5 + GameArchives.LevelIndex / 10);
    }

    private static float RevenuePeriodSeconds => GameSetting.Instance.OnLineRevenueTime * 60f;

    private void StartRevenueTimer()
    {
        if (IsInvoking(nameof(UpdateRevenue)) || RevenuePeriodSeconds <= 0f) return;
        InvokeRepeating(nameof(UpdateRevenue), RevenuePeriodSeconds, RevenuePeriodSeconds);
    }

    private void UpdateRevenue()
    {
        int gold = GetCoinEarnings() * GameSetting.Instance.OnLineRevenueTime;
        GameArchives.AddGold(GameArchives.IsActionAvailable("DoubleCoin") ? 2 * gold : gold);
    }

    protected override void OnApplicationFocus(bool isFocus)
    {
        ClearAllLocalNotifications();
        if (isFocus)
        {
            StartRevenueTimer();
            double away = GameArchives.GetActionDeltaTime(OffLineAction);
            var settings = GameSetting.Instance;
            if (away < settings.OffLineMinTime * 60)
            {
                GameArchives.AddGold(GetCoinEarnings());
                return;
            }
            StartCoroutine(OpenOffLinePanel(Math.Min(away, settings.OffLineMaxTime * 60)));
            return;
        }
        AddCommonLocalNotifications(MessageText("notify:nextday"), MessageText("notify:thirdday"), MessageText("notify:fourthday"));
        // While the offline panel is open the player has not collected the last absence yet.
        if (!sOffLinePanel.Exists()) GameArchives.SetActionTime(OffLineAction);
        CancelInvoke(nameof(UpdateRevenue));
    }

    private static string MessageText(string key) => MessageTemplate.Tem(key)?.text.text ?? "";

    private IEnumerator OpenOffLinePanel(double seconds)
    {
        while (!GameScene.Instance.Exists()) yield return new WaitForSeconds(OpenerWaitSeconds);
        if (sOffLinePanel.Exists() || !Runtime.Resources.Exists(OffLinePanelPath)) yield break;
        var top = UiRoot.Root?.Transform.Find(UiRoot.TopCanvasName);
        sOffLinePanel = Singleton<PanelManager>.Instance?.Create<OffLinePanel>(OffLinePanelPath, top,
            panel => panel.d_OffLineTime = Math.Floor(seconds / 60),
            PanelManager.OpenType.FadeIn, 0.3f, Ease.InOutSine, null, 0f);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            StartRevenueTimer();
            var now = Runtime.LocalClock.Now;
            EngineAnalyticsCustom("background", new Dictionary<string, object>
            {
                ["time"] = (int)(now - GameArchives.s_game_time).TotalSeconds,
                ["Number"] = GameArchives.OnLineGameTimes,
                ["allNumber"] = GameArchives.LevelIndex,
                ["outLv"] = GameArchives.t_play_map_key,
            });
            GameArchives.OnLineGameTimes = 0;
            backgroundTime = now;
            return;
        }
        var resumed = Runtime.LocalClock.Now;
        double away = backgroundTime == DateTime.MaxValue ? 0 : (resumed - backgroundTime).TotalSeconds;
        if (away > PlatformHooks.RemoteInt(BackgroundAdTimeKey, DefaultBackgroundAdSeconds))
            Singleton<AdsManager>.Instance?.PlayBackgroundInterstitialAd();
        backgroundTime = DateTime.MaxValue;
        GameArchives.s_game_time = resumed;
    }

    protected override void OnApplicationQuit()
    {
        GameArchives.SetActionTime(OffLineAction);
        base.OnApplicationQuit();
    }
}
