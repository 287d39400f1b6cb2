using System.Collections;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Effects;

namespace Rubble.Game.Core;

/// <summary>
/// The play scene's controller and the hub of the shooting loop: it relays the touch panel to the sight
/// and the weapon, counts each shot against the level's allowance, passes the blasts to the level map,
/// pays the gold bursts, and at the level's end rolls the bonus and the reward multiplier, opens the
/// result panel and loads the next level (or the same one again). None of the parts knows the others;
/// each raises events that this controller subscribes to.
/// </summary>
public sealed partial class GameScene : SceneBase
{
    public const string SceneName = "GameScene";
    public static string MapFolder => PoolManager.Prefix(PoolType.Map);
    public const string BackgroundMusic = "1001";
    public const string GoldBurstName = GoldBurst.Name;
    public const string AddProbabilityKey = "GA-AddProbability";

    /// <summary>Random levels never repeat one of the last this many played.</summary>
    public const int RecentLevels = 5;

    public Transform? t_MapParent;
    public string WeaponKey = "1002";
    public TouchPanel? sTouchPanel;
    public WeaponControl? sWeaponControl;
    public GunsightControl? sGunsightControl;
    public int DebugLevel = -1;
    public WeaponTemplate? temp_Weapon;
    public MapControl? sMapControl;
    public MapTemplate? temp_Map;
    public bool b_StartGame;
    public bool b_EndGame;
    public Vector3 v_LastHitPos;
    public readonly List<string> lis_OldMap = new();
    public int i_PopupGold;
    public int i_Multiplying;
    public ED_Void_B? ED_OnRandomCallback;
    public int i_AdsAddShotTimes;

    /// <summary>Paces the interstitial requests; 3 at start, so the first level end from level 5 on asks at once.</summary>
    public static int playGameCount = 3;

    public static GameScene? Instance;

    /// <summary>Raised when a level ends, with whether it was won, before the result panel opens.</summary>
    public ED_Void_B? ED_OnLevelEnd;

    private Coroutine? loader;

    internal static void ResetState()
    {
        playGameCount = 3;
        Instance = null;
    }

    private static KRApplication? Services => KRApplication.Current.Exists() ? KRApplication.Current : null;

    protected override void Awake()
    {
        base.Awake();
        Services?.EngineAnalyticsCustom("StartGameScene", "data", "StartGameScene");
        if (!Instance.Exists()) Instance = this;
        SampleSound2D.PlayBackground(BackgroundMusic, 0f);
        sTouchPanel = Singleton<PanelManager>.Instance?.Create<TouchPanel>(TouchPanel.Path, GameSceneLayout.TouchCanvas(), panel =>
        {
            panel.ED_OnTouchDown += OnTouchDown;
            panel.ED_OnUpdatePointer += OnUpdatePointer;
            panel.ED_OnTouchUp += OnTouchUp;
        }, PanelManager.OpenType.FadeIn, 0.3f, Ease.InOutSine, null, 0f);
        if (sWeaponControl.Exists())
        {
            sWeaponControl.ED_OnBulletExplode += OnBulletExplode;
            sWeaponControl.ED_OnShotBullet += OnShotBullet;
            sWeaponControl.ED_OnStartChangeMagazines += OnEndTouch;
            sWeaponControl.ED_OnTouchPlayEffect += OnTouchPlayEffect;
            sWeaponControl.sTouchPanel = sTouchPanel;
        }
        CreateHomePanel(showLogo: true);
        LoadWeapon();
        LoadLevelMap(true);
    }

    protected override void Start()
    {
        base.Start();
        Services?.ShowBannerNoRemote(false);
    }

    protected override void Update()
    {
        base.Update();
        var input = Runtime.Input;
        if (input.GetKeyDown("a")) PopupGold(5000);
        if (input.GetKeyDown("r")) LoadLevelMap(false);
        if (input.GetKeyDown("v")) LoadLevelMap(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        base.OnDestroy();
    }

    /// <summary>Takes the player's selected weapon, unless it is the one held already.</summary>
    public void LoadWeapon()
    {
        if (temp_Weapon != null && temp_Weapon.key == GameArchives.PlayerModel) return;
        if (WeaponTemplate.Tem(GameArchives.PlayerModel) is not { } row) return;
        temp_Weapon = row;
        if (sWeaponControl.Exists()) sWeaponControl.UpdateSelectWeapon(row);
        if (sGunsightControl.Exists()) sGunsightControl.UpdateSelectWeapon(row);
        RefreshHomeAttributes();
    }

    /// <summary>Prepares a level: with <paramref name="isUpdate"/> the player's current level, else the same level object again.</summary>
    public void LoadLevelMap(bool isUpdate)
    {
        i_PopupGold = 0;
        i_AdsAddShotTimes = 0;
        CloseGamePanel();
        if (sWeaponControl.Exists()) sWeaponControl.ChangeMagazines(sWeaponControl.GetMagazinesBulletCount == 0);
        if (sTouchPanel.Exists())
        {
            sTouchPanel.b_GameEnd = false;
            sTouchPanel.b_NoAmmo = false;
            sTouchPanel.b_StartGame = false;
        }
        b_StartGame = false;
        b_EndGame = false;
        if (sMapControl.Exists()) sMapControl.RecycleObj();
        sMapControl = null;
        if (isUpdate) temp_Map = NextRow();
        // A load still running would create its level object beside the new one.
        StopCoroutine(loader);
        loader = temp_Map != null ? StartCoroutine(Load(MapFolder + temp_Map.LevelModel)) : null;
        Services?.ShowBannerNoRemote(false);
        Runtime.Resources.UnloadUnused();
    }

    /// <summary>
    /// The row of the player's level: the table's row while the table lasts, then a random row that is
    /// none of the last levels played. The pick is kept among the recent ones.
    /// </summary>
    private MapTemplate? NextRow()
    {
        var rows = MapTemplate.Lis();
        int level = GameArchives.LevelIndex;
        MapTemplate? row;
        if (level <= rows.Count) row = MapTemplate.Tem(level);
        else
        {
            // Drawing among the rows not played lately is drawing until one is not; with too few rows to leave one, any row.
            var fresh = rows.Where(r => !lis_OldMap.Contains(r.key)).ToList();
            row = rows.Count == 0 ? null : SKTools.GetRandom(fresh.Count > 0 ? fresh : rows.ToList());
        }
        if (row == null) return null;
        lis_OldMap.Add(row.key);
        if (lis_OldMap.Count > RecentLevels) lis_OldMap.RemoveAt(0);
        return row;
    }

    /// <summary>Loads the level object over frames and wires its map; the loading screen of the game's start waits for it.</summary>
    private IEnumerator Load(string path)
    {
        var request = Runtime.Resources.LoadAsync<Template>(path);
        LoadingScene.Follow(request);
        while (!request.IsDone) yield return null;
        if (request.Asset is not Template template) yield break;
        var level = template.Instantiate(t_MapParent);
        var map = level.GetComponent<MapControl>();
        if (map == null) yield break;
        sMapControl = map;
        map.temp_Map = temp_Map;
        map.ED_OnChangeNowChilds += OnChangeNowChilds;
        map.ED_OnGameEnd += OnGameEnd;
        map.ED_OnGameEndCannotTouch += OnGameEndCannotTouch;
        map.ED_OnPopupGoldEffect += OnPopupGoldEffect;
        FrameLevel();
    }

    /// <summary>The main camera takes the level's sky and frames its structure; the camera shake rests there.</summary>
    private void FrameLevel()
    {
        if (Camera.Main is not { } camera || temp_Map == null || LevelRecipes.Find(temp_Map.LevelModel) is not { } recipe) return;
        LevelStage.Frame(camera, recipe);
        if (sWeaponControl.Exists() && sWeaponControl.sShakeObj.Exists())
        {
            sWeaponControl.sShakeObj.EndShakeCamera();
            sWeaponControl.sShakeObj.v_StartPos = camera.Transform.Position;
        }
    }

    // ---- Touch relay

    private void OnTouchDown(Vector2 position)
    {
        if (!b_StartGame)
        {
            if (sWeaponControl.Exists()) sWeaponControl.UpdateAttribute();
            Services?.EngineAnalyticsCustom("StartGame", LevelParameters());
            b_StartGame = true;
            if (sTouchPanel.Exists()) sTouchPanel.b_StartGame = true;
            StartPlayPanels();
            LandSound.b_TapticImpact = true;
            Services?.HideGifAds();
        }
        if (sGunsightControl.Exists()) sGunsightControl.OnTouchDown(position);
        if (sWeaponControl.Exists()) sWeaponControl.OnTouchDown();
    }

    private void OnUpdatePointer(Vector2 position)
    {
        if (!sGunsightControl.Exists()) return;
        sGunsightControl.OnUpdatePointer(position, out var hitPos, out float angleX, out float angleY);
        if (sWeaponControl.Exists()) sWeaponControl.OnUpdatePointer(hitPos, angleX, angleY);
    }

    private void OnTouchUp(Vector2 position)
    {
        if (!sGunsightControl.Exists()) return;
        sGunsightControl.OnTouchUp(position, out var hitPos, out _, out _);
        if (sWeaponControl.Exists()) sWeaponControl.OnTouchUp(hitPos);
    }

    /// <summary>The weapon starts reloading, or the level ended: the touch in progress ends.</summary>
    private void OnEndTouch() => ResetSights();

    private void OnTouchPlayEffect()
    {
        if (sGunsightControl.Exists()) sGunsightControl.PlayEffect();
    }

    private void ResetSights()
    {
        if (sTouchPanel.Exists()) sTouchPanel.ResetSights();
    }

    // ---- Shots and blasts

    /// <summary>After every shot: the magazine display, the level's allowance, the reload of an empty magazine.</summary>
    private void OnShotBullet(BulletControl bullet, int count)
    {
        UseBulletOnDisplay();
        if (!sMapControl.Exists()) return;
        bullet.ED_OnLastBulletHide = null;
        // Shots after the level's end count for nothing.
        if (b_EndGame) return;
        if (sMapControl.UseBullet(temp_Weapon?.MagazineSize ?? 0))
        {
            bullet.ED_OnLastBulletHide = OnLastBulletHide;
            OnNoAmmoCannotTouch();
        }
        else if (count == 0) ChangeMagazines();
    }

    private void ChangeMagazines()
    {
        if (sWeaponControl.Exists()) sWeaponControl.ChangeMagazines(true);
        NextMagazineOnDisplay();
    }

    private void OnNoAmmoCannotTouch()
    {
        b_EndGame = true;
        if (sTouchPanel.Exists()) sTouchPanel.b_NoAmmo = true;
        ResetSights();
    }

    /// <summary>The last bullet of the allowance is gone: the map reports the loss a second later unless the level was won meanwhile.</summary>
    private void OnLastBulletHide()
    {
        if (sMapControl.Exists()) sMapControl.LastBulletHied();
    }

    private void OnBulletExplode(Vector3 pos, float mass, float fExplosionForce, float fRadius, string sEffect, string sHitSound)
    {
        v_LastHitPos = pos;
        if (sMapControl.Exists()) sMapControl.BulletExplode(pos, mass, fExplosionForce, fRadius, sEffect, sHitSound);
    }

    // ---- The level map

    private void OnChangeNowChilds(float value) => UpdateProgressOnDisplay(value);

    /// <summary>A gold step passed: coins burst from the last blast and add to the level's reward.</summary>
    private void OnPopupGoldEffect()
    {
        float r = 1f + 0.25f * Runtime.Random.NextSingle();
        int gold = (int)MathF.Ceiling(r * 35f + GameArchives.LevelIndex / 10);
        i_PopupGold += gold;
        if (Singleton<PoolManager>.Instance is { } pool && pool.CreatePool(GoldBurstName, PoolType.Effect, null) is { } burst)
        {
            burst.Transform.Position = v_LastHitPos;
            if (burst.GetComponent<ParticleSystem>() is { } coins)
            {
                coins.MaxParticles = gold;
                coins.Play();
            }
            pool.TimingRecycleObj(5f, burst, true);
        }
        SampleSound2D.PlayEffect("Coins");
    }

    private void OnGameEndCannotTouch()
    {
        b_EndGame = true;
        if (sTouchPanel.Exists()) sTouchPanel.b_GameEnd = true;
        ResetSights();
    }

    private void OnGameEnd(bool b_win)
    {
        var settings = GameSetting.Instance;
        i_Multiplying = RandomPanel() == 1 ? settings.MultiplyingAward : settings.MultiplyingBasics;
        PlayAds();
        ResetSights();
        LandSound.b_TapticImpact = false;
        ED_OnLevelEnd?.Invoke(b_win);
        if (b_win)
        {
            Services?.EngineAnalyticsCustom("GameWin", LevelParameters(withRevives: true));
            SampleSound2D.PlayEffect("win");
            CreateWinPanel();
            GameArchives.AddLevelIndex();
        }
        else
        {
            SampleSound2D.PlayEffect("fail");
            i_PopupGold = Math.Max(i_PopupGold, ConsolationGold(GameArchives.LevelIndex));
            CreateLosePanel();
        }
        Services?.ShowGifAds(0, 420, 0, 0.5f);
    }

    /// <summary>The least a lost level pays: 50 up to level 9, 2.5 more per ten levels.</summary>
    public static int ConsolationGold(int level) => (int)MathF.Ceiling((level / 10 + 20) * 2.5f);

    private Dictionary<string, object> LevelParameters(bool withRevives = false)
    {
        var parameters = new Dictionary<string, object>
        {
            ["reallevel"] = temp_Map?.LevelIndex ?? 0,
            ["showlevel"] = GameArchives.LevelIndex,
            ["weapon"] = temp_Weapon?.ModelName ?? "",
        };
        if (withRevives) parameters["Ads"] = i_AdsAddShotTimes;
        return parameters;
    }

    // ---- Bonus and adverts

    /// <summary>
    /// The bonus after a level: 0 nothing, 1 the high reward multiplier, 2 the double-fire offer, 3 the
    /// double-coins offer. Each miss raises the next chance; a bonus resets it.
    /// </summary>
    public int RandomPanel()
    {
        var settings = GameSetting.Instance;
        var preferences = Runtime.Preferences;
        int added = preferences.GetInt(AddProbabilityKey, 0);
        int r1 = Runtime.Random.Next(0, 100);
        if (settings.Random_PopupAward + added <= r1)
        {
            preferences.SetInt(AddProbabilityKey, added + settings.Random_AddProbability);
            return 0;
        }
        int r2 = Runtime.Random.Next(0, 100);
        int level = GameArchives.LevelIndex;
        var ads = Singleton<AdsManager>.Instance;
        int result = 0;
        if (r2 <= settings.Random_GetGold)
        {
            ED_OnRandomCallback = null;
            result = 1;
        }
        else if (r2 <= settings.Random_DoubleFire)
        {
            // A roll in the double-fire band that fails its conditions gives nothing; it does not fall through.
            if (ads != null && !ads.IsRewardVideoCD("DoubleFirePanel") && level > settings.DoubleFireMinLevel)
            {
                ED_OnRandomCallback += OpenDoubleFireOffer;
                result = 2;
            }
        }
        else if (r2 <= settings.Random_DoubleCoins && ads != null && !ads.IsRewardVideoCD("DoubleCoinsPanel") && level > settings.DoubleCoinsMinLevel)
        {
            ED_OnRandomCallback += OpenDoubleCoinsOffer;
            result = 3;
        }
        preferences.SetInt(AddProbabilityKey, 0);
        return result;
    }

    /// <summary>Runs the pending bonus event, or goes straight on to the next level.</summary>
    private void DoRandomEvent(bool b_update)
    {
        var pending = ED_OnRandomCallback;
        if (pending == null)
        {
            LoadLevelMap(b_update);
            return;
        }
        ED_OnRandomCallback = null;
        pending(b_update);
    }

    /// <summary>Asks for an interstitial every third level end from level 5 to 30, every second from 31; never before 5.</summary>
    public void PlayAds()
    {
        playGameCount++;
        int level = GameArchives.LevelIndex;
        bool due = (level >= 5 && level <= 30 && playGameCount >= 3) || (level >= 31 && playGameCount >= 2);
        if (!due) return;
        Singleton<AdsManager>.Instance?.PlayInterstitialAd(new Dictionary<string, object> { ["level"] = level });
        playGameCount = 0;
    }

    /// <summary>The double-fire advert was watched: the boost runs its time beyond any time it had left.</summary>
    private void DoubleFirePanel_PlayAds()
    {
        ExtendAction(BulletControl.DoubleFireAction, GameSetting.Instance.DoubleFireTime);
        RefreshHomeBuffFire();
    }

    private void DoubleCoinsPanel_PlayAds()
    {
        ExtendAction("DoubleCoin", GameSetting.Instance.DoubleCoinTime);
        RefreshHomeBuffCoin();
    }

    private static void ExtendAction(string action, float minutes)
    {
        double left = GameArchives.GetActionTime(action);
        double now = SKTools.GetCurrentTime();
        GameArchives.SetActionTime(action, now + minutes * 60 + Math.Max(0, left - now));
    }

    private void DoubleFirePanel_OnClose(bool b_win) => LoadLevelMap(b_win);

    private void DoubleCoinsPanel_OnClose(bool b_win) => LoadLevelMap(b_win);
}
