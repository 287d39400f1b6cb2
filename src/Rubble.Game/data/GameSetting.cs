using System.Text.Json;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Resources;

namespace Rubble.Game.Data;

/// <summary>
/// The one record of tuning values, read once from the data file "GameSetting" (JSON, members named
/// as the fields). A member the file leaves out keeps the default below. Times are in minutes
/// unless stated.
/// </summary>
public sealed class GameSetting
{
    public const string ResourceName = "GameSetting";

    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
    };

    private static GameSetting? instance;

    public string Revenue_Key { get; init; } = "Revenue";
    public int Revenue_Base_Gold { get; init; } = 3;
    public int Revenue_Variate_Gold { get; init; } = 3;
    public int Revenue_UpLevel_Price_Variate_Gold { get; init; } = 3;

    /// <summary>Largest camera sway angle in degrees.</summary>
    public float CamareMaxAngle { get; init; } = 10f;

    /// <summary>Camera sway interpolation speed, per second.</summary>
    public float CamareSmoothFactor { get; init; } = 3f;
    public int CamareMaxfieldOfView { get; init; } = 40;
    public int CamareToMaxTime { get; init; } = 3;
    public int GameWinGold { get; init; } = 70;

    /// <summary>Base chance in percent of a bonus after a level.</summary>
    public int Random_PopupAward { get; init; } = 20;
    public int Random_AddProbability { get; init; } = 10;
    public int Random_GetGold { get; init; } = 50;
    public int Random_DoubleFire { get; init; } = 60;
    public int DoubleFireMinLevel { get; init; } = 25;
    public int Random_DoubleCoins { get; init; } = 100;
    public int DoubleCoinsMinLevel { get; init; } = 25;
    public int Random_UpLevelAds { get; init; } = 100;
    public float DoubleFireTime { get; init; } = 2f;
    public float DoubleFireCDTime { get; init; } = 2f;
    public float DoubleCoinTime { get; init; } = 2f;
    public float DoubleCoinCDTime { get; init; } = 2f;
    public float RevenueTime { get; init; } = 1f;
    public float RevenueCDTime { get; init; } = 1f;
    public float UpLevelCDTime { get; init; } = 1f;
    public int MultiplyingAward { get; init; } = 10;
    public int MultiplyingBasics { get; init; } = 4;
    public float OffLineMinTime { get; init; } = 1f;
    public float OffLineMaxTime { get; init; } = 360f;
    public int OffLineMultiplying { get; init; } = 3;

    /// <summary>Period of the online idle income in minutes, and its multiplier.</summary>
    public int OnLineRevenueTime { get; init; } = 1;
    public List<DiscountData> lis_DiscountData { get; init; } = new();

    /// <summary>Base address of the cross-promotion server; empty (the default) fetches nothing.</summary>
    public string MoreGameHost { get; init; } = "";

    /// <summary>This game's id in the promotion manifest, whose own entry is not shown.</summary>
    public string MoreGameID { get; init; } = "";

    /// <summary>The record, loaded on first access; a missing or unreadable file leaves the defaults.</summary>
    public static GameSetting Instance => instance ??= Load();

    internal static void ResetState() => instance = null;

    /// <summary>
    /// Works out how the record is read, which the first read does by reflection (some tens of
    /// milliseconds), so that the start need not; safe on any thread.
    /// </summary>
    public static void PrepareReader() => _ = Parse("{}");

    internal static GameSetting Parse(string json) =>
        JsonSerializer.Deserialize<GameSetting>(json, jsonOptions) ?? new GameSetting();

    private static GameSetting Load()
    {
        var asset = Runtime.Current.Resources.Load<TextAsset>(ResourceName);
        if (asset == null)
        {
            Log.Error($"[Settings] {ResourceName} is missing; using the built-in defaults");
            return new GameSetting();
        }
        try
        {
            return Parse(asset.Text);
        }
        catch (JsonException e)
        {
            Log.Error($"[Settings] {ResourceName} cannot be read ({e.Message}); using the built-in defaults");
            return new GameSetting();
        }
    }
}

/// <summary>A weapon discount offer, made when the player reaches <see cref="Level"/>.</summary>
public sealed class DiscountData
{
    public int Level { get; init; }
    public string WeaponKey { get; init; } = "";

    /// <summary>Seconds the offer lasts.</summary>
    public int Time { get; init; } = 120;
}
