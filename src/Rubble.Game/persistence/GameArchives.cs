using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Preferences;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Persistence;

/// <summary>
/// The player's progress, written through to the engine's preference store: level, currencies,
/// weapons, upgrade levels, login days, the sign-in rollover and action times. Currencies and the
/// selection are flushed at once; upgrade levels, login data and one-time flags reach the disk with
/// the next flush or at quit. Action times are seconds on the local-clock epoch
/// (<see cref="SKTools.GetCurrentTime"/>), stored under action + "_time".
/// </summary>
public sealed partial class GameArchives
{
    public const string StartWeapon = "1001";
    public const int LoginCheckPeriodMs = 5000;

    private const string KeyLevelIndex = "GA-LevelIndex";
    private const string KeyGoldCount = "GA-GoldCount";
    private const string KeyAdsCount = "GA-AdsCount";
    private const string KeyGemCount = "GA-GemCount";
    private const string KeyPlayerModel = "GA-PlayerModel";
    private const string KeyUnlockPrefix = "GA-Unlock-";
    private const string KeyLevelPrefix = "GA-Level-";
    private const string KeyFastestTime = "GA-PlayerFastestTime";
    private const string KeyLoginTimes = "GA-LoginTimes";
    private const string KeyLastLoginDate = "GA-LastLoginDate";
    private const string KeySignInDay = "GA-SignInDay";
    private const string KeySignInType = "GA-SignInType";
    private const string KeyAdsTimes = "GA-AdsTimes";
    private const string KeyPlayerName = "GA-PlayerName";
    private const string KeyIsChangeName = "GA-IsChangeName";
    private const string KeyTipsUseTimes = "GA-TipsUseTimes";
    private const string KeyRestartUseTimes = "GA-RestartUseTimes";
    private const string ActionTimeSuffix = "_time";
    private const string DiscountAction = "Discount";
    private const string KeyDiscount = "GA-Discount";
    private const int SignInDays = 5;
    private const int SignInClaimable = 2;
    private const int SignInClaimed = 3;

    private static GameArchives? _gamearchives;
    private static bool isInit;
    private static int sGoldCount;
    private static int sAdsCount;
    private static int sGemCount;
    private static string sPlayerModel = "";
    private static TimeSpan sPlayerFastestTime;
    private static int sLoginTimes;
    private static string sPlayerName = "";
    private static int sTipsUseTimes;
    private static int sRestartUseTimes;
    private static string lastFailType = "";

    /// <summary>Start of the current foreground stretch, reset by the application on resume.</summary>
    public static DateTime s_game_time = LocalNow();

    /// <summary>Level key reported as "outLv"; nothing changes it.</summary>
    public static string t_play_map_key = "-1";

    public static bool IsChangeName;
    public static bool IsHaveAchieveTask;
    public static Dictionary<int, Dictionary<string, MapDataCollect>> Dic_MapDataCollect = new();
    public static Dictionary<string, int> Dic_GroupMaxPassLevel = new();

    private GameArchives() { }

    /// <summary>The archive, initialised on first use.</summary>
    public static GameArchives Inst
    {
        get
        {
            if (_gamearchives == null)
            {
                _gamearchives = new GameArchives();
                Init();
            }
            return _gamearchives;
        }
    }

    /// <summary>Play stretches, reported and reset to 0 by the application when it goes to the background.</summary>
    public static int OnLineGameTimes { get; set; }

    public static int TipsContinuousFailureCount { get; set; }
    public static int ComboCount { get; set; }
    public static int OpenSkinPanelTimes { get; set; }

    private static PreferenceStore Prefs => Runtime.Current.Preferences;

    private static KRApplication? Services => KRApplication.Current.Exists() ? KRApplication.Current : null;

    /// <summary>Runs once per process: hides the banner, counts the login, starts the 5 s login check, loads the cache.</summary>
    public static void Init()
    {
        if (isInit) return;
        isInit = true;
        Services?.HideBanner();
        Login();
        // A day change while the game runs counts as a new login.
        Singleton<TimerManager>.Instance?.DoLoop(0, LoginCheckPeriodMs, Login);
        InitInfo();
    }

    public static void InitInfo()
    {
        UnlockModel(StartWeapon, 1);
        sPlayerModel = Prefs.GetString(KeyPlayerModel, StartWeapon);
        sPlayerFastestTime = ReadFastestTime();
        GoldCount = Prefs.GetInt(KeyGoldCount, 0);
        AdsCount = Prefs.GetInt(KeyAdsCount, 0);
        GemCount = Prefs.GetInt(KeyGemCount, 0);
    }

    // ---- Level

    /// <summary>The level to play next, 1-based, read from the store on every call.</summary>
    public static int LevelIndex => Prefs.GetInt(KeyLevelIndex, 1);

    public static void AddLevelIndex()
    {
        Prefs.SetInt(KeyLevelIndex, LevelIndex + 1);
        Prefs.Save();
    }

    /// <summary>Makes <paramref name="level"/> the player's level (the command line's --level); the play goes on from there.</summary>
    public static void JumpToLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        Prefs.SetInt(KeyLevelIndex, level);
        Prefs.Save();
    }

    // ---- Currencies

    public static int GoldCount
    {
        get
        {
            if (!isInit) _ = Inst;
            return sGoldCount;
        }
        set
        {
            sGoldCount = value;
            WriteAndFlush(KeyGoldCount, value);
        }
    }

    /// <summary>Ad tickets: rewarded videos watched toward video-priced weapons.</summary>
    public static int AdsCount
    {
        get => sAdsCount;
        set
        {
            sAdsCount = value;
            WriteAndFlush(KeyAdsCount, value);
        }
    }

    public static int GemCount
    {
        get => sGemCount;
        set
        {
            sGemCount = value;
            WriteAndFlush(KeyGemCount, value);
        }
    }

    /// <summary>No lower bound is applied: callers check the balance before spending.</summary>
    public static void AddGold(int count)
    {
        if (!isInit) _ = Inst;
        GoldCount = GoldCount + count;
    }

    public static void UseGold(int count) => GoldCount = GoldCount - count;
    public static void AddAds(int count) => AdsCount = AdsCount + count;
    public static void UseAds(int count) => AdsCount = AdsCount - count;
    public static void AddGem(int count) => GemCount = GemCount + count;
    public static void UseGem(int count) => GemCount = GemCount - count;

    public static void AddAdsTimes(int count) => WriteAndFlush(KeyAdsTimes, Prefs.GetInt(KeyAdsTimes, 0) + count);

    public static void UseAdsTimes(int count) => WriteAndFlush(KeyAdsTimes, Prefs.GetInt(KeyAdsTimes, 0) - count);

    // ---- Weapons

    /// <summary>Key of the selected weapon.</summary>
    public static string PlayerModel => sPlayerModel;

    public static bool IsUnlockModel(string key) => Prefs.GetInt(KeyUnlockPrefix + key, 0) != 0;

    /// <summary>from: 1 starting weapon, 2 shop gold, 3 shop tickets, 4 discount gold, 5 discount tickets.</summary>
    public static void UnlockModel(string key, int from)
    {
        var template = WeaponTemplate.Tem(key);
        if (template == null)
        {
            Log.Warning($"[Archive] No weapon '{key}' in the weapon table; nothing unlocked");
            return;
        }
        UnlockModel(template, from);
    }

    public static void UnlockModel(WeaponTemplate template, int from)
    {
        string key = template.key;
        if (Prefs.GetInt(KeyUnlockPrefix + key, 0) == 1) return;
        WriteAndFlush(KeyUnlockPrefix + key, 1);
        if (from == 2) SendSingleUseData("unlockGun", key);
        Services?.EngineAnalyticsCustom("unlockGun", new Dictionary<string, object> { ["key"] = key, ["from"] = from });
    }

    public static void SetSelectModel(string key)
    {
        if (key == sPlayerModel) return;
        sPlayerModel = key;
        Prefs.SetString(KeyPlayerModel, key);
        Prefs.Save();
    }

    // ---- Attribute upgrades

    public static int GetAttributeLevel(string key, AttributeType type) => Prefs.GetInt(LevelKey(key, type), 1);

    /// <summary>level × variable + basics.</summary>
    public static float GetAttributeData(string key, float basics, float variable, AttributeType type) =>
        GetAttributeLevel(key, type) * variable + basics;

    /// <summary>Price of the next level: ceil(variable^(level − 1) × basics).</summary>
    public static int GetLevelUpPrice(string key, float basics, float variable, AttributeType type) =>
        LevelUpPrice(GetAttributeLevel(key, type), basics, variable);

    /// <summary>Price of the level after <paramref name="level"/>: ceil(variable^(level − 1) × basics).</summary>
    public static int LevelUpPrice(int level, float basics, float variable) =>
        (int)MathF.Ceiling(MathF.Pow(variable, level - 1) * basics);

    /// <summary>Adds levels without an upper bound (the shop enforces the weapon's maximum) and returns the new level.</summary>
    public static int AddAttributeLevel(string key, AttributeType type, bool b_Ads, int i_level)
    {
        int level = GetAttributeLevel(key, type) + i_level;
        SendSingleUseData(b_Ads ? "Ads_AttributeUp" : "AttributeUp", type.ToString(), level.ToString(CultureInfo.InvariantCulture), false);
        Prefs.SetInt(LevelKey(key, type), level);
        return level;
    }

    internal static void ResetState()
    {
        _gamearchives = null;
        isInit = false;
        sGoldCount = sAdsCount = sGemCount = 0;
        sPlayerModel = "";
        sPlayerFastestTime = TimeSpan.Zero;
        sLoginTimes = 0;
        sPlayerName = "";
        sTipsUseTimes = sRestartUseTimes = 0;
        lastFailType = "";
        s_game_time = LocalNow();
        t_play_map_key = "-1";
        IsChangeName = IsHaveAchieveTask = false;
        OnLineGameTimes = TipsContinuousFailureCount = ComboCount = OpenSkinPanelTimes = 0;
        Dic_MapDataCollect = new();
        Dic_GroupMaxPassLevel = new();
    }

    private static string LevelKey(string key, AttributeType type) => KeyLevelPrefix + type + "-" + key;

    /// <summary>A stored text that is not a tick count reads as no best time.</summary>
    private static TimeSpan ReadFastestTime() =>
        long.TryParse(Prefs.GetString(KeyFastestTime, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            ? TimeSpan.FromTicks(ticks)
            : TimeSpan.Zero;

    private static void WriteAndFlush(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    private static DateTime LocalNow() => Runtime.HasCurrent ? Runtime.Current.LocalClock.Now : default;
}
