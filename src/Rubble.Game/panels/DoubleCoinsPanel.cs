using Rubble.Game.Data;

namespace Rubble.Game.Panels;

/// <summary>The double-coin boost offer: the idle income pays twice for a while.</summary>
public sealed class DoubleCoinsPanel : BoostOfferPanel
{
    public const string Path = "UI/Prefabs/DoubleCoinsPanel";

    protected override string AdsKey => "DoubleCoinsPanel";

    protected override string DescribeFormat => "@1044";

    protected override float BoostMinutes => GameSetting.Instance.DoubleCoinTime;

    protected override float CooldownMinutes => GameSetting.Instance.DoubleCoinCDTime;
}
