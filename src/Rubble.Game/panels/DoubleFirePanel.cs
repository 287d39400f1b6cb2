/*
 * Supplies the double-fire values to BoostOfferPanel, which plays the video under AdsKey, puts
 * BoostMinutes into the text and converts CooldownMinutes to seconds for the ad call.
 */
using Rubble.Game.Data;

namespace Rubble.Game.Panels;

/// <summary>The double-fire boost offer: stronger bullets for a while.</summary>
public sealed class DoubleFirePanel : BoostOfferPanel
{
    public const string Path = "UI/Prefabs/DoubleFirePanel";

    protected override string AdsKey => "DoubleFirePanel";

    protected override string DescribeFormat => "@1047";

    protected override float BoostMinutes => GameSetting.Instance.DoubleFireTime;

    protected override float CooldownMinutes => GameSetting.Instance.DoubleFireCDTime;
}
