namespace Rubble.Game.Panels;

/// <summary>The double-fire badge; it hides itself when the boost runs out.</summary>
public sealed class BuffFire : BuffIndicator
{
    public const string ActionName = "DoubleFire";

    protected override string Action => ActionName;

    protected override bool HidesWhenOver => true;
}
