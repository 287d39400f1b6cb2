/*
 * Ties the shared switch behaviour to the vibration flag in KRUtils, passing the value through
 * unchanged.
 */
using Rubble.Game.Services;

namespace Rubble.Game.Panels;

/// <summary>The vibration switch.</summary>
public sealed class BtnVibrate : SwitchButton
{
    protected override bool IsOff
    {
        get => KRUtils.IsOpenVibrateEffect;
        set => KRUtils.IsOpenVibrateEffect = value;
    }
}
