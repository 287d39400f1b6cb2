namespace Rubble.Game.Panels;

/// <summary>The double-coin badge; when the boost runs out it keeps its last time until the home screen is built again.</summary>
public sealed class BuffCoin : BuffIndicator
{
    public const string ActionName = "DoubleCoin";

    protected override string Action => ActionName;

    protected override bool HidesWhenOver => false;
}
