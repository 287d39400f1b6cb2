using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>The offline-income panel: what the game earned while the player was away, in whole minutes.</summary>
public sealed class OffLinePanel : EffectWidget
{
    /// <summary>Minutes away, whole, given by the application when it opens the panel.</summary>
    public double d_OffLineTime;

    public override void SuperOnAwake() { }

    public override void SuperOnStart() { }
}
